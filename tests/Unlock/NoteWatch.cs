using Platform;
using Tests.Fixtures;

namespace Tests.Unlock;

/// <summary>Counts cash notes taken from the pool: a note idle at the end of one frame and out of the pool at the end of the next.</summary>
sealed class NoteWatch
{
    readonly MiniCasino _f;
    readonly HashSet<Transform> _idle = new();
    public int Taken { get; private set; }

    public NoteWatch(MiniCasino f)
    {
        _f = f;
        _idle.UnionWith(f.Money.CashUI);
    }

    public void Frame()
    {
        _f.Host.Step();
        var now = _f.Money.CashUI;
        foreach (var n in _idle)
            if (!now.Contains(n)) Taken++;
        _idle.Clear();
        _idle.UnionWith(now);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }
}
