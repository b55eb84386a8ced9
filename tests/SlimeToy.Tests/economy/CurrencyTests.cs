/*
 * Covers the two balances of the economy, coins in RewardedVideoController and crystals in
 * CustomCurrencyData, together with their labels, events and saved values. Tests put starting
 * values into Prefs or the components and subscribe to the static events before calling Start,
 * which loads balances and applies start grants. RewardManager is then checked for sending each
 * reward type to the right balance, and SecondsToTime for its text at the limits.
 */
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Economy;

/// <summary>Coin and crystal balances, their labels and events, and reward routing.</summary>
[Collection("GameScenes")]
public sealed class CurrencyTests
{
    /// <summary>
    /// The index selects a multiplier for earnings: 1 gives 100 * 1.25 = 125 and 3 doubles to 200,
    /// while 7 and -1 leave the value as it is. The return value is the change after multiplying,
    /// and spending records no achievement.
    /// </summary>
    [Theory]
    [InlineData(1000, -300, -1, 700, -300, "")]
    [InlineData(0, 100, 1, 125, 125, "money 100")]
    [InlineData(0, 100, 7, 100, 100, "money 100")]
    [InlineData(0, 100, 3, 200, 200, "money 100")]
    [InlineData(0, 100, -1, 100, 100, "money 100")]
    public void AddCurrencyAppliesTheMultiplierAndReportsTheRawValue(int start, int value, int index, int balance, int returned, string achievement)
    {
        using var w = new EconomyWorld();
        Prefs.SetInt("shopcurrency", start);
        var raised = new List<int>();
        RewardedVideoController.OnCurrencyChange += v => raised.Add(v);
        w.Start(waitForVideo: false);
        Assert.Equal(start, w.Rvc.currency);

        Assert.Equal(returned, w.Rvc.AddCurrency(value, index));
        Assert.Equal(balance, w.Rvc.currency);
        Assert.Equal(balance, Prefs.GetInt("shopcurrency"));
        // Listeners get the value before the multiplier, so 100 is raised even where the balance
        // grew by 125.
        Assert.Equal([value], raised);
        Assert.Equal(achievement, string.Join(",", w.Achievements.Entries));
    }

    [Fact]
    public void TheCoinLabelRollsTowardTheBalanceInRealTime()
    {
        using var w = new EconomyWorld();
        Prefs.SetInt("shopcurrency", 1000);
        w.Rvc.currencyLabel = new SceneObject("Coins").AddComponent<Label>();
        w.Start(waitForVideo: false);
        Assert.Equal("1000", w.Rvc.currencyLabel.Text);

        // Stops scaled time, so the label can reach its target only by counting real time.
        Time.TimeScale = 0f;
        w.Rvc.AddCurrency(-300, -1);
        // The speed matches the size of the change, so the roll from 1000 to 700 takes one second.
        // Thirty frames are half of that, giving about 850, and the further 0.6 seconds carry it
        // past the end.
        Assert.Equal(300f, w.Rvc.currencyUpdateSpeed);
        w.Host.StepFrames(30);
        var halfway = int.Parse(w.Rvc.currencyLabel.Text);
        Assert.InRange(halfway, 845, 855);
        w.Host.StepSeconds(0.6f);
        Assert.Equal("700", w.Rvc.currencyLabel.Text);
    }

