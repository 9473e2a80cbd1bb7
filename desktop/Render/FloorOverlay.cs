using System.Numerics;
using CasinoFloor;
using Desktop.Layout;
using Game;
using Platform;

namespace Desktop.Render;

/// <summary>
/// The casino's own drawing on top of the plain scene: the machines and tables at play, the
/// pointer to the next goal, "+N" where cash is earned and the level-up's moment. Built once for
/// the casino floor; other scenes get none.
/// </summary>
public sealed class FloorOverlay
{
    readonly CasinoMap _map;
    readonly FloorLife _life;
    readonly GoalPointer _pointer;
    readonly PileMark _pileMark;
    readonly WorldDrawer _world;
    readonly IShapeSink _sink;
    readonly Scene _scene;
    public readonly CashPopups Popups = new();
    public readonly LevelUpMoment LevelUp = new();

    FloorOverlay(Scene scene, CasinoMap map, IShapeSink sink, WorldDrawer world)
    {
        _scene = scene;
        _map = map;
        _sink = sink;
        _world = world;
        _life = new FloorLife(sink, map);
        _pointer = new GoalPointer(map);
        _pileMark = new PileMark(map);
        world.DrawnElsewhere = _pointer.HintArrow;
        foreach (var (role, template) in map.Templates)
            if (role == "VIP chip") world.VipChip = template;
        map.Manager.BalanceChanged += OnBalance;
    }

    /// <summary>Earnings pop up: a sale where the chip was sold, a reward at the cash counter.</summary>
    void OnBalance(BalanceChange change)
    {
        if (change.Kind != BalanceKind.Earn) return;
        double now = _scene.Time.time;
        if (change.HasPoint) Popups.EarnedAt(change.Amount, change.Point, now);
        else if (_map.Manager.cashUI is { } counter)
        {
            var (c, size) = counter.ScreenRect;
            Popups.EarnedOnScreen(change.Amount, new Vector2(c.X, c.Y - size.Y * 0.5f), now);
        }
    }

    public static FloorOverlay? For(Scene scene, IShapeSink sink, WorldDrawer world)
    {
        var map = scene.FindObjectOfType<CasinoMap>();
        return map == null ? null : new FloorOverlay(scene, map, sink, world);
    }

    public GoalPointer Pointer => _pointer;

    /// <summary>Queues the world shapes; call after the world pass, before the batch is drawn.</summary>
    public void CollectWorld(Scene scene)
    {
        _life.Collect(scene);
        float time = (float)(scene.Time.time % 3600.0);
        _pileMark.Collect(_sink, time);
        _pointer.Collect(_sink, scene.MainCamera, _world.PlayerFeet, _world.PlayerRadius, time);
        LevelUp.Watch(_map.Manager, scene.Time.time);
        if (_world.PlayerRadius > 0) LevelUp.Burst(_sink, _world.PlayerFeet, scene.Time.time);
    }

    /// <summary>Where this frame's level-up banner stands, if it shows and the layout found it room.</summary>
    public Box? Banner { get; private set; }

    /// <summary>The banner the layout is asked to make room for this frame (none when no level-up is showing).</summary>
    public Vector2? BannerWanted(Scene scene, Vector2 canvas) =>
        LevelUp.Showing(scene.Time.time) ? LevelUpMoment.BannerSize(canvas) : null;

    /// <summary>The player on the screen this frame, which nothing passing may cover.</summary>
    public Box? PlayerOnScreen(Scene scene, Vector2 canvas) =>
        scene.MainCamera is { } cam ? PlayerBox(Projection.ViewProjection(cam, canvas), canvas) : null;

    /// <summary>
    /// After the layout: takes the banner's place from it and places the pop-ups, each where it
    /// finds room after what the layout already holds and clear of the player.
    /// </summary>
    public void Lay(Scene scene, Vector2 canvas, in Matrix4x4 viewProj, ScreenLayout? layout, Func<string, float, float> measure)
    {
        double now = scene.Time.time;
        var player = PlayerBox(viewProj, canvas);
        Banner = !LevelUp.Showing(now) ? null
            : layout != null ? layout.Moment
            : Box.Around(new Vector2(canvas.X / 2, canvas.Y - 170), LevelUpMoment.BannerSize(canvas));
        Popups.Lay(now, viewProj, canvas, layout, player, measure);
    }

    /// <summary>Lays out and draws the screen parts inside the canvas pass, over the interface.</summary>
    public void DrawScreen(Painter p, Scene scene, Vector2 canvas, in Matrix4x4 viewProj, ScreenLayout? layout)
    {
        _measure ??= (text, size) => p.MeasureText(text, size, true);
        Lay(scene, canvas, viewProj, layout, _measure);
        double now = scene.Time.time;
        _pointer.DrawScreen(p, (float)(now % 3600.0));
        if (Banner is { } b) LevelUp.Draw(p, now, b.Center, b.Width, b.Height);
        Popups.Draw(p);
    }

    Func<string, float, float>? _measure;

    /// <summary>The player's figure on the screen, which nothing passing may cover.</summary>
    public Box? PlayerBox(in Matrix4x4 viewProj, Vector2 canvas)
    {
        if (_world.PlayerRadius <= 0) return null;
        var feet = Projection.ToScreen(viewProj, _world.PlayerFeet, canvas);
        var head = Projection.ToScreen(viewProj, _world.PlayerFeet + new Vector3(0, 2.0f, 0), canvas);
        float h = MathF.Abs(head.Y - feet.Y);
        if (h < 1f) return null;
        float w = MathF.Max(h * 0.5f, 24f);
        return new Box(feet.X - w / 2, MathF.Min(feet.Y, head.Y) - 6, feet.X + w / 2, MathF.Max(feet.Y, head.Y) + 6);
    }
}

