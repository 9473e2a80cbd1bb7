using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>
/// Prints the developer log for --log with repeats folded: a line is printed the first time it
/// comes; later copies are counted and printed as one "line ×N" every couple of seconds (the
/// pick-up writes the same two lines on every physics step while a carrier waits at an empty pile).
/// </summary>
public sealed class LogPrinter : IDisposable
{
    const int MaxDistinct = 4096;
    readonly TextWriter _out;
    readonly Func<double> _clock;
    readonly double _foldSeconds;
    readonly Dictionary<string, int> _repeats = new();
    readonly List<string> _order = new();
    double _lastFlush;

    public LogPrinter(TextWriter output, double foldSeconds = 2, Func<double>? clock = null)
    {
        _out = output;
        _foldSeconds = foldSeconds;
        var sw = Stopwatch.StartNew();
        _clock = clock ?? (() => sw.Elapsed.TotalSeconds);
        _lastFlush = _clock();
    }

    public void Write(string line)
    {
        if (_clock() - _lastFlush >= _foldSeconds) Flush();
        if (_repeats.TryGetValue(line, out int n))
        {
            if (n == 0) _order.Add(line);
            _repeats[line] = n + 1;
            return;
        }
        if (_repeats.Count >= MaxDistinct) { Flush(); _repeats.Clear(); }
        _repeats[line] = 0;
        _out.WriteLine(line);
    }

    /// <summary>Prints the repeats counted since the last flush, in the order they first repeated.</summary>
    public void Flush()
    {
        _lastFlush = _clock();
        foreach (var line in _order)
        {
            int n = _repeats[line];
            _out.WriteLine(n == 1 ? line : string.Create(CultureInfo.InvariantCulture, $"{line} \u00D7{n}"));
            _repeats[line] = 0;
        }
        _order.Clear();
    }

    public void Dispose() => Flush();
}
