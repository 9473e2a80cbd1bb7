using System.Numerics;

namespace Game;

/// <summary>
/// One change of the balance, as the game manager announces it. <see cref="Amount"/> is what was
/// added (earn), taken (spend), the new balance (set) or the overdraft cleared (wipe).
/// </summary>
public readonly struct BalanceChange
{
    public readonly BalanceReason Reason;
    public readonly float Amount;
    /// <summary>The balance right after the change.</summary>
    public readonly float Balance;
    /// <summary>Where it happened in the world, when known (a chip sale: where the chip was sold).</summary>
    public readonly Vector3 Point;
    public readonly bool HasPoint;
    /// <summary>What caused it, when known: the sold chip's object, the pad, the table spot or the desk. May be destroyed by now.</summary>
    public readonly object? Source;

    public BalanceChange(BalanceReason reason, float amount, float balance, object? source = null, Vector3? point = null)
    {
        Reason = reason;
        Amount = amount;
        Balance = balance;
        Source = source;
        HasPoint = point.HasValue;
        Point = point ?? default;
    }

    public BalanceKind Kind => Reason switch
    {
        BalanceReason.ChipSale or BalanceReason.LevelUpReward or BalanceReason.BonusReward => BalanceKind.Earn,
        BalanceReason.PadDrain or BalanceReason.TablePurchase or BalanceReason.Hire => BalanceKind.Spend,
        BalanceReason.TestSet => BalanceKind.Set,
        _ => BalanceKind.Wipe,
    };
}
