/*
 * Follows a TimeBasedItem through its one-hour cool-down using a clock that the tests set by hand.
 * OnVideoShown starts the period, and each host step compares the clock with the start date saved
 * in Prefs and updates label, fill and availability. Two EconomyWorld instances on one SaveFolder
 * act as a restart: the first is disposed before the second loads its data. The last tests cover
 * the saved date's text form.
 */
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Economy;

/// <summary>Wall-clock cool-downs of reward buttons across frames, restarts and clock changes.</summary>
[Collection("GameScenes")]
public sealed class CoolDownTests
{
    /// <summary>
    /// The Local kind matters, because the saved form encodes it along with the ticks.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    private static TimeBasedItem Button(EconomyWorld w, bool available = true)
    {
        var b = w.AddItem<TimeBasedItem>("Reward", x =>
        {
            // The index becomes part of the save key, here "timebaseditem_3", which the tests read
            // and write directly.
            x.itemIndex = 3;
            x.available = available;
            x.timerLabel = new SceneObject("Timer").AddComponent<Label>();
            x.timeIndicator = new SceneObject("Fill").AddComponent<SpriteWidget>();
        });
        return b;
    }

    /// <summary>
    /// Sets the clock before Start, because starting already weighs the saved date against the
    /// current time.
    /// </summary>
    private static TimeBasedItem StartButton(EconomyWorld w, DateTime now, bool available = true)
    {
        w.Clock.Now = now;
        var b = Button(w, available);
        w.Start(waitForVideo: false);
        return b;
    }

    [Fact]
    public void ARunningCoolDownCountsDownAndSurvivesARestart()
    {
        using var save = new SaveFolder();
        using (var w = new EconomyWorld(save.Path))
        {
            var b = StartButton(w, Noon);
            Assert.Equal("GET MONEY!", b.timerLabel!.Text);
            b.OnVideoShown();
            w.Clock.Advance(1);
            w.Host.Step();
            Assert.Equal("59m:59s", b.timerLabel.Text);
            Assert.False(b.available);
            // One second of 3600 is about 0.00028, inside this range.
            Assert.InRange(b.timeIndicator!.FillAmount, 0.0002f, 0.0003f);
        }
        using (var w = new EconomyWorld(save.Path))
        {
            var b = StartButton(w, Noon.AddMinutes(30));
            Assert.False(b.available);
            Assert.Equal("30m:00s", b.timerLabel!.Text);
            // Half of the hour passed while the first world was gone, so time away counts toward
            // the cool-down.
            Assert.Equal(0.5f, b.timeIndicator!.FillAmount, 3);

            w.Clock.Now = Noon.AddHours(1);
            w.Host.Step();
            Assert.True(b.available);
            Assert.Equal(1f, b.timeIndicator.FillAmount);
            Assert.Equal("GET MONEY!", b.timerLabel.Text);
        }
    }

    [Fact]
    public void AFirstRunButtonKeepsItsSceneAvailabilityAndOpensAfterOneFullPeriod()
    {
        using var w = new EconomyWorld();
        var b = StartButton(w, Noon, available: false);
        Assert.False(b.available);
        // With no saved date the period is counted from the first start: closed at 59 minutes,
        // open at 60.
        w.Clock.Now = Noon.AddMinutes(59);
        w.Host.Step();
        Assert.False(b.available);
        w.Clock.Now = Noon.AddHours(1);
        w.Host.Step();
        Assert.True(b.available);
    }

    [Fact]
    public void AClockSetBackRestartsTheCoolDownFromNowInsteadOfFreezingIt()
    {
        using var save = new SaveFolder();
        using (var w = new EconomyWorld(save.Path))
        {
            var b = StartButton(w, Noon);
            b.OnVideoShown();
        }
        using (var w = new EconomyWorld(save.Path))
        {
            // Set back a year at a restart.
            var back = Noon.AddYears(-1);
            // The saved date now lies a year ahead. Waiting for it to pass would lock the button
            // for a year and an hour, so the date is rewritten to the current clock.
            var b = StartButton(w, back);
            Assert.False(b.available);
            Assert.Equal(WallClock.Format(back), Prefs.GetString("timebaseditem_3"));
            Assert.Equal("60m:00s", b.timerLabel!.Text);

            w.Clock.Now = back.AddHours(1);
            w.Host.Step();
            Assert.True(b.available);
            // These coins come from the one video watched before the restart.
            Assert.Equal(2000, w.Rvc.currency);

            // Set back while cooling down, during a run: it restarts, and pays once when it ends.
            b.OnVideoShown();
            // Read right after the video, so the final comparison shows that the end of the
            // cool-down adds no coins.
            var paid = w.Rvc.currency;
            // The period began at 60 minutes past back, so 10 minutes lies before its start. It
            // restarts there and ends at 10 + 60 = 70.
            w.Clock.Now = back.AddMinutes(10);
            w.Host.Step();
            Assert.False(b.available);
            Assert.Equal(WallClock.Format(back.AddMinutes(10)), Prefs.GetString("timebaseditem_3"));
            w.Clock.Now = back.AddMinutes(70);
            w.Host.Step();
            Assert.True(b.available);
            Assert.Equal(paid, w.Rvc.currency);
        }
    }

    /// <summary>
    /// Letters, a Unicode minus sign in place of the ASCII hyphen, an empty text, and a number too
    /// large for 64 bits.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("\u2212123456789")]
    [InlineData("")]
    [InlineData("99999999999999999999999")]
    public void ASavedDateThatDoesNotParseCountsAsMissing(string saved)
    {
        using var w = new EconomyWorld();
        Prefs.SetString("timebaseditem_3", saved);
        var b = Button(w, available: true);
        w.Start(waitForVideo: false);
        // Without a usable date the button keeps the availability it was given in the scene.
        Assert.True(b.available);
        Assert.False(WallClock.TryParse(saved, out _));
    }

    [Fact]
    public void SavedDatesAreTheDecimalBinaryFormReadBackAsLocalTime()
    {
        var date = new DateTime(2026, 5, 1, 12, 34, 56, DateTimeKind.Local);
        var text = WallClock.Format(date);
        Assert.Equal(date.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        // ToBinary sets the top bit for local times, which makes the number negative; the
        // invariant culture keeps its sign a plain hyphen.
        Assert.StartsWith("-", text);
        Assert.True(WallClock.TryParse(text, out var back));
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(date, back);
    }
}
