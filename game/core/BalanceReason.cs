namespace Game;

/// <summary>Why the balance changed; each reason belongs to one kind.</summary>
public enum BalanceReason
{
    ChipSale,
    LevelUpReward,
    BonusReward,
    PadDrain,
    TablePurchase,
    Hire,
    TestSet,
    OverdraftWipe,
}
