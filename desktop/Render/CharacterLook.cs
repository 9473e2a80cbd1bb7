using System.Numerics;
using Game;
using Platform;

namespace Desktop.Render;

/// <summary>Who a drawn character is, as far as the floor's look goes.</summary>
public enum Role : byte { None, Customer, Vip, Worker, Player }

/// <summary>
/// How characters read from the camera's height: who they are (from the behaviours on their
/// root), how their parts are squeezed into their collider, and the mark each role wears on the
/// floor. Allocation-free: everything is worked out from the root's children every frame.
/// </summary>
public static class CharacterLook
{
    /// <summary>The role of an object that carries an animator, or None when it is no character.</summary>
    public static Role RoleOf(GameObject go, Template? vipChip)
    {
        if (go.tag == "Player") return Role.Player;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case moveStaff: return Role.Worker;
                case controlCustomer c: return vipChip != null && c.chips == vipChip ? Role.Vip : Role.Customer;
            }
        }
        return Role.None;
    }

    /// <summary>
    /// The room a character's body has: the radius and the top (in the root's own space) of its
    /// collider, or of its navigation agent's disc when it has no collider (no top then).
    /// </summary>
    public static bool Room(GameObject go, out float radius, out float top)
    {
        radius = 0; top = float.PositiveInfinity;
        float agent = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CharacterController cc:
                    radius = cc.radius; top = cc.center.Y + cc.height * 0.5f;
                    return true;
                case CapsuleCollider cap when !cap.isTrigger:
                    radius = cap.radius; top = cap.center.Y + cap.height * 0.5f;
                    return true;
                case NavMeshAgent a:
                    agent = a.radius;
                    break;
            }
        }
        radius = agent;
        return agent > 0;
    }

    /// <summary>
    /// The squeeze that keeps a standing figure within a cylinder of <paramref name="radius"/> up to
    /// <paramref name="top"/>: a uniform scale about the root (for height, or a part too wide by
    /// itself) and a pull of the parts towards the middle (for arms that stick out).
    /// </summary>
    public static void Fit(Transform root, float radius, float top, out float scale, out float gather, out float highest)
    {
        scale = 1; gather = 1; highest = 0;
        if (radius <= 0) return;
        // first pass: height and the parts on the middle line
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (!PartOf(c, out var r)) continue;
            var k = c.localScale * (r.part == "head" ? HeadScale : 1f);
            Bounds(c.localPosition, k, r, ref highest, radius, ref scale, true, 0, ref gather);
            for (int j = 0; j < c.childCount; j++)
            {
                var cc = c.GetChild(j);
                var rr = cc.gameObject.GetComponent<Renderer>();
                if (rr == null || !cc.gameObject.activeSelf) continue;
                Bounds(c.localPosition + cc.localPosition * k, k * cc.localScale, rr, ref highest, radius, ref scale, true, 0, ref gather);
            }
        }
        if (highest > 0 && highest > top) scale = MathF.Min(scale, top / highest);
        // second pass: how far the parts off the middle must come in
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (!PartOf(c, out var r)) continue;
            var k = c.localScale * (r.part == "head" ? HeadScale : 1f);
            Bounds(c.localPosition, k, r, ref highest, radius, ref scale, false, scale, ref gather);
            for (int j = 0; j < c.childCount; j++)
            {
                var cc = c.GetChild(j);
                var rr = cc.gameObject.GetComponent<Renderer>();
                if (rr == null || !cc.gameObject.activeSelf) continue;
                Bounds(c.localPosition + cc.localPosition * k, k * cc.localScale, rr, ref highest, radius, ref scale, false, scale, ref gather);
            }
        }
    }

    /// <summary>Heads are drawn bigger than built: from above a head is most of what a figure shows.</summary>
    public const float HeadScale = 1.3f;

    static bool PartOf(Transform t, out Renderer r)
    {
        r = null!;
        if (!t.gameObject.activeSelf) return false;
        var found = t.gameObject.GetComponent<Renderer>();
        if (found?.part == null) return false;
        r = found;
        return true;
    }

    // A round part's footprint is an ellipse: it reaches no farther from the middle than its
    // centre's distance plus its larger half. A box reaches as far as its outer corner.
    static void Bounds(Vector3 at, Vector3 scale, Renderer r, ref float highest, float radius, ref float fit, bool first, float s, ref float gather)
    {
        var half = r.Size * scale * 0.5f;
        var centre = at + r.Offset * scale;
        bool box = r.Shape == Shape.Box;
        float x = MathF.Abs(centre.X), z = MathF.Abs(centre.Z);
        if (first)
        {
            highest = MathF.Max(highest, centre.Y + half.Y);
            // what pulling in cannot help: the part as if on the middle line
            float reach = box ? new Vector2(half.X, z + half.Z).Length() : z + MathF.Max(half.X, half.Z);
            if (reach > radius) fit = MathF.Min(fit, radius / reach);
            return;
        }
        if (x < 1e-4f) return;
        float room = radius / s;
        float across = box
            ? MathF.Sqrt(MathF.Max(0, room * room - (z + half.Z) * (z + half.Z))) - half.X
            : MathF.Sqrt(MathF.Max(0, (room - MathF.Max(half.X, half.Z)) * (room - MathF.Max(half.X, half.Z)) - z * z));
        gather = MathF.Min(gather, Math.Clamp(across / x, 0f, 1f));
    }

    // ---------------------------------------------------------------- marks on the floor

    static readonly Vector4 PlayerRing = new(1f, 0.86f, 0.25f, 0.9f);
    static readonly Vector4 PlayerDisc = new(1f, 0.8f, 0.2f, 0.22f);
    static readonly Vector4 WorkerDisc = new(0.2f, 1f, 0.9f, 0.55f);
    static readonly Vector4 VipDisc = new(1f, 0.76f, 0.03f, 0.38f);
    static readonly Vector4 VipGem = new(1f, 0.8f, 0.1f, 1f);

    /// <summary>The role's mark: a turning ring round the player, a disc under workers and VIPs, a gem over a VIP.</summary>
    public static void Mark(IShapeSink sink, Role role, Vector3 feet, float radius, float headTop, float time)
    {
        float r = MathF.Max(radius, 0.3f);
        switch (role)
        {
            case Role.Player:
            {
                Disc(sink, feet, r * 1.7f, PlayerDisc);
                const int dashes = 8;
                float turn = time * 1.2f;
                for (int i = 0; i < dashes; i++)
                {
                    float a = turn + i * MathF.Tau / dashes;
                    var at = feet + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r * 1.7f;
                    var m = Matrix4x4.CreateScale(0.1f, 0.02f, r * 0.62f) * Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(at.X, feet.Y + 0.02f, at.Z);
                    sink.Add(Shape.Box, m, PlayerRing, new Vector4(0, 0, 0, 1));
                }
                break;
            }
            case Role.Worker:
                Disc(sink, feet, r * 1.5f, WorkerDisc);
                break;
            case Role.Vip:
            {
                Disc(sink, feet, r * 1.6f, VipDisc);
                float bob = MathF.Sin(time * 3f) * 0.06f;
                var gem = Matrix4x4.CreateScale(0.2f, 0.2f, 0.2f) * Matrix4x4.CreateRotationX(MathF.PI / 4) * Matrix4x4.CreateRotationZ(MathF.PI / 4)
                    * Matrix4x4.CreateRotationY(time * 2.5f) * Matrix4x4.CreateTranslation(feet.X, headTop + 0.32f + bob, feet.Z);
                sink.Add(Shape.Box, gem, VipGem, new Vector4(0, 0, 0, 0.45f));
                break;
            }
        }
    }

    static void Disc(IShapeSink sink, Vector3 feet, float radius, Vector4 color)
    {
        var m = Matrix4x4.CreateScale(radius * 2, 0.01f, radius * 2) * Matrix4x4.CreateTranslation(feet.X, feet.Y + 0.008f, feet.Z);
        sink.Add(Shape.Cylinder, m, color, new Vector4(0, 0, 0, 1));
    }
}
