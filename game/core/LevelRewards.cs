namespace Game;

/// <summary>The cash paid on reaching a level, levels 0 to 15; past the table the last reward paid stays.</summary>
public static class LevelRewards
{
    public static ReadOnlySpan<int> Table => [100, 100, 250, 0, 0, 500, 1000, 1500, 2000, 0, 2500, 4000, 5000, 6000, 6500, 7500];
}
