/*
 * Turns the command line into an immutable record of options or a one-line complaint. The parser
 * walks the arguments once: flags are finished in a first switch, while options with a value pass
 * on to shared code that fetches the value and to a second switch that checks and stores it. Rules
 * that involve two options are checked after the walk, so their order on the command line does not
 * matter. Parsing stops at the first complaint and prints nothing itself; the caller reports the
 * error and picks the exit code.
 */
using System.Globalization;
using CasinoFloor;

namespace Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Parse gathers these settings in a record of their own and puts them in here as its last
    /// step.
    /// </summary>
    public CasinoOptions Casino { get; init; } = new();
    /// <summary>Scripted run of this many frames, then exit (0: play normally).</summary>
    public int Frames { get; init; }
    /// <summary>Absolute path of the screenshot taken after the last scripted frame.</summary>
    public string? Screenshot { get; init; }
    /// <summary>
    /// May be combined with --frames or --minutes, but not with both, and not with --screenshot.
    /// </summary>
    public bool Bench { get; init; }
    /// <summary>With the bench: a long run of this many minutes that samples the process's memory (0: the usual bench).</summary>
    public int BenchMinutes { get; init; }
    /// <summary>Customers on the synthetic stress floor drawn instead of the casino (0: the casino).</summary>
    public int StressCrowd { get; init; }
    /// <summary>
    /// Derived from the crowd, so the two cannot disagree; an accepted crowd is at least 40, which
    /// leaves 0 free to mean the casino.
    /// </summary>
    public bool Stress => StressCrowd > 0;
    /// <summary>The window's size when it opens (null: 1280x720).</summary>
    public (int Width, int Height)? Size { get; init; }
    public bool Help { get; init; }
    /// <summary>
    /// Main looks at Help first, so with both given the usage text is printed and the version is
    /// not.
    /// </summary>
    public bool Version { get; init; }
    /// <summary>Mirror the developer log to the console.</summary>
    public bool Log { get; init; }
    /// <summary>The designers' keys: the right arrow reaches the game rules (and D walks right).</summary>
    public bool Dev { get; init; }

    /// <summary>
    /// Parse fills this in when --screenshot comes without --frames, since the picture needs a
    /// scripted run with a last frame.
    /// </summary>
    public const int DefaultScriptedFrames = 300;
    /// <summary>
    /// Not applied by Parse: a bare --bench leaves it with Frames still 0.
    /// </summary>
    public const int DefaultBenchFrames = 1200;
    /// <summary>
    /// The minimum doubles as the crowd of a bare --stress. Both ends are accepted.
    /// </summary>
    public const int MinStress = 40, MaxStress = 1000;
    public const int MaxBenchMinutes = 600;
    /// <summary>
    /// Both ends are accepted, each side checked on its own, so 480x2160 passes.
    /// </summary>
    public const int MinWidth = 480, MinHeight = 270, MaxWidth = 3840, MaxHeight = 2160;
}

/// <summary>The outcome of parsing: options, or a one-line complaint naming the bad option.</summary>
public readonly record struct ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse sets exactly one of Options and Error, which is what lets Main use Options without a
    /// null check once Ok is true.
    /// </summary>
    public bool Ok => Error == null;
}

public static class OptionParser
{
    /// <summary>
    /// The limits and defaults in this text are typed by hand, not taken from the constants, so a
    /// changed limit has to be changed here too. The indentation of the closing quotes is cut from
    /// each line, so no line of text may start to the left of them.
    /// </summary>
    public const string Usage =
        """
        usage: Desktop [options]
          --seed N            random seed of the casino (whole number)
          --test-cash X       start with this much cash, 0 to 131072 (with --fully-built: added
                              to what is left after the build)
          --test-level N      start at this level, 0 to 13 (0 is the first, shown as Level 1)
          --test-chips N      the main hall's ordinary slot customers each leave N + 1 chips,
                              0 to 20 (default 1)
          --frames N          run N frames with a scripted joystick, print the player's path, exit
          --screenshot FILE   save a PNG of the last scripted frame to FILE (with no --frames: 300)
          --test-stand X,Z    for screenshots: the player starts at floor point X,Z and the
                              scripted joystick of --frames stays released
          --fully-built       open the casino with everything unlocked, bought and hired
          --bench             scripted run of the fully built casino; prints frame time and processor time per frame
          --minutes N         with --bench: a long run of N minutes (1 to 600) at the 120 fps cap that
                              prints the process's memory every 30 s
          --size WxH          open the window at this size (480x270 to 3840x2160; default 1280x720,
                              in play at most 90% of the screen's work area)
          --stress [N]        draw a synthetic floor with N customers (40 to 1000, default 40) instead of
                              the casino (no casino options)
          --log               print the developer log, repeats folded
          --dev               designers' keys: the right arrow fills the level's target
                              (walk right with D then); without it all four arrows walk
          --help              this text
          --version           the game's version
        each option may be given once; a value out of range is refused (exit code 2)
        controls: walk with a mouse drag, WASD / the arrow keys or a gamepad's left stick;
                  on a panel Tab / Shift+Tab or the d-pad choose a button, Enter / Space
                  or pad A press it, Esc or pad B close it; L or pad Y level up,
                  B or pad X take the bonus; Esc, P or Start open the pause menu
                  (volume, fullscreen, controls, quit); M mute, F11 or Alt+Enter
                  fullscreen, F12 screenshot
        """;

