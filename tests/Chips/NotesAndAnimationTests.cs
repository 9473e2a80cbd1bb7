/*
 * Checks the cash notes that fly on a sale, a panel that hides itself when its animation ends, and
 * an object that spins. Each test builds its own MiniCasino and advances it by hand, with Step for
 * one frame or Run for a number of seconds. The note tests rest on one rule: a note listed in
 * CashUI is idle and hidden, and a note taken out of the list is in flight.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Chips;

public class NotesAndAnimationTests
{
    [Fact]
    public void NotesLeftShownByTheSceneAreHiddenBeforeTheFirstFrame()
    {
        var f = new MiniCasino(cashNotes: 4);
        foreach (var n in f.Money.CashUI) n.gameObject.SetActive(true);
        f.Scene.Begin();
        Assert.All(f.Money.CashUI, n => Assert.False(n.gameObject.activeSelf));
    }

    [Fact]
    public void AnIdleNoteShownByMistakeIsHiddenOnTheNextFrameAndANoteInFlightIsLeftAlone()
    {
        var f = new MiniCasino(cashNotes: 4);
        f.Host.Step();
        var idle = f.Money.CashUI[1];
        var flying = f.Money.CashUI[3];
        // Absence from the list is what tells the two notes apart, since both are active when the
        // next frame starts.
        f.Money.CashUI.RemoveAt(3);
        flying.gameObject.SetActive(true);
        idle.gameObject.SetActive(true);
        f.Host.Step();
        Assert.False(idle.gameObject.activeSelf);
        Assert.True(flying.gameObject.activeSelf);
    }

    [Fact]
    public void ANoteReturnedIsTheNextOneTaken()
    {
        var f = new MiniCasino(cashNotes: 3);
        var vault = f.AddVault(new Vector3(10, 0, 10)).GetComponent<Collider>()!;
        var t = f.AddChipTemplate(5, go => go.GetComponent<Rigidbody>()!.isKinematic = true);
        f.Host.Step();
        controlChipsObjects Sell()
        {
            controlChipsObjects? c = null;
            f.Scene.Invoke(() => c = f.SpawnChip(t, Vector3.Zero));
            c!.MarkPlayerCollected();
            c.OnTriggerEnter(vault);
            return c;
        }
        var first = f.Money.CashUI[^1];
        Sell();
        f.Run(0.1f);
        var second = f.Money.CashUI[^1];
        Sell();
        // By the end of this run 0.55 s have passed since the first sale but just 0.45 s since the
        // second, so a flight of about half a second is over for the first note and not for the
        // second.
        f.Run(0.45f); // the first note is back
        Assert.Same(first, f.Money.CashUI[^1]);
        Sell();
        Assert.DoesNotContain(first, f.Money.CashUI);
        Assert.True(first.gameObject.activeSelf);
        Assert.DoesNotContain(second, f.Money.CashUI);
        f.Run(1);
        Assert.Equal(15, f.Manager.maxCash);
    }

    [Fact]
    public void APanelHidesItselfAtTheEndOfItsAnimation()
    {
        var f = new MiniCasino();
        var panel = f.Scene.CreateObject("Panel", f.Canvas.transform);
        var child = f.Scene.CreateObject("Button", panel.transform);
        var hide = panel.AddComponent(new controlUIAnimation());
        var anim = panel.AddComponent(new Animator());
        anim.AddState("Game Table Exit", 0.3f).OnEnd.Add(hide.setActiveFalse);
        f.Host.Step();
        f.Run(0.4f);
        Assert.False(panel.activeSelf);
        Assert.False(child.activeInHierarchy);
        // The panel's own flag is cleared and the child is hidden through its parent, so the child
        // keeps its own state.
        Assert.True(child.activeSelf);
        // A second call must leave the panel hidden, not toggle it.
        hide.setActiveFalse();
        Assert.False(panel.activeSelf);
    }

    [Theory]
    [InlineData(0f, 120)]
    [InlineData(90f, 120)]
    [InlineData(90f, 30)]
    [InlineData(-90f, 60)]
    public void ASpinTurnsAboutTheObjectsOwnForwardAxis(float speed, int fps)
    {
        var f = new MiniCasino();
        f.Host.FrameTime = 1f / fps;
        var go = f.Scene.CreateObject("Coin");
        go.transform.position = new Vector3(1, 2, 3);
        // The yaw separates the object's forward from the world's, so a turn about the world's Z
        // axis would move forward and fail.
        go.transform.rotation = MathUtil.Euler(0, 40, 0);
        go.AddComponent(new rotation { RotationSpeed = speed });
        var forward = go.transform.forward;
        var up = go.transform.up;
        var right = go.transform.right;
        // The single step and the run add up to one second, such as 1/30 + 29/30, so 90 degrees
        // per second gives a quarter turn at either frame rate.
        f.Host.Step();
        f.Run(1 - 1f / fps);
        Assert.Equal(0, Vector3.Distance(forward, go.transform.forward), 4);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);
        // a positive turn about forward brings up onto -right
        var expectedUp = speed == 0 ? up : speed > 0 ? -right : right;
        Assert.Equal(0, Vector3.Distance(expectedUp, go.transform.up), 3);
    }
}
