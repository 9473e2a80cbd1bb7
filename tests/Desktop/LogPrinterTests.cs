/*
 * Drives LogPrinter with a fake clock and a StringWriter, so that its folding of repeats and its
 * prompt printing of distinct lines are checked without real waiting.
 */
using Desktop;

namespace Tests.Desktop;

public class LogPrinterTests
{
    [Fact]
    public void RepeatsAreFoldedIntoOneCountedLineEachFoldPeriod()
    {
        double now = 0;
        var output = new StringWriter();
        var printer = new LogPrinter(output, 2, () => now);
        // a carrier at an empty pile: its start-delay value and the complaint, every physics step
        for (int i = 0; i < 3690; i++)
        {
            now = i * 0.02 * 0.5; // 36.9 s of steps
            printer.Write("-0.01999997");
            printer.Write("Seat Controller Missing !");
            if (i == 10) printer.Write("ERROR ! destroyed chip on the pile");
        }
        // Dispose must come before the output is read, since the sums below also need the repeats
        // of the last, unfinished period.
        printer.Dispose();
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(["-0.01999997", "Seat Controller Missing !", "ERROR ! destroyed chip on the pile"], lines[..3]);
        Assert.True(lines.Length < 50, $"{lines.Length} lines printed");
        // A bare line counts as 1. A folded one has a space and a × after the text, so its number
        // starts at what.Length + 2: one bare line and one ending in ×199 add up to 200.
        int Folded(string what) => lines.Where(l => l.StartsWith(what, StringComparison.Ordinal))
            .Sum(l => l == what ? 1 : int.Parse(l[(what.Length + 2)..]));
        Assert.Equal(3690, Folded("Seat Controller Missing !"));
        Assert.Equal(3690, Folded("-0.01999997"));
        Assert.Contains("Seat Controller Missing ! \u00D7", output.ToString());
    }

    [Fact]
    public void DifferentLinesAllPrintAtOnce()
    {
        var output = new StringWriter();
        var printer = new LogPrinter(output, 2, () => 0);
        foreach (var l in new[] { "a", "b", "c" }) printer.Write(l);
        Assert.Equal("a\nb\nc\n", output.ToString().Replace("\r", ""));
    }
}
