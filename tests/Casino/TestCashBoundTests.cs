using CasinoFloor;
using Game;
using Platform;

namespace Tests.Casino;

/// <summary>
/// The balance is a 32-bit float and the pads take their price from it frame by frame, so a
/// large balance rounds every payment. The highest test balance allowed is the one up to which
/// every pad of the floor still charges its price within 1.
/// </summary>
public class TestCashBoundTests
{
    static List<(Behaviour pad, float price, int speed)> Pads()
    {
        var scene = CasinoScene.Build(new CasinoOptions());
        var pads = new List<(Behaviour, float, int)>();
        var seats = new List<controlSeatUnlock>(); scene.FindObjectsOfType(seats);
        var grounds = new List<controlGroundUnlock>(); scene.FindObjectsOfType(grounds);
        var desks = new List<controlStaffDeskUnlocker>(); scene.FindObjectsOfType(desks);
        foreach (var p in seats) pads.Add((p, p.unlockingAmount, p.reduceAmountSpeed));
        foreach (var p in grounds) pads.Add((p, p.unlockingAmount, p.reduceAmountSpeed));
        foreach (var p in desks) pads.Add((p, p.unlockingAmount, p.reduceAmountSpeed));
        return pads;
    }

    /// <summary>
    /// What standing on the pad until it opens takes from <paramref name="balance"/>, less what
    /// the pad counted as paid (its price plus the last frame's overshoot, by design).
    /// </summary>
    static double Error(Behaviour pad, float price, int speed, float balance, float dt)
    {
        var gm = new GameManager { maxCash = balance };
        float remaining = price;
        for (int frames = 0; remaining > 0; frames++)
        {
            if (!PayPad.Drain(pad, gm, ref remaining, speed, dt) || frames > 10_000_000) return double.NaN;
        }
        return (double)balance - gm.maxCash - ((double)price - remaining);
    }

    static string? Worst(List<(Behaviour pad, float price, int speed)> pads, float balance)
    {
        foreach (float dt in new[] { 1f / 60f, 1f / 120f })
            foreach (var (pad, price, speed) in pads)
            {
                if (balance < price + 2 * speed * dt) continue; // cannot pay it off
                double error = Error(pad, price, speed, balance, dt);
                if (!(Math.Abs(error) <= 1)) return $"{pad.name} (price {price}, speed {speed}) charged {error:+0.###;-0.###} off at {balance} and {1 / dt:F0} fps";
            }
        return null;
    }

    [Fact]
    public void EveryPadChargesItsPriceWithinOneUpToTheHighestTestBalance()
    {
        var pads = Pads();
        Assert.True(pads.Count >= 18, $"only {pads.Count} pads found");
        for (int i = 0; i <= 256; i++)
        {
            float balance = MathF.Pow(CasinoOptions.MaxTestCash, i / 256f);
            Assert.Null(Worst(pads, balance));
        }
        // the bound is the highest power of two that holds: twice it does not
        Assert.NotNull(Worst(pads, CasinoOptions.MaxTestCash * 2));
    }
}
