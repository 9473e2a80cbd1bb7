/*
 * Tests how chips put out for a pile form a column and how the column continues after chips are
 * taken. Build makes a casino with one section, one pile and a chip template, Output spawns chips
 * near the pile, and the tests then read Cart, the pile's list of chips from the base up. A chip
 * enters Cart about half a second after it spawns and is still moving then, so tests of the list
 * can stop at 0.55 s while tests of the resting place run longer.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Chips;

public class PileTests
{
    sealed record Rig(MiniCasino F, coreSection Section, controlChipSpwanner Pile, Template Chip)
    {
        /// <summary>
        /// Spaces the chips 0.3 apart along x, from -0.5 to 1.0 for six, and returns them in spawn
        /// order, which is also the order expected in Cart.
        /// </summary>
        public List<controlChipsObjects> Output(int count, float height = 1)
        {
            var made = new List<controlChipsObjects>();
            F.Scene.Invoke(() =>
            {
                for (int i = 0; i < count; i++) made.Add(F.SpawnChip(Chip, Pile.transform.position + new Vector3(0.3f * i - 0.5f, height, 1.2f), Section, Pile));
            });
            return made;
        }

        /// <summary>
        /// Reads the target heights, not the current ones, so a column can be checked while its
        /// chips are still in the air.
        /// </summary>
        public float[] Heights() => Pile.Cart.Select(c => c.GetComponent<controlChipsObjects>()!.EndPosition.Y).ToArray();
    }

    /// <summary>
    /// Without templateEnd the chip's own target is zero, which makes a column start at height 0.
    /// </summary>
    static Rig Build(Vector3? templateEnd = null)
    {
        var f = new MiniCasino();
        var section = f.AddSection();
        var pile = f.AddPile(new Vector3(-4, 0, 0));
        var chip = f.AddChipTemplate(10, go =>
        {
            var c = go.GetComponent<controlChipsObjects>()!;
            c.force = 1;
            c.Retarget(templateEnd ?? Vector3.Zero);
        });
        f.Host.Step();
        return new Rig(f, section, pile, chip);
    }

    /// <summary>
    /// The lengths are compared first, so a missing chip fails as a wrong count and not as an index
    /// error. Four decimals absorb the rounding of repeated steps of 0.12.
    /// </summary>
    static void AssertHeights(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 4);
    }

    [Fact]
    public void AnOutputFormsOneColumnOnTheBase()
    {
        var r = Build();
        var made = r.Output(6);
        r.F.Run(0.45f);
        Assert.Empty(r.Pile.Cart);
        r.F.Run(0.1f);
        Assert.Equal(made.Select(c => c.gameObject), r.Pile.Cart);
        // Each chip sits 0.12 above the one before it, so the sixth is at 5 x 0.12 = 0.60.
        AssertHeights([0, 0.12f, 0.24f, 0.36f, 0.48f, 0.60f], r.Heights());

        r.F.Run(2);
        foreach (var c in made)
        {
            Assert.Same(r.Pile.cartPosition, c.transform.parent);
            Assert.Equal(c.EndPosition, c.transform.localPosition);
            Assert.Equal(new Vector2(0, 0), new Vector2(c.EndPosition.X, c.EndPosition.Z));
            Assert.False(c.isMove);
            Assert.True(c.GetComponent<Rigidbody>()!.isKinematic);
            Assert.False(c.GetComponent<Collider>()!.isTrigger);
            Assert.Same(r.Pile.cartPosition, c.GetComponent<controlChipForStack>()!.cartPosition);
        }
        // piled chips are still loose chips of their section
        Assert.Equal(6, r.Section.chips.Count);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0.1f, 0.5f, 0)]
    public void ALoneChipKeepsItsOwnTarget(float x, float y, float z)
    {
        var end = new Vector3(x, y, z);
        var r = Build(end);
        var made = r.Output(2);
        r.F.Run(0.55f);
        Assert.Equal(end, made[0].EndPosition);
        // The second chip builds on the first one's target: (0.1, 0.5, 0) leads to (0.1, 0.62, 0).
        Assert.Equal(end + new Vector3(0, 0.12f, 0), made[1].EndPosition);
        r.F.Run(2);
        Assert.Equal(end, made[0].transform.localPosition);
    }

    [Fact]
    public void ANewChipTakesThePlaceOfTheOneTakenAndLaterOutputsContinueTheColumn()
    {
        var r = Build();
        r.Output(3);
        r.F.Run(1);
        var taken = r.Pile.Cart[2];
        // Two chips remain with the top one at 0.12, so the next belongs at 0.24. A height counted
        // from the chips put out so far would give 0.36 and leave a gap.
        r.Pile.Cart.RemoveAt(2);
        r.Output(1);
        r.F.Run(1);
        AssertHeights([0, 0.12f, 0.24f], r.Heights());
        Assert.NotSame(taken, r.Pile.Cart[2]);

        // the seat used again by the next customer
        r.Output(2);
        r.F.Run(1);
        AssertHeights([0, 0.12f, 0.24f, 0.36f, 0.48f], r.Heights());
    }

    [Fact]
    public void AnEmptiedPileStartsAgainAtTheBase()
    {
        var r = Build();
        r.Output(2);
        r.F.Run(1);
        // With no chip left to build on, the next one must go back to height 0 and not to 0.24.
        r.Pile.Cart.Clear();
        r.Output(1);
        r.F.Run(1);
        AssertHeights([0], r.Heights());
    }

    [Fact]
    public void AChipTakenMidFlightGoesToTheCarrier()
    {
        var r = Build();
        var player = r.F.AddPlayer(new Vector3(4, 0.15f, 0));
        var feeder = ContactFeeder.Add(r.F.Scene, player.Inventory);
        r.F.Host.Step();
        player.Inventory.xT = 0;
        var made = r.Output(3);
        r.F.Run(0.55f);
        Assert.Contains(made[2], r.Pile.Cart.Select(c => c.GetComponent<controlChipsObjects>()));
        // Being listed while still moving is the state this test needs: the player can take the
        // chip before it has landed.
        Assert.True(made[2].isMove);

        feeder.Touching = r.Pile.GetComponent<Collider>();
        r.F.Host.RunUntil(() => feeder.Reported == 1, 1);
        // Contact ends after one report, so the player gets just the top chip and two stay in the
        // pile.
        feeder.Touching = null;
        Assert.Equal([made[2].gameObject], player.Inventory.Cart);

        r.Output(1);
        // This is long enough for the flights to end. If the chip still followed its old target,
        // it would not rest at the carrier's start position.
        r.F.Run(2.5f);
        Assert.Same(player.Inventory.cartTransform, made[2].transform.parent);
        Assert.Equal(player.Inventory.StartPosition, made[2].transform.localPosition);
        AssertHeights([0, 0.12f, 0.24f], r.Heights());
    }

    [Fact]
    public void AChipWithoutAPileStaysLoose()
    {
        var r = Build();
        controlChipsObjects? chip = null;
        // The pile argument is left out, so the chip must settle by itself without joining the
        // pile nearby or logging an error.
        r.F.Scene.Invoke(() => chip = r.F.SpawnChip(r.Chip, new Vector3(0, 1, 0), r.Section));
        r.F.Run(2);
        Assert.Null(chip!.transform.parent);
        Assert.False(chip.isMove);
        Assert.True(chip.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Empty(r.Pile.Cart);
        Assert.Equal(0, r.F.Log.ErrorCount);
    }
}
