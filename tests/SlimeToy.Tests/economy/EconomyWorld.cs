/*
 * Builds one headless game economy per test and drives it by hand, step by step. The constructor
 * clears the static state, registers the fake clock, the achievement log and the local ads SDK,
 * then adds the components to inactive objects. A test sets fields, calls Start to wake them,
 * answers dialogs through the controllers, plays ads with WatchVideo or CloseVideoEarly, and reads
 * the balances. The statics are shared by the whole process, so two worlds must not overlap, and
 * Dispose clears the statics again.
 */
using SlimeToy.Ads;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Economy;

/// <summary>A wall clock the test moves.</summary>
internal sealed class FakeClock : IWallClock
{
    /// <summary>
    /// Moves only when a test sets it or calls Advance; stepping the host does not change it, so a
    /// cool-down stamp can be compared exactly.
    /// </summary>
    public DateTime Now { get; set; } = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}

/// <summary>Records what the economy reported to the achievements.</summary>
internal sealed class AchievementLog : IAchievementProgress
{
    /// <summary>
    /// Holds one string per report in call order, such as "money 500" or "chest 1", which tests
    /// look up literally.
    /// </summary>
    public readonly List<string> Entries = [];

    public void CollectMoney(int amount) => Entries.Add("money " + amount);

    public void CollectCrystal(int amount) => Entries.Add("crystal " + amount);

    public void OpenChest(int amount) => Entries.Add("chest " + amount);
}

