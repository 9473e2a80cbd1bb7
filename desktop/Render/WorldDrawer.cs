using System.Numerics;
using Platform;

namespace Desktop.Render;

/// <summary>An interface element that lives in the world, with the world matrix of its object.</summary>
public struct WorldUiItem
{
    public UIElement Element;
    public Matrix4x4 World;
    public float Depth;
}

/// <summary>
/// Walks the scene's hierarchy once per frame and queues a shape for every visible renderer of
/// an active object, poses the parts of characters from their animator, spawns the particles of
/// bursts, and collects the world-space interface elements. Allocation-free after warm-up.
/// </summary>
public sealed class WorldDrawer
{
    readonly IShapeSink _batch;
    readonly List<WorldUiItem> _worldUi = new(64);
    Vector3 _eye;
    double _time;

    public List<WorldUiItem> WorldUi => _worldUi;
    public int Objects { get; private set; }
    /// <summary>The chip a VIP leaves: how a VIP is told from other customers.</summary>
    public Template? VipChip;
    /// <summary>An object the world pass leaves out because another drawer draws it its own way.</summary>
    public GameObject? DrawnElsewhere;
    /// <summary>Where the player stands this frame, and the radius of its body (0: no player seen).</summary>
    public Vector3 PlayerFeet { get; private set; }
    public float PlayerRadius { get; private set; }

    public WorldDrawer(IShapeSink batch) => _batch = batch;

