using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Desktop.Render;

/// <summary>What is worth doing next, as the pointer shows it.</summary>
public enum Goal : byte { None, Vault, Prompt, Pad, Chips }

/// <summary>
/// Points from the player across the floor to the next thing worth doing, read from the scene's
/// state: chips carried → the vault; the level-up prompt up → the prompt; otherwise the cheapest
/// unopened pad the player can afford; with nothing carried and nothing affordable, the fullest
/// pile of the open floor (the nearest of equals). Hidden while the first-level vault hint shows; the hint's
/// own arrow is drawn here too, big enough to read from the camera's height.
/// </summary>
public sealed class GoalPointer
{
    readonly CasinoMap _map;

    public Goal Current { get; private set; }
    /// <summary>The floor point pointed at (for the prompt: the floor under it on the screen).</summary>
    public Vector3 Target { get; private set; }
    public PadSpot? Pad { get; private set; }
    /// <summary>The pile pointed at when the goal is chips.</summary>
    public controlChipSpwanner? Pile { get; private set; }
    /// <summary>The vault hint's arrow is up: the pointer gives way to it.</summary>
    public bool HintShown => _map.VaultHint.Arrow is { } a && a.activeInHierarchy;

    public GoalPointer(CasinoMap map) => _map = map;

    /// <summary>The hint's arrow object, which the world pass leaves to this drawer.</summary>
    public GameObject? HintArrow => _map.VaultHint.Arrow;

    /// <summary>Works out the goal from the scene as it stands.</summary>
    public Goal Decide()
    {
        Pad = null;
        Pile = null;
        Current = Goal.None;
        if (HintShown) return Current;
        var inv = _map.PlayerInventory;
        // chips on the back and none being picked up: time to sell them
        if (inv.Cart.Count > 0 && !inv.isSeatNearBy)
        {
            Target = _map.VaultStand;
            return Current = Goal.Vault;
        }
        if (_map.Manager.customerRequestUpdated is { } prompt && prompt.activeInHierarchy)
            return Current = Goal.Prompt;
        float cash = _map.Manager.maxCash;
        PadSpot? best = null;
        var pads = _map.Pads;
        for (int i = 0; i < pads.Count; i++)
        {
            var p = pads[i];
            if (p.IsOpen || p.IsLevelGated || !p.IsReachable) continue;
            float left = p.Remaining;
            if (left <= 0 || left > cash) continue;
            if (best == null || left < best.Remaining) best = p;
        }
        if (best != null)
        {
            Pad = best;
            Target = best.Stand;
            return Current = Goal.Pad;
        }
        if (inv.Cart.Count > 0) return Current;
        return FullestPile(_map.Player.transform.position);
    }

