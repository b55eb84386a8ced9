/*
 * Checks which sound each economy event plays and from which audio source. SoundFolder supplies
 * named clips, which are assigned to the controllers before Start, and the host's audio recorder
 * logs the calls. One test adds an AudioPlayer; the other leaves it out, so the controllers must
 * use their own sources.
 */
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Tests.Shell;

namespace SlimeToy.Tests.Economy;

[Collection("GameScenes")]
public sealed class RewardSoundTests
{
    [Fact]
    public void RewardsRefusalsPurchasesAndCrystalsPlayTheirSoundsOnce()
    {
        using var w = new EconomyWorld();
        var folder = SoundFolder.Register("reward", "error", "coin", "crystal");
        // Goes through Inactive, so the player's sources can be set before Start activates it.
        var playerObj = w.Inactive("AudioPlayer");
        var player = playerObj.AddComponent<AudioPlayer>();
        var shots = new SceneObject("Shots");
        shots.SetParent(playerObj, false);
        player.oneShotSoundsSource = shots.AddComponent<AudioSource>();
        player.sources = [player.oneShotSoundsSource];
        w.Rvc.addRewardSound = folder["reward"];
        w.Rvc.denySound = folder["error"];
        w.Rvc.successSound = folder["coin"];
        w.Crystals.getCCSound = folder["crystal"];
        var button = w.AddItem<TimeBasedItem>("Reward", b =>
        {
            b.itemIndex = 4;
            b.available = true;
        });
        var tile = w.AddItem<LockItem>("Tile", i =>
        {
            i.itemIndex = 30;
            i.typeLock = (int)TypeOfLock.Shop;
            i.price = 1500;
            i.lockOnStart = true;
            i.useGlobalLock = false;
            i.localLockUI = new SceneObject("TileLock");
        });
        w.Start();
        tile.InitLockItem();
        var rec = AudioSystem.For(w.Host).Recorder!;
        // Drops whatever was played during start-up, so the list below holds only the four
        // actions.
        rec.Clear();

        button.ShowUserDialog();
        w.Rvc.RewardDialogYesInspector();
        w.WatchVideo();
        w.Host.StepSeconds(0.6f);
        // The button is in cool-down after the first video, so this tap is refused and plays the
        // error sound.
        button.ShowUserDialog();
        w.Host.StepSeconds(0.6f);
        tile.ShowLockDialog();
        w.Rvc.ShopLockDialogYes();
        w.Host.StepSeconds(0.6f);
        w.Crystals.AddCustomCurrency(5);
        w.Host.Step();

        var played = rec.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => c.ClipName).ToList();
        Assert.Equal(["reward", "error", "coin", "crystal"], played);
        // The video paid 2000 and the tile cost 1500, which confirms that the sounds belong to
        // actions that really took place.
        Assert.Equal(500, w.Rvc.currency);
    }

    [Fact]
    public void WithoutASoundPlayerTheControllersOwnSourcePlaysTheSound()
    {
        using var w = new EconomyWorld();
        var folder = SoundFolder.Register("error", "crystal");
        w.Rvc.denySound = folder["error"];
        w.Crystals.getCCSound = folder["crystal"];
        w.Start(waitForVideo: false);
        var rec = AudioSystem.For(w.Host).Recorder!;
        rec.Clear();
        w.Rvc.PlayDeny();
        w.Crystals.AddCustomCurrency(3);
        var calls = rec.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => c.ClipName + "@" + c.SourceName).ToList();
        // Each entry joins the clip to its source, which carries the name of the controller's
        // object, Coins or Crystals.
        Assert.Equal(["error@Coins", "crystal@Crystals"], calls);
    }
}
