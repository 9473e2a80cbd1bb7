using System.Globalization;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The screenshot key's files and its on-screen result. Each press gets a name of its own
/// (reserved on disk, so two presses in one second never overwrite each other). The window
/// library also captures on its own key (<see cref="Input.Bindings.LibraryCapture"/>) and its
/// shipped build cannot be told not to: its file is removed again, or a file of that name that
/// was there before is put back.
/// </summary>
public sealed class Screenshots
{
    public const double NoticeSeconds = 2;
    readonly string _folder;
    readonly string _libraryFolder;
    int _libraryCount;
    string? _notice;
    double _noticeUntil;

    public Screenshots(string folder, string libraryFolder)
    {
        _folder = folder;
        _libraryFolder = libraryFolder;
    }

    /// <summary>Null when a file can be written at <paramref name="path"/>, else why not; leaves nothing behind.</summary>
    public static string? Unwritable(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        bool existed = File.Exists(path);
        try
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(path);
            return null;
        }
        catch (UnauthorizedAccessException) { return "permission denied"; }
        catch (IOException e) { return e.Message; }
    }

    /// <summary>The result of the last press, while it is still shown.</summary>
    public string? Notice(double now) => _notice != null && now < _noticeUntil ? _notice : null;

    void Tell(string text, double now)
    {
        _notice = text;
        _noticeUntil = now + NoticeSeconds;
    }

    /// <summary>A new file for this press (empty, reserved), or null with the reason shown.</summary>
    public string? Reserve(DateTime when, double now)
    {
        string stem = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"casino-{when:yyyyMMdd-HHmmss}"));
        for (int n = 1; n < 1000; n++)
        {
            string path = n == 1 ? stem + ".png" : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.png");
            try
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
                return path;
            }
            catch (IOException) when (File.Exists(path)) { /* taken: the next number */ }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Tell($"Screenshot not saved: {_folder} is not writable", now);
                return null;
            }
        }
        Tell("Screenshot not saved: too many this second", now);
        return null;
    }

    /// <summary>Writes what is on screen to <paramref name="path"/>, whole or not at all; the result goes on screen.</summary>
    /// <returns>Null when it was saved, else why not.</returns>
    public unsafe string? Save(string path, double now)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        string? why = png == null || size <= 0 ? "the image could not be encoded" : FileReplace.Write(path, new ReadOnlySpan<byte>(png, size));
        if (png != null) Raylib.MemFree(png);
        // the empty file a key press reserved goes too
        if (why != null) try { if (File.Exists(path) && new FileInfo(path).Length == 0) File.Delete(path); } catch (IOException) { }
        Tell(why == null ? "Screenshot saved: " + path : $"Screenshot not saved: {why}", now);
        return why;
    }

    // the library numbers its captures from 0 each run: what the next one would overwrite is kept
    string? _libraryFile;
    byte[]? _libraryBefore;

    void LookAhead()
    {
        _libraryFile = Path.Combine(_libraryFolder, string.Create(CultureInfo.InvariantCulture, $"screenshot{_libraryCount:000}.png"));
        _libraryBefore = null;
        try { if (File.Exists(_libraryFile)) _libraryBefore = File.ReadAllBytes(_libraryFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Ends the frame. The library captures inside it, right after reading input, when that input
    /// has a press of its capture key: the press this program then sees in the next frame.
    /// </summary>
    public void EndDrawing()
    {
        if (_libraryFile == null) LookAhead();
        Raylib.EndDrawing();
        if (!Raylib.IsKeyPressed(Input.Bindings.LibraryCapture)) return;
        try
        {
            if (_libraryBefore != null) FileReplace.Write(_libraryFile!, _libraryBefore);
            else if (File.Exists(_libraryFile)) File.Delete(_libraryFile!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* leave it */ }
        _libraryCount++;
        LookAhead();
    }
}
