using Game;
using Platform;

namespace CasinoFloor;

/// <summary>Done of total, as the Casino page shows it.</summary>
public readonly record struct Progress(int Done, int Total);

/// <summary>A thing not yet bought: what it is, the level it can be bought from (counted from 0) and what is left to pay.</summary>
public readonly record struct NextUnlock(string What, int Level, float Price);

/// <summary>
/// How far the floor is built and what can be bought next, read from the floor as it stands
/// (the pause menu reads it once while the game is held).
/// </summary>
public static class FloorProgress
{
    /// <summary>The main hall and the rooms opened.</summary>
    public static Progress Areas(CasinoMap map)
    {
        int open = 1;
        foreach (var r in map.Rooms) if (!r.isLocked) open++;
        return new(open, 1 + map.Rooms.Count);
    }

    /// <summary>Machine seats customers can take: shown on the floor and not behind a pad.</summary>
    public static Progress Seats(CasinoMap map)
    {
        int open = 0;
        foreach (var s in map.Seats) if (s.Seat.gameObject.activeInHierarchy && !s.Seat.isLocked) open++;
        return new(open, map.Seats.Count);
    }

    public static Progress Tables(CasinoMap map)
    {
        int built = 0;
        foreach (var t in map.Tables) if (t.Spot.Table.Alive()) built++;
        return new(built, map.Tables.Count);
    }

    public static Progress Staff(CasinoMap map)
    {
        int hired = 0, all = 0;
        foreach (var d in map.Desks) { hired += d.Desk.HireCount; all += d.Desk.maxHireCount; }
        return new(hired, all);
    }

    /// <summary>
    /// The cheapest things not yet bought that can be bought now or from the nearest level to come
    /// (a pad, a table spot's cheapest game, a desk's next hire), cheapest first, into
    /// <paramref name="into"/>; returns how many there are.
    /// </summary>
    public static int Next(CasinoMap map, List<NextUnlock> all, Span<NextUnlock> into)
    {
        var gm = map.Manager;
        int now = gm.Level;
        all.Clear();
        foreach (var p in map.Pads)
        {
            if (p.IsOpen) continue;
            int level = OpensAt(map, p.Section, now);
            // a pad of an open area still hidden waits on another pad first (row B's seats on row B's)
            if (level == now && !p.IsReachable) continue;
            if (p.IsLevelGated)
            {
                // the first desk opens by level alone, for nothing
                all.Add(new(p.Name, Math.Max(level, DeskOneLevel), 0));
                continue;
            }
            all.Add(new(p.Pad is controlSeatUnlock ? "Seat " + p.Name : p.Name, level, p.Remaining));
        }
        foreach (var t in map.Tables)
        {
            if (t.Spot.Table.Alive()) continue;
            // as the spot's own label: once blackjack is bought anywhere, roulette is the cheapest left
            bool bj = gm.BJ;
            all.Add(new((bj ? "Roulette" : "Blackjack") + " at " + t.Name, OpensAt(map, t.Section, now), bj ? GamePrices.Roulette : GamePrices.Blackjack));
        }
        foreach (var d in map.Desks)
            if (!d.Desk.isLocked && d.Desk.HireCount < d.Desk.maxHireCount)
                all.Add(new("Hire at " + d.Name, now, gm.StaffHIreAmount));

        int nearest = int.MaxValue;
        foreach (var u in all) if (u.Level > now) nearest = Math.Min(nearest, u.Level);
        all.RemoveAll(u => u.Level > now && u.Level != nearest);
        all.Sort((a, b) => a.Price != b.Price ? a.Price.CompareTo(b.Price) : a.Level.CompareTo(b.Level));
        int n = Math.Min(into.Length, all.Count);
        for (int i = 0; i < n; i++) into[i] = all[i];
        return n;
    }

    /// <summary>The first desk opens from this level (counted from 0).</summary>
    public const int DeskOneLevel = 3;

    static int OpensAt(CasinoMap map, coreSection section, int now)
    {
        foreach (var r in map.Rooms)
            if (r.isLocked && r.GetComponent<coreSection>() == section) return Math.Max(now + 1, r.levelToUnlock);
        return now;
    }
}
