using System.Numerics;

namespace Platform;

/// <summary>
/// Runs the navigation's searches once in a throwaway surface, before play. The path search, the
/// nearest-cell search and the painting of standing agents run long loops but are called rarely,
/// and the engine is compiled as it runs: met in play as quickly compiled or profiling code, or
/// replaced while running, they stalled their frame by 1-10 ms. They are compiled optimized at
/// their first call, which is now here.
/// </summary>
internal static class NavWarmup
{
    static int _done;

    public static void Once()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        using var scene = new Scene(0);
        var nav = scene.Nav;
        nav.SetFloor(new Vector2(-4, -4), new Vector2(4, 4));
        nav.AddBlockedArea(new Vector2(-1, -1), new Vector2(1, 1));
        var corners = new List<Vector3>();
        nav.SamplePosition(new Vector3(7, 0, -6), out _);
        nav.CalculatePath(new Vector3(-3, 0, -3), new Vector3(0, 0, 0.2f), corners);
        nav.CalculatePath(new Vector3(0.1f, 0, 0), new Vector3(3, 0, 3), corners);
        // the layer of agents standing that a plan pays to cross
        var standing = new NavOccupancy();
        standing.Add(new Vector2(2, 2), 0.3f, 0);
        standing.For(nav.Grid, 1, new Vector2(-3, -3), 0.3f, new Vector2(3, 3), 0.1f);
    }
}
