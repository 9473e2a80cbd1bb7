namespace Desktop.Render;

/// <summary>
/// How many threads Mesa's software rasterizer fills pixels with. Left to itself it starts one per
/// core, and at the game's frame cap much of their time goes to handing work out and waiting; ten
/// were the fewest that kept a 1920x1080 frame's p95 within 8.3 ms, for less processor time. Mesa reads the count when GL
/// loads, before the renderer can be asked its name, so it is set first and taken back when the
/// renderer turns out not to be the software one. A count the user set is never changed.
/// </summary>
public static class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Preferred = 10;

    /// <summary>The count to set before GL loads, or null when the user set one.</summary>
    public static int? Choose(string? userValue, int cores) =>
        userValue != null ? null : Math.Clamp(Preferred, 1, Math.Max(1, cores));

    /// <summary>Whether a GL_RENDERER name is Mesa's software rasterizer.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase));
}
