using System.Numerics;
using CasinoFloor;
using Platform;

namespace Desktop.Render;

/// <summary>
/// The casino's own drawing on top of the plain scene: the machines and tables at play, the
/// look of the characters' roles. Built once for the casino floor; other scenes get none.
/// </summary>
public sealed class FloorOverlay
{
    readonly FloorLife _life;

    FloorOverlay(CasinoMap map, IShapeSink sink, WorldDrawer world)
    {
        _life = new FloorLife(sink, map);
        foreach (var (role, template) in map.Templates)
            if (role == "VIP chip") world.VipChip = template;
    }

    public static FloorOverlay? For(Scene scene, IShapeSink sink, WorldDrawer world)
    {
        var map = scene.FindObjectOfType<CasinoMap>();
        return map == null ? null : new FloorOverlay(map, sink, world);
    }

    /// <summary>Queues the world shapes; call after the world pass, before the batch is drawn.</summary>
    public void CollectWorld(Scene scene) => _life.Collect(scene);
}
