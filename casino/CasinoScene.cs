using Platform;

namespace CasinoFloor;

/// <summary>Values a run may override from the command line (they reach the test switchboard).</summary>
public sealed record CasinoOptions
{
    /// <summary>
    /// The highest test balance: up to it every pad of the floor, drained at 60 or 120 frames a
    /// second, charges its price within 1 (the 32-bit balance rounds each frame's payment).
    /// </summary>
    public const float MaxTestCash = 131072;
    /// <summary>Levels with a target of their own; above it the targets are drawn at random.</summary>
    public const int MaxTestLevel = 13;
    /// <summary>
    /// The most test chips per customer: a payout of this many (plus one) keeps the frame it lands
    /// in within a 120 fps frame's time; at 50 such frames took 28 ms.
    /// </summary>
    public const int MaxTestChips = 20;

    public int Seed { get; init; } = 1;
    public float? TestCash { get; init; }
    public int? TestLevel { get; init; }
    public float? TestChips { get; init; }
    /// <summary>Every section open, every seat unlocked, four tables, all workers hired.</summary>
    public bool FullyBuilt { get; init; }
    /// <summary>For screenshots and tests only: the player starts on this floor point (x, z).</summary>
    public System.Numerics.Vector2? TestStand { get; init; }
}

/// <summary>Builds the casino floor: the one scene the window, the tests and the benchmarks use.</summary>
public static class CasinoScene
{
    public static Scene Build(CasinoOptions options) => Build(options, null);

    /// <summary>
    /// Builds and checks the floor. <paramref name="tamper"/> may change the built floor before it
    /// is checked (the validator's tests take a reference away with it). A floor that is not set
    /// up right throws a <see cref="SceneSetupException"/> naming the object and the field.
    /// </summary>
    public static Scene Build(CasinoOptions options, Action<CasinoMap>? tamper)
    {
        var scene = new Scene(options.Seed);
        var map = new FloorBuilder(scene, options).Build();
        tamper?.Invoke(map);
        SceneValidator.Validate(scene);
        if (options.FullyBuilt) BuildOut(scene, map);
        return scene;
    }

    /// <summary>
    /// The fully built floor: the rooms, seats and desks are placed open; the tables are bought and
    /// the workers hired through the game's own handlers, with the floor's start money. The game
    /// manager's creation step waits until they are made, so its shown cash starts at what is left.
    /// </summary>
    static void BuildOut(Scene scene, CasinoMap map)
    {
        var manager = map.Manager.gameObject;
        manager.SetActive(false);
        scene.Begin();
        var spots = map.Tables;
        if (spots.Count >= 4)
        {
            scene.Invoke(spots[0].Spot.sBLACKJACK);
            scene.Invoke(spots[1].Spot.sROULETTE);
            scene.Invoke(spots[2].Spot.sCRAPS);
            scene.Invoke(spots[3].Spot.sROULETTE);
        }
        foreach (var d in map.Desks)
            for (int i = d.Desk.HireCount; i < d.Desk.maxHireCount; i++) scene.Invoke(d.Desk.Hire);
        scene.Invoke(() => manager.SetActive(true));

        var problems = new List<string>();
        foreach (var s in spots)
            if (s.Spot.baseT == null || s.Spot.baseT.childCount == 0) problems.Add($"table spot '{s.Name}' could not be built (balance {map.Manager.maxCash})");
        foreach (var d in map.Desks)
            if (d.Desk.HireCount < d.Desk.maxHireCount) problems.Add($"desk '{d.Name}' hired {d.Desk.HireCount} of {d.Desk.maxHireCount} (balance {map.Manager.maxCash})");
        if (problems.Count > 0) throw new SceneSetupException(problems);
    }
}
