namespace CasinoFloor;

/// <summary>Every tuning value of the floor in one place, so pacing changes are made here.</summary>
public static class CasinoValues
{
    // money and progress
    public const float StartCash = 40;
    public const float CashCounterSpeed = 900;
    public const float SliderUpSpeed = 4;
    public const float SliderDownSpeed = 10;
    public const int FirstHirePrice = Game.HirePrice.First;
    public const int HirePriceStep = Game.HirePrice.Step;
    public const int CashNotes = 100;

    // the player
    public const float PlayerSpeed = 5.5f;
    public const float PlayerTurnSmooth = 0.08f;
    public const float PlayerCartUpdate = 0.3f;
    public const float GroundOffset = 0.05f;
    /// <summary>
    /// Top of the vault's selling volume: the walkers' bodies reach into it, the columns on their
    /// backs (bottom chip at about 0.85) ride well above it, so chips sell only once released.
    /// </summary>
    public const float VaultTop = 0.6f;

    /// <summary>
    /// A machine's pick-up volume across and along the seat. Machines stand 2 m apart: 1.2 m wide
    /// leaves 0.8 m between neighbours, more than the player's body (0.7 m), so no spot is inside
    /// two piles' volumes at once.
    /// </summary>
    public const float PileZoneWidth = 1.2f, PileZoneDepth = 1.8f;

    // chips: value per source
    public const int SlotChipValue = 8;
    public const int VipChipValue = 15;
    public const int BlackjackChipValue = 12;
    public const int RouletteChipValue = 18;
    public const int CrapsChipValue = 30;
    public const float ChipMass = 5f;
    public const float ChipFlightSpeed = 8f;

    // customers
    public const float SlotCustomerSpeed = 3.2f;
    public const float TableCustomerSpeed = 2.3f;
    public const int SlotChipsPerCustomer = 1;   // the customer leaves this many plus one
    public const int VipChipsPerCustomer = 2;
    public const float SlotPlaySeconds = 45f;
    /// <summary>The rooms' machines are for longer sessions.</summary>
    public const float RoomPlaySeconds = 60f;
    public const float DelayBetweenCustomers = 1f;

    // tables: customers per cycle, chips per payout (plus one), betting seconds
    public const int BlackjackPlaces = 3, BlackjackPayout = 5;
    public const float BlackjackWait = 40;
    public const int RoulettePlaces = 4, RoulettePayout = 6;
    public const float RouletteWait = 45;
    public const int CrapsPlaces = 4, CrapsPayout = 7;
    public const float CrapsWait = 50;
    public const float TableCustomerDelay = 0.8f;

    // staff
    public const float WorkerSpeed = 4.2f;
    /// <summary>
    /// A worker tries its ways out of a jam (plan again, step aside, walk through) this much sooner
    /// than a customer: squeezing past a seated customer to the next pile it stood still over 2 s.
    /// </summary>
    public const float WorkerStuckPatience = 0.6f;
    /// <summary>
    /// Chips a worker gathers before it sells, in the hall and in a room: sized so a stack fills in about half a
    /// minute of its section's chips. The hall's 14 machines and 2 tables feed 3 workers about 0.25
    /// chips a second each; a room's 6 machines (longer sessions) and 1 table feed 2 workers about
    /// 0.15, and the vault is farther from the rooms.
    /// </summary>
    public const int HallWorkerLoad = 8, RoomWorkerLoad = 5;
    public const int Desk1Hires = 3, Desk2Hires = 2, Desk3Hires = 2;
    public const float Desk2Price = 2500, Desk3Price = 8500;

    // floor unlocks: seat pads of each row in the order of their prices
    public static readonly float[] MainRowAPads = [40, 90, 140, 200];
    public const float RowBPadPrice = 500;
    public static readonly float[] MainRowBPads = [260, 330, 400, 480];
    public static readonly float[] RoomAPads = [900, 1200, 1600];
    public static readonly float[] RoomBPads = [4500, 5500, 7000];
    public const int RoomALevel = 4, RoomBLevel = 9;

    /// <summary>Cash per second a pad takes: a pad is paid off in a few seconds whatever its price.</summary>
    public static int PadSpeed(float price) => Math.Max(25, (int)MathF.Round(price / 2.5f));

    // the prices the table spots ask and the reward table of the levels are the game's own
    public const float BlackjackPrice = Game.GamePrices.Blackjack, RoulettePrice = Game.GamePrices.Roulette, CrapsPrice = Game.GamePrices.Craps;
    /// <summary>
    /// The bonus button pays a level's reward again only up to this level: later rewards are larger
    /// than what the floor sells, and doubled they would open the last room in minutes.
    /// </summary>
    public const int BonusLastLevel = 5;
    public static ReadOnlySpan<int> LevelRewards => Game.LevelRewards.Table;
}
