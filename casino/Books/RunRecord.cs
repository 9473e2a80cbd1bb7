using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// What this run has done, kept from the manager's news: the customers served (the run's own
/// total: a level-up takes the old target off <see cref="GameManager.CustomerCount"/>, not off
/// this) and the cash earned (chip sales and rewards) in each of the last minutes of play. Play
/// is the scene's time, which stands still while the game is held (paused, or the window away).
/// </summary>
public sealed class RunRecord : IDisposable
{
    public const int Minutes = 10;

    readonly Scene _scene;
    readonly GameManager _manager;
    // earned per minute of play, a ring indexed by the minute's number
    readonly float[] _earned = new float[Minutes];
    long _minute;

    public int Served { get; private set; }
    public double PlayedSeconds => _scene.Time.time;

    public RunRecord(Scene scene, GameManager manager)
    {
        _scene = scene;
        _manager = manager;
        manager.BalanceChanged += OnBalance;
        manager.CustomerCountChanged += OnCount;
    }

    public static RunRecord? For(Scene scene) => scene.FindObjectOfType<CasinoMap>() is { } map ? new RunRecord(scene, map.Manager) : null;

    void OnBalance(BalanceChange change)
    {
        if (change.Kind != BalanceKind.Earn) return;
        Roll();
        _earned[_minute % Minutes] += change.Amount;
    }

    void OnCount(CustomerCountChange change)
    {
        if (change.Reason == CustomerCountReason.Served) Served += change.After - change.Before;
    }

    /// <summary>Moves the ring on to the minute of play now, clearing the minutes passed without earnings.</summary>
    void Roll()
    {
        long now = (long)(_scene.Time.time / 60);
        if (now <= _minute) return;
        for (long m = Math.Max(_minute + 1, now - Minutes + 1); m <= now; m++) _earned[m % Minutes] = 0;
        _minute = now;
    }

    /// <summary>Cash earned in each of the last ten minutes of play, oldest first; the last is the minute under way.</summary>
    public void LastMinutes(Span<float> into)
    {
        Roll();
        int n = Math.Min(into.Length, Minutes);
        for (int i = 0; i < n; i++)
        {
            long m = _minute - (n - 1 - i);
            into[i] = m < 0 ? 0 : _earned[m % Minutes];
        }
    }

    public void Dispose()
    {
        _manager.BalanceChanged -= OnBalance;
        _manager.CustomerCountChanged -= OnCount;
    }
}
