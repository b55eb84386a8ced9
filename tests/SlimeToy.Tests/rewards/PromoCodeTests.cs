/*
 * Checks PromoCodeController on its own in an EconomyWorld, with a hand-built window, input field
 * and refusal label instead of the main scene. Start wires these to a fresh code table and opens
 * the window, and Type then plays one full attempt: open, clear, insert, check, step. Results are
 * read from the coin balance, the refusal object and the saved PromoCode_ keys, which together
 * tell a paid code from a refused one. Tests that restart pass the same save folder to Start
 * twice, disposing the first world before making the second.
 */
using System.Numerics;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.PromoCodes;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Rewards;

/// <summary>Promo codes: only listed, unexpired, unredeemed codes pay, once, whatever the player types.</summary>
[Collection("GameScenes")]
public sealed class PromoCodeTests
{
    private static PromoRewardItem Coins(int value) => new() { type = (int)PromoRewardItemType.Money, value = value };

    /// <summary>
    /// Builds new objects on each call, so a used flag set in one world cannot leak into another.
    /// Vector3 holds day, month and year: (15, 6, 2024) is 15 June 2024, while BROKEN names 31
    /// April and HALF has the day 1.5, neither of which exists. SQUISH is listed twice to show that
    /// redemption goes by word and not by row.
    /// </summary>
    private static List<PromoCode> Table() =>
    [
        new() { promoWord = "SQUISH", rewardItems = [Coins(1000)] },
        new() { promoWord = "JUNE", useExpireDate = true, expireDate = new Vector3(15f, 6f, 2024f), rewardItems = [Coins(300)] },
        new() { promoWord = "TWICE", rewardItems = [Coins(100), Coins(50)] },
        new() { promoWord = "FAN", rewardItems = [new() { type = (int)PromoRewardItemType.Custom, value = 7 }] },
        new() { promoWord = "SQUISH", rewardItems = [Coins(1000)] },
        new() { promoWord = "", rewardItems = [Coins(5)] },
        new() { promoWord = "BROKEN", useExpireDate = true, expireDate = new Vector3(31f, 4f, 2030f), rewardItems = [Coins(10)] },
        new() { promoWord = "HALF", useExpireDate = true, expireDate = new Vector3(1.5f, 4f, 2030f), rewardItems = [Coins(10)] },
    ];

    /// <summary>
    /// Handles to one running world and its promo parts; the test that calls Start owns World and
    /// has to dispose it.
    /// </summary>
    private sealed record Rig(EconomyWorld World, PromoCodeController Promo, InputField Field, SceneObject Window, SceneObject Invalid, Label InvalidLabel);

    private static Rig Start(string? dir = null, bool coins = true)
    {
        var w = new EconomyWorld(dir);
        // The coin controller is removed before the world starts, so a redemption finds nobody to
        // take the coins.
        if (!coins)
            SceneObject.Destroy(w.Rvc.Owner);
        var window = new SceneObject("PromoWindow");
        var field = UiBuild.Add<InputField>(window, "Field", new Vector2(600f, 120f));
        // The placeholder is itself a listed code, so reading the hint as input would pay 1000
        // coins and be noticed.
        field.Placeholder = "SQUISH";
        var invalid = new SceneObject("Invalid");
        invalid.SetParent(window, false);
        var invalidLabel = invalid.AddComponent<Label>();
        var promo = w.AddItem<PromoCodeController>("Promo", c =>
        {
            c.promoWindow = window;
            c.userInputLabel = field.TextLabel;
            c.invalidCode = invalid;
            c.invalidCodeLabel = invalidLabel;
            c.promoCodes = Table();
        });
        w.Start(waitForVideo: false);
        promo.OpenPromoWindow();
        w.Host.Step();
        return new Rig(w, promo, field, window, invalid, invalidLabel);
    }

    private static void Type(Rig r, string text)
    {
        // A successful code closes the window, so it is opened again before each attempt; the old
        // text is cleared because Insert would otherwise add to it.
        r.Promo.OpenPromoWindow();
        r.Field.Text = "";
        r.Field.Insert(text);
        r.Promo.CheckPromoCode();
        r.World.Host.Step();
    }

