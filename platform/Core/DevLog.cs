namespace Platform;

/// <summary>The developer log. Keeps the recent lines and counts errors, so long runs stay bounded.</summary>
public sealed class DevLog
{
    readonly Queue<string> _recent = new();
    public int Capacity { get; set; } = 20000;
    public long LineCount { get; private set; }
    public int ErrorCount { get; private set; }
    public List<string> Errors { get; } = new();
    /// <summary>Mirror every line to the console (the desktop program turns it off).</summary>
    public Action<string>? Sink { get; set; }

    public IEnumerable<string> Lines => _recent;

    public void Log(string line)
    {
        LineCount++;
        _recent.Enqueue(line);
        while (_recent.Count > Capacity) _recent.Dequeue();
        Sink?.Invoke(line);
    }

    public void Error(string line)
    {
        ErrorCount++;
        if (Errors.Count < 100) Errors.Add(line);
        Log(line);
    }

    /// <summary>Counts an error already written once (a fault that repeats every frame).</summary>
    public void CountError() => ErrorCount++;

    public void Clear()
    {
        _recent.Clear();
        Errors.Clear();
        ErrorCount = 0;
        LineCount = 0;
    }
}
