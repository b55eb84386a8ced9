/*
 * Checks how OptimHelper counts bought items over several loaders and how that count raises the
 * reward for a video. Loader turns short tuples into records and writes the matching saved
 * purchase, so each tuple isolates one reason to count or skip. The helper is first asked
 * directly, then switched on with its lists filled and reached through the reward controller.
 */
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Catalog;

[Collection("GameScenes")]
public sealed class OptimHelperTests
{
    // (shown, lock, locked on start, saved) per record.
    private static Optim_Select Loader(SceneObject obj, int firstIndex, params (bool Shown, bool Lock, bool OnStart, int Saved)[] records)
    {
        var loader = obj.AddComponent<Optim_Select>();
        for (var i = 0; i < records.Length; i++)
        {
            var r = records[i];
            loader.info.Add(new OptimItemInfo_Select { IsEnableItem = r.Shown, IsEnableLockItem = r.Lock, lockOnStart = r.OnStart, itemIndex = firstIndex + i });
            // The key must carry the record's itemIndex, as this is how a purchase is found.
            // Different start numbers keep the loaders in a test from sharing purchases.
            Prefs.SetInt("lockitem_" + (firstIndex + i), r.Saved);
        }
        return loader;
    }

    [Fact]
    public void OnlyShownLockedOnStartItemsCountAndBoughtOnesRaiseTheVideoReward()
    {
        using var world = new EconomyWorld();
        var obj = new SceneObject("Helper");
        obj.SetActive(false);
        var helper = obj.AddComponent<OptimHelper>();
        // Only the first two records count towards the total, and only the first is bought. The
        // others fail on one flag each: no lock, not shown, not locked on start. Their saved 1
        // must not matter.
        var example = Loader(obj, 100, (true, true, true, 1), (true, true, true, 0), (true, false, true, 1), (false, true, true, 1), (true, true, false, 1));
        Assert.Equal(1, helper.CheckCountBuyItems(example));
        helper.CheckSlimesLockItems(example, out var total, out var available);
        Assert.Equal((2, 1), (total, available));

        // The lists are not filled yet, so the sum is 0.
        Assert.Equal(0, helper.CheckForVideoRewardIncrease());
        var more = Loader(obj, 200, (true, true, true, 1), (true, true, true, 1), (true, true, true, 1));
        var make = obj.AddComponent<Optim_Make>();
        for (var i = 0; i < 2; i++)
        {
            make.info.Add(new OptimItemInfo_Make { IsEnableItem = true, itemIndex = 300 + i });
            Prefs.SetInt("lockitem_" + (300 + i), 1);
        }
        helper.forRVC_1 = [example, more];
        helper.forRVC_2 = [make];
        obj.SetActive(true);
        // One from example, three from more and two from make: 6.
        Assert.Equal(6, helper.CheckForVideoRewardIncrease());
        world.Rvc.startVideoRewardAmount = 2000;
        world.Rvc.CheckForVideoRewardIncrease();
        // The six bought items add 300 to the start amount of 2000.
        Assert.Equal(2300, world.Rvc.videoRewardAmount);
    }
}
