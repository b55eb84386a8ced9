/*
 * Plays the daily calendar through a DailyRewardsController that asks a LocalTimeServer for the
 * time over HTTP. Start builds a world with the calendar's widgets on the shared save folder, and
 * calling it again acts as a restart with the same progress. Open and Claim set the server's clock
 * first, then call the controller and step frames until its request is finished. Tests read the
 * result from the day list, the widgets, the currencies and the saved keys.
 */
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Rewards;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Rewards;

/// <summary>
/// The daily calendar against a real local time server: days across midnight, a missed day, the weekly bonus, a
/// clock set back, and every bad answer taking the offline path with nothing paid.
/// </summary>
[Collection("GameScenes")]
public sealed class DailyRewardsTests : IDisposable
{
    /// <summary>
    /// The time is local because a new day opens at local midnight; late evening leaves an hour and
    /// a half until then.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 5, 4, 22, 30, 10, DateTimeKind.Local);

    private readonly LocalTimeServer server = new();
    private readonly SaveFolder save = new();
    private EconomyWorld? world;

    public void Dispose()
    {
        // The world goes first, as it still uses the server and the save folder.
        world?.Dispose();
        server.Dispose();
        save.Dispose();
    }

    private sealed record Rig(EconomyWorld World, DailyRewardsController Drc, SceneObject Window, SceneObject Offline, Button Claim);

    /// <summary>
    /// Ends the previous world, if there is one, before opening the same folder again. The optional
    /// callback changes the controller before the world starts.
    /// </summary>
    private Rig Start(Action<DailyRewardsController>? configure = null)
    {
        world?.Dispose();
        var w = world = new EconomyWorld(save.Path);
        // The half-second timeout lets a stalled request fail well within the five seconds that
        // WaitIdle allows.
        w.Host.SetService(new HttpTimeClient(server.Address, TimeSpan.FromSeconds(0.5)));
        var window = new SceneObject("Calendar");
        var offline = new SceneObject("Offline");
        // Hidden at the start, so that finding it active later proves the controller showed it.
        offline.SetActive(false);
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var tile = new SceneObject("Tile");
        tile.SetParent(templates, false);
        SceneObject Child(string name)
        {
            var o = new SceneObject(name);
            o.SetParent(tile, false);
            return o;
        }
        var value = Child("Value").AddComponent<Label>();
        var day = Child("Day").AddComponent<Label>();
        var claimed = Child("Claimed");
        var active = Child("Active");
        tile.AddComponent<DailyRewardItemMono>(m =>
        {
            m.rewardValueLabel = value;
            m.dayLabel = day;
            m.claimedBg = claimed;
            m.activeBg = active;
        });
        var tiles = new SceneObject("Tiles");
        tiles.SetParent(window, false);
        var claimObj = w.Inactive("Claim");
        var claimButton = claimObj.AddComponent<Button>();
        var claim = claimObj.AddComponent<ClaimButton>();
        var drc = w.AddItem<DailyRewardsController>("Daily", c =>
        {
            c.dailyRewardContainer = window;
            c.offlineDialog = offline;
            c.claimButton = claim;
            c.rewardItemTemplate = tile;
            c.rewardItemsContainer = tiles;
            // Runs after the default wiring, so a test can override any of these fields.
            configure?.Invoke(c);
        });
        w.Start(waitForVideo: false);
        return new Rig(w, drc, window, offline, claimButton);
    }

    private void WaitIdle(Rig r)
    {
        // The request runs in real time while its answer is taken up by stepping the host, so the
        // loop does both: it sleeps briefly and then steps. The real-time limit stops a hung
        // request from blocking the test run.
        var until = DateTime.UtcNow.AddSeconds(5);
        r.World.Host.Step();
        while (r.Drc.IsWaiting && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            r.World.Host.Step();
        }
        Assert.False(r.Drc.IsWaiting, "the time request never finished");
        // One more frame lets whatever follows the answer settle before the test looks.
        r.World.Host.Step();
    }

