/*
 * Checks that numbers are written in the player's culture with characters the font can draw, that
 * damaged font files are refused, and that the program survives without ICU. The first tests run
 * in this process; they change the current culture or work on copies in a temporary folder, and
 * undo both in a finally block. The ICU test starts the program as a child process, because the
 * library has to be hidden before the runtime loads it.
 */
using System.Buffers.Binary;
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
        // The current culture is ambient state, so it is put back even when an assertion throws;
        // otherwise later code in the same flow would format by this culture.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            var culture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentCulture = culture;
            // The values reach the edges of the format: 999.5 rounds up to 1000 and so gains a
            // group separator, -1234567.5 is a midpoint that goes away from zero to -1234568, and
            // -40 has a sign but no separator.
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
        // Gathers the failures instead of stopping at the first, so a single run names all the
        // characters that the font lacks.
        var missing = new SortedSet<string>();
        foreach (var c in CultureInfo.GetCultures(CultureTypes.AllCultures))
            foreach (var ch in c.NumberFormat.NumberGroupSeparator + c.NumberFormat.NegativeSign)
                if (!GlyphFont.CanDraw(ch)) missing.Add($"U+{(int)ch:X4} ({c.Name})");
        Assert.Empty(missing);
    }

    /// <summary>
    /// Each name except "whole" must match a case in the test's switch. A name without a case
    /// leaves the files intact, and its row then fails because no complaint comes.
    /// </summary>
    public static TheoryData<string, string?> Damage => new()
    {
        { "whole", null },
        { "regular missing", "missing" },
        { "bold missing", "missing" },
        { "folder missing", "missing" },
        { "regular empty", "not the one" },
        { "bold cut short by a byte", "not the one" },
        // a table's checksum still agrees: what a check of the tables let through
        { "regular cmap byte flipped, its checksum mended", "not the one" },
        { "bold loca byte flipped", "not the one" },
        { "regular replaced by the bold", "not the one" },
    };

    /// <summary>
    /// The game reads only its own font files, and only as they shipped: any other bytes mean the
    /// window library's font, said in one line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void TheShippedFontsAreUsedOnlyAsTheyShipped(string damage, string? complaint)
    {
        // The shipped files are only read; the damage is done to copies in a fresh folder.
        string shipped = Path.Combine(AppContext.BaseDirectory, FontCheck.Folder);
        var dir = Directory.CreateTempSubdirectory("casino-font-");
        try
        {
            string regular = Path.Combine(dir.FullName, FontCheck.RegularFile), bold = Path.Combine(dir.FullName, FontCheck.BoldFile);
            File.Copy(Path.Combine(shipped, FontCheck.RegularFile), regular);
            File.Copy(Path.Combine(shipped, FontCheck.BoldFile), bold);
            // Read before the damage, so r and b keep the shipped bytes both for building the
            // damaged files and for the comparison at the end.
            byte[] r = File.ReadAllBytes(regular), b = File.ReadAllBytes(bold);
            string folder = dir.FullName;
            switch (damage)
            {
                case "regular missing": File.Delete(regular); break;
                case "bold missing": File.Delete(bold); break;
                case "folder missing": folder = Path.Combine(dir.FullName, "none"); break;
                case "regular empty": File.WriteAllBytes(regular, []); break;
                case "bold cut short by a byte": File.WriteAllBytes(bold, b[..^1]); break;
                case "regular cmap byte flipped, its checksum mended": File.WriteAllBytes(regular, SwapInTable(r, "cmap")); break;
                // Changes one byte inside the table and, unlike the cmap case, leaves the table's
                // stored checksum as it was.
                case "bold loca byte flipped": File.WriteAllBytes(bold, Flip(b, TableOffset(b, "loca") + 9)); break;
                case "regular replaced by the bold": File.WriteAllBytes(regular, b); break;
            }
            var fonts = FontCheck.Read(folder);
            if (complaint == null)
            {
                Assert.Null(fonts.Notice);
                Assert.Equal(r, fonts.Regular);
                Assert.Equal(b, fonts.Bold);
                return;
            }
            // One bad file drops both fonts, so a good regular is never paired with a missing or
            // damaged bold.
            Assert.Null(fonts.Regular);
            Assert.Null(fonts.Bold);
            Assert.Contains(complaint, fonts.Notice);
            Assert.EndsWith("using the window library's font.", fonts.Notice);
            Assert.DoesNotContain('\n', fonts.Notice!);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Walks the font's table directory: the table count is a big-endian 16-bit number at byte 4,
    /// and 16-byte records start at byte 12, each with the tag first and the table's offset 8 bytes
    /// in. The third record (i = 2) starts at 44 and has its offset at 52.
    /// </summary>
    static int TableOffset(byte[] font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8));
        throw new InvalidOperationException($"no '{tag}' table");
    }

    /// <summary>Two 4-byte words of a table swapped: the table's checksum (a sum of its words) is unchanged.</summary>
    static byte[] SwapInTable(byte[] font, string tag)
    {
        var c = (byte[])font.Clone();
        // Skips the table's first word and swaps the second with the third, staying on 4-byte
        // boundaries so that the sum is kept.
        int at = TableOffset(font, tag) + 4;
        for (int i = 0; i < 4; i++) (c[at + i], c[at + 4 + i]) = (c[at + 4 + i], c[at + i]);
        // If the two words were equal, the swap would change nothing and the case would test an
        // undamaged file.
        Assert.NotEqual(font, c);
        return c;
    }

    /// <summary>
    /// XOR with a nonzero mask changes the byte whatever its value; the clone leaves the caller's
    /// array as it was.
    /// </summary>
    static byte[] Flip(byte[] d, int at) { var c = (byte[])d.Clone(); c[at] ^= 0x5A; return c; }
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
        // If this folder does not exist the list is empty, and the test returns below without
        // checking anything.
        var libs = Directory.Exists("/usr/lib/x86_64-linux-gnu") ? Directory.GetFiles("/usr/lib/x86_64-linux-gnu", "libicuuc.so*") : [];
        if (WindowRun.Find("unshare") == null || Environment.UserName != "root" || libs.Length == 0) return; // cannot hide ICU here
        string hide = string.Join("; ", libs.Select(l => $"mount --bind /dev/null {l}"));
        var psi = new System.Diagnostics.ProcessStartInfo("unshare")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // With sh -c, the argument after the script becomes $0, so the program's path reaches
        // dotnet without being pasted into the script. exec replaces the shell, which makes the
        // exit code read below the program's own. The -m option keeps the mounts inside the
        // child's namespace.
        foreach (var a in new[] { "-m", "sh", "-c", $"{hide}; exec dotnet \"$0\" --seed 5 --frames 1", WindowRun.DesktopDll() }) psi.ArgumentList.Add(a);
        // An empty DISPLAY ends the run early with a known message and exit code 1, which shows
        // that start-up got past the options.
        psi.Environment["DISPLAY"] = "";
        psi.Environment["LANG"] = "fr_FR.UTF-8";
        using var p = System.Diagnostics.Process.Start(psi)!;
        string stdout = p.StandardOutput.ReadToEnd(), stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // no display here: the run ends with that message, having parsed its numbers without ICU
        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}\n{stdout}\n{stderr}");
        // The .NET runtime prints these words when it aborts, as it does at start-up if ICU is
        // missing and invariant mode is off.
        Assert.DoesNotContain("Process terminated", stderr);
        Assert.Contains("No display", stderr);
        // Single fails on none as well as on two, so the notice must appear in exactly one line.
        Assert.Single(stdout.Split('\n'), l => l.Contains("ICU library was not found"));
    }
}
