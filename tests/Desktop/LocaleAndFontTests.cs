/*
 * Checks that the text the window shows can be written and drawn on differing machines. Numbers
 * are formatted under several cultures and each character is looked up in the font's drawable set.
 * Font files are damaged in memory or in a temporary folder, to see that the check names the
 * damage and that the choice of font falls back with a notice. The last test starts the real
 * program in a child process with ICU hidden. Tests that need a system font, root or a Linux tool
 * return early, and so pass, where it is absent.
 */
using System.Globalization;
using Desktop;
using Desktop.Render;
using Platform;

namespace Tests.Desktop;

public class LocaleAndFontTests
{
    [Theory]
    [InlineData("fr-FR")]
    [InlineData("de-CH")]
    [InlineData("hi-IN")]
    [InlineData("sv-SE")]
    [InlineData("en-US")]
    public void NumbersKeepTheirCultureFormatAndEveryCharacterDraws(string name)
    {
        // Fmt.N0 takes no culture and follows the current one, so the test has to change it and
        // put it back in the finally block, or later code on this thread would format differently.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            var culture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentCulture = culture;
            // Halves round away from zero: 999.5 becomes 1000 and so gains a group separator, and
            // -1234567.5 becomes -1234568.
            foreach (double v in new[] { 1234567.4, -1234567.5, 999.5, -40, 0 })
            {
                string shown = Fmt.N0(v);
                Assert.Equal(Math.Round(v, MidpointRounding.AwayFromZero).ToString("N0", culture), shown);
                foreach (var rune in shown.EnumerateRunes())
                    Assert.True(GlyphFont.CanDraw(rune.Value), $"{name}: U+{rune.Value:X4} of '{shown}' would draw as '?'");
            }
            if (name == "hi-IN") Assert.Equal("12,34,567", Fmt.N0(1234567)); // 3;2 grouping
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void EveryCulturesGroupSeparatorAndMinusSignDraw()
    {
        // Gathers every missing character before failing, so one run lists them all with their
        // cultures.
        var missing = new SortedSet<string>();
        foreach (var c in CultureInfo.GetCultures(CultureTypes.AllCultures))
            foreach (var ch in c.NumberFormat.NumberGroupSeparator + c.NumberFormat.NegativeSign)
                if (!GlyphFont.CanDraw(ch)) missing.Add($"U+{(int)ch:X4} ({c.Name})");
        Assert.Empty(missing);
    }

    static readonly string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// Each row names a kind of damage and a piece of text the complaint must contain; null means
    /// the file must be accepted.
    /// </summary>
    public static TheoryData<string, string?> Damage => new()
    {
        { "whole", null },
        { "empty", "empty" },
        { "first 11 bytes", "cut short" },
        { "first half", "cut short" },
        { "last byte gone", "cut short" },
        { "header zeroed", "not a TrueType" },
        { "a glyph byte flipped", "damaged" },
        { "random bytes", "not a TrueType" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void AFontFileIsCheckedBeforeTheWindowLibraryReadsIt(string damage, string? complaint)
    {
        if (!File.Exists(DejaVu)) return; // the machine has no DejaVu Sans to damage
        var data = File.ReadAllBytes(DejaVu);
        // A TrueType file opens with a 12-byte header, so 11 bytes stop just short of it. The
        // flipped byte keeps the length and the header as they were, so only a check of the
        // contents can notice it.
        byte[] bad = damage switch
        {
            "whole" => data,
            "empty" => [],
            "first 11 bytes" => data[..11],
            "first half" => data[..(data.Length / 2)],
            "last byte gone" => data[..^1],
            "header zeroed" => Zero(data, 0, 4),
            "a glyph byte flipped" => Flip(data, data.Length / 2),
            _ => Random(data.Length),
        };
        string? problem = FontCheck.Problem(bad);
        if (complaint == null) Assert.Null(problem);
        else Assert.Contains(complaint, problem);
    }

    [Fact]
    public void ADamagedFontMeansTheBuiltInFontAndOneNotice()
    {
        if (!File.Exists(DejaVu)) return; // the machine has no DejaVu Sans to damage
        var dir = Directory.CreateTempSubdirectory("casino-font-");
        try
        {
            string regular = Path.Combine(dir.FullName, "DejaVuSans.ttf"), bold = Path.Combine(dir.FullName, "DejaVuSans-Bold.ttf");
            var data = File.ReadAllBytes(DejaVu);
            File.WriteAllBytes(regular, data[..(data.Length / 3)]);
            File.WriteAllBytes(bold, data);
            // The missing first path is passed over and the cut regular file is refused. The whole
            // bold file beside it does not stand in for the regular one.
            var cut = GlyphFont.Choose([Path.Combine(dir.FullName, "none.ttf"), regular]);
            Assert.Null(cut.Regular);
            Assert.Contains("cut short", cut.Notice);
            Assert.Contains("built-in", cut.Notice);

            File.WriteAllBytes(regular, data);
            // Choose is given only the regular path, yet it must report this file: it looks for
            // the bold one itself. When that is damaged, the regular font serves as both.
            File.WriteAllBytes(bold, Flip(data, data.Length / 2));
            var badBold = GlyphFont.Choose([regular]);
            Assert.Same(badBold.Regular, badBold.Bold);
            Assert.Contains("bold", badBold.Notice);

            // The bold file still lies in the folder, but without the regular one no font counts
            // as found.
            File.Delete(regular);
            var none = GlyphFont.Choose([regular]);
            Assert.Null(none.Regular);
            Assert.Contains("No system font", none.Notice);
        }
        finally { dir.Delete(true); }
    }

    static byte[] Zero(byte[] d, int at, int n) { var c = (byte[])d.Clone(); Array.Clear(c, at, n); return c; }
    /// <summary>
    /// XOR with a value other than zero changes the byte whatever it was: 0x00 becomes 0x5A and
    /// 0xFF becomes 0xA5. The clone leaves the caller's array whole.
    /// </summary>
    static byte[] Flip(byte[] d, int at) { var c = (byte[])d.Clone(); c[at] ^= 0x5A; return c; }
    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    static byte[] Random(int n) { var c = new byte[n]; new System.Random(7).NextBytes(c); return c; }
}

public class MissingIcuTests
{
    /// <summary>
    /// Hides the system's ICU library from one run of the program (a private mount namespace,
    /// the library bound over by an empty file); needs root and unshare.
    /// </summary>
    [Fact]
    public void WithoutIcuTheProgramRunsInvariantAndSaysSoOnce()
    {
        var libs = Directory.Exists("/usr/lib/x86_64-linux-gnu") ? Directory.GetFiles("/usr/lib/x86_64-linux-gnu", "libicuuc.so*") : [];
        if (WindowRun.Find("unshare") == null || Environment.UserName != "root" || libs.Length == 0) return; // cannot hide ICU here
        string hide = string.Join("; ", libs.Select(l => $"mount --bind /dev/null {l}"));
        var psi = new System.Diagnostics.ProcessStartInfo("unshare")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // The path after the script becomes the shell's $0. With exec, dotnet replaces the shell,
        // so the exit code read below is the program's own. The mounts live in the namespace made
        // by -m and vanish with it.
        foreach (var a in new[] { "-m", "sh", "-c", $"{hide}; exec dotnet \"$0\" --seed 5 --frames 1", WindowRun.DesktopDll() }) psi.ArgumentList.Add(a);
        // The empty display makes the program stop early with exit code 1, so no window is needed;
        // the French locale asks for a culture whose data would come from ICU.
        psi.Environment["DISPLAY"] = "";
        psi.Environment["LANG"] = "fr_FR.UTF-8";
        using var p = System.Diagnostics.Process.Start(psi)!;
        string stdout = p.StandardOutput.ReadToEnd(), stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // no display here: the run ends with that message, having parsed its numbers without ICU
        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}\n{stdout}\n{stderr}");
        // .NET prints these words when it aborts, as it does at startup when ICU is missing and
        // invariant mode is off.
        Assert.DoesNotContain("Process terminated", stderr);
        Assert.Contains("No display", stderr);
        Assert.Single(stdout.Split('\n'), l => l.Contains("ICU library was not found"));
    }
}