    private void Open(Rig r, DateTime localNow)
    {
        server.LocalNow = localNow;
        r.Drc.InitRewards();
        WaitIdle(r);
    }

    /// <summary>
    /// Claiming asks the server again, so the clock given here, and not the one the window was
    /// opened with, decides whether the day is paid.
    /// </summary>
    private void Claim(Rig r, DateTime localNow)
    {
        server.LocalNow = localNow;
        r.Drc.ClaimCurrentDailyReward();
        WaitIdle(r);
    }

    /// <summary>
    /// Zero-based index of the day that can be claimed now, or -1 when none can.
    /// </summary>
    private int ActiveDay(Rig r) => r.Drc.dailyRewards.FindIndex(d => d.rewardActive);

    [Fact]
    public void TheFirstDayOpensAtOnceAndTheNextOneAtTheNextLocalMidnight()
    {
        var r = Start();
        Assert.False(r.Window.ActiveSelf);
        Open(r, Evening);
        Assert.True(r.Window.ActiveSelf);
        Assert.False(r.Offline.ActiveSelf);
        Assert.Equal(0, ActiveDay(r));
        Assert.True(r.Claim.Interactable);
        Assert.Equal(7, r.Drc.rewardItemsMono.Count);
        Assert.Equal("Day 1", r.Drc.rewardItemsMono[0].dayLabel!.Text);

        Claim(r, Evening);
        Assert.Equal(100, r.World.Rvc.currency);
        Assert.Equal(1, r.World.Host.Prefs.GetInt("DailyRewardDay_0", 0));
        Assert.True(WallClock.TryParse(r.World.Host.Prefs.GetString("DailyRewardLastClaimDate", ""), out var next));
        // The saved date is when the next claim opens: the coming midnight, 90 minutes after this
        // claim and not 24 hours.
        Assert.Equal(new DateTime(2026, 5, 5, 0, 0, 0, DateTimeKind.Local), next);
        Assert.False(r.Claim.Interactable);
        Assert.True(r.Drc.rewardItemsMono[0].claimedBg!.ActiveSelf);

        r = Start();
        Open(r, new DateTime(2026, 5, 4, 23, 59, 0, DateTimeKind.Local));
        Assert.False(r.Claim.Interactable);
        // Calling the controller directly gets round the disabled button, but it still refuses, as
        // midnight is 30 seconds away.
        Claim(r, new DateTime(2026, 5, 4, 23, 59, 30, DateTimeKind.Local));
        Assert.Equal(100, r.World.Rvc.currency);

        Open(r, new DateTime(2026, 5, 5, 0, 0, 5, DateTimeKind.Local));
        Assert.Equal(1, ActiveDay(r));
        Assert.True(r.Claim.Interactable);
        Claim(r, new DateTime(2026, 5, 5, 0, 0, 6, DateTimeKind.Local));
        // The second day adds 150 to the 100 already saved.
        Assert.Equal(250, r.World.Rvc.currency);
        Assert.Equal(1, r.World.Host.Prefs.GetInt("DailyRewardDay", -1));
    }

    [Fact]
    public void OpeningTheCalendarTwiceKeepsItsTiles()
    {
        var r = Start();
        Open(r, Evening);
        var first = r.Drc.rewardItemsMono.ToArray();
        r.Drc.CloseRewardsWindow();
        Open(r, Evening.AddMinutes(1));
        // The same tiles are reused on the second opening; the child count of 7 shows that no
        // second set was added beside them.
        Assert.Equal(first, r.Drc.rewardItemsMono);
        Assert.Equal(7, r.Drc.rewardItemsMono[0].Owner.Parent!.Transform.Children.Count);
    }

