using System.Numerics;
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.SceneBuilders;

/// <summary>
/// The heaviest play scene of the main scene, played the way a player plays it: four fingers squeezing the 65×65
/// slime with its 300 mini items while the touch pays coins, the counter rolls, "+N" floats rise, the money bonus and
/// the coin boost run down (and are saved), and a coin is picked up.
/// </summary>
[Collection("GameScenes")]
public sealed class PlaySteadyStateTests : GameWorldTest
{
    public PlaySteadyStateTests()
        : base(seed: 11)
    {
        host.Resize(540, 960);
    }

    private static readonly Vector2[] Fingers = [new(200, 440), new(340, 440), new(200, 600), new(340, 600)];

    private int frame;

    // One frame of four fingers circling over the slime (finger 0 stays put while it holds a pick-up).
    private void Squeeze(bool holdFirst = false)
    {
        for (var f = holdFirst ? 1 : 0; f < Fingers.Length; f++)
        {
            var a = frame * 0.08f + f * MathF.PI / 2f;
            var p = new Vector2(270f, 520f) + (Fingers[f] - new Vector2(270f, 520f)) * 0.6f + 45f * new Vector2(MathF.Cos(a), MathF.Sin(a));
            host.TouchMove(f, p.X, p.Y);
        }
        frame++;
        host.Step();
    }

    // Finger 0 goes to a coin or crystal floating in the slime and holds it, as a player reaching for it.
    private bool ReachFor(SceneObject? container)
    {
        var t = container!.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var pickUp = t.GetChild(i).Owner;
            if (!pickUp.ActiveSelf)
                continue;
            var s = Camera.Main!.WorldToScreenPoint(pickUp.Transform.Position);
            host.TouchMove(0, s.X, s.Y);
            for (var k = 0; k < 4; k++)
                Squeeze(holdFirst: true);
            return !pickUp.ActiveSelf;
        }
        return false;
    }

    // Plays a number of frames, reaching for a pick-up of the container once one is there; true if one was picked.
    private bool Play(int frames, SceneObject? reachFor)
    {
        var picked = false;
        for (var i = 0; i < frames; i++)
        {
            if (!picked && reachFor != null && ReachFor(reachFor))
                picked = true;
            else
                Squeeze();
        }
        return picked;
    }

    [Fact]
    public void SteadyPlayWithPayPickUpsBoostsAndCountersAllocatesNothingPerFrame()
    {
        host.Prefs.SetFloat(ARGame.BonusPrefKey, 300f);
        host.Prefs.SetFloat(ARGame.X2CoinPrefKey, 300f);
        host.Scenes.Load("main");
        host.StepFrames(6);
        Assert.True(SlimeLoader.LoadGame(1, 2, 0, -12, out var error), error);
        var game = ARGame.Instance!;
        host.StepUntil(() => game.isStarted, 5f, "the slime opens");
        host.StepFrames(10);
        Assert.True(game.isBonusActivate && game.X2_Spawn_Coin);
        for (var f = 0; f < Fingers.Length; f++)
            host.TouchDown(f, Fingers[f].X, Fingers[f].Y);
        var items = SwimmingObjectsController.Instance!;
        // The headless audio backend keeps a record object per sound played, which a real device does not.
        items.coinSound = null;
        CustomCurrencyData.Instance!.getCCSound = null;
        var rvc = RewardedVideoController.Instance!;
        var crystals = CustomCurrencyData.Instance!;
        // Warm-up: a coin and a crystal picked once (their floats, flights and bursts made), the pulses' font sizes met.
        Assert.True(Play(600, items.crystalsParent), "a crystal was picked in the warm-up");
        Assert.True(Play(300, items.coinsParent), "a coin was picked in the warm-up");
        Assert.True(game.isTouch);

        var coins = rvc.currency;
        var crystalCount = crystals.currentValue;
        var bonus = game.timer_Bonus;
        var picked = 0;
        var bytes = Allocations.SmallestOf(3, () =>
        {
            if (Play(240, items.coinsParent))
                picked++;
        });
        if (bytes != 0)
        {
            host.Allocations = new AllocationLedger();
            Play(240, items.coinsParent);
            Assert.Fail($"steady play allocated {bytes} bytes in 240 frames:\n{host.Allocations.Report()}");
        }
        Assert.True(rvc.currency > coins + 30, $"the touch paid {rvc.currency - coins} coins");
        Assert.True(picked > 0, "a coin was picked while measuring");
        Assert.True(game.timer_Bonus < bonus - 2f);
        // The boost timer and the balance are saved as the play goes.
        Assert.True(host.Prefs.GetFloat(ARGame.BonusPrefKey) < bonus);
        Assert.Equal(rvc.currency, host.Prefs.GetInt(RewardedVideoController.CurrencyPrefKey));
        Assert.True(rvc.currencyLabel!.TextSpan.SequenceEqual(rvc.currency.ToString(System.Globalization.CultureInfo.InvariantCulture))
            || rvc.showedCurrencyValue < rvc.currency, "the counter rolls to the balance");
        Assert.True(crystals.currentValue >= crystalCount);
    }
}
