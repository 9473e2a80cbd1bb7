/*
 * Runs GameManager's balance operations and checks the BalanceChange that each one raises. A table
 * keyed by name holds an operation with its expected reason, kind, amount and resulting balance,
 * and one theory runs each entry on a fresh casino. A separate test covers the wipe of a negative
 * balance, which happens in the next frame and not inside the call that caused it.
 */
using System.Numerics;
using Game;
using Tests.Fixtures;

namespace Tests.Core;

/// <summary>Every change of the balance comes through a named operation and is announced once, with its reason.</summary>
public class BalanceDoorTests
{
    /// <summary>
    /// The last value is the balance afterwards, written as a float expression so that it can be
    /// compared exactly. The casino is at level 0, where the bonus pays 100; the level-up pays the
    /// entry of level 1, which is also 100.
    /// </summary>
    static readonly Dictionary<string, (Action<GameManager> op, BalanceReason reason, BalanceKind kind, float amount, float after)> Ops = new()
    {
        // from 100.1: the operations do the float arithmetic of the lines they replaced
        ["chip sale"] = (g => g.EarnChipSale(15, new Vector3(1, 2, 3), null), BalanceReason.ChipSale, BalanceKind.Earn, 15, 100.1f + 15),
        ["pad drain"] = (g => g.SpendOnPad(0.3f, g), BalanceReason.PadDrain, BalanceKind.Spend, 0.3f, 100.1f - 0.3f),
        ["table"] = (g => g.SpendOnTable(60f, g), BalanceReason.TablePurchase, BalanceKind.Spend, 60, 100.1f - 60f),
        ["hire"] = (g => g.SpendOnHire(45, g), BalanceReason.Hire, BalanceKind.Spend, 45, 100.1f - 45),
        ["test set"] = (g => g.SetBalance(7.5f, null), BalanceReason.TestSet, BalanceKind.Set, 7.5f, 7.5f),
        ["level-up"] = (g => g.UpgradeLevel(), BalanceReason.LevelUpReward, BalanceKind.Earn, 100, 100.1f + 100),
        ["bonus"] = (g => g.addReward(), BalanceReason.BonusReward, BalanceKind.Earn, 100, 100.1f + 100),
    };

    public static TheoryData<string> OpNames() => new(Ops.Keys);

    [Theory]
    [MemberData(nameof(OpNames))]
    public void EachOperationChangesTheBalanceAndSaysWhy(string name)
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: 100.1f);
        f.Host.Step();
        var seen = new List<BalanceChange>();
        // Subscribing after the setup and the first frame keeps their changes out of the list, so
        // Single counts just what the operation raised.
        f.Manager.BalanceChanged += seen.Add;
        var (op, reason, kind, amount, after) = Ops[name];
        op(f.Manager);
        Assert.Equal(after, f.Manager.maxCash);
        var c = Assert.Single(seen);
        Assert.Equal((reason, kind, amount, after), (c.Reason, c.Kind, c.Amount, c.Balance));
        // The chip sale is the one operation in the table that is given a position.
        Assert.Equal(name == "chip sale", c.HasPoint);
    }

    [Fact]
    public void TheOverdraftWipeIsAnnouncedWithWhatItCleared()
    {
        var f = new MiniCasino();
        f.Host.Step();
        var seen = new List<BalanceChange>();
        f.Manager.BalanceChanged += seen.Add;
        // From 0 this leaves -3. The next frame sets the balance to 0 and reports the cleared debt
        // as a positive 3.
        f.Manager.SpendOnPad(3, f.Manager);
        f.Host.Step();
        Assert.Equal([BalanceReason.PadDrain, BalanceReason.OverdraftWipe], seen.Select(c => c.Reason));
        Assert.Equal((BalanceKind.Wipe, 3f, 0f), (seen[1].Kind, seen[1].Amount, seen[1].Balance));
        Assert.Equal(0, f.Manager.maxCash);
    }
}