    /// <summary>
    /// Near misses of a listed word (case, a space before or after, a trailing emoji) stand beside
    /// very long and command-like strings; all must be refused in the same way, which rules out
    /// trimming and case folding.
    /// </summary>
    public static TheoryData<string> Refused => new()
    {
        "",
        "squish",
        " SQUISH",
        "SQUISH ",
        "SQUISH😀",
        "😀",
        new string('A', 10_000),
        "SQUISH'; DROP TABLE prefs; --",
        "' OR '1'='1",
        "$(rm -rf ~)",
        "`reboot`; SQUISH",
        "NOPE",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingButAListedCodeTypedExactlyIsRefusedAndChangesNothing(string text)
    {
        var r = Start();
        using var _ = r.World;
        // The number of saved keys is taken before the attempt, so a redemption key written for
        // refused text would show up as a difference.
        var keys = r.World.Host.Prefs.Keys.Count;
        r.Promo.OpenPromoWindow();
        // The text is assigned directly instead of through Type, so the controller gets the string
        // whatever Insert would make of it.
        r.Field.Text = text;
        r.Promo.CheckPromoCode();
        Assert.True(r.Invalid.ActiveSelf);
        Assert.True(r.Window.ActiveSelf);
        Assert.Equal(0, r.World.Rvc.currency);
        Assert.Equal(keys, r.World.Host.Prefs.Keys.Count);
    }

    [Fact]
    public void ThePlaceholderIsNeverReadAsATypedCode()
    {
        var r = Start();
        using var _ = r.World;
        Assert.Equal("", r.Field.Text);
        r.Promo.CheckPromoCode();
        Assert.Equal(0, r.World.Rvc.currency);
        Assert.True(r.Invalid.ActiveSelf);
    }

    [Fact]
    public void ACodePaysOnceClosesTheWindowAndStaysRedeemedAfterARestart()
    {
        using var save = new SaveFolder();
        var r = Start(save.Path);
        using (r.World)
        {
            Type(r, "SQUISH");
            Assert.Equal(1000, r.World.Rvc.currency);
            Assert.False(r.Invalid.ActiveSelf);
            // The balance changes at once but the window needs time to close, so half a second
            // passes before it is checked.
            r.World.Host.StepSeconds(0.5f);
            Assert.False(r.Window.ActiveSelf);
            Assert.Equal("", r.Field.Text);
            Assert.Equal(1, r.World.Host.Prefs.GetInt("PromoCode_SQUISH", 0));
            // Listed twice in the table: still one code.
            Type(r, "SQUISH");
            Assert.Equal(1000, r.World.Rvc.currency);
            Assert.True(r.Invalid.ActiveSelf);
        }
        // The second world loads the balance of 1000 from the same folder; a code forgotten over
        // the restart would raise it to 2000.
        r = Start(save.Path);
        using (r.World)
        {
            Type(r, "SQUISH");
            Assert.Equal(1000, r.World.Rvc.currency);
            Assert.True(r.Invalid.ActiveSelf);
        }
    }

    /// <summary>
    /// JUNE ends on 15 June 2024: at 23:59 that day it pays 300, one minute later nothing. The 2020
    /// row shows that an expiry sets no earliest date.
    /// </summary>
    [Theory]
    [InlineData(2024, 6, 15, 23, 59, true)]
    [InlineData(2024, 6, 16, 0, 0, false)]
    [InlineData(2020, 1, 1, 0, 0, true)]
    public void ACodeIsValidThroughItsWholeExpiryDay(int y, int mo, int d, int h, int mi, bool accepted)
    {
        var r = Start();
        using var _ = r.World;
        r.World.Clock.Now = new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local);
        Type(r, "JUNE");
        Assert.Equal(accepted ? 300 : 0, r.World.Rvc.currency);
        Assert.Equal(!accepted, r.Invalid.ActiveSelf);
        Assert.Equal(accepted, r.World.Host.Prefs.HasKey("PromoCode_JUNE"));
    }

    [Theory]
    [InlineData("BROKEN")]
    [InlineData("HALF")]
    public void AnExpiryThatIsNoCalendarDateRefusesTheCodeWithAMessage(string code)
    {
        var r = Start();
        using var _ = r.World;
        Type(r, code);
        Assert.Equal(0, r.World.Rvc.currency);
        Assert.True(r.Invalid.ActiveSelf);
        Assert.Equal(r.Promo.badExpiryText, r.InvalidLabel.Text);
        // A code with an unusable expiry is not marked as redeemed; the player sees a message and
        // the log gets an error.
        Assert.False(r.World.Host.Prefs.HasKey("PromoCode_" + code));
        Assert.True(r.World.Host.Logger.Contains(LogLevel.Error, "is not a calendar date"));
    }

    [Fact]
    public void TwoCoinRewardsArriveAsTwoChangesAndACustomOnlyCodeIsUsedUpPayingNothing()
    {
        var r = Start();
        using var _ = r.World;
        var changes = new List<int>();
        // Subscribed after Start, so only the changes made by the codes are recorded: 100 and 50
        // one after the other, not a single 150.
        RewardedVideoController.OnCurrencyChange += changes.Add;
        Type(r, "TWICE");
        Assert.Equal([100, 50], changes);
        Assert.Equal(150, r.World.Rvc.currency);
        // FAN holds no coin reward, so the balance stays at 150, yet the code is saved as redeemed
        // and the window closes as for a paying one.
        Type(r, "FAN");
        Assert.Equal(150, r.World.Rvc.currency);
        Assert.True(r.World.Host.Prefs.HasKey("PromoCode_FAN"));
        r.World.Host.StepSeconds(0.5f);
        Assert.False(r.Window.ActiveSelf);
    }

    [Fact]
    public void WithNobodyToPayTheCoinsACodeIsNotUsedUp()
    {
        var r = Start(coins: false);
        using var _ = r.World;
        Type(r, "SQUISH");
        // Neither the saved key nor the used flag may be set when payment is impossible, or the
        // player would lose the code without getting its coins.
        Assert.False(r.World.Host.Prefs.HasKey("PromoCode_SQUISH"));
        Assert.True(r.Invalid.ActiveSelf);
        Assert.False(r.Promo.promoCodes[0].used);
    }
}
