using Raylib_cs;

namespace Desktop;

/// <summary>The game's icon on its window, from the picture shipped beside the program.</summary>
public static class WindowIcon
{
    public static readonly string File = Path.Combine("Assets", "icon.png");

    /// <summary>Sets it where the system takes one; a missing picture leaves the system's icon.</summary>
    public static void Set()
    {
        // a macOS window has no icon of its own: the Dock shows the app bundle's
        if (OperatingSystem.IsMacOS()) return;
        string path = Path.Combine(AppContext.BaseDirectory, File);
        if (!System.IO.File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) return;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
