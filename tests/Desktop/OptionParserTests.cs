/*
 * Checks that OptionParser.Parse turns a command line either into options or into a one-line
 * error. The refusals come as one large table of arguments and the text their error must contain;
 * the remaining tests cover accepted values, the ends of the ranges and the defaults. Parse is
 * called directly, with no window or scene.
 */
using Desktop;

namespace Tests.Desktop;

public class OptionParserTests
{
    /// <summary>
    /// The second column need only occur somewhere in the error, so rows that give just the
    /// option's name leave the wording free. A word starting with two dashes is not taken as a
    /// value ("--seed --bench" lacks one), while "-5" is taken and then refused by its range. 1e39
    /// is beyond what a float can hold; 1e30 fits in a float but not in the range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--sed", "3" }, "--sed")]
    [InlineData(new[] { "extra" }, "extra")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "--bench" }, "--seed needs a value")]
    [InlineData(new[] { "--seed=" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "abc" }, "--seed")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed")]
    [InlineData(new[] { "--test-cash", "1,000" }, "--test-cash")]
    [InlineData(new[] { "--test-cash", "NaN" }, "--test-cash")]
    [InlineData(new[] { "--test-cash", "Infinity" }, "--test-cash")]
    [InlineData(new[] { "--test-cash", "1e39" }, "--test-cash")]
    [InlineData(new[] { "--test-level", "-1" }, "--test-level")]
    [InlineData(new[] { "--test-level", "2x" }, "--test-level")]
    [InlineData(new[] { "--test-chips", "-5" }, "--test-chips")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", " 10" }, "--frames")]
    [InlineData(new[] { "--screenshot", "/tmp/shot.jpg" }, "--screenshot")]
    [InlineData(new[] { "--bench=yes" }, "--bench")]
    [InlineData(new[] { "--fully-built=1" }, "--fully-built")]
    [InlineData(new[] { "--dev=yes" }, "--dev")]
    [InlineData(new[] { "--version=2" }, "--version takes no value")]
    [InlineData(new[] { "--bench", "--screenshot", "/tmp/a.png" }, "--bench")]
    [InlineData(new[] { "--test-level", "14" }, "--test-level: 14 is out of range (0 to 13)")]
    [InlineData(new[] { "--test-level", "99999999999" }, "--test-level: 99999999999 is out of range")]
    [InlineData(new[] { "--seed", "99999999999" }, "out of range (a 32-bit whole number)")]
    [InlineData(new[] { "--test-cash", "-5" }, "--test-cash: -5 is out of range (0 to 131072)")]
    [InlineData(new[] { "--test-cash", "1e30" }, "--test-cash: 1e30 is out of range")]
    [InlineData(new[] { "--test-cash", "131072.5" }, "out of range")]
    [InlineData(new[] { "--test-chips", "21" }, "--test-chips: 21 is out of range (0 to 20)")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--log", "--log" }, "--log is given more than once")]
    [InlineData(new[] { "-h", "--help" }, "--help is given more than once")]
    [InlineData(new[] { "--stress", "--fully-built" }, "--stress draws no casino: it cannot be combined with --fully-built")]
    [InlineData(new[] { "--test-chips", "3", "--stress" }, "--test-chips")]
    [InlineData(new[] { "--stress", "39" }, "--stress: 39 is out of range (40 to 1000)")]
    [InlineData(new[] { "--stress=1001" }, "--stress")]
    [InlineData(new[] { "--stress", "-5" }, "--stress")]
    [InlineData(new[] { "--stress", "lots" }, "--stress")]
    [InlineData(new[] { "--size", "1280" }, "--size")]
    [InlineData(new[] { "--size", "x720" }, "--size")]
    [InlineData(new[] { "--size", "479x270" }, "--size")]
    [InlineData(new[] { "--size", "3840x2161" }, "--size")]
    [InlineData(new[] { "--size", "1280x720x3" }, "--size")]
    [InlineData(new[] { "--minutes", "5" }, "--minutes goes with --bench")]
    [InlineData(new[] { "--bench", "--minutes", "0" }, "--minutes: 0 is out of range (1 to 600)")]
    [InlineData(new[] { "--bench", "--minutes", "5", "--frames", "10" }, "--minutes cannot be combined with --frames")]
    public void RefusesWithOneLineNamingTheOption(string[] args, string named)
    {
        var r = OptionParser.Parse(args);
        Assert.False(r.Ok);
        // A refusal carries no half-filled options, so a caller cannot go on with them by mistake.
        Assert.Null(r.Options);
        Assert.Contains(named, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void ValuesReachTheCasinoOptionsWhateverTheCulture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // German writes the decimal sign as a comma and groups with a point, so a parser that
        // followed the culture would refuse "1234.5" or read it as 12345.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            // Mixes both spellings, "--name value" and "--name=value", and gives the seed a
            // negative value, which must not be mistaken for an option.
            var r = OptionParser.Parse(["--seed", "-7", "--test-cash=1234.5", "--test-level", "3", "--test-chips", "20", "--frames", "12", "--fully-built", "--dev"]);
            Assert.True(r.Ok, r.Error);
            var c = r.Options!.Casino;
            Assert.Equal(-7, c.Seed);
            Assert.Equal(1234.5f, c.TestCash);
            Assert.Equal(3, c.TestLevel);
            Assert.Equal(20f, c.TestChips);
            Assert.True(c.FullyBuilt);
            Assert.Equal(12, r.Options.Frames);
            Assert.True(r.Options.Dev);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// The ranges include both their ends. The refusal table holds the neighbours just outside: 14
    /// for the level, 131072.5 for the cash and 21 for the chips.
    /// </summary>
    [Theory]
    [InlineData("--test-level", "13")]
    [InlineData("--test-level", "0")]
    [InlineData("--test-cash", "131072")]
    [InlineData("--test-cash", "0")]
    [InlineData("--test-chips", "20")]
    [InlineData("--test-chips", "0")]
    public void TheEndsOfEachRangeAreAccepted(string option, string value) =>
        Assert.True(OptionParser.Parse([option, value]).Ok);

    [Fact]
    public void AScreenshotWithoutFramesRunsTheDefaultScriptAndBecomesAbsolute()
    {
        var r = OptionParser.Parse(["--screenshot", "shot.png"]);
        Assert.True(r.Ok, r.Error);
        // The relative name was resolved to a full path during parsing, so a later change of the
        // working directory cannot move the picture.
        Assert.True(Path.IsPathRooted(r.Options!.Screenshot));
        Assert.EndsWith("shot.png", r.Options.Screenshot);
        // No frame count was given, so asking for a screenshot is what brings in the default;
        // without one the run would have no set end.
        Assert.Equal(DesktopOptions.DefaultScriptedFrames, r.Options.Frames);
    }

    [Fact]
    public void NoArgumentsPlaysTheCasinoWithItsDefaults()
    {
        var r = OptionParser.Parse([]);
        Assert.True(r.Ok);
        // Compares two separate instances, so it relies on DesktopOptions being equal by value. A
        // new option whose parsed default differs from its declared default fails here.
        Assert.Equal(new DesktopOptions(), r.Options);
    }

    /// <summary>
    /// A crowd of 0 means that --stress was not given. A bare --stress followed by another option
    /// takes 40, and the size accepts a capital X as well as a small one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--stress", "--frames", "5" }, 40, null)]   // a bare --stress is the smallest crowd
    [InlineData(new[] { "--stress", "1000", "--bench" }, 1000, null)]
    [InlineData(new[] { "--stress=40", "--size", "480x270" }, 40, "480x270")]
    [InlineData(new[] { "--bench", "--size=3840X2160" }, 0, "3840x2160")]
    public void TheCrowdAndTheWindowSizeAreTakenAtTheirEnds(string[] args, int crowd, string? size)
    {
        var r = OptionParser.Parse(args);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(crowd, r.Options!.StressCrowd);
        // The pattern does not match when Size is null, so the expression gives null, as the rows
        // without --size expect.
        Assert.Equal(size, r.Options.Size is var (w, h) ? $"{w}x{h}" : null);
    }
}
