using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// Under each game of a table spot's panel, what keeps its button grey: the game opens after
/// another is bought somewhere, blackjack is bought already (one per casino), or how much more
/// cash it needs. Written while the panel shows, from the spot's own rules.
/// </summary>
public sealed class GameLocks : Behaviour
{
    public TextLabel? blackjack, roulette, craps;
    controlGameTable? _spot;
    GameManager? _manager;
    MoreNeeded _b, _r, _c;

    public const string Bought = "bought: one per casino";
    public const string AfterBlackjack = "opens after a Blackjack";
    public const string AfterRoulette = "opens after a Roulette";

    public override void Start()
    {
        _spot = GetComponent<controlGameTable>();
        _manager = FindObjectOfType<GameManager>();
    }

    public override void Update()
    {
        if (_spot == null || _manager == null || _spot.GameTableUI is not { } panel || !panel.activeInHierarchy) return;
        float cash = _manager.maxCash;
        Write(blackjack, _spot.Black, _manager.BJ ? Bought : null, _spot.BCost, cash, ref _b);
        Write(roulette, _spot.Roul, _manager.BJ ? null : AfterBlackjack, _spot.RCost, cash, ref _r);
        Write(craps, _spot.Craps, _manager.RL ? null : AfterRoulette, _spot.CCost, cash, ref _c);
    }

    static void Write(TextLabel? label, Button? button, string? locked, float price, float cash, ref MoreNeeded more)
    {
        if (label != null) label.text = locked ?? (price > cash ? more.Text(price - cash) : "");
        if (button != null) button.label = locked == null ? "BUY" : locked == Bought ? "BOUGHT" : "LOCKED";
    }
}