    /// <summary>
    /// Gives the options, or the first complaint met. For example, --seed=7 --frames 60 is split at
    /// the equals sign for the seed, takes the next argument for the frames, and comes out with
    /// Casino.Seed 7 and Frames 60. A complaint wins over --help, because Main sees the options
    /// only when the whole line is valid.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var casino = new CasinoOptions();
        // Tells a --frames the user typed from the default filled in for a screenshot.
        bool framesGiven = false;
        // Names met so far, without their values: it catches repeats here and casino options next
        // to --stress after the loop.
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so a value may contain more of them:
            // --screenshot=a=b.png gives a=b.png. The name needs a character after the dashes;
            // --=5 stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Done after the split, so --seed=1 --seed 2 counts as a repeat; -h is stored as
            // --help for the same reason.
            if (name.StartsWith('-') && !seen.Add(name == "-h" ? "--help" : name)) return Fail($"{name} is given more than once");
            switch (name)
            {
                case "--help" or "-h":
                    if (inline != null) return Fail($"{name} takes no value");
                    o = o with { Help = true };
                    continue;
                case "--version":
                    if (inline != null) return Fail($"{name} takes no value");
                    o = o with { Version = true };
                    continue;
                case "--bench":
                    if (inline != null) return Fail($"{name} takes no value");
                    o = o with { Bench = true };
                    continue;
                case "--stress":
                    // the crowd's size is optional: a bare --stress is the smallest crowd
                    string? crowd = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
                    // Stays at 40 when no crowd was given, because the null test below then skips
                    // WholeNumber. The next argument is taken unless it starts with two dashes:
                    // --stress 200 gives 200, --stress --log gives 40, and --stress -5 is refused
                    // as out of range.
                    int n = DesktopOptions.MinStress;
                    if (crowd != null && WholeNumber(name, crowd, DesktopOptions.MinStress, DesktopOptions.MaxStress, out n) is { } badCrowd) return Fail(badCrowd);
                    o = o with { StressCrowd = n };
                    continue;
                case "--log":
                    if (inline != null) return Fail($"{name} takes no value");
                    o = o with { Log = true };
                    continue;
                case "--dev":
                    if (inline != null) return Fail($"{name} takes no value");
                    o = o with { Dev = true };
                    continue;
                case "--fully-built":
                    if (inline != null) return Fail($"{name} takes no value");
                    casino = casino with { FullyBuilt = true };
                    continue;
                // These leave the switch to have their value fetched below. A new option with a
                // value needs its name here and a case in the second switch: without the first it
                // is refused as unknown, without the second its value is read and dropped.
                case "--seed" or "--test-cash" or "--test-level" or "--test-chips" or "--frames" or "--screenshot" or "--size" or "--test-stand" or "--minutes":
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{name}' (try --help)" : $"unexpected argument '{arg}' (try --help)");
            }

            string? value = inline;
            if (value == null)
            {
                // Only two dashes mark the next argument as an option, so negative values work:
                // --seed -5 and --test-stand -20,3.5 are read as values, while --frames --log is
                // refused.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"{name} needs a value");
                // Moves the loop past the value, which would otherwise be read again as an
                // argument of its own.
                value = args[++i];
            }
            // Catches --seed= and an empty quoted argument.
            if (value.Length == 0) return Fail($"{name} needs a value");

