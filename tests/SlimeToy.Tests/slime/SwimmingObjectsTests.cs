/*
 * Tests the items, coins and crystals that float in the slime, in a play scene that PlayRig builds
 * for each test. The usual path is Open with an item number, a Step so that spawned items exist,
 * then checks on the objects under the controller's parents or on the balances in the rig. The
 * item number chooses the kind: 3 gives a flat sprite, 105 a 3D model and -12 a crowd of small
 * items. Where a timed spawn would disturb the result, the test first pushes the spawn timers far
 * ahead.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Slime;

/// <summary>
/// xUnit runs the classes of one collection one after another. The scenes are reached through
/// static singletons such as MeshDeformer.Instance, so two of them running side by side could mix
/// up their state.
/// </summary>
[Collection("GameScenes")]
public sealed class SwimmingObjectsTests
{
    [Fact]
    public void ItemMinus12Spawns300SmallTintedItemsOfSprite112()
    {
        using var rig = new PlayRig();
        rig.Open(items: -12);
        rig.Host.Step();
        var items = rig.Items.parent2dItems!.GetComponentsInChildren<SpriteRenderer>();
        Assert.Equal(300, items.Length);
        Assert.Equal(300, rig.Items.GetCountItems());
        Assert.True(rig.Items.IsNewMiniItems(0, false));
        foreach (var sr in items)
        {
            Assert.Equal("112", sr.Sprite!.Name);
            Assert.Contains(sr.Color, rig.Items.randomColors);
            // The drawn width is the sprite's own size times its local scale, so the check holds
            // whatever the size of the sprite image.
            var drawn = sr.Size * new Vector2(sr.Transform.LocalScale.X, sr.Transform.LocalScale.Y);
            Assert.Equal(rig.Items.miniItemSize2d, drawn.X, 4);
        }
        Assert.True(items.Select(i => i.Color).Distinct().Count() > 1);
    }

    /// <summary>
    /// Item 3 has a sprite with a numeric name and is drawn 0.6 wide; item 40 maps to "glitter",
    /// which is not a number, and is drawn 1 wide.
    /// </summary>
    [Theory]
    [InlineData(3, "3", 0.6f)]
    [InlineData(40, "glitter", 1f)]
    public void AFlatItemIsDrawnAtTheItemSizeUnlessItsNameIsNotANumber(int item, string sprite, float size)
    {
        using var rig = new PlayRig();
        rig.Open(items: item);
        rig.Host.Step();
        var sr = rig.Items.parent2dItems!.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(sprite, sr.Sprite!.Name);
        Assert.Equal(size, sr.Size.X * sr.Transform.LocalScale.X, 4);
        Assert.InRange(sr.Color.A, 0.5f, 1f);
        Assert.Equal(SlimeLoader.CountSpawnItems2d, rig.Items.GetCountItems());
    }

    [Fact]
    public void Item105SelectsThe3dModelWithIndex5()
    {
        using var rig = new PlayRig();
        rig.Open(items: 105);
        // The selection is already made when Open returns: 105 - 100 = 5 picks mesh m5. The copies
        // are counted after a frame has run.
        Assert.False(rig.Items.selectedIs2d);
        Assert.Equal("m5", rig.Items.selectedObjectTemplate!.GetComponent<MeshFilter>()!.Mesh!.Name);
        rig.Host.Step();
        Assert.Equal(SlimeLoader.CountSpawnItems3d, rig.Children(rig.Items.parent3dItems));
    }

    [Fact]
    public void FloatingItemsRideOnTheirVertexOfTheMovingSlime()
    {
        using var rig = new PlayRig();
        rig.Open(items: 3);
        rig.Host.Step();
        // The press moves the vertices away from rest; on a still slime, items that never follow
        // their vertex could pass too.
        rig.Press();
        rig.Host.StepFrames(20);
        foreach (var swim in rig.Items.parent2dItems!.GetComponentsInChildren<SwimmingObject>())
        {
            // Inside the slime: under its vertex by the item's own depth, never above the surface.
            Assert.InRange(swim.depth, 0.05f, 0.5f);
            // The comparison is exact, so an item has to be placed after the deformer has moved
            // the vertices in that frame. One placed earlier would trail by a frame and fail.
            Assert.Equal(rig.Deformer.displacedVertices[swim.numberOfVertex] + new Vector3(0f, 0f, swim.depth), swim.Transform.LocalPosition);
        }
    }

    [Fact]
    public void ACoinUnderAFingerPaysTenWithTheCoinSoundAndACrystalPaysOne()
    {
        using var rig = new PlayRig();
        rig.Open();
        var coin = rig.Items.coinsParent!.Transform.GetChild(0).Owner;
        var crystal = rig.Items.crystalsParent!.Transform.GetChild(0).Owner;
        var coins = rig.Coins;
        var crystals = rig.Crystals.currentValue;
        rig.Host.Step();
        // Sounds from opening and from the first frame are dropped, so the single "coin" sound
        // counted below belongs to the pick-up.
        rig.Recorder.Clear();
        // Each finger goes to where the vertex is now, not to its rest position, because the coin
        // and the crystal ride on the moving surface. Both presses land before the same Step, so
        // one frame handles both.
        rig.PressAt(0, rig.Deformer.displacedVertices[coin.GetComponent<Coin>()!.indexVertex]);
        rig.PressAt(1, rig.Deformer.displacedVertices[crystal.GetComponent<Coin>()!.indexVertex]);
        rig.Host.Step();
        Assert.False(coin.ActiveSelf);
        Assert.False(crystal.ActiveSelf);
        Assert.Equal(crystals + 1, rig.Crystals.currentValue);
        // The touch reward pays its first coin in the same frame.
        Assert.Equal(coins + 10 + 1, rig.Coins);
        Assert.Single(rig.Recorder.Calls, c => c.ClipName == "coin" && c.Kind == AudioCallKind.Play);
    }

    [Fact]
    public void AnUntouchedCoinDisappearsAfterItsLifetimeWithoutPaying()
    {
        using var rig = new PlayRig();
        rig.Open();
        var coin = rig.Items.coinsParent!.Transform.GetChild(0).Owner;
        // With both spawn timers at 100 seconds, no new coin can reuse this object and make it
        // look alive after it has expired.
        rig.Game.timer_SpawnCoin = rig.Game.timer_SpawnCrystal = 100f;
        // The two checks bracket the lifetime: the coin is still shown at 4.8 seconds and gone by
        // 5.2.
        rig.Host.StepSeconds(4.8f);
        Assert.True(coin.ActiveSelf);
        rig.Host.StepSeconds(0.4f);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(0, rig.Coins);
    }

    [Fact]
    public void APickedOrExpiredCoinIsShownAgainAsTheNextOneAndPaysAgain()
    {
        using var rig = new PlayRig();
        rig.Open();
        rig.Game.timer_SpawnCoin = rig.Game.timer_SpawnCrystal = 100f;
        var coin = rig.Items.coinsParent!.Transform.GetChild(0).Owner;
        coin.GetComponent<Coin>()!.Take();
        rig.Host.Step();
        Assert.Same(coin, rig.Items.CreatNewCoin());
        Assert.True(coin.ActiveSelf);
        Assert.Equal(1, rig.Children(rig.Items.coinsParent));
        // The first Take has already paid, so the balance is read again here to measure the second
        // payment alone.
        var before = rig.Coins;
        coin.GetComponent<Coin>()!.Take();
        Assert.Equal(before + Coin.CoinReward, rig.Coins);

        // One that went untouched comes back with a fresh lifetime.
        rig.Host.Step();
        rig.Items.GenerateCoin();
        Assert.True(coin.ActiveSelf);
        // At 3 seconds the coin must still be shown, and at 3 + 2.5 = 5.5 seconds it must be gone,
        // which matches a full lifetime counted from the new spawn.
        rig.Host.StepSeconds(3f);
        Assert.True(coin.ActiveSelf);
        rig.Host.StepSeconds(2.5f);
        Assert.False(coin.ActiveSelf);
        // Nothing more was made than the pool the first coin came with.
        Assert.Equal(SwimmingObjectsController.PickUpPool, rig.Items.coinsParent.Transform.ChildCount);
    }

    /// <summary>
    /// Two ways to have no free vertex: a mesh with just 20 vertices a side, and one of 33 a side
    /// whose vertices are all marked as border.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(33, true)]
    public void AMeshWithoutRoomForACoinSkipsTheSpawnInsteadOfHanging(int size, bool pinAll)
    {
        using var rig = new PlayRig(size: size);
        // The flags are set before Open so that the very first spawn already finds every vertex
        // taken.
        if (pinAll)
            Array.Fill(rig.Deformer.isVertexBorder, true);
        rig.Open();
        rig.Host.StepSeconds(1f);
        Assert.Null(rig.Items.CreatNewCoin());
        Assert.Equal(0, rig.Children(rig.Items.coinsParent));
        Assert.Equal(0, rig.Children(rig.Items.crystalsParent));
    }

    [Fact]
    public void SettingUpAnotherSlimeClearsTheOldItemsAndStaleVerticesAreIgnored()
    {
        using var rig = new PlayRig();
        rig.Open(items: 3);
        rig.Host.Step();
        Assert.Equal(SlimeLoader.CountSpawnItems2d, rig.Items.GetCountItems());
        var stale = rig.Items.parent2dItems!.Transform.GetChild(0).Owner.GetComponent<SwimmingObject>()!;
        // Item -1 stands for a slime without items: the second Open must leave no items and no
        // coin on show.
        rig.Open(items: -1);
        Assert.Equal(0, rig.Items.GetCountItems());
        Assert.Equal(0, rig.Children(rig.Items.coinsParent));

        // An object left pointing past the end of a smaller mesh stays where it is instead of failing.
        var survivor = SceneObject.Instantiate(rig.Items.items2dTemplate!, rig.Items.parent2dItems.Transform);
        // The copy is switched on so that its per-frame code really runs with the bad index; an
        // inactive one would stay in place without proving anything.
        survivor.SetActive(true);
        // The mesh has Size * Size vertices, so this index lies 50 past the first invalid one.
        survivor.GetComponent<SwimmingObject>()!.numberOfVertex = rig.Size * rig.Size + 50;
        survivor.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        rig.Host.StepFrames(3);
        Assert.Equal(new Vector3(1f, 2f, 3f), survivor.Transform.LocalPosition);
        Assert.True(stale.IsDestroyed);
    }

    [Fact]
    public void ACustomSpinTurnsSteadilyAboutTheObjectsOwnUpAxisAndNeverTumbles()
    {
        using var rig = new PlayRig();
        var obj = new SceneObject("Spinner");
        var swim = obj.AddComponent<SwimmingObject>();
        swim.customRotate = new Vector3(0f, 90f, 0f);
        swim.speedRotate = 5f;
        rig.Open();
        rig.Host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, swim.randomRotate);
        var up = Vector3.Transform(Vector3.UnitY, obj.Transform.Rotation);
        // An up vector still at Y = 1 means no tilt. A quarter turn brings forward from Z onto the
        // X axis, in either direction, hence the absolute value; 0.95 leaves about 18 degrees of
        // slack.
        Assert.Equal(1f, up.Y, 3);
        var forward = Vector3.Transform(Vector3.UnitZ, obj.Transform.Rotation);
        Assert.InRange(MathF.Abs(forward.X), 0.95f, 1f);
    }

    [Fact]
    public void WithoutACustomSpinAnObjectTumblesAndChangesTumbleOnItsTimer()
    {
        using var rig = new PlayRig();
        var obj = new SceneObject("Tumbler");
        var swim = obj.AddComponent<SwimmingObject>();
        swim.timeChangeRotate = 0.5f;
        rig.Open();
        rig.Host.Step();
        var first = swim.randomRotate;
        // The tumble is a vector whose length is speedRotate, so a change of tumble alters the
        // direction but not the speed.
        Assert.Equal(swim.speedRotate, first.Length(), 3);
        // 1.2 seconds spans two periods of 0.5, so at least one change must have happened.
        rig.Host.StepSeconds(1.2f);
        Assert.NotEqual(first, swim.randomRotate);
        Assert.NotEqual(Quaternion.Identity, obj.Transform.Rotation);
    }

    [Fact]
    public void ASteadyFrameWith300TumblingItemsOnAHeldSlimeAllocatesNothing()
    {
        using var rig = new PlayRig(size: 65);
        rig.Open(items: -12);
        rig.Host.Step();
        foreach (var swim in rig.Items.parent2dItems!.GetComponentsInChildren<SwimmingObject>())
            swim.isNeedRotate = true;
        // Spawns are put off beyond the measured time, which is at most 3 windows of 60 frames,
        // because they are not steady work.
        rig.Game.timer_SpawnCoin = rig.Game.timer_SpawnCrystal = 1000f;
        rig.Game.ActivateBonus(true);
        rig.Press();
        // These frames run before measuring, so that first-use allocations and the start of the
        // press stay out of the windows.
        rig.Host.StepFrames(30);
        // The touch reward is held back so only the per-frame work is measured, not the coin payments.
        var allocated = Allocations.SmallestOf(3, () =>
        {
            for (var i = 0; i < 60; i++)
            {
                rig.Game.timeLeftToNextReward = 1f;
                rig.Host.Step();
            }
        });
        // Confirms that the windows measured the intended load: the slime was still held and all
        // 300 items were still there.
        Assert.True(rig.Game.isTouch);
        Assert.Equal(300, rig.Items.GetCountItems());
        Assert.Equal(0L, allocated);
    }
}
