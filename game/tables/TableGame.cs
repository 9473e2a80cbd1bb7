namespace Game;

/// <summary>The table games, in the order they open: blackjack, then roulette, then craps.</summary>
public enum TableGame { Blackjack, Roulette, Craps }