            switch (name)
            {
                case "--seed":
                    // WholeNumber returns the complaint, so the pattern matches on failure and
                    // seed is used only when it returned null.
                    if (WholeNumber(name, value, int.MinValue, int.MaxValue, out int seed) is { } badSeed) return Fail(badSeed);
                    casino = casino with { Seed = seed };
                    break;
                case "--test-cash":
                    if (!TryFloat(value, out float cash)) return Fail($"{name}: '{value}' is not a number");
                    // Not a number and infinity were already turned away by TryFloat; this is the
                    // range alone, both ends included.
                    if (!(cash >= 0 && cash <= CasinoOptions.MaxTestCash))
                        return Fail(string.Create(CultureInfo.InvariantCulture, $"{name}: {value} is out of range (0 to {CasinoOptions.MaxTestCash:0})"));
                    casino = casino with { TestCash = cash };
                    break;
                case "--test-level":
                    if (WholeNumber(name, value, 0, CasinoOptions.MaxTestLevel, out int level) is { } badLevel) return Fail(badLevel);
                    casino = casino with { TestLevel = level };
                    break;
                case "--test-chips":
                    if (WholeNumber(name, value, 0, CasinoOptions.MaxTestChips, out int chips) is { } badChips) return Fail(badChips);
                    casino = casino with { TestChips = chips };
                    break;
                case "--frames":
                    // Starts at 1 because 0 frames stands for normal play in the options.
                    if (WholeNumber(name, value, 1, int.MaxValue, out int frames) is { } badFrames) return Fail(badFrames);
                    o = o with { Frames = frames };
                    framesGiven = true;
                    break;
                case "--minutes":
                    if (WholeNumber(name, value, 1, DesktopOptions.MaxBenchMinutes, out int minutes) is { } badMinutes) return Fail(badMinutes);
                    o = o with { BenchMinutes = minutes };
                    break;
                case "--size":
                    if (!TrySize(value, out int w, out int h)) return Fail($"{name}: '{value}' is not a window size (WxH, {DesktopOptions.MinWidth}x{DesktopOptions.MinHeight} to {DesktopOptions.MaxWidth}x{DesktopOptions.MaxHeight})");
                    o = o with { Size = (w, h) };
                    break;
                case "--test-stand":
                    if (!TryPoint(value, out float sx, out float sz)) return Fail($"{name}: '{value}' is not a floor point (like -20,3.5)");
                    casino = casino with { TestStand = new System.Numerics.Vector2(sx, sz) };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail($"{name}: '{value}' must name a .png file");
                    string full;
                    // Made absolute now, against the current folder, so a later change of folder
                    // does not move the picture. A path the system cannot parse throws and becomes
                    // a complaint.
                    try { full = Path.GetFullPath(value); }
                    catch (Exception) { return Fail($"{name}: '{value}' is not a usable path"); }
                    o = o with { Screenshot = full };
                    break;
            }
        }

        // From here on the rules need the whole line, so they wait until the loop has ended.
        if (o.Bench && o.Screenshot != null) return Fail("--bench cannot be combined with --screenshot");
        if (o.BenchMinutes > 0 && !o.Bench) return Fail("--minutes goes with --bench");
        if (o.BenchMinutes > 0 && framesGiven) return Fail("--minutes cannot be combined with --frames");
        // Looks at the names typed rather than the values, so --test-level 0 is refused too
        // although it asks for the first level.
        if (o.Stress)
            foreach (var casinoOnly in new[] { "--fully-built", "--test-cash", "--test-level", "--test-chips", "--test-stand" })
                if (seen.Contains(casinoOnly)) return Fail($"--stress draws no casino: it cannot be combined with {casinoOnly}");
        // Comes after the checks on --frames and --bench and leaves an explicit frame count alone:
        // --screenshot a.png gives 300 frames, with --frames 60 it stays 60.
        if (o.Screenshot != null && !framesGiven) o = o with { Frames = DesktopOptions.DefaultScriptedFrames };
        return new ParseResult(o with { Casino = casino }, null);
    }

    static ParseResult Fail(string message) => new(null, message);

    /// <summary>Null when <paramref name="s"/> is a whole number from min to max, else the complaint.</summary>
    static string? WholeNumber(string name, string s, int min, int max, out int v)
    {
        v = 0;
        // Parsed without a size limit so that 99999999999 is reported as out of range, not as no
        // whole number. A leading sign is allowed; spaces, decimals and thousands separators are
        // not.
        if (!System.Numerics.BigInteger.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big))
            return $"{name}: '{s}' is not a whole number";
        if (big < min || big > max)
        {
            // Words the range by which ends are real limits: the seed has none beyond its type,
            // --frames reads "1 or more", --stress reads "40 to 1000".
            string range = (min, max) switch
            {
                (int.MinValue, int.MaxValue) => "a 32-bit whole number",
                (_, int.MaxValue) => $"{min} or more",
                _ => $"{min} to {max}",
            };
            return $"{name}: {s} is out of range ({range})";
        }
        // Cannot overflow, as min and max are ints and the value lies between them.
        v = (int)big;
        return null;
    }

    /// <summary>
    /// For 1280x720 the x is at index 4, giving 1280 and 720. A missing x (-1) or a leading one (0)
    /// fails, and so do signs, spaces and a second x, because both halves must be digits alone. The
    /// outputs mean something only when it returns true.
    /// </summary>
    static bool TrySize(string s, out int w, out int h)
    {
        w = h = 0;
        int x = s.IndexOfAny(['x', 'X']);
        if (x <= 0 || !int.TryParse(s[..x], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            || !int.TryParse(s[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out h)) return false;
        return w >= DesktopOptions.MinWidth && w <= DesktopOptions.MaxWidth && h >= DesktopOptions.MinHeight && h <= DesktopOptions.MaxHeight;
    }

    /// <summary>
    /// For -20,3.5 the comma is at index 3, giving -20 and 3.5. A second comma ends up in the right
    /// half and fails there. Both coordinates must lie strictly inside 1000 either way: 999.5
    /// passes, 1000 does not.
    /// </summary>
    static bool TryPoint(string s, out float x, out float z)
    {
        x = z = 0;
        int c = s.IndexOf(',');
        return c > 0 && TryFloat(s[..c], out x) && TryFloat(s[(c + 1)..], out z) && MathF.Abs(x) < 1000 && MathF.Abs(z) < 1000;
    }

    /// <summary>
    /// The decimal point is a dot whatever the system's language, which keeps the comma free to
    /// separate a point's coordinates. The finite test is needed because the parse itself accepts
    /// NaN and turns 1e40 into infinity.
    /// </summary>
    static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out v)
        && float.IsFinite(v);
}