    /// <summary>The pile with the most chips on the open floor, the nearest to <paramref name="from"/> of equals.</summary>
    Goal FullestPile(Vector3 from)
    {
        int most = 0;
        float near = float.MaxValue;
        var seats = _map.Seats;
        for (int i = 0; i < seats.Count; i++)
        {
            var s = seats[i];
            if (s.Seat.isLocked || !s.Seat.gameObject.activeInHierarchy) continue;
            Consider(s.Pile, s.Stand, from, ref most, ref near);
        }
        var tables = _map.Tables;
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            if (t.Spot.Table is not { } table || !table.Alive() || !table.activeInHierarchy) continue;
            if (table.GetComponent<controlChipSpwanner>() is { } pile) Consider(pile, t.PileStand, from, ref most, ref near);
        }
        return Current = Pile == null ? Goal.None : Goal.Chips;
    }

    void Consider(controlChipSpwanner pile, Vector3 stand, Vector3 from, ref int most, ref float near)
    {
        int n = pile.Cart.Count;
        if (n == 0 || n < most) return;
        float d = Vector3.DistanceSquared(new Vector3(stand.X, 0, stand.Z), new Vector3(from.X, 0, from.Z));
        if (n == most && d >= near) return;
        most = n;
        near = d;
        Pile = pile;
        Target = stand;
    }

    // ---------------------------------------------------------------- drawing

    static readonly Vector4 Gold = new(1f, 0.84f, 0.2f, 0.95f);
    static readonly Vector4 GoldSoft = new(1f, 0.84f, 0.2f, 0.35f);
    static readonly Vector4 Glow = new(0, 0, 0, 1);

    /// <summary>The prompt's button on the screen, for the pointer and its ring.</summary>
    public (Vector2 center, Vector2 size)? PromptRect
    {
        get
        {
            var b = _map.LevelUpButton;
            if (b == null || !b.IsAlive || !b.gameObject.activeInHierarchy) return null;
            return b.ScreenRect;
        }
    }

    /// <summary>Queues the floor arrow, the mark over the goal and the vault hint.</summary>
    public void Collect(IShapeSink sink, Camera? cam, Vector3 feet, float playerRadius, float time)
    {
        Decide();
        if (HintShown) { VaultHint(sink, time); return; }
        if (Current == Goal.None || playerRadius <= 0) return;
        var target = Target;
        if (Current == Goal.Prompt)
        {
            if (cam == null || PromptRect is not { } r) return;
            var (o, d) = cam.ScreenPointToRay(r.center);
            if (MathF.Abs(d.Y) < 1e-4f) return;
            float k = (feet.Y - o.Y) / d.Y;
            if (k <= 0) return;
            target = o + d * k;
        }
        var to = new Vector3(target.X - feet.X, 0, target.Z - feet.Z);
        float dist = to.Length();
        // standing on the goal, the player needs no mark over its head
        if (Current != Goal.Prompt && dist > 1.2f) Beacon(sink, target, time);
        var dir = to / dist;
        // clear of the player's ring, and, pointing away from the camera, clear of the body seen above it
        float start = playerRadius * 1.7f + 0.45f + MathF.Max(0, dir.Z) * 1.6f;
        // close by, the mark over the goal says enough
        if (dist < start + 1.2f) return;
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float reach = MathF.Min(dist - 0.8f, start + 3f);
        const int chevrons = 3;
        float flow = time * 1.6f % 1f;
        for (int i = 0; i < chevrons; i++)
        {
            float along = start + (i + flow) / chevrons * (reach - start);
            // fades in near the player and out at its far end
            float f = (along - start) / (reach - start);
            float alpha = MathF.Min(1f, MathF.Min(f * 4f, (1f - f) * 4f));
            if (alpha <= 0.02f) continue;
            Head(sink, feet + dir * along, yaw, 0.75f, Gold with { W = 0.95f * alpha });
        }
    }

    /// <summary>A flat arrowhead on the floor pointing along <paramref name="yaw"/>: a cone laid down and pressed flat.</summary>
    static void Head(IShapeSink sink, Vector3 at, float yaw, float size, Vector4 color)
    {
        var m = Matrix4x4.CreateScale(size * 0.85f, size, 0.03f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation(at.X, at.Y + 0.04f, at.Z);
        sink.Add(Shape.Cone, m, color, Glow);
    }

    /// <summary>A flat V on the floor pointing along <paramref name="yaw"/>.</summary>
    static void Chevron(IShapeSink sink, Vector3 at, float yaw, float size, Vector4 color)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // each arm runs back from the tip at 45 degrees
            float armYaw = yaw + side * 2.35f;
            var arm = new Vector3(MathF.Sin(armYaw), 0, MathF.Cos(armYaw)) * size * 0.35f;
            var m = Matrix4x4.CreateScale(0.1f + size * 0.12f, 0.02f, size * 0.78f) * Matrix4x4.CreateRotationY(armYaw)
                * Matrix4x4.CreateTranslation(at.X + arm.X, at.Y + 0.03f, at.Z + arm.Z);
            sink.Add(Shape.Box, m, color, Glow);
        }
    }

    /// <summary>A bouncing arrow over the goal and a pulsing disc under it.</summary>
    static void Beacon(IShapeSink sink, Vector3 at, float time)
    {
        float bob = MathF.Abs(MathF.Sin(time * 3.2f)) * 0.35f;
        var head = Matrix4x4.CreateScale(0.8f, 0.7f, 0.8f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(at.X, 2.0f + bob, at.Z);
        sink.Add(Shape.Cone, head, Gold with { W = 1 }, new Vector4(0, 0, 0, 0.5f));
        float pulse = time * 1.3f % 1f;
        float r = 0.6f + pulse * 0.9f;
        var disc = Matrix4x4.CreateScale(r * 2, 0.01f, r * 2) * Matrix4x4.CreateTranslation(at.X, at.Y + 0.02f, at.Z);
        sink.Add(Shape.Cylinder, disc, GoldSoft with { W = 0.4f * (1f - pulse) }, Glow);
    }

    /// <summary>
    /// The first-level hint, drawn to read from above: a fat arrow over the vault, leaning back
    /// towards the camera, and four chevrons on the vault floor pointing in.
    /// </summary>
    void VaultHint(IShapeSink sink, float time)
    {
        var arrow = HintArrow;
        if (arrow == null) return;
        var top = arrow.transform.position;
        var floor = _map.VaultStand;
        float bob = MathF.Abs(MathF.Sin(time * 3f)) * 0.5f;
        // a lean of 40 degrees towards the camera (which looks north from the south)
        var lean = Matrix4x4.CreateRotationX(-0.7f);
        var at = Matrix4x4.CreateTranslation(top.X, top.Y - 0.6f + bob, top.Z);
        sink.Add(Shape.Cone, Matrix4x4.CreateScale(1.5f, 1.1f, 0.5f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -0.55f, 0) * lean * at, Gold with { W = 1 }, new Vector4(0, 0, 0, 0.4f));
        sink.Add(Shape.Box, Matrix4x4.CreateScale(0.6f, 1.2f, 0.4f) * Matrix4x4.CreateTranslation(0, 0.5f, 0) * lean * at, Gold with { W = 1 }, new Vector4(0, 0, 0, 0.4f));
        float pulse = time * 1.5f % 1f;
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * MathF.PI / 2;
            var from = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            float d = 2.6f - pulse * 0.9f;
            Chevron(sink, floor + from * d, yaw + MathF.PI, 0.9f, Gold with { W = 0.9f });
        }
    }

    /// <summary>Where the pointer's shapes fall on the screen is the player's business; the prompt gets a ring.</summary>
    public void DrawScreen(Painter p, float time)
    {
        if (Current != Goal.Prompt || PromptRect is not { } r) return;
        // a ring closing in on the prompt, within half the layout's gap round it
        float pulse = time * 1.4f % 1f;
        float grow = 4f * (1f - pulse);
        float w = r.size.X + grow * 2, h = r.size.Y + grow * 2;
        var c = new Platform.Color(1f, 0.84f, 0.2f, 0.85f * pulse);
        float t = 4f;
        float x0 = r.center.X - w / 2, x1 = r.center.X + w / 2, y0 = r.center.Y - h / 2, y1 = r.center.Y + h / 2;
        p.Rect(x0, y0, x1, y0 + t, c);
        p.Rect(x0, y1 - t, x1, y1, c);
        p.Rect(x0, y0 + t, x0 + t, y1 - t, c);
        p.Rect(x1 - t, y0 + t, x1, y1 - t, c);
    }
}