    public void Collect(Scene scene, Vector3 eye)
    {
        _worldUi.Clear();
        _eye = eye;
        _time = scene.Time.time;
        Objects = 0;
        PlayerRadius = 0;
        var objects = scene.Objects;
        var none = new Pose();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || go.transform.parent != null) continue;
            Visit(go.transform, Matrix4x4.Identity, none);
        }
        // far world labels first, so nearer ones blend over them
        SortWorldUi();
    }

    void SortWorldUi()
    {
        for (int i = 1; i < _worldUi.Count; i++)
        {
            var item = _worldUi[i];
            int j = i - 1;
            while (j >= 0 && _worldUi[j].Depth < item.Depth)
            {
                _worldUi[j + 1] = _worldUi[j];
                j--;
            }
            _worldUi[j + 1] = item;
        }
    }

    static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    void Visit(Transform t, in Matrix4x4 parentWorld, in Pose parentPose)
    {
        var go = t.gameObject;
        if (!go.activeSelf || !go.IsAlive || go == DrawnElsewhere) return;
        Objects++;

        Renderer? renderer = null;
        Animator? animator = null;
        ParticleBurst? burst = null;
        UIElement? ui = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Renderer r: renderer ??= r; break;
                case Animator a: animator ??= a; break;
                case ParticleBurst p: burst ??= p; break;
                case UIElement u: ui ??= u; break;
                case Canvas: return; // the screen interface draws separately
            }
        }

        var world = Local(t) * parentWorld;
        Pose pose = parentPose;
        if (animator != null)
        {
            pose = PoseOf(animator, go);
            pose.RootY = world.M42;
            Character(go, t, world, ref pose);
        }

        BodyPart part = renderer?.part == null ? BodyPart.None : CharacterPose.PartOf(renderer.part);
        if (part != BodyPart.None && pose.Valid)
        {
            // the part drawn pulled in and scaled about the root, so the figure stays inside its collider
            var lp = t.localPosition;
            lp.X *= pose.Gather;
            var scale = part == BodyPart.Head ? t.localScale * CharacterLook.HeadScale : t.localScale;
            var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(lp) * Matrix4x4.CreateScale(pose.Scale);
            world = CharacterPose.PartMatrix(part, renderer!.Size, renderer.Offset, pose) * local * parentWorld;
            // parts nested under this one already carry its lift
            pose.Lift = 0;
        }

        if (renderer != null && renderer.visible && renderer.materials.Count > 0)
        {
            var shape = Matrix4x4.CreateScale(renderer.Size) * Matrix4x4.CreateTranslation(renderer.Offset) * world;
            var c = renderer.materials[0].color;
            Vector4 p = default;
            var kind = renderer.Shape;
            // a flat box on a character (its hair) is drawn as a round cap; limbs stay boxes, which
            // the software renderer draws at a fraction of a capsule's cost on the game's thread
            if (pose.Valid && kind == Shape.Box && renderer.Size.X >= renderer.Size.Y) kind = Shape.Capsule;
            if (kind == Shape.Chip) p.X = 1;
            else if (kind == Shape.Capsule) p.Y = CapsuleRatio(shape);
            _batch.Add(kind, shape, new Vector4(c.r, c.g, c.b, c.a), p);
            // a role's disc on the floor stands in for the shadow
            if (part == BodyPart.Body && pose.Valid && pose.Role is Role.None or Role.Customer) Shadow(pose.RootY, world, renderer);
        }

        if (burst != null) Particles(burst, go, world);

        if (ui != null)
        {
            var pos = world.Translation;
            _worldUi.Add(new WorldUiItem { Element = ui, World = world, Depth = Vector3.DistanceSquared(pos, _eye) });
        }

        var children = t.Children;
        for (int i = 0; i < children.Count;)
        {
            int run = ChipColumn(children, i, world);
            if (run > 0) { i += run; continue; }
            Visit(children[i], world, pose);
            i++;
        }
    }

    const int MinColumn = 3;

    /// <summary>
    /// A settled column of touching, alike chips among the children from <paramref name="start"/>
    /// is drawn as one cylinder with a seam between chips. Returns how many children it covered
    /// (0: no column starts here).
    /// </summary>
    int ChipColumn(IReadOnlyList<Transform> children, int start, in Matrix4x4 parentWorld)
    {
        if (children.Count - start < MinColumn) return 0;
        var first = children[start];
        var r0 = PlainChip(first);
        if (r0 == null) return 0;
        var rot = first.localRotation;
        if (Vector3.Transform(Vector3.UnitY, rot).Y < 0.9999f) return 0;
        var scale = first.localScale;
        var p0 = first.localPosition;
        float height = r0.Size.Y * scale.Y;
        if (height <= 0) return 0;
        var color = r0.materials[0].color;
        int n = 1;
        var last = p0;
        for (int i = start + 1; i < children.Count; i++)
        {
            var c = children[i];
            var r = PlainChip(c);
            if (r == null || r.Size != r0.Size || r.Offset != r0.Offset || r.materials[0].color != color) break;
            if (c.localScale != scale || MathF.Abs(Quaternion.Dot(c.localRotation, rot)) < 0.99999f) break;
            var p = c.localPosition;
            if (MathF.Abs(p.X - p0.X) > 1e-3f || MathF.Abs(p.Z - p0.Z) > 1e-3f) break;
            float step = p.Y - last.Y;
            if (MathF.Abs(step - height) > height * 0.05f) break;
            last = p;
            n++;
        }
        if (n < MinColumn) return 0;
        float total = last.Y - p0.Y + height;
        var mid = new Vector3(p0.X, (p0.Y + last.Y) * 0.5f, p0.Z);
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(mid);
        var size = new Vector3(r0.Size.X, total / scale.Y, r0.Size.Z);
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(r0.Offset) * local * parentWorld;
        _batch.Add(Shape.Chip, model, new Vector4(color.r, color.g, color.b, color.a), new Vector4(1, 0, n, 0));
        Objects += n;
        return n;
    }

    /// <summary>The renderer of a chip that is nothing but a drawn chip (no children, no part, no interface).</summary>
    static Renderer? PlainChip(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf || !go.IsAlive || t.childCount != 0) return null;
        Renderer? found = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Renderer r:
                    if (found != null) return null;
                    found = r;
                    break;
                case Animator or ParticleBurst or UIElement or Canvas:
                    return null;
            }
        }
        if (found == null || found.Shape != Shape.Chip || !found.visible || found.part != null || found.materials.Count == 0) return null;
        return found;
    }

    static float CapsuleRatio(in Matrix4x4 m)
    {
        float w = new Vector3(m.M11, m.M12, m.M13).Length();
        float h = new Vector3(m.M21, m.M22, m.M23).Length();
        return h > 1e-6f ? MathF.Max(0.001f, w / h) : 1f;
    }

    /// <summary>Who the character is, how it fits its collider, and the mark of its role.</summary>
    void Character(GameObject go, Transform t, in Matrix4x4 world, ref Pose pose)
    {
        pose.Role = CharacterLook.RoleOf(go, VipChip);
        float height = 0;
        if (CharacterLook.Room(go, out float radius, out float top))
            CharacterLook.Fit(t, radius, top, out pose.Scale, out pose.Gather, out height);
        var feet = world.Translation;
        if (pose.Role == Role.None) return;
        CharacterLook.Mark(_batch, pose.Role, feet, radius, feet.Y + height * pose.Scale, pose.Time);
        if (pose.Role == Role.Player)
        {
            PlayerFeet = feet;
            PlayerRadius = MathF.Max(radius, 0.3f);
        }
    }

    Pose PoseOf(Animator a, GameObject go) =>
        CharacterPose.FromAnimator(a, go.Id, _time, CharacterPose.LegLength(go.transform));

    static readonly Vector4 ShadowColor = new(0.05f, 0.02f, 0.02f, 0.32f);

    /// <summary>A soft dark disc on the floor under a character's body.</summary>
    void Shadow(float floorY, in Matrix4x4 bodyWorld, Renderer body)
    {
        var center = Vector3.Transform(body.Offset, bodyWorld);
        float w = body.Size.X * new Vector3(bodyWorld.M11, bodyWorld.M12, bodyWorld.M13).Length() * 1.35f;
        var m = Matrix4x4.CreateScale(w, 0.01f, w) * Matrix4x4.CreateTranslation(center.X, floorY + 0.012f, center.Z);
        _batch.Add(Shape.Cylinder, m, ShadowColor, new Vector4(0, 0, 0, 1));
    }

    void Particles(ParticleBurst b, GameObject go, in Matrix4x4 world)
    {
        float t = (float)(_time - b.startTime);
        if (t < 0 || t > b.lifetime || b.lifetime <= 0) return;
        float life = t / b.lifetime;
        var origin = world.Translation;
        var c = b.color;
        int id = go.Id;
        int count = Math.Min(b.count, 256);
        for (int i = 0; i < count; i++)
        {
            float h1 = CharacterPose.Hash(id, i * 4), h2 = CharacterPose.Hash(id, i * 4 + 1), h3 = CharacterPose.Hash(id, i * 4 + 2), h4 = CharacterPose.Hash(id, i * 4 + 3);
            float yaw = h1 * MathF.Tau;
            float up = 0.35f + 0.65f * h2;
            float flat = MathF.Sqrt(1 - up * up);
            var dir = new Vector3(MathF.Cos(yaw) * flat, up, MathF.Sin(yaw) * flat);
            float v = b.speed * (0.55f + 0.45f * h3);
            var p = origin + dir * v * t + new Vector3(0, -4.5f * t * t, 0);
            if (p.Y < origin.Y) p.Y = origin.Y;
            float size = b.size * (1f - life * 0.6f);
            float spin = (h4 - 0.5f) * 14f * t;
            var m = Matrix4x4.CreateScale(size, size * 0.35f, size) * Matrix4x4.CreateFromYawPitchRoll(yaw + spin, spin * 0.7f, h4 * 3f) * Matrix4x4.CreateTranslation(p);
            float tint = 0.8f + 0.4f * h2;
            float alpha = c.a * (life < 0.7f ? 1f : 1f - (life - 0.7f) / 0.3f);
            _batch.Add(Shape.Box, m, new Vector4(MathF.Min(1, c.r * tint), MathF.Min(1, c.g * tint), MathF.Min(1, c.b * tint), alpha), new Vector4(0, 0, 0, 0.55f));
        }
    }
}
