using System.Globalization;
using CasinoFloor;
using Platform;

namespace Desktop.Menu;

/// <summary>
/// What the pause menu's Casino page shows: the floor's progress and next unlocks, read from the
/// floor when the page is opened (the game is held while it is up), and the run's record (time
/// played, customers served, cash earned per minute), kept from the manager's news. Its texts are
/// made then too, so drawing the page makes none.
/// </summary>
public sealed class CasinoReport : IDisposable
{
    public const int NextShown = 3;

    readonly Scene _scene;
    readonly CasinoMap _map;
    readonly RunRecord _record;
    readonly List<NextUnlock> _candidates = new();
    readonly NextUnlock[] _next = new NextUnlock[NextShown];

    /// <summary>Areas, seats, tables and staff, each "name done/total".</summary>
    public readonly string[] Progress = new string[4];
    /// <summary>The next unlocks, cheapest first: what, and "level N · price".</summary>
    public readonly (string what, string when)[] Next = new (string, string)[NextShown];
    public int NextCount { get; private set; }
    public string Played { get; private set; } = "";
    public string Served { get; private set; } = "";
    /// <summary>Cash earned in each of the last ten minutes of play, oldest first, and the largest of them.</summary>
    public readonly float[] PerMinute = new float[RunRecord.Minutes];
    public float MostPerMinute { get; private set; }
    public string MostText { get; private set; } = "";

    CasinoReport(Scene scene, CasinoMap map)
    {
        _scene = scene;
        _map = map;
        _record = new RunRecord(scene, map.Manager);
    }

    /// <summary>The report of a casino floor, listening from now on; none for another scene.</summary>
    public static CasinoReport? For(Scene scene) => scene.FindObjectOfType<CasinoMap>() is { } map ? new CasinoReport(scene, map) : null;

    public RunRecord Record => _record;

    /// <summary>Takes the figures as they stand now.</summary>
    public void Refresh()
    {
        var culture = CultureInfo.CurrentCulture;
        Progress[0] = Line("Areas", FloorProgress.Areas(_map));
        Progress[1] = Line("Seats", FloorProgress.Seats(_map));
        Progress[2] = Line("Tables", FloorProgress.Tables(_map));
        Progress[3] = Line("Staff", FloorProgress.Staff(_map));
        NextCount = FloorProgress.Next(_map, _candidates, _next);
        for (int i = 0; i < NextCount; i++)
        {
            var u = _next[i];
            string price = u.Price <= 0 ? "free" : Fmt.N0(u.Price);
            // levels are shown one higher than the game counts them
            Next[i] = (u.What, $"level {(u.Level + 1).ToString(culture)}  \u2022  {price}");
        }
        var t = TimeSpan.FromSeconds(Math.Floor(_record.PlayedSeconds));
        Played = "Played " + (t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", culture) : t.ToString(@"m\:ss", culture));
        Served = "Customers served " + Fmt.N0(_record.Served);
        _record.LastMinutes(PerMinute);
        float most = 0;
        foreach (var v in PerMinute) most = MathF.Max(most, v);
        MostPerMinute = most;
        MostText = Fmt.N0(most);
    }

    static string Line(string what, CasinoFloor.Progress p) =>
        what + "  " + p.Done.ToString(CultureInfo.CurrentCulture) + " / " + p.Total.ToString(CultureInfo.CurrentCulture);

    public void Dispose() => _record.Dispose();
}
