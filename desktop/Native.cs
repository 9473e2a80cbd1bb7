using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>Process-environment changes the native libraries (Mesa, ALSA) read at load time.</summary>
internal static partial class Native
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    /// <summary>
    /// Runs <paramref name="action"/> with the C library's standard error pointed at /dev/null:
    /// the GL driver prints a notice about the environment it was given, which players need not see.
    /// </summary>
    public static void WithoutNativeStderr(Action action)
    {
        int saved = -1;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                saved = dup(2);
                int nul = open("/dev/null", 1);
                if (saved >= 0 && nul >= 0) dup2(nul, 2);
                if (nul >= 0) close(nul);
            }
            catch (Exception) { saved = -1; }
        }
        try { action(); }
        finally
        {
            if (saved >= 0)
            {
                dup2(saved, 2);
                close(saved);
            }
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void glClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint glGetString(uint name);

    /// <summary>The GL renderer's name (GL_RENDERER), or null when it cannot be read.</summary>
    public static string? GlRenderer()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint p = glGetString(0x1F01);
            return p == 0 ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception) { return null; }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void glFlush();

    static bool _noGlFlush;

    /// <summary>
    /// Hands the frame's queued GL calls to the driver before the buffer swap. Mesa's GL thread
    /// otherwise runs what is still queued on the game's thread when the swap waits for it.
    /// </summary>
    public static void FlushGl()
    {
        if (_noGlFlush || !OperatingSystem.IsLinux()) return;
        try { glFlush(); }
        catch (Exception) { _noGlFlush = true; }
    }

    static bool _noGlClear;

    /// <summary>
    /// Clears colour, depth and stencil in one go. Raylib leaves the stencil out, and a software
    /// rasterizer then clears depth word by word around the stencil bits instead of filling it.
    /// </summary>
    public static bool ClearAll()
    {
        if (_noGlClear || !OperatingSystem.IsLinux()) return false;
        try
        {
            glClear(0x00004000u | 0x00000100u | 0x00000400u);
            return true;
        }
        catch (Exception)
        {
            _noGlClear = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "usleep")]
    private static partial int usleep(uint microseconds);

    static bool _noUsleep;

    /// <summary>Sleeps for about this long, finer than a millisecond where the system allows.</summary>
    public static void SleepSeconds(double seconds)
    {
        if (seconds <= 0) return;
        if (!_noUsleep && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            try
            {
                usleep((uint)(seconds * 1e6));
                return;
            }
            catch (Exception) { _noUsleep = true; }
        }
        Thread.Sleep(0);
    }

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    /// <summary>Removes a variable from the C library's environment and .NET's.</summary>
    public static void UnsetEnv(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try { unsetenv(name); }
        catch (Exception) { /* no libc: nothing to tell the native side */ }
    }

    /// <summary>Sets a variable in the C library's environment as well as .NET's (Mesa reads the former).</summary>
    public static void SetEnv(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try { setenv(name, value, 1); }
        catch (Exception) { /* no libc: nothing to tell the native side */ }
    }
}
