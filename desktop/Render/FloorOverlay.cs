using System.Numerics;
using CasinoFloor;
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
    readonly WorldDrawer _world;
    readonly IShapeSink _sink;
    public readonly CashPopups Popups = new();
    public readonly LevelUpMoment LevelUp = new();

    FloorOverlay(CasinoMap map, IShapeSink sink, WorldDrawer world)
    {
        _map = map;
        _sink = sink;
        _world = world;
        _life = new FloorLife(sink, map);
        _pointer = new GoalPointer(map);
        world.DrawnElsewhere = _pointer.HintArrow;
        foreach (var (role, template) in map.Templates)
            if (role == "VIP chip") world.VipChip = template;
    }

    public static FloorOverlay? For(Scene scene, IShapeSink sink, WorldDrawer world)
    {
        var map = scene.FindObjectOfType<CasinoMap>();
        return map == null ? null : new FloorOverlay(map, sink, world);
    }

    public GoalPointer Pointer => _pointer;

    /// <summary>Queues the world shapes; call after the world pass, before the batch is drawn.</summary>
    public void CollectWorld(Scene scene)
    {
        _life.Collect(scene);
        float time = (float)(scene.Time.time % 3600.0);
        _pointer.Collect(_sink, scene.MainCamera, _world.PlayerFeet, _world.PlayerRadius, time);
    }

    /// <summary>Draws the screen parts inside the canvas pass, over the interface.</summary>
    public void DrawScreen(Painter p, Scene scene, Vector2 canvas, in Matrix4x4 viewProj)
    {
        double now = scene.Time.time;
        LevelUp.Watch(_map.Manager, now);
        _pointer.DrawScreen(p, (float)(now % 3600.0));
        Popups.Draw(p, now, viewProj, canvas);
        if (LevelUp.Showing(now))
        {
            var (c, s) = LevelUpMoment.BannerRect(canvas, canvas.Y - 110);
            LevelUp.Draw(p, now, c, s);
        }
    }
}