/// <summary>
/// A headless host with the ads manager over the local ads SDK, the coin coordinator with plain dialog objects, the
/// crystal store and dialogs, and the reward router. Objects are built inactive so tests can set their fields,
/// then <see cref="Start"/> activates them in scene order and waits for the SDK to have a video ready.
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    /// <summary>
    /// Objects waiting for Start, in creation order. Dialog objects are kept out of it, otherwise
    /// Start would open them all.
    /// </summary>
    private readonly List<SceneObject> pending = [];

    public EconomyWorld(string? dataDir = null, AdsSdkSettings? ads = null)
    {
        // Has to run before the links below are set, because it puts EconomyLinks.Achievements
        // back to null.
        ResetStatics();
        Host = new HeadlessHost(new HostOptions { DataDir = dataDir, LogToConsole = false, LogToFile = false });
        Host.SetService<IWallClock>(Clock);
        EconomyLinks.Achievements = Achievements;
        // The default timings are short: 0.1 s to initialise, 0.2 s to load and 1 s of video.
        LocalAdsSdk.Configure(Host, ads ?? new AdsSdkSettings { InitDelaySeconds = 0.1f, LoadDelaySeconds = 0.2f, VideoSeconds = 1f });
        Sdk = LocalAdsSdk.For(Host);

        var adsObj = Inactive("Ads");
        AdsManager = adsObj.AddComponent<AdsManager>();
        Provider = adsObj.AddComponent<MediationAdsManager>();

        var crystalsObj = Inactive("Crystals");
        Crystals = crystalsObj.AddComponent<CustomCurrencyData>();

        var rvcObj = Inactive("Coins");
        Rvc = rvcObj.AddComponent<RewardedVideoController>();
        Rvc.rewardDialogUI = Dialog("RewardDialog");
        Rvc.rewardDialogUIFree = Dialog("RewardDialogFree");
        Rvc.simpleLockDialogUI = Dialog("SimpleLockDialog");
        Rvc.shopLockDialogUI = Dialog("ShopLockDialog");
        Rvc.noMoneyDialogUI = Dialog("NoMoneyDialog");
        Rvc.bonusDialogUI_Coin = Dialog("BonusCoinDialog");
        Rvc.bonusDialogUI_Crystal = Dialog("BonusCrystalDialog");
        Rvc.simpleLockUI = Dialog("SimpleLockUI");
        Rvc.shopLockUI = Dialog("ShopLockUI");
        // A test that fills the category lists sets this to false before Start.
        Rvc.noLockItems = true;

        var cccObj = Inactive("CrystalDialogs");
        Ccc = cccObj.AddComponent<CustomCurrencyController>();
        Ccc.rewardDialogUI = Dialog("CrystalRewardDialog");
        Ccc.noCrystalsDialogUI = Dialog("NoCrystalsDialog");
        Ccc.buyDialogUI = Dialog("CrystalBuyDialog");

        Rewards = Inactive("Rewards").AddComponent<RewardManager>();
    }

    public HeadlessHost Host { get; }

    public FakeClock Clock { get; } = new();

    public AchievementLog Achievements { get; } = new();

    public LocalAdsSdk Sdk { get; }

    public AdsManager AdsManager { get; }

    public MediationAdsManager Provider { get; }

    public CustomCurrencyData Crystals { get; }

    public RewardedVideoController Rvc { get; }

    public CustomCurrencyController Ccc { get; }

    public RewardManager Rewards { get; }

    public static void ResetStatics()
    {
        AdsManager.ResetStatics();
        AdMob.ResetStatics();
        RewardedVideoController.ResetStatics();
        CustomCurrencyData.ResetStatics();
        LockItem.ResetStatics();
        CustomCurrencyController.Instance = null;
        RewardManager.Instance = null;
        MediationAdsManager.Instance = null;
        EconomyLinks.Achievements = null;
        EconomyLinks.VideoRewardIncrease = null;
    }

    /// <summary>
    /// Queues the object for the next Start. An object made after Start stays inactive until the
    /// test activates it.
    /// </summary>
    public SceneObject Inactive(string name)
    {
        Host.MakeCurrent();
        var obj = new SceneObject(name);
        obj.SetActive(false);
        pending.Add(obj);
        return obj;
    }

    private SceneObject Dialog(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Runs configure while the object is still inactive, so start-up code sees the values it sets.
    /// </summary>
    public T AddItem<T>(string name, Action<T>? configure = null) where T : Component, new()
    {
        var item = Inactive(name).AddComponent<T>();
        configure?.Invoke(item);
        return item;
    }

    /// <summary>Activates the built objects in order and, unless told otherwise, waits until a video is ready.</summary>
    public EconomyWorld Start(bool waitForVideo = true)
    {
        // The constructor's objects come first in the queue, so the ads and coin objects wake
        // before the items a test adds.
        foreach (var obj in pending)
            obj.SetActive(true);
        pending.Clear();
        Host.Step();
        if (waitForVideo)
            WaitForVideo();
        return this;
    }

    /// <summary>
    /// Gives up after 600 steps, so a world that never gets a video fails on the assertion instead
    /// of looping forever.
    /// </summary>
    public void WaitForVideo()
    {
        for (var i = 0; i < 600 && !AdsManager.IsRewardedAvailable(); i++)
            Host.Step();
        Assert.True(AdsManager.IsRewardedAvailable(), "no rewarded video became ready");
    }

    /// <summary>Lets the video on screen play to the end, then closes it.</summary>
    public void WatchVideo()
    {
        Assert.Equal(AdKind.Rewarded, Sdk.Showing);
        // The extra 0.1 s carries playback past the end, 1.1 s for the default video, so the
        // reward is earned before the close.
        Host.StepSeconds(Sdk.Settings.VideoSeconds + 0.1f);
        Assert.True(Sdk.RewardEarned);
        Assert.True(Sdk.Close());
        Host.Step();
    }

    public void CloseVideoEarly()
    {
        Assert.Equal(AdKind.Rewarded, Sdk.Showing);
        // Stops at 30 percent of the length, 0.3 s for the default video, while no reward is
        // earned yet.
        Host.StepSeconds(Sdk.Settings.VideoSeconds * 0.3f);
        Assert.False(Sdk.RewardEarned);
        Assert.True(Sdk.Close());
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        // Comes after the host is gone, so statics touched during its shutdown are cleared too.
        ResetStatics();
    }
}
