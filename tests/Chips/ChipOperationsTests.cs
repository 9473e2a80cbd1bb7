/*
 * Checks how a chip's operations change its end point and its flying, stacked, claimed and carried
 * state. A table pairs a starting operation with the one under test and the five values expected
 * afterwards, and one theory runs each row on a new chip. Two further tests cover what the table
 * does not show: the result of a second claim, and a claimed chip's behaviour over several frames
 * with a section.
 */
using System.Numerics;
using Game;
using Tests.Fixtures;

namespace Tests.Chips;

/// <summary>The chip's own operations set exactly the fields their callers mean, and refuse nothing the rules allow.</summary>
public class ChipOperationsTests
{
    /// <summary>
    /// Different from each other and from zero, so the end point shows which operation set it last,
    /// or that none did.
    /// </summary>
    static readonly Vector3 A = new(1, 0, 0), B = new(0, 2, 0);

    // the chip's state before, the operation, and the state expected after: end point, flying, stacked, claimed, carried
    static readonly Dictionary<string, (Action<controlChipsObjects> before, Action<controlChipsObjects> op, (Vector3, bool, bool, bool, bool) after)> Cases = new()
    {
        ["a new flight mid-flight"] = (c => c.FlyTo(A), c => c.FlyTo(B), (B, true, false, false, false)),
        ["a flight to the end point it has"] = (c => c.Retarget(A), c => c.Fly(), (A, true, false, false, false)),
        ["re-arranged in place"] = (c => c.Retarget(A), c => c.Retarget(B), (B, false, false, false, false)),
        ["re-arranged mid-flight"] = (c => c.FlyTo(A), c => c.Retarget(B), (B, true, false, false, false)),
        ["a claimed chip stacked by someone else"] = (c => c.TryClaim(), c => c.PutOnStack(B), (B, true, true, true, true)),
        ["claimed again"] = (c => c.TryClaim(), c => c.TryClaim(), (Vector3.Zero, false, false, true, false)),
        ["re-marked on a stack"] = (c => c.PutOnStack(A), c => c.MarkStacked(), (A, true, true, false, true)),
        ["marked carried"] = (_ => { }, c => c.MarkPlayerCollected(), (Vector3.Zero, false, false, false, true)),
    };

    /// <summary>
    /// Passes the names alone; the test looks up the delegates by name, and a failure is reported
    /// under a readable case.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void EachOperationSetsWhatItMeans(string name)
    {
        var f = new MiniCasino();
        var chip = f.AddBareChip(Vector3.Zero);
        var (before, op, after) = Cases[name];
        before(chip);
        op(chip);
        // Compares all five values together, so an operation that also changes a field it should
        // leave alone fails. No frame has run, so a flight is still under way.
        Assert.Equal(after, (chip.EndPosition, chip.isMove, chip.isStacked, chip.isOccupied, chip.isPlayerCollected));
    }

    [Fact]
    public void AClaimIsTakenOnceAndTheSecondClaimantHearsSo()
    {
        var f = new MiniCasino();
        var chip = f.AddBareChip(Vector3.Zero);
        Assert.True(chip.TryClaim());
        Assert.False(chip.TryClaim());
        Assert.True(chip.isOccupied);
    }

    [Fact]
    public void AClaimedChipStackedByAnotherLeavesTheLooseChipsAndStaysClaimed()
    {
        var f = new MiniCasino();
        var section = f.AddSection();
        var chip = f.AddBareChip(Vector3.Zero, section);
        f.Host.Step();
        chip.TryClaim();
        chip.PutOnStack(new Vector3(0, 0.1f, 0));
        // The target is 0.1 away, inside the distance at which a flight snaps into place, so five
        // frames are ample for the chip to land.
        for (int i = 0; i < 5; i++) f.Host.Step();
        Assert.DoesNotContain(chip.gameObject, section.chips);
        // Stacking by another carrier takes the chip off the section's list but does not release
        // the claim.
        Assert.True(chip.isOccupied);
        Assert.False(chip.isMove);
        Assert.Equal(new Vector3(0, 0.1f, 0), chip.transform.localPosition);
    }
}