    [Fact]
    public void AMissedDayStartsTheCycleAgainAtDayOne()
    {
        var r = Start();
        Open(r, Evening);
        Claim(r, Evening);
        Claim(r, Evening.AddDays(1));
        Assert.Equal(250, r.World.Rvc.currency);
        // Claims were made on 4 and 5 May, so the third day was open on 6 May. On 7 May it has
        // been missed and the cycle restarts, which also removes the saved mark of the second day.
        Open(r, Evening.AddDays(3));
        Assert.Equal(0, ActiveDay(r));
        Assert.False(r.World.Host.Prefs.HasKey("DailyRewardDay_1"));
        Claim(r, Evening.AddDays(3));
        // The restarted first day pays its 100 again on top of 250.
        Assert.Equal(350, r.World.Rvc.currency);
    }

    [Fact]
    public void TheSeventhDayPaysTheCrystalBonusAndTheNextDayStartsANewWeek()
    {
        var r = Start();
        Open(r, Evening);
        for (var d = 0; d < 7; d++)
            Claim(r, Evening.AddDays(d));
        // Six days pay money and the seventh pays 100 crystals instead, so the money stops at 850
        // for day six.
        Assert.Equal(100 + 150 + 250 + 400 + 600 + 850, r.World.Rvc.currency);
        Assert.Equal(100, r.World.Crystals.currentValue);
        Open(r, Evening.AddDays(7));
        Assert.Equal(0, ActiveDay(r));
        Assert.All(r.Drc.dailyRewards, d => Assert.False(d.rewardClaimed));
    }

    [Fact]
    public void AServerClockSetBackBeforeTheClaimUnlocksNothing()
    {
        var r = Start();
        Open(r, Evening);
        Claim(r, Evening);
        // The next claim is saved as midnight on 5 May, and a clock showing 2 May has not reached
        // it, so no day is active.
        Open(r, Evening.AddDays(-2));
        Assert.Equal(-1, ActiveDay(r));
        Claim(r, Evening.AddDays(-2));
        Assert.Equal(100, r.World.Rvc.currency);
    }

    [Theory]
    [InlineData(LocalTimeServer.Mode.NoDate)]
    [InlineData(LocalTimeServer.Mode.Garbage)]
    [InlineData(LocalTimeServer.Mode.ServerError)]
    [InlineData(LocalTimeServer.Mode.Stall)]
    public void EveryBadAnswerShowsTheOfflineDialogAndPaysNothing(LocalTimeServer.Mode answer)
    {
        var r = Start();
        // The first opening gets a good answer, so the calendar is on screen when the claim fails
        // and must be seen to close.
        Open(r, Evening);
        Assert.True(r.Window.ActiveSelf);
        server.Answer = answer;
        Claim(r, Evening);
        Assert.False(r.Window.ActiveSelf);
        Assert.True(r.Offline.ActiveSelf);
        Assert.Equal(0, r.World.Rvc.currency);
        // Neither key is written on failure, so the day can still be claimed once the time is
        // known.
        Assert.False(r.World.Host.Prefs.HasKey("DailyRewardDay_0"));
        Assert.False(r.World.Host.Prefs.HasKey("DailyRewardLastClaimDate"));
        r.Drc.CloseRewardsWindow();
        // The server still answers badly, so opening fails in the same way as claiming did.
        Open(r, Evening);
        Assert.True(r.Offline.ActiveSelf);
        Assert.False(r.Window.ActiveSelf);
    }

    [Fact]
    public void ASecondClaimOrAnOpeningAnswerDuringAClaimPaysOnce()
    {
        var r = Start();
        Open(r, Evening);
        server.LocalNow = Evening;
        // The next two calls arrive while this claim is still waiting for the time and must
        // neither pay nor cancel it.
        r.Drc.ClaimCurrentDailyReward();
        r.Drc.InitRewards();
        r.Drc.ClaimCurrentDailyReward();
        WaitIdle(r);
        // This claim starts after the first has finished and gets an answer of its own, but the
        // next day is not open before midnight.
        r.Drc.ClaimCurrentDailyReward();
        WaitIdle(r);
        Assert.Equal(100, r.World.Rvc.currency);
        Assert.Equal(1, r.World.Host.Prefs.GetInt("DailyRewardDay_0", 0));
        Assert.False(r.World.Host.Prefs.HasKey("DailyRewardDay_1"));
    }

