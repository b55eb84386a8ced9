/*
 * Drives the whole main scene through a headless host by tapping widgets by name, stepping frames
 * and reading the controllers' state. The constructor resets the statics, registers the services,
 * installs the game, loads the scene and starts a game, so each test begins in the play view. Game
 * time moves only when the host is stepped, but the time server answers on real threads, so steps
 * that depend on it go through WaitForServer. The controllers are reached through static
 * instances, which is why the class shares a test collection and resets statics on both sides of a
 * test.
 */
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Rewards;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Rewards;

/// <summary>The rewards as a player meets them in the main scene: the bonus panel, the calendar, the windows of the "More" panel.</summary>
[Collection("GameScenes")]
public sealed class MainRewardsTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 5 });
    /// <summary>
    /// Field initialisers run before the constructor body, so the server already listens when its
    /// address is given to the time client.
    /// </summary>
    private readonly LocalTimeServer server = new();

    public MainRewardsTests()
    {
        EconomyWorld.ResetStatics();
        Roulette.ResetStatics();
        // The ad delays are cut to fractions of a second of game time, and all services are set
        // before the scene loads and can ask for them.
        LocalAdsSdk.Configure(host, new AdsSdkSettings { InitDelaySeconds = 0.05f, LoadDelaySeconds = 0.05f, VideoSeconds = 0.5f });
        host.SetService(new DeviceLanguage("en"));
        host.SetService(new HttpTimeClient(server.Address, TimeSpan.FromSeconds(1)));
        SlimeToyGame.Install(host);
        host.Resize(540, 960);
        host.Scenes.Load("main");
        host.StepFrames(2);
        Assert.True(SlimeLoader.LoadGame(1, 0, MainScene.StartPreset, MainScene.StartItems, out var error), error);
        host.StepSeconds(0.5f);
    }

    public void Dispose()
    {
        // The host goes first, while the server it queries still exists; the static state is
        // cleared last so the next test does not meet this scene's objects.
        host.Dispose();
        server.Dispose();
        EconomyWorld.ResetStatics();
        Roulette.ResetStatics();
        SlimeSettings.PlayController = null;
    }

    /// <summary>
    /// Polls in real time for up to 5 seconds, since stepping alone could run through many frames
    /// before the server's threads get to answer. The short sleep gives them time, the step lets
    /// the game take up the answer, and the condition is checked once more at the end so a timeout
    /// fails with the given reason.
    /// </summary>
    private void WaitForServer(Func<bool> done, string because)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!done() && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            host.Step();
        }
        Assert.True(done(), because);
    }


    /// <summary>
    /// Leaves the calendar open on top of the bonus panel; tests that need the panel's own buttons
    /// close the calendar first.
    /// </summary>
    private void OpenBonusPanel()
    {
        host.TapWidget("BtnBoosts");
        WaitForServer(() => DailyRewardsController.Instance!.dailyRewardContainer!.ActiveSelf, "the calendar opens with the panel once the server answered");
        host.StepSeconds(0.4f);
    }

    [Fact]
    public void OpeningTheBonusPanelShowsTheCalendarWhoseFirstDayPaysAtOnce()
    {
        OpenBonusPanel();
        Assert.True(ARGame.Instance!.BonusPanel!.ActiveSelf);
        host.TapWidget("BtnClaimDaily");
        // The claim is awaited like the opening of the calendar, because the coins may not be
        // there on the next frame.
        WaitForServer(() => RewardedVideoController.Instance!.currency == 100, "the first day pays 100 coins");
        Assert.Equal(1, host.Prefs.GetInt("DailyRewardDay_0", 0));
        host.TapWidget("DailyRewardsClose");
        host.StepSeconds(0.4f);
        Assert.False(DailyRewardsController.Instance!.dailyRewardContainer!.ActiveSelf);
        foreach (var name in new[] { "BtnSpin", "BtnDailyRewards", "BtnFreeChest", "BtnVideoChest", "BoostMoneyReward", "BonusPanelClose" })
            Assert.True(host.HasWidget(name), name);
    }

    [Fact]
    public void WhileTheWheelTurnsThePanelStaysOpenAndClosesOnceThePrizeIsPaid()
    {
        OpenBonusPanel();
        host.TapWidget("DailyRewardsClose");
        host.StepSeconds(0.4f);
        var panel = ARGame.Instance!.BonusPanel!;
        host.TapWidget("BtnSpin");
        host.Step();
        Assert.True(Roulette.Instance!.isToGive);
        // Both ways out, the Escape key and the close button, are tried while isToGive is set;
        // closing now would hide the wheel before its prize is paid.
        host.PressKey(Key.Escape);
        host.StepSeconds(0.4f);
        Assert.True(panel.ActiveSelf);
        host.TapWidget("BonusPanelClose");
        host.StepSeconds(0.4f);
        Assert.True(panel.ActiveSelf);
        host.StepUntil(() => !Roulette.Instance.isToGive, 8f, "the wheel stops");
        // The prize depends on the draw and may be coins or the custom currency, so growth of
        // either balance counts as paid.
        Assert.True(RewardedVideoController.Instance!.currency > 0 || CustomCurrencyData.Instance!.currentValue > 0);
        Assert.Equal(1f, AchieveManager.Instance!.GetAchieveWithType(AchieveManager.TypeAchive.SpinWheel)!.level);
        host.TapWidget("BonusPanelClose");
        host.StepSeconds(0.4f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void TheFreeChestPaysCoinsAndCountsAChestAndTheVideoChestShowsItsReward()
    {
        OpenBonusPanel();
        host.TapWidget("DailyRewardsClose");
        host.StepSeconds(0.4f);
        host.TapWidget("BtnVideoChest");
        host.StepSeconds(0.4f);
        // The video chest is only looked at and declined, so the exact 500 checked below comes
        // from the free chest alone: had the 2000 been paid as well, the balance would be 2500.
        Assert.Equal("+2000", RewardedVideoController.Instance!.rewardAmountLabel!.Text);
        host.TapWidget("ChestVideoDialogNo");
        host.StepSeconds(0.4f);
        host.TapWidget("BtnFreeChest");
        host.StepSeconds(0.4f);
        host.TapWidget("ChestFreeDialogYes");
        host.StepSeconds(0.4f);
        Assert.Equal(500, RewardedVideoController.Instance.currency);
        Assert.Equal(1f, AchieveManager.Instance!.GetAchieveWithType(AchieveManager.TypeAchive.OpenChest)!.level);
    }

    [Fact]
    public void TheAchievementsOpenFromThePlayViewAndTheMorePanelOpensPromoAndRate()
    {
        host.TapWidget("BtnAchievements");
        host.StepSeconds(0.4f);
        Assert.True(AchieveManager.Instance!.achievementsWindow!.ActiveSelf);
        Assert.Equal(14, AchieveManager.Instance!.achieves.Length);
        Assert.Contains(AchieveManager.Instance.achieves, a => a.label!.Text.StartsWith("Coins collected: ", StringComparison.Ordinal));
        host.TapWidget("AchievementsClose");
        host.StepSeconds(0.4f);
        Assert.False(AchieveManager.Instance!.achievementsWindow!.ActiveSelf);

        host.TapWidget("BtnBack");
        host.StepSeconds(0.5f);
        // The select view is brought up by a direct call after leaving the play view, because the
        // "More" buttons checked next belong there.
        SlimeToy.Catalog.ARSelect.Instance!.ShowSelect_10();
        host.StepSeconds(0.5f);
        foreach (var name in new[] { "BtnMoreAchievements", "BtnMorePromo", "BtnMoreRate" })
            Assert.True(host.HasWidget(name), name);
        host.TapWidget("BtnMorePromo");
        host.StepSeconds(0.4f);
        Assert.True(SceneObject.FindObjectOfType<SlimeToy.PromoCodes.PromoCodeController>()!.promoWindow!.ActiveSelf);
        // No tap on the input field comes first, so the text has to reach it just from the window
        // having opened.
        host.TypeText("SLIMEWELCOME");
        host.Step();
        host.TapWidget("BtnPromoRedeem");
        host.StepSeconds(0.4f);
        Assert.Equal(500, RewardedVideoController.Instance!.currency);
        Assert.False(SceneObject.FindObjectOfType<SlimeToy.PromoCodes.PromoCodeController>()!.promoWindow!.ActiveSelf);
        host.TapWidget("BtnMoreRate");
        host.StepSeconds(0.4f);
        Assert.True(RateDialog.Instance!.dialogContainer!.ActiveSelf);
        host.TapWidget("BtnRateLater");
        host.StepSeconds(0.4f);
        Assert.False(RateDialog.Instance!.dialogContainer!.ActiveSelf);
    }

    /// <summary>
    /// The constructor has already entered the play view, so the flag can be read at once.
    /// </summary>
    [Fact]
    public void OpeningThePlayViewSwitchesTheRatePromptOffForTheRun() => Assert.False(RateDialog.Instance!.canShowInRuntime);
}
