using System.Globalization;

namespace Desktop.Render;

/// <summary>
/// Processor time of the GL driver's own threads, read from Linux's per-thread scheduler
/// figures: Mesa's GL thread (named "…:gl0", it runs the GL calls queued by the game's thread,
/// vertex shading included) and the software rasterizer's threads ("llvmpipe-N", filling pixels).
/// For the bench only: it reads files, so it allocates.
/// </summary>
public static class DriverThreads
{
    /// <summary>Seconds used so far by the GL thread and by the rasterizer threads; NaN off Linux.</summary>
    public static (double Gl, double Raster) Seconds()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return (double.NaN, double.NaN);
        double gl = 0, raster = 0;
        foreach (var dir in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                string name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                bool isGl = name.EndsWith(":gl0", StringComparison.Ordinal);
                bool isRaster = name.StartsWith("llvmpipe-", StringComparison.Ordinal);
                if (!isGl && !isRaster) continue;
                // the first figure: nanoseconds on a processor
                string stat = File.ReadAllText(Path.Combine(dir, "schedstat"));
                int end = stat.IndexOf(' ');
                double s = long.Parse(end < 0 ? stat : stat[..end], CultureInfo.InvariantCulture) * 1e-9;
                if (isGl) gl += s; else raster += s;
            }
            catch (IOException) { } // the thread ended in between
            catch (UnauthorizedAccessException) { }
        }
        return (gl, raster);
    }
}
