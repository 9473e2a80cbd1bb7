/*
 * Runs the built desktop program as a child process and judges it from outside, by exit code,
 * printed text and screenshot. WindowRun finds the program, starts it with or without a virtual
 * screen and returns its output; the tests then read that text or the image. Tests that need a
 * window carry XvfbTheory and are skipped where xvfb-run is missing, while those that expect a
 * stop before any window run with plain dotnet.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Tests.Desktop;

/// <summary>Runs only where a virtual screen can be started.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (WindowRun.Find("xvfb-run") == null) Skip = "xvfb-run is not installed: the window cannot be opened here (apt-get install xvfb)";
    }
}

/// <summary>Starts the built program under xvfb-run and collects what it printed.</summary>
public static class WindowRun
{
    /// <summary>
    /// Searches PATH in order and returns the first match, or null when PATH is unset or has no
    /// such file. The separator is the Unix colon.
    /// </summary>
    public static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The program's entry assembly, as built beside this test assembly or in desktop/bin.</summary>
    public static string DesktopDll()
    {
        var here = Path.GetDirectoryName(typeof(WindowRun).Assembly.Location)!;
        var beside = Path.Combine(here, "Desktop.dll");
        // The runtimeconfig file must be there too, because dotnet needs it to start the DLL as a
        // program; a DLL lying here without it is passed over for the one in desktop/bin.
        if (File.Exists(beside) && File.Exists(Path.Combine(here, "Desktop.runtimeconfig.json"))) return beside;
        // tests/bin/<config>/<tfm>/ -> desktop/bin/<config>/<tfm>/Desktop.dll
        var tfm = new DirectoryInfo(here);
        var config = tfm.Parent!;
        // From tests/bin/Debug/tfm, config is the Debug folder and the three parents above it are
        // bin, tests and the root.
        var root = config.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "desktop", "bin", config.Name, tfm.Name, "Desktop.dll");
    }

    /// <summary>Runs the program, under a virtual screen when <paramref name="screen"/> is set.</summary>
    public static (int exit, string stdout, string stderr) Run(bool screen, TimeSpan timeout, params string[] args) =>
        Run(screen ? "1280x720x24" : null, timeout, args);

    /// <summary>Runs the program, under a virtual screen of this WxHxDEPTH when <paramref name="screen"/> is set.</summary>
    public static (int exit, string stdout, string stderr) Run(string? screen, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(screen != null ? Find("xvfb-run")! : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The -a switch lets xvfb-run pick a free display number, so runs at the same time do not
        // collide. The -s value holds spaces and must reach it as one argument, which ArgumentList
        // ensures without quoting.
        string[] prefix = screen != null ? ["-a", "-s", $"-screen 0 {screen}", "dotnet", DesktopDll()] : [DesktopDll()];
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read from the start, before the wait. A child that filled an unread pipe
        // would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // xvfb-run has the screen server and dotnet as children, so killing it alone would
            // leave them running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the window run did not finish in {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Takes the first line that starts with the label and a colon: "player start: 1 0 2.5" gives
    /// (1, 0, 2.5). Without such a line the result is null, and fewer than three numbers throw.
    /// Parsing is culture-invariant, so the machine's decimal sign does not matter.
    /// </summary>
    public static Vector3? Position(string stdout, string label)
    {
        foreach (var line in stdout.Split('\n'))
        {
            if (!line.StartsWith(label + ":", StringComparison.Ordinal)) continue;
            var parts = line[(label.Length + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return new Vector3(
                float.Parse(parts[0], CultureInfo.InvariantCulture),
                float.Parse(parts[1], CultureInfo.InvariantCulture),
                float.Parse(parts[2], CultureInfo.InvariantCulture));
        }
        return null;
    }
}

public class WindowSmokeTests
{
    [XvfbTheory]
    [InlineData("casino")]
    [InlineData("stress")]
    public void TheWindowDrawsTheSceneAndTheScriptedJoystickWalksThePlayer(string scene)
    {
        // The unique name keeps the two cases, and parallel test runs, from reading each other's
        // image.
        var shot = Path.Combine(Path.GetTempPath(), $"casino-smoke-{Guid.NewGuid():N}.png");
        try
        {
            string[] args = scene == "stress" ? ["--stress", "--frames", "300", "--screenshot", shot] : ["--frames", "300", "--screenshot", shot];
            var (exit, stdout, stderr) = WindowRun.Run(true, TimeSpan.FromSeconds(120), args);
            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
            Assert.True(File.Exists(shot), "no screenshot was written\n" + stdout);

            var (w, h, pixels) = Png.Read(shot);
            // The image must match the 1280x720 virtual screen that Run(true, ...) asks for.
            Assert.Equal((1280, 720), (w, h));
            var counts = new Dictionary<uint, int>();
            foreach (var px in pixels) counts[px] = counts.GetValueOrDefault(px) + 1;
            Assert.True(counts.Count >= 8, $"the screenshot has only {counts.Count} colours");
            // Of 921600 pixels the commonest colour must cover fewer than 916992, so more than
            // 4608 pixels have to differ from it.
            Assert.True(counts.Values.Max() < pixels.Length * 0.995, "the screenshot is one flat colour");

            var start = WindowRun.Position(stdout, "player start");
            var end = WindowRun.Position(stdout, "player end");
            Assert.True(start != null && end != null, "the player's path was not printed\n" + stdout);
            Assert.Contains("joystick reached the scene: yes", stdout);
            Assert.True(Vector3.Distance(start.Value, end.Value) > 0.5f, $"the player stayed at {start} under the scripted joystick");
        }
        finally
        {
            // A failed run may have written no file, hence the check.
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    [Theory]
    [InlineData("/proc/casino-shot.png")] // not writable, even for root
    [InlineData("a folder")]
    public void AnUnwritableScreenshotStopsBeforeAnyWindowWithOneLine(string path)
    {
        // "a folder" is a marker, since attribute arguments must be constants; it is swapped here
        // for a real directory whose name ends in .png.
        bool folder = path == "a folder";
        if (folder) path = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"casino-shot-{Guid.NewGuid():N}.png")).FullName;
        try
        {
            var (exit, stdout, stderr) = WindowRun.Run(false, TimeSpan.FromSeconds(60), "--frames", "1", "--screenshot", path);
            Assert.Equal(2, exit);
            // Empty entries are dropped, so the newline that ends the message does not count as a
            // second line.
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--screenshot", stderr);
            Assert.DoesNotContain("player start", stdout);
        }
        finally { if (folder) Directory.Delete(path); }
    }

    [XvfbTheory]
    [InlineData("1280x720x8")]
    public void AScreenWithoutAGlColourModeIsRefusedWithOneLine(string screen)
    {
        var (exit, stdout, stderr) = WindowRun.Run(screen, TimeSpan.FromSeconds(60), "--frames", "1");
        // A refused screen exits with 1, while bad command-line input exits with 2 in the tests
        // around this one.
        Assert.Equal(1, exit);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("player start", stdout);
    }

    [Fact]
    public void ABadOptionStopsBeforeAnyWindowWithExitCodeTwo()
    {
        // Needs no virtual screen, so it runs even where xvfb-run is missing.
        var (exit, _, stderr) = WindowRun.Run(false, TimeSpan.FromSeconds(60), "--test-level", "many");
        Assert.Equal(2, exit);
        Assert.Contains("--test-level", stderr);
    }
}
