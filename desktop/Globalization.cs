using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// .NET stops the process at the first culture look-up when the system's ICU library is
/// missing. Asked before anything formats a number, the game switches to the invariant
/// culture instead and says so.
/// </summary>
public static class Globalization
{
    /// <summary>Call first thing in Main. Returns the line to show once, or null when ICU is there.</summary>
    public static string? EnsureUsable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (AppContext.TryGetSwitch("System.Globalization.Invariant", out bool on) && on) return null;
        string? env = Environment.GetEnvironmentVariable("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT");
        if (env is "1" or "true" or "TRUE" or "True") return null;
        if (Environment.GetEnvironmentVariable("DOTNET_SYSTEM_GLOBALIZATION_APPLOCALICU") != null) return null;
        if (IcuPresent()) return null;
        AppContext.SetSwitch("System.Globalization.Invariant", true);
        return "The system's ICU library was not found: numbers are shown in the invariant format (install libicu for your own).";
    }

    static bool IcuPresent()
    {
        // the runtime's own search: the unversioned name, then major versions newest first
        if (TryLoad("libicuuc.so")) return true;
        for (int major = 99; major >= 50; major--)
            if (TryLoad($"libicuuc.so.{major}")) return true;
        return false;
    }

    static bool TryLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
