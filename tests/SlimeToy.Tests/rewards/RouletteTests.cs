/*
 * Tests the wheel, its prize manager and the time-based spin button together in an EconomyWorld.
 * Start builds and links them, and by default only the second of four prizes can win, so a spin
 * pays exactly 20 coins. A click on the button picks the free, video or crystal route; a granted
 * spin sets isToGive and starts the tween, and the prize is paid when the tween ends. The button
 * keeps its state in saved keys numbered by itemIndex, so tests prepare a situation by writing
 * those keys before the world is populated, or by restarting on the same folder.
 */
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Rewards;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Rewards;

/// <summary>The prize wheel and its spin button: layout, the turn, the payout, and the free, video and crystal spins of a period.</summary>
[Collection("GameScenes")]
public sealed class RouletteTests
{
    /// <summary>
    /// Length of the wheel's turn in seconds, kept short; Stop relies on it.
    /// </summary>
    private const float Spin = 1f;

    private sealed record Rig(EconomyWorld World, Roulette Wheel, RouletteManager Manager, CustomTimeBasedItem Button, Button Press);

    private static RouletteManager.RouletteItem Coins(int amount, int chance) => new() { type = (int)RewardManager.RewardType.money, quantity = amount, chance = chance };

    /// <summary>
    /// The before callback runs ahead of all building, so saved values and clock changes are in
    /// place when the button first reads them. A null items array means the default prizes, while
    /// an empty one is kept and gives a wheel without prizes.
    /// </summary>
    private static Rig Start(string? dir = null, RouletteManager.RouletteItem[]? items = null, bool random = false, bool halfOffset = true, bool video = false, Action<EconomyWorld>? before = null)
    {
        var w = new EconomyWorld(dir);
        before?.Invoke(w);
        // The wheel object starts inactive, so the tween, the wheel and the manager can be linked
        // before any of them runs.
        var wheelObj = w.Inactive("Wheel");
        var tween = wheelObj.AddComponent<TweenRotation>(t => t.Duration = Spin);
        var press = new SceneObject("SpinButton").AddComponent<Button>();
        var wheel = wheelObj.AddComponent<Roulette>(r =>
        {
            r.tr = tween;
            r.theButton = press;
        });
        var template = new SceneObject("PrizeTemplate");
        template.SetActive(false);
        template.AddComponent<RoulettePrize>();
        var manager = wheelObj.AddComponent<RouletteManager>(m =>
        {
            m.prizeTemplate = template;
            m.roulette = wheel;
            m.useRandomValues = random;
            m.useHalfOffset = halfOffset;
            m.items = items ?? [Coins(10, 0), Coins(20, 100), Coins(30, 0), Coins(40, 0)];
        });
        var faces = new[] { new SceneObject("Free"), new SceneObject("Video"), new SceneObject("Crystals") };
        var timer = new SceneObject("Timer").AddComponent<Label>();
        var button = w.AddItem<CustomTimeBasedItem>("SpinItem", c =>
        {
            // This number is part of the saved keys, timebaseditem_70 and
            // timebaseditem_70_video_shown, which the tests read and write by name.
            c.itemIndex = 70;
            c.available = true;
            c.rouletteScript = wheel;
            c.freeButton = faces[0];
            c.videoButton = faces[1];
            c.crystalsButton = faces[2];
            c.timerLabel = timer;
        });
        w.Start(waitForVideo: video);
        return new Rig(w, wheel, manager, button, press);
    }

    /// <summary>
    /// Steps a tenth of a second beyond the turn, so the tween has ended and the prize has been
    /// paid.
    /// </summary>
    private static void Stop(Rig r) => r.World.Host.StepSeconds(Spin + 0.1f);

    /// <summary>
    /// Tells which face of the button shows, checked in the order free, video, crystals; the first
    /// active one is returned.
    /// </summary>
    private static string Face(Rig r) => r.Button.freeButton!.ActiveSelf ? "free" : r.Button.videoButton!.ActiveSelf ? "video" : r.Button.crystalsButton!.ActiveSelf ? "crystals" : "none";

    /// <summary>
    /// A hundred shared by eight gives 12 each after rounding down, 96 in all, and the remaining 4
    /// fall to the first prize. It should therefore win about 16 in 100 draws, or 64 of 400, and
    /// the range of 30 to 110 leaves wide room for chance.
    /// </summary>
    [Fact]
    public void EightRandomPrizesWeighTwelveEachSoTheFirstTakesWhatIsLeft()
    {
        var items = Enumerable.Range(0, 8).Select(_ => new RouletteManager.RouletteItem { type = 1 }).ToArray();
        var r = Start(items: items, random: true);
        using var _ = r.World;
        Assert.Equal(8, r.Wheel.roulettePrizes.Count);
        Assert.All(r.Wheel.roulettePrizes, p => Assert.Equal(12, p.chance));
        Assert.All(r.Wheel.roulettePrizes, p => Assert.True(p.num % 10 == 0 && p.num is >= 100 and <= 2000, p.num.ToString()));
        Assert.Equal(["Prize1", "Prize8"], new[] { r.Wheel.roulettePrizes[0].Owner.Name, r.Wheel.roulettePrizes[7].Owner.Name });
        var first = 0;
        for (var i = 0; i < 400; i++)
        {
            r.Wheel.ApplyRotation();
            if (r.Wheel.destination == 0)
                first++;
            // Clearing the flag drops the pending prize, so the next pass can draw again without
            // waiting for a turn.
            r.Wheel.isToGive = false;
        }
        Assert.InRange(first, 30, 110);
    }

