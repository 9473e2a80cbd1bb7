namespace Game;

/// <summary>The first worker's price; every hire, at any desk, raises the next one by the step.</summary>
public static class HirePrice
{
    public const int First = 450, Step = 120;
}
