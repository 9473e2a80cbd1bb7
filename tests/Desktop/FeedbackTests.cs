using System.Numerics;
using Desktop.Render;
using Game;
using Tests.Fixtures;

namespace Tests.Desktop;

/// <summary>The "+N" pop-ups and the level-up's moment.</summary>
public class FeedbackTests
{
    [Theory]
    // a stack sold chip by chip at the vault counts up in one pop-up
    [InlineData(new[] { 8f, 8f, 8f, 8f }, new[] { 0.0, 0.1, 0.2, 0.3 }, new[] { 0f, 0f, 0f, 0f }, new[] { "+32" })]
    // a pause longer than the joining time starts a new one
    [InlineData(new[] { 8f, 8f }, new[] { 0.0, 1.0 }, new[] { 0f, 0f }, new[] { "+8", "+8" })]
    // sales at two places at once stay apart
    [InlineData(new[] { 8f, 12f }, new[] { 0.0, 0.0 }, new[] { 0f, 10f }, new[] { "+8", "+12" })]
    // nothing earned, nothing shown
    [InlineData(new[] { 0f, -5f }, new[] { 0.0, 0.1 }, new[] { 0f, 0f }, new string[0])]
    public void EarningsNearInTimeAndPlaceAddUp(float[] amounts, double[] times, float[] xs, string[] shown)
    {
        var popups = new CashPopups();
        for (int i = 0; i < amounts.Length; i++) popups.EarnedAt(amounts[i], new Vector3(xs[i], 0, -8), times[i]);
        var texts = new List<string>();
        foreach (var p in popups.Items) if (p.Live) texts.Add(p.Text);
        Assert.Equal(shown.OrderBy(s => s), texts.OrderBy(s => s));
    }

    [Fact]
    public void AFullPoolGivesTheOldestPopupToTheNewEarning()
    {
        var popups = new CashPopups();
        for (int i = 0; i < CashPopups.Capacity + 3; i++) popups.EarnedAt(i + 1, new Vector3(i * 10, 0, 0), i * 0.01);
        Assert.Equal(CashPopups.Capacity, popups.LiveCount);
        var amounts = new List<float>();
        foreach (var p in popups.Items) amounts.Add(p.Amount);
        Assert.DoesNotContain(1f, amounts);
        Assert.Contains(CashPopups.Capacity + 3f, amounts);
    }

    [Theory]
    [InlineData(0, 1, 100, 8, true, "LEVEL 2!", "Reward +100")]
    [InlineData(3, 4, 0, 32, true, "LEVEL 5!", "Next: serve 32 customers")]
    [InlineData(2, 2, 250, 16, false, "", "")]
    [InlineData(5, 4, 0, 32, false, "", "")] // a level set lower (the test switchboard) is no level-up
    public void ALevelUpHasItsMomentAndSaysWhatItBrought(int from, int to, int reward, int target, bool shows, string title, string detail)
    {
        var gm = new GameManager { Level = from };
        var moment = new LevelUpMoment();
        moment.Watch(gm, 10);
        Assert.False(moment.Showing(10));
        gm.SetUp(level: to);
        gm.RewardMoney = reward;
        gm.customerRequestedCount = target;
        moment.Watch(gm, 11);
        Assert.Equal(shows, moment.Showing(11));
        Assert.False(moment.Showing(11 + LevelUpMoment.Length));
        if (!shows) return;
        Assert.Equal(title, moment.Title);
        Assert.Equal(detail, moment.Detail);
    }
}