    [Fact]
    public void WithTheWindowOpenTheNextDayUnlocksAtMidnightEvenWithTheGamePaused()
    {
        var r = Start();
        Open(r, new DateTime(2026, 5, 4, 23, 59, 50, DateTimeKind.Local));
        Claim(r, new DateTime(2026, 5, 4, 23, 59, 50, DateTimeKind.Local));
        // With the time scale at zero the countdown has to run on unscaled time to reach midnight.
        r.World.Host.Time.TimeScale = 0f;
        server.LocalNow = new DateTime(2026, 5, 5, 0, 0, 1, DateTimeKind.Local);
        var asked = server.Requests;
        // Midnight is 10 seconds away, so 11 seconds of frames pass it and make the controller ask
        // the server again. The answer comes in real time, hence the loop below.
        r.World.Host.StepSeconds(11f);
        var until = DateTime.UtcNow.AddSeconds(5);
        while (ActiveDay(r) != 1 && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            r.World.Host.Step();
        }
        Assert.True(server.Requests > asked);
        Assert.Equal(1, ActiveDay(r));
        Assert.True(r.Claim.Interactable);
    }

    [Theory]
    [InlineData("garbage", -1)]
    [InlineData("", -1)]
    [InlineData(null, 12)]
    public void AnUnreadableSavedDateCountsAsNoneAndASavedDayOutsideTheCycleRestartsIt(string? savedDate, int savedDay)
    {
        var r = Start();
        if (savedDate != null)
            r.World.Host.Prefs.SetString("DailyRewardLastClaimDate", savedDate);
        r.World.Host.Prefs.SetInt("DailyRewardDay", savedDay);
        Open(r, Evening);
        Assert.Equal(0, ActiveDay(r));
        Claim(r, Evening);
        Assert.Equal(100, r.World.Rvc.currency);
    }

    [Fact]
    public void TheGeneratedMonthPaysTheDocumentedAmountsAndABonusStepOfZeroHasNoBonusDays()
    {
        var r = Start(c => c.rewardsPeriod = (int)DailyRewardsPeriod.Month);
        var days = r.Drc.dailyRewards;
        Assert.Equal(28, days.Count);
        Assert.Equal(["100", "150", "250", "400"], days.Take(4).Select(d => d.rewardValue));
        Assert.Equal(DailyRewardType.Crystals, days[6].rewardType);
        // Every seventh day is a bonus day, at indexes 6, 13, 20 and 27, and the bonus amounts
        // follow the same series as the money.
        Assert.Equal(["100", "150", "250", "400"], new[] { 6, 13, 20, 27 }.Select(i => days[i].rewardValue));
        // Money amount n, counted from 0 without bonus days, is 100 + 25 * n * (n + 1). Three
        // bonus days come before index 26, so n is 23 and the amount 100 + 25 * 23 * 24 = 13900.
        Assert.Equal("13900", days[26].rewardValue);
        Assert.Equal("Money_250", days[2].name);

        r = Start(c => c.generatedRewardBonusStep = 0);
        Assert.All(r.Drc.dailyRewards, d => Assert.Equal(DailyRewardType.Money, d.rewardType));
    }

    [Theory]
    [InlineData("-1", 0)]
    [InlineData("-300", 0)]
    [InlineData("lots", 0)]
    [InlineData(" 70 ", 70)]
    public void SceneDayValuesPayOnlyWholeAmountsAboveZero(string value, int paid)
    {
        var r = Start(c =>
        {
            c.generateDailyRewards = false;
            c.dailyRewards = [new DailyRewardItem { rewardType = DailyRewardType.Money, rewardValue = value }, new DailyRewardItem { rewardType = DailyRewardType.Money, rewardValue = "5" }];
        });
        Open(r, Evening);
        Claim(r, Evening);
        Assert.Equal(paid, r.World.Rvc.currency);
        // The day counts as claimed even when its value paid nothing, so a bad entry does not hold
        // up the calendar.
        Assert.Equal(1, r.World.Host.Prefs.GetInt("DailyRewardDay_0", 0));
    }
}
