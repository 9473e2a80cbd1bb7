namespace Desktop.Render;

/// <summary>
/// How many threads Mesa's software rasterizer fills pixels with. Left to itself it starts one per
/// core, and at the game's frame cap much of their time goes to handing work out and waiting, so
/// the count follows the pixels of the window as it opens: two, and one more for every half a
/// million pixels (4 at 1280x720, 7 at 1920x1080), the fewest that kept a frame's p95 well within
/// 8.3 ms in a sweep, for the least processor time. Mesa reads the count when GL loads, before
/// the renderer can be asked its name, so it is set first and taken back when the renderer turns
/// out not to be the software one. A count the user set is never changed.
/// </summary>
public static class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Base = 2;
    public const int PixelsPerThread = 500_000;

    /// <summary>The count to set before GL loads for a window of this size, or null when the user set one.</summary>
    public static int? Choose(string? userValue, int cores, int width, int height)
    {
        if (userValue != null) return null;
        long pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        int wanted = Base + (int)((pixels + PixelsPerThread - 1) / PixelsPerThread);
        return Math.Clamp(wanted, 1, Math.Max(1, cores));
    }

    /// <summary>Whether a GL_RENDERER name is Mesa's software rasterizer.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase));
}
