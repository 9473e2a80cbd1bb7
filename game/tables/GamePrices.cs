namespace Game;

/// <summary>What a table spot asks for each game.</summary>
public static class GamePrices
{
    public const float Blackjack = 500, Roulette = 1000, Craps = 1500;
}