    [Fact]
    public void TheStartGrantsHappenOnceAndTheDebugGrantNeedsDeveloperMode()
    {
        using var save = new SaveFolder();
        using (var w = new EconomyWorld(save.Path))
        {
            w.Rvc.useCustomCurrency = true;
            w.Rvc.currency = 250;
            w.Rvc.debug = true;
            w.Start(waitForVideo: false);
            // The debug flag is set here too, but without developer mode it adds nothing to the
            // 250.
            Assert.Equal(250, w.Rvc.currency);
            Assert.Equal(250, w.Rvc.startCurrency);
            // Spends everything, so a grant wrongly repeated in the next run would show as 250
            // instead of 0.
            w.Rvc.AddCurrency(-250, -1);
        }
        using (var w = new EconomyWorld(save.Path))
        {
            w.Rvc.useCustomCurrency = true;
            w.Rvc.currency = 250;
            w.Start(waitForVideo: false);
            Assert.Equal(0, w.Rvc.currency);
        }
        using (var w = new EconomyWorld(save.Path))
        {
            // The options must be registered before Start, when the debug grant is decided.
            w.Host.SetService(new GameOptions { DeveloperMode = true });
            w.Rvc.debug = true;
            w.Start(waitForVideo: false);
            Assert.Equal(100000, w.Rvc.currency);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CrystalChangesNotifySaveAndPulseTheLabelButTheStartGrantIsSilent(bool useStartValue)
    {
        using var w = new EconomyWorld();
        w.Crystals.useStartValue = useStartValue;
        w.Crystals.startValue = 30;
        var counter = w.Inactive("CrystalCounter");
        var label = new SceneObject("CrystalText");
        label.SetParent(counter, false);
        var text = label.AddComponent<Label>();
        var tween = label.AddComponent<TweenScale>();
        tween.From = System.Numerics.Vector3.One;
        tween.To = new System.Numerics.Vector3(1.1f);
        tween.Duration = 0.2f;
        counter.AddComponent<CustomCurrencyLabelUpdater>();
        var changes = new List<int>();
        // Subscribed before Start, so the empty list below proves that the start grant raises no
        // event.
        CustomCurrencyData.OnCustomCurrencyChange += v => changes.Add(v);
        w.Start(waitForVideo: false);

        var start = useStartValue ? 30 : 0;
        Assert.Equal(start, w.Crystals.currentValue);
        Assert.Equal(start.ToString(), text.Text);
        Assert.Empty(changes);
        Assert.Empty(w.Achievements.Entries);
        Assert.False(tween.Enabled);
        // This key marks the grant as given and is written only when the start value is in use.
        Assert.Equal(useStartValue, Prefs.HasKey("StartValueEarn"));

        w.Crystals.AddCustomCurrency(12);
        // This event carries the new balance, unlike the coin event, which carries the change.
        Assert.Equal([start + 12], changes);
        Assert.Equal((start + 12).ToString(), text.Text);
        Assert.Equal(start + 12, Prefs.GetInt("CustomCurrencyValue"));
        Assert.Equal(["crystal 12"], w.Achievements.Entries);
        Assert.True(tween.IsPlaying);

        // One more than the balance holds: with a start of 30 that is 42 - 43 = -1. The whole
        // change is refused, so neither the value nor the number of events moves.
        w.Crystals.AddCustomCurrency(-(start + 13));
        Assert.Equal(start + 12, w.Crystals.currentValue);
        Assert.Single(changes);
    }

    /// <summary>
    /// A balance equal to the price is enough and leaves 0; one crystal short leaves the balance
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(6, 7, false, 6)]
    [InlineData(7, 7, true, 0)]
    [InlineData(20, 7, true, 13)]
    public void SpinRouletteDebitsOnlyWhatCanBePaid(int balance, int price, bool spun, int left)
    {
        using var w = new EconomyWorld();
        Prefs.SetInt("CustomCurrencyValue", balance);
        w.Start(waitForVideo: false);
        Assert.Equal(spun, w.Ccc.SpinRoulette(price));
        Assert.Equal(left, w.Crystals.currentValue);
    }

    /// <summary>
    /// Milk is only logged, and customs and the undefined value 0 change neither balance. An empty
    /// log text means the log is not checked, not that it must be empty.
    /// </summary>
    [Theory]
    [InlineData(RewardManager.RewardType.money, 40, 40, 0, "AddMoney+40")]
    [InlineData(RewardManager.RewardType.crystals, 9, 0, 9, "Crystals Added +9")]
    [InlineData(RewardManager.RewardType.milk, 5, 0, 0, "AddMilk+5")]
    [InlineData(RewardManager.RewardType.customs, 5, 0, 0, "")]
    [InlineData((RewardManager.RewardType)0, 5, 0, 0, "")]
    public void RewardManagerRoutesEachRewardType(RewardManager.RewardType type, int amount, int coins, int crystals, string log)
    {
        using var w = new EconomyWorld().Start(waitForVideo: false);
        w.Rewards.AddCurrency(type, amount);
        Assert.Equal(coins, w.Rvc.currency);
        Assert.Equal(crystals, w.Crystals.currentValue);
        if (log.Length > 0)
            Assert.True(w.Host.Logger.Contains(LogLevel.Info, log));
    }

    [Fact]
    public void CrystalRewardsWithoutAStoreAreLoggedAndSkipped()
    {
        using var w = new EconomyWorld().Start(waitForVideo: false);
        SceneObject.Destroy(w.Crystals.Owner);
        // The step lets the destruction take effect before the reward looks for the instance.
        w.Host.Step();
        w.Rewards.AddCurrency(RewardManager.RewardType.crystals, 9);
        Assert.True(w.Host.Logger.Contains(LogLevel.Error, "There is no CustomCurrencyData.Instance in scene!"));
    }

    /// <summary>
    /// Up to and including 3600 seconds the text shows minutes and seconds, hence "60m:00s"; above
    /// that it shows hours and minutes. Fractions are cut, so 59.9 gives 59, and negative or NaN
    /// input counts as zero.
    /// </summary>
    [Theory]
    [InlineData(3600f, "60m:00s")]
    [InlineData(3601f, "1h:00m")]
    [InlineData(3661f, "1h:01m")]
    [InlineData(59.9f, "0m:59s")]
    [InlineData(3599f, "59m:59s")]
    [InlineData(86399f, "23h:59m")]
    [InlineData(0f, "0m:00s")]
    [InlineData(-5f, "0m:00s")]
    [InlineData(float.NaN, "0m:00s")]
    public void SecondsToTimeFormats(float seconds, string text)
    {
        Assert.Equal(text, RewardedVideoController.SecondsToTime(seconds));
        // The static field must hold the same text as the latest return value.
        Assert.Equal(text, RewardedVideoController.result);
    }
}
