using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// The label on an empty table spot: what the cheapest game it can sell now costs, by the order
/// the games open in (blackjack first, then roulette and craps).
/// </summary>
public sealed class SpotPrice : Behaviour
{
    public TextLabel? label;
    GameManager? _manager;
    static readonly string First = "NEW TABLE  " + Fmt.N0(GamePrices.Blackjack);
    static readonly string Later = "NEW TABLE  " + Fmt.N0(GamePrices.Roulette);

    /// <summary>The label's text before and after blackjack has been bought somewhere.</summary>
    public static string Text(bool blackjackBought) => blackjackBought ? Later : First;

    public override void Start() => _manager = FindObjectOfType<GameManager>();

    public override void Update()
    {
        if (label == null || _manager == null) return;
        // once blackjack is bought anywhere, roulette is the cheapest game a spot can still sell
        label.text = Text(_manager.BJ);
    }
}
