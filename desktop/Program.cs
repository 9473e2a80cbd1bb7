/*
 * Starts the program: prepares the process, parses the command line, then hands the options to the
 * game window and returns its result as the exit code. Bad arguments end with 2, an exception from
 * the window with 1, help and version with 0.
 */
namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Comes first, before the window brings in the GL driver whose allocations it governs.
        NativeHeap.KeepLargeBlocksMapped();
        // an app opened from macOS's Finder starts in the root folder, where F12's pictures cannot go
        if (OperatingSystem.IsMacOS() && Environment.CurrentDirectory == "/")
            Environment.CurrentDirectory = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? icu = Globalization.EnsureUsable();
        if (icu != null) Console.Out.WriteLine(icu);
        // Follows the change of folder above, since a relative screenshot path is resolved while
        // parsing.
        var parsed = OptionParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Casino Floor {GameVersion.Text}");
            return 0;
        }
        // Checked before the window opens, so a bad target fails at once and not after the
        // scripted run.
        if (options.Screenshot != null)
        {
            string? dir = Path.GetDirectoryName(options.Screenshot);
            if (dir != null && !Directory.Exists(dir))
            {
                Console.Error.WriteLine($"--screenshot: the folder '{dir}' does not exist");
                return 2;
            }
            if (Screenshots.Unwritable(options.Screenshot) is { } why)
            {
                Console.Error.WriteLine($"--screenshot: '{options.Screenshot}' cannot be written ({why})");
                return 2;
            }
        }
        try
        {
            // Inside the try, so a failing constructor is reported too, and the window is disposed
            // before the message is printed.
            using var window = new GameWindow(options, Console.Out);
            return window.Run();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The game stopped: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }
}
