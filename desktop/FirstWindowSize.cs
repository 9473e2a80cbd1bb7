using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The size the window opens at when no size was asked for: the usual one, shrunk (same shape)
/// to at most 90% of the desktop's work area, so that nothing of the HUD opens off screen on a
/// small monitor. The window library has no work-area call: it is read from the system where it
/// can be (X11's _NET_WORKAREA, Windows' work area), else the monitor's size less 10% stands in.
/// </summary>
public static partial class FirstWindowSize
{
    public const float Share = 0.9f;

    /// <summary>
    /// <paramref name="wanted"/> scaled down to fit <see cref="Share"/> of <paramref name="area"/>,
    /// never below <paramref name="smallest"/> nor above what was wanted.
    /// </summary>
    public static (int Width, int Height) Fit((int Width, int Height) wanted, (int Width, int Height)? area, (int Width, int Height) smallest)
    {
        if (area is not var (aw, ah) || aw <= 0 || ah <= 0) return wanted;
        float scale = MathF.Min(1f, MathF.Min(Share * aw / wanted.Width, Share * ah / wanted.Height));
        int w = (int)MathF.Floor(wanted.Width * scale), h = (int)MathF.Floor(wanted.Height * scale);
        // the smallest window keeps the shape too
        if (w < smallest.Width || h < smallest.Height)
        {
            float up = MathF.Max((float)smallest.Width / w, (float)smallest.Height / h);
            w = (int)MathF.Ceiling(w * up);
            h = (int)MathF.Ceiling(h * up);
        }
        return (Math.Min(w, wanted.Width), Math.Min(h, wanted.Height));
    }

    /// <summary>The monitor less 10%: what stands in for a work area the system does not tell.</summary>
    public static (int Width, int Height) LessTenPercent((int Width, int Height) monitor) =>
        ((int)(monitor.Width * 0.9f), (int)(monitor.Height * 0.9f));

    /// <summary>The work area before any window is open: the system's, or the X screen less 10%; null where neither is known.</summary>
    public static (int Width, int Height)? SystemWorkArea()
    {
        if (OperatingSystem.IsWindows()) return WindowsWorkArea();
        if (X11Display.WorkArea() is var (_, _, w, h)) return (w, h);
        return X11Display.ScreenSize() is { } screen ? LessTenPercent(screen) : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Rect { public int Left, Top, Right, Bottom; }

    [LibraryImport("user32.dll", EntryPoint = "SystemParametersInfoW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfo(uint action, uint param, ref Rect rect, uint winIni);

    static (int Width, int Height)? WindowsWorkArea()
    {
        const uint GetWorkArea = 0x0030;
        try
        {
            var r = new Rect();
            if (!SystemParametersInfo(GetWorkArea, 0, ref r, 0)) return null;
            return (r.Right - r.Left, r.Bottom - r.Top);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