    /// <summary>
    /// Four prizes are 360 / 4 = 90 degrees apart, and the half offset moves each by 45, to the
    /// middle of its sector.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 45f, 135f, 225f, 315f })]
    [InlineData(false, new[] { 0f, 90f, 180f, 270f })]
    public void Prizes_stand_a_quarter_turn_apart(bool halfOffset, float[] angles)
    {
        var r = Start(halfOffset: halfOffset);
        using var _ = r.World;
        Assert.Equal(angles, r.Wheel.roulettePrizes.Select(p => p.angle));
    }

    [Fact]
    public void ASpinTurnsFourTurnsPlusTheWayToThePrizeThenPaysItAndCountsTheSpin()
    {
        var r = Start();
        using var _ = r.World;
        var stops = 0;
        Roulette.OnRouletteStopped += () => stops++;
        r.Button.OnClick();
        Assert.Equal(0f, r.Wheel.tr!.From.Z);
        // Four full turns are 1440 degrees and the second prize stands at 135, which makes 1575.
        Assert.Equal(1575f, r.Wheel.tr.To.Z);
        Assert.True(r.Wheel.isToGive);
        Assert.False(r.Press.Interactable);
        r.World.Host.StepSeconds(Spin * 0.5f);
        // Halfway through the turn nothing may have been paid; the payout belongs to the stop, not
        // to the click.
        Assert.Equal(0, r.World.Rvc.currency);
        Stop(r);
        Assert.Equal(20, r.World.Rvc.currency);
        Assert.Equal(1, stops);
        Assert.False(r.Wheel.isToGive);
        Assert.True(r.Press.Interactable);

        // Moving the whole weight to the first prize forces the next result. The new turn starts
        // from 135, where the wheel came to rest, and ends at 1440 + 45 = 1485.
        r.Wheel.roulettePrizes[1].chance = 0;
        r.Wheel.roulettePrizes[0].chance = 100;
        r.Wheel.ApplyRotation();
        Assert.Equal(135f, r.Wheel.tr.From.Z);
        Assert.Equal(1485f, r.Wheel.tr.To.Z);
    }

    [Fact]
    public void TheWheelStopsAndPaysOnRealTimeWhileTheGameIsPaused()
    {
        var r = Start();
        using var _ = r.World;
        // A time scale of 0 freezes scaled game time, so the tween can finish only by running on
        // unscaled time.
        r.World.Host.Time.TimeScale = 0f;
        r.Button.OnClick();
        Stop(r);
        Assert.Equal(20, r.World.Rvc.currency);
    }

    /// <summary>
    /// Despite its name, the video_shown key counts down the spins left in the period: 4 at the
    /// start with the free one included, 3 after it, then one less per video until 0 leaves only
    /// crystals.
    /// </summary>
    [Fact]
    public void APeriodGivesOneFreeSpinThenThreeVideoSpinsThenCrystalSpinsAndStartsAgainAfterTheCoolDown()
    {
        using var save = new SaveFolder();
        var r = Start(save.Path, video: true);
        using (r.World)
        {
            Assert.Equal("free", Face(r));
            r.Button.OnClick();
            Stop(r);
            Assert.Equal(3, r.World.Host.Prefs.GetInt("timebaseditem_70_video_shown", -1));
            Assert.Equal("video", Face(r));
            r.Button.OnClick();
            r.World.WatchVideo();
            Stop(r);
            Assert.Equal(2, r.World.Host.Prefs.GetInt("timebaseditem_70_video_shown", -1));
            Assert.Equal(40, r.World.Rvc.currency);
        }
        // A restart mid-period keeps the spins that are left rather than granting a fresh allowance.
        r = Start(save.Path, video: true, before: w => w.Clock.Advance(600));
        using (r.World)
        {
            Assert.Equal("video", Face(r));
            // The wheel's coins field mirrors the number of spins left, not money, and agrees with
            // the saved 2.
            Assert.Equal(2, r.Wheel.coins);
            for (var i = 0; i < 2; i++)
            {
                r.Button.OnClick();
                r.World.WatchVideo();
                Stop(r);
            }
            Assert.Equal(0, r.World.Host.Prefs.GetInt("timebaseditem_70_video_shown", -1));
            Assert.Equal("crystals", Face(r));
            // This advance ends the cool-down, and one step is enough for the button to restore
            // the free spin and the count of 4.
            r.World.Clock.Advance(3000);
            r.World.Host.Step();
            Assert.Equal("free", Face(r));
            Assert.Equal(4, r.World.Host.Prefs.GetInt("timebaseditem_70_video_shown", -1));
        }
    }

