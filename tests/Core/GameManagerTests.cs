/*
 * Pins down GameManager's rules for money, levels, served customers and the labels that show them.
 * Started builds a casino, sets balance and level and runs one frame, because targets, labels and
 * prompts are brought up to date by the frame and not by SetUp. Tests then change a value, step
 * again and read the result, so many of them also fix in which frame an effect appears.
 * UpgradeLevel ties the parts together: it takes the old target off the served count, raises the
 * level, pays the reward, sets the new target and hides the prompt.
 */
using System.Globalization;
using Platform;
using Tests.Fixtures;

namespace Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// SetUp has to come before the first step, since that frame copies the balance to the shown
    /// cash and picks the target for the level.
    /// </summary>
    static MiniCasino Started(float balance = 0, int level = 0)
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: balance, level: level);
        f.Host.Step();
        return f;
    }

    [Theory]
    // start, new balance, speed, seconds, shown, tolerance
    [InlineData(0, 1000, 500, 1.0, 500, 5)]
    [InlineData(0, 1000, 500, 2.0, 1000, 0)]
    [InlineData(0, 1000, 500, 3.0, 1000, 0)]
    [InlineData(0, 1000, 1_000_000, 0.01, 1000, 0)]
    [InlineData(1000, 200, 500, 1.0, 500, 5)]
    [InlineData(1000, 200, 500, 2.0, 200, 0)]
    [InlineData(1000, 200, 1_000_000, 0.01, 200, 0)]
    public void ShownCashRunsToTheBalanceAndStopsOnIt(float start, float balance, float speed, float seconds, float shown, float tolerance)
    {
        var f = Started(start);
        Assert.Equal(start, f.Manager.currentCash);
        // The speed is in cash units per second: from 1000 towards 200 at 500 per second, one
        // second shows 500. At 1,000,000 a single frame would overshoot by far, which tests the
        // stop on the balance.
        f.Manager.cashCounterSpeed = speed;
        f.Manager.SetUp(balance: balance);
        float min = float.MaxValue, max = float.MinValue;
        // Frames are 1/120 s, so 1.0 s gives 120 steps and 0.01 s rounds from 1.2 to one. The
        // tolerance of 5 covers one frame's movement of 500 / 120, about 4.2.
        for (int i = 0; i < (int)MathF.Round(seconds * 120); i++)
        {
            f.Host.Step();
            min = MathF.Min(min, f.Manager.currentCash);
            max = MathF.Max(max, f.Manager.currentCash);
        }
        Assert.InRange(f.Manager.currentCash, shown - tolerance, shown + tolerance);
        // never past the balance on the way
        Assert.InRange(min, MathF.Min(start, balance), MathF.Max(start, balance));
        Assert.InRange(max, MathF.Min(start, balance), MathF.Max(start, balance));
        Assert.Equal(balance, f.Manager.maxCash);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(0)]
    [InlineData(2.5f)]
    public void AnOverdraftWipesBalanceAndShownCash(float shown)
    {
        var f = Started(shown);
        // Shown cash must drop to 0 in the same frame as the balance, without counting down, even
        // from 50.
        f.Manager.SetUp(balance: -3);
        f.Host.Step();
        Assert.Equal(0, f.Manager.maxCash);
        Assert.Equal(0, f.Manager.currentCash);
        Assert.Equal("0", f.Manager.cashUI!.text);
    }

    [Fact]
    public void CreationStepAsksForTheFrameRateAndShowsTheBalanceAtOnce()
    {
        // The shown cash equals 1234 after a single frame, so the first display does not count up
        // from 0.
        var f = Started(1234);
        Assert.Equal(120, f.Scene.TargetFrameRate);
        Assert.Equal(1234, f.Manager.currentCash);
        Assert.Same(f.Sounds, f.Manager.AudioManager);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 8)]
    [InlineData(2, 16)]
    [InlineData(3, 21)]
    [InlineData(4, 32)]
    [InlineData(5, 48)]
    [InlineData(6, 64)]
    [InlineData(7, 84)]
    [InlineData(8, 120)]
    [InlineData(9, 180)]
    [InlineData(10, 240)]
    [InlineData(11, 300)]
    [InlineData(12, 360)]
    [InlineData(13, 480)]
    public void EachLevelSetsItsTarget(int level, int target)
    {
        var f = Started(level: level);
        Assert.Equal(target, f.Manager.customerRequestedCount);
        Assert.Equal(target, f.Manager.truckCountData);
    }

    [Theory]
    [InlineData(14)]
    [InlineData(40)]
    public void AboveLevel13TheTargetIsDrawnAnewOnEveryCall(int level)
    {
        // Levels 0 to 13 have fixed targets; from 14 on, each call draws from 84 to 299 and stores
        // the draw in truckCountData.
        var f = Started(level: level);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            int t = f.Manager.MaxCustomerCount();
            Assert.InRange(t, 84, 299);
            Assert.Equal(t, f.Manager.truckCountData);
            seen.Add(t);
        }
        // There are 216 possible values, so 300 draws normally give far more than 50 different
        // ones, while a repeated or cached target gives one.
        Assert.True(seen.Count > 50);
    }

    [Fact]
    public void ANegativeLevelKeepsTheLastTarget()
    {
        // No target belongs to a negative level, so the field keeps its starting value of 0.
        var f = Started(level: -1);
        Assert.Equal(0, f.Manager.customerRequestedCount);
        f.Manager.SetUp(level: 2);
        // Called for its side effect: it stores 16, the target of level 2, which the call at level
        // -4 must then return.
        f.Manager.MaxCustomerCount();
        f.Manager.SetUp(level: -4);
        Assert.Equal(16, f.Manager.MaxCustomerCount());
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 100)]
    [InlineData(2, 250)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 500)]
    [InlineData(6, 1000)]
    [InlineData(7, 1500)]
    [InlineData(8, 2000)]
    [InlineData(9, 0)]
    [InlineData(10, 2500)]
    [InlineData(11, 4000)]
    [InlineData(12, 5000)]
    [InlineData(13, 6000)]
    [InlineData(14, 6500)]
    [InlineData(15, 7500)]
    public void EachLevelHasItsReward(int level, int reward)
    {
        var f = Started(level: level);
        // The odd starting value shows that levels with a reward of 0 really write 0 and do not
        // keep what was there.
        f.Manager.RewardMoney = 77;
        Assert.Equal(reward, f.Manager.Reward());
        Assert.Equal(reward, f.Manager.RewardMoney);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(99)]
    [InlineData(-1)]
    public void OutsideTheRewardTableTheLastRewardRepeats(int level)
    {
        var f = Started(level: level);
        // Levels outside 0 to 15 write nothing, so the value put here stands in for the last
        // reward paid and must come back unchanged.
        f.Manager.RewardMoney = 7500;
        Assert.Equal(7500, f.Manager.Reward());
        Assert.Equal(7500, f.Manager.RewardMoney);
    }

    [Theory]
    // leaving a level pays the entry of the level reached
    [InlineData(0, 100)]
    [InlineData(1, 250)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(8, 0)]
    [InlineData(13, 6500)]
    [InlineData(14, 7500)]
    public void LevelUpPaysTheRewardOfTheNewLevel(int from, int reward)
    {
        var f = Started(500, from);
        // The level rises before the reward is looked up: from level 1 the balance goes from 500
        // to 750 with the 250 of level 2, not the 100 of level 1.
        f.Manager.UpgradeLevel();
        Assert.Equal(from + 1, f.Manager.Level);
        Assert.Equal(500 + reward, f.Manager.maxCash);
        Assert.Equal(1, f.Played("levelUp"));
    }

    [Fact]
    public void AfterLevel15EveryLevelUpRepeats7500()
    {
        var f = Started(level: 14);
        // This call reaches level 15 and pays its 7500. The next two reach 16 and 17, which have
        // no entry, and pay the stored 7500 again.
        f.Manager.UpgradeLevel();
        f.Manager.UpgradeLevel();
        f.Manager.UpgradeLevel();
        Assert.Equal(17, f.Manager.Level);
        Assert.Equal(3 * 7500, f.Manager.maxCash);
    }

    [Fact]
    public void LevelUpCarriesServedCustomersOver()
    {
        var f = Started(1000, 1);
        // Level 1 asks for 8, so 10 served leave 2 after the level-up. The new target is 16 and
        // the reward of level 2 is 250, giving 1250.
        f.Manager.SetUp(served: 10);
        f.Host.Step();
        Assert.True(f.Manager.customerRequestUpdated!.activeSelf);

        f.Manager.UpgradeLevel();
        Assert.Equal(2, f.Manager.Level);
        Assert.Equal(1250, f.Manager.maxCash);
        Assert.Equal(2, f.Manager.CustomerCount);
        Assert.Equal(16, f.Manager.customerRequestedCount);
        Assert.False(f.Manager.customerRequestUpdated.activeSelf);
        // The prompt must also stay hidden after a frame, because 2 is below the new target of 16.
        f.Host.Step();
        Assert.False(f.Manager.customerRequestUpdated.activeSelf);
    }

    [Fact]
    public void ACarryOverThatMeetsTheNewTargetShowsThePromptAgainNextFrame()
    {
        var f = Started();
        // 12 served less the target of 4 leave 8, exactly the target of level 1. The level-up
        // hides the prompt regardless, and the next frame's check shows it again.
        f.Manager.SetUp(served: 12);
        f.Manager.UpgradeLevel();
        Assert.Equal(8, f.Manager.CustomerCount);
        Assert.Equal(8, f.Manager.customerRequestedCount);
        Assert.False(f.Manager.customerRequestUpdated!.activeSelf);
        f.Host.Step();
        Assert.True(f.Manager.customerRequestUpdated.activeSelf);
    }

    [Fact]
    public void AnEarlyLevelUpLeavesANegativeCountThatTheNextFrameClears()
    {
        var f = Started();
        // With nobody served, 0 - 4 gives -4. UpgradeLevel does not clamp this; the next frame
        // does.
        f.Manager.UpgradeLevel();
        Assert.Equal(-4, f.Manager.CustomerCount);
        f.Host.Step();
        Assert.Equal(0, f.Manager.CustomerCount);
        // The label is read after a further frame, so the test does not demand that it is right in
        // the frame that clears the count.
        f.Host.Step();
        Assert.Equal("0 / 8", f.Manager.customerRequestText!.text);
    }

    [Fact]
    public void ThePromptStaysShownWhenTheCountDrops()
    {
        var f = Started();
        f.Manager.SetUp(served: 4);
        f.Host.Step();
        Assert.True(f.Manager.customerRequestUpdated!.activeSelf);
        // The count falls below the target of 4, yet the frame check does not hide a prompt that
        // is already shown. The level-up tests show what does.
        f.Manager.SetUp(served: 1);
        f.Host.Step();
        Assert.True(f.Manager.customerRequestUpdated.activeSelf);
    }

    [Fact]
    public void AddRewardPaysTheCurrentLevelsRewardWithoutLevellingUp()
    {
        var f = Started(10, 2);
        // Level 2 pays 250, so 10 becomes 260. Unlike UpgradeLevel, this looks up the reward
        // without raising the level first.
        f.Manager.addReward();
        Assert.Equal(260, f.Manager.maxCash);
        Assert.Equal(2, f.Manager.Level);
        Assert.Equal(250, f.Manager.RewardMoney);
        Assert.Equal(0, f.Played("levelUp"));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void TheLockedSectionShowsOnlyAtLevels3And8(int level, bool shown)
    {
        var f = Started(level: level);
        Assert.Equal(shown, f.Manager.LockedSection!.activeSelf);
        // Each case also crosses to the opposite state: 3 goes to 4 and 8 to 9 to hide the
        // section, the others go to 3 to show it.
        f.Manager.SetUp(level: shown ? level + 1 : 3);
        f.Host.Step();
        Assert.Equal(!shown, f.Manager.LockedSection.activeSelf);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(5, 48)]
    [InlineData(13, 480)]
    public void TheDeveloperKeyFillsTheTargetAndThePromptFollowsNextFrame(int level, int target)
    {
        var f = Started(level: level);
        // The key is down for this frame alone. The count is full at its end but the prompt is not
        // shown yet, so the prompt's check sees the new count one frame later.
        f.Host.Step(Key.RightArrow);
        Assert.Equal(target, f.Manager.CustomerCount);
        Assert.False(f.Manager.customerRequestUpdated!.activeSelf);
        f.Host.Step();
        Assert.True(f.Manager.customerRequestUpdated.activeSelf);
        f.Host.Step();
        Assert.Equal(target, f.Manager.CustomerCount);
    }

    [Fact]
    public void AboveLevel13TheDeveloperKeyDrawsAFreshCountButKeepsTheTarget()
    {
        var f = Started(level: 14);
        int target = f.Manager.customerRequestedCount;
        // The key fills the count through a new draw, which also lands in truckCountData. The
        // requested target keeps the earlier draw, so the count may end below or above it.
        f.Host.Step(Key.RightArrow);
        Assert.InRange(f.Manager.CustomerCount, 84, 299);
        Assert.Equal(f.Manager.CustomerCount, f.Manager.truckCountData);
        Assert.Equal(target, f.Manager.customerRequestedCount);
    }

    [Fact]
    public void LabelsAtTheStart()
    {
        var f = Started();
        // Levels count from 0 inside and from 1 on screen, so level 0 shows as 1 with 2 as the
        // next.
        Assert.Equal("1", f.Manager.currentLevel!.text);
        Assert.Equal("2", f.Manager.nextLevel!.text);
        Assert.Equal("0 / 4", f.Manager.customerRequestText!.text);
        Assert.Equal("0/4", f.Manager.tableCountText!.text);
        Assert.Equal("0/3", f.Manager.tSectionCount!.text);
        Assert.Equal("0", f.Manager.tSlotMachine!.text);
        Assert.Equal("0", f.Manager.cashUI!.text);
        Assert.Equal(4, f.Manager.customerCount!.maxValue);
    }

    [Theory]
    [InlineData(2, 3, 5, "2/4", "3/3", "5")]
    [InlineData(4, 1, 0, "4/4", "1/3", "0")]
    public void CounterLabels(int tables, int sections, int seats, string tableText, string sectionText, string seatText)
    {
        var f = Started();
        for (int i = 0; i < tables; i++) f.Manager.CountTable();
        for (int i = 0; i < sections; i++) f.Manager.CountSection();
        for (int i = 0; i < seats; i++) f.Manager.Seats.Add(f.Scene.CreateObject("Seat" + i));
        // The labels and SlotMachine are refreshed by the frame; SlotMachine then equals the
        // number of entries in Seats.
        f.Host.Step();
        Assert.Equal(tableText, f.Manager.tableCountText!.text);
        Assert.Equal(sectionText, f.Manager.tSectionCount!.text);
        Assert.Equal(seatText, f.Manager.tSlotMachine!.text);
        Assert.Equal(seats, f.Manager.SlotMachine);
    }

    [Fact]
    public void NumbersAreGroupedExceptTheServedCount()
    {
        var before = CultureInfo.CurrentCulture;
        // The group separator depends on the culture, so it is fixed here and restored in the
        // finally block; a failed assertion would otherwise leave it set for later code.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            // The cash label has no decimals, so 999.5 is rounded up to 1,000.
            var f = Started(999.5f);
            Assert.Equal("1,000", f.Manager.cashUI!.text);
            f.Manager.SetUp(served: 1500);
            // The target is written directly, and a frame at level 1233 must not replace it with a
            // draw; otherwise the label could not show 1,200.
            f.Manager.customerRequestedCount = 1200;
            f.Manager.SetUp(level: 1233);
            f.Host.Step();
            Assert.Equal("1500 / 1,200", f.Manager.customerRequestText!.text);
            Assert.Equal("1,234", f.Manager.currentLevel!.text);
            Assert.Equal("1,235", f.Manager.nextLevel!.text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void LabelsFollowTheValuesTheyShow()
    {
        var f = Started(10);
        f.Manager.SetUp(balance: 11);
        f.Host.Step();
        Assert.Equal("11", f.Manager.cashUI!.text);
        // The count is shown as it is, not capped at the target.
        f.Manager.SetUp(served: 5);
        f.Host.Step();
        Assert.Equal("5 / 4", f.Manager.customerRequestText!.text);
        // The 5 served less 4 leave 1 against the new target of 8, and the reward of 100 takes the
        // balance from 11 to 111.
        f.Manager.UpgradeLevel();
        f.Host.Step();
        Assert.Equal("2", f.Manager.currentLevel!.text);
        Assert.Equal("1 / 8", f.Manager.customerRequestText.text);
        // a label written by something else is put right on the next frame
        f.Run(1);
        Assert.Equal("111", f.Manager.cashUI.text);
        f.Manager.cashUI.text = "x";
        f.Host.Step();
        Assert.Equal("111", f.Manager.cashUI.text);
    }

    [Fact]
    public void ANegativeLevelLeavesTheLevelLabelsAlone()
    {
        var f = Started(level: 4);
        // Level -2 would read as -1 and 0, so the labels keep the 5 and 6 of level 4.
        f.Manager.SetUp(level: -2);
        f.Host.Step();
        Assert.Equal("5", f.Manager.currentLevel!.text);
        Assert.Equal("6", f.Manager.nextLevel!.text);
    }

    [Fact]
    public void TheSliderRunsToTheCountOneFrameBehind()
    {
        var f = Started();
        // At 120 frames per second these are steps of 12 / 120 = 0.1 upwards and 24 / 120 = 0.2
        // downwards.
        f.Manager.USpeed = 12;
        f.Manager.DSpeed = 24;
        f.Manager.SetUp(served: 2);
        f.Host.Step();
        Assert.Equal(0.1f, f.Manager.tempCurrentCustomerCount, 4);
        // The slider takes the running value before that value moves on, so it still shows 0 here
        // and 0.1 after the next frame.
        Assert.Equal(0f, f.Manager.customerCount!.value);
        f.Host.Step();
        Assert.Equal(0.1f, f.Manager.customerCount.value, 4);

        f.Run(1);
        Assert.Equal(2f, f.Manager.tempCurrentCustomerCount);
        Assert.Equal(2f, f.Manager.customerCount.value);

        f.Manager.SetUp(served: 1);
        // One step down from 2 at 0.2 per frame gives 1.8. The run that follows must stop on 1
        // exactly and not pass it.
        f.Host.Step();
        Assert.Equal(1.8f, f.Manager.tempCurrentCustomerCount, 4);
        f.Run(1);
        Assert.Equal(1f, f.Manager.tempCurrentCustomerCount);
    }
}
