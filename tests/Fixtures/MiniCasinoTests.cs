/*
 * Builds the shared casino scene and checks its wiring: one test fills it and drives the player
 * before inspecting the links, the other varies the note count.
 */
using System.Numerics;
using Platform;

namespace Tests.Fixtures;

public class MiniCasinoTests
{
    [Fact]
    public void FullFixtureRunsWithoutErrors()
    {
        var f = new MiniCasino(seed: 3);
        var section = f.AddSection();
        var chip = f.AddChipTemplate(10);
        f.AddVault(new Vector3(5, 0, 0));
        var pile = f.AddPile(new Vector3(-5, 0, 0));
        var player = f.AddPlayer();
        f.SpawnChip(chip, new Vector3(-5, 0.5f, 0), section, pile);

        // Running the scene both steered and released lets errors from either phase reach the log
        // count below.
        f.Host.Joystick(1, 0);
        f.Run(0.25f);
        f.Host.Release();
        f.Run(0.25f);

        Assert.Equal(0, f.Log.ErrorCount);
        Assert.Same(f.Camera, f.Scene.MainCamera);
        // No cashNotes was passed above, so this pins the default.
        Assert.Equal(20, f.Money.CashUI.Count);
        Assert.Same(f.Joystick, player.Move.Joystick);
        Assert.True(player.Object.CompareTag("Player"));
        // Compared in order, so ClipNames must keep this sequence.
        Assert.Equal(MiniCasino.ClipNames, new[] { f.Sounds.areaUnlock, f.Sounds.chipRoCash, f.Sounds.chipDespensed, f.Sounds.collectChip, f.Sounds.levelUp }.Select(c => c!.name));
    }

    [Fact]
    public void NoteCountIsConfigurable()
    {
        var f = new MiniCasino(cashNotes: 3);
        Assert.Equal(3, f.Money.CashUI.Count);
        // Assert.All accepts an empty list, so the count check must stay.
        Assert.All(f.Money.CashUI, n => Assert.Same(f.Canvas.transform, n.parent));
    }
}