    [Fact]
    public void AVideoThatDoesNotPayOutGivesNoSpin()
    {
        // Two spins left and a last use ten minutes ago put the button in the middle of its
        // cool-down, on the video face.
        var r = Start(video: true, before: w =>
        {
            w.Host.Prefs.SetInt("timebaseditem_70_video_shown", 2);
            w.Host.Prefs.SetString("timebaseditem_70", WallClock.Format(w.Clock.Now.AddMinutes(-10)));
        });
        using var _ = r.World;
        Assert.Equal("video", Face(r));
        r.Button.OnClick();
        // Closing early means no reward, so no spin may start, and the button must go on offering
        // the video.
        r.World.CloseVideoEarly();
        Stop(r);
        Assert.False(r.Wheel.isToGive);
        Assert.Equal(0, r.World.Rvc.currency);
        Assert.Equal("video", Face(r));
    }

    /// <summary>
    /// A missing count is taken as no spins left, not as a full allowance, as long as the saved
    /// time is inside the cool-down.
    /// </summary>
    [Fact]
    public void WithNoSavedCountAndTheCoolDownRunningTheButtonOffersCrystals()
    {
        var r = Start(before: w => w.Host.Prefs.SetString("timebaseditem_70", WallClock.Format(w.Clock.Now.AddMinutes(-10))));
        using var _ = r.World;
        Assert.Equal("crystals", Face(r));
        Assert.True(r.Button.timerLabel!.Owner.ActiveSelf);
    }

    /// <summary>
    /// The price is 7: a balance of 7 drops to 0 and the wheel turns, while 6 stays untouched and
    /// nothing starts.
    /// </summary>
    [Theory]
    [InlineData(7, 0, true)]
    [InlineData(6, 6, false)]
    public void ACrystalSpinCostsThePriceOnlyWhenItCanBePaid(int crystals, int left, bool spins)
    {
        var r = Start(before: w => w.Host.Prefs.SetString("timebaseditem_70", WallClock.Format(w.Clock.Now.AddMinutes(-10))));
        using var _ = r.World;
        r.World.Crystals.AddCustomCurrency(crystals);
        r.Button.OnClick();
        Assert.Equal(left, r.World.Crystals.currentValue);
        Assert.Equal(spins, r.Wheel.isToGive);
    }

    [Fact]
    public void CrystalsAreNotTakenForASpinTheWheelCannotStart()
    {
        var r = Start(before: w => w.Host.Prefs.SetString("timebaseditem_70", WallClock.Format(w.Clock.Now.AddMinutes(-10))));
        using var _ = r.World;
        r.World.Crystals.AddCustomCurrency(20);
        r.Button.OnClick();
        r.World.Host.Step();
        // A second click during the turn must cost nothing, so 20 - 7 = 13 remains. The same holds
        // further down, when the wheel is hidden and could not turn.
        r.Button.OnClick();
        Assert.Equal(13, r.World.Crystals.currentValue);
        r.Wheel.Owner.SetActive(false);
        Stop(r);
        r.Button.OnClick();
        Assert.Equal(13, r.World.Crystals.currentValue);
    }

    [Fact]
    public void AGrantThatArrivesWhileTheWheelIsHiddenWaitsAndSpinsOnceItShows()
    {
        var r = Start();
        using var _ = r.World;
        r.Wheel.Owner.SetActive(false);
        // Delivers the video's reward directly, as if it arrived after the panel was closed. The
        // spin is kept in owedSpin, and PrizePending reports it so that the panel can tell a prize
        // is still due.
        r.Button.OnVideoShown();
        Assert.NotNull(r.Wheel.owedSpin);
        Assert.True(OpenBonusPanel.PrizePending!());
        r.World.Host.Step();
        r.Wheel.Owner.SetActive(true);
        // The owed spin starts by itself on the first step after the wheel is shown, without
        // another click.
        r.World.Host.Step();
        Assert.True(r.Wheel.isToGive);
        Stop(r);
        Assert.Equal(20, r.World.Rvc.currency);
        Assert.False(OpenBonusPanel.PrizePending!());
    }

    [Fact]
    public void AWheelWithoutPrizesNeverSpinsAndAnUnknownPrizeTypeIsLoggedAtStart()
    {
        var r = Start(items: []);
        using (r.World)
        {
            r.Button.OnClick();
            Assert.False(r.Wheel.isToGive);
            Assert.True(r.World.Host.Logger.Contains(LogLevel.Error, "no prizes"));
        }
        // Type 0 is no known reward; the error has to appear from starting the world alone, before
        // any spin.
        r = Start(items: [new RouletteManager.RouletteItem { type = 0, chance = 100 }]);
        using (r.World)
            Assert.True(r.World.Host.Logger.Contains(LogLevel.Error, "unknown reward type 0"));
    }
}
