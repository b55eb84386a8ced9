/*
 * Plays the slime maker end to end by clicking choices, stepping simulated time and reading back
 * the stage, the slime, the shelf and the saved prefs. Pick builds a choice button, RunStep gives
 * a making step time to finish, and MakeSlime chains texture, colour and item. A step advances
 * only while frames are stepped, so a click has to be followed by enough time before the next
 * stage is checked. Saved slimes have keys numbered from 0, while child 0 of the shelf is the
 * make-new tile, so slime 0 is found at child 1.
 */
using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Catalog;

/// <summary>
/// xUnit runs classes of one collection one after another, so these tests do not overlap with
/// others in GameScenes.
/// </summary>
[Collection("GameScenes")]
public sealed class SlimeMakerTests
{
    /// <summary>
    /// Adds a fresh button under the maker's container and fills in its three numbers, so a test
    /// can choose any index without looking for a real button. Nothing happens until the caller
    /// invokes OnClick.
    /// </summary>
    private static Mode4_Button Pick(CatalogRig rig, Mode4_TypeBtn type, int num, int settings = 0)
    {
        var obj = CatalogRig.Child(rig.Select.makerContainer!, "Pick");
        var b = obj.AddComponent<Mode4_Button>();
        (b.type, b.NUM, b.settingsNum) = ((int)type, num, settings);
        return b;
    }

    /// <summary>
    /// Steps in frames of 0.1 s, so the default 21 s is 210 frames. An untouched step needs about
    /// 20 s, and the extra second keeps rounding from leaving it just short of the end.
    /// </summary>
    private static void RunStep(CatalogRig rig, float seconds = 21f) => rig.Host.StepFrames((int)(seconds * 10f), 0.1f);

    /// <summary>
    /// Runs a whole making, which ends with the slime saved under the next free number. It asserts
    /// nothing itself, so callers check the prefs or the shelf. The flag item2d only decides which
    /// button type carries the item number.
    /// </summary>
    private static void MakeSlime(CatalogRig rig, int texture, int color, int item, bool item2d = true)
    {
        rig.Select.OpenMaker();
        Pick(rig, Mode4_TypeBtn.Texture, texture, 1).OnClick();
        RunStep(rig);
        Pick(rig, Mode4_TypeBtn.Color, color).OnClick();
        RunStep(rig);
        Pick(rig, item2d ? Mode4_TypeBtn.Item_2d : Mode4_TypeBtn.Item_3d, item).OnClick();
        RunStep(rig);
    }

    [Fact]
    public void ThreeStepsFirmUpColourAndFillTheSlimeThenSaveIt()
    {
        using var rig = new CatalogRig();
        rig.Step();
        rig.Select.OpenMaker();
        Assert.Equal((int)StageMaking.S1_ChangeTexture, rig.Maker.stage);
        Assert.True(rig.Maker.S1_container!.ActiveSelf);
        Assert.False(rig.Maker.btnPlay!.ActiveSelf);
        Assert.False(rig.Select.tabsParent!.ActiveSelf);

        Pick(rig, Mode4_TypeBtn.Texture, 1, 1).OnClick();
        Assert.StartsWith("Maker/white1", rig.SlimeMaterial!.Name);
        // The force starts at 50 and falls evenly to the chosen end of 9 over the step. Halfway,
        // at 10 s, that gives 50 - 41 * 0.5 = 29.5, hence the range 29 to 30 below.
        Assert.Equal(50f, rig.Play.Deformer.springForce);
        Assert.Equal(9f, rig.Maker.endSpringForce);
        Assert.True(rig.Maker.progressBar!.ActiveSelf);
        Assert.False(rig.Maker.globalContainer!.ActiveSelf);
        rig.Host.StepSeconds(10f);
        Assert.InRange(rig.Play.Deformer.springForce, 29f, 30f);
        // With the 10 s already stepped this makes 21 s in total, just past the end of the step.
        RunStep(rig, 11f);
        Assert.Equal(9f, rig.Play.Deformer.springForce);
        Assert.Equal((int)StageMaking.S2_ChangeColor, rig.Maker.stage);
        Assert.True(rig.Maker.S2_container!.ActiveSelf);

        Pick(rig, Mode4_TypeBtn.Color, 2).OnClick();
        RunStep(rig);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), rig.Play.Slime.GetComponent<SkinnedMeshRenderer>()!.Material!.Color);
        Assert.Equal((int)StageMaking.S3_AddObjects, rig.Maker.stage);

        Pick(rig, Mode4_TypeBtn.Item_2d, 3).OnClick();
        rig.Host.StepSeconds(10f);
        // Items arrive gradually: half of the final six is three, with one either way allowed for
        // timing.
        Assert.InRange(rig.Play.Items.GetCountItems(), 2, 4);
        RunStep(rig, 11f);
        Assert.Equal(6, rig.Play.Items.GetCountItems());
        Assert.Equal((int)StageMaking.S4_Finished, rig.Maker.stage);
        Assert.True(rig.Maker.btnPlay.ActiveSelf);
        var p = rig.Host.Prefs;
        // The fallback -9 is no value the maker writes here, so a missing key cannot pass for a
        // saved 0 or -1.
        Assert.Equal((1, 2, 3, 1, 1), (p.GetInt("UserSlime_0_Texture", -9), p.GetInt("UserSlime_0_Color", -9), p.GetInt("UserSlime_0_Item", -9),
            p.GetInt("UserSlime_0_Settings", -9), p.GetInt("CountUserSlimes", 0)));
        // A new slime counts as existing without this key; a sale is what writes 0 to it.
        Assert.False(p.HasKey("UserSlime_0_IsExist"));

        rig.Maker.BtnPlay();
        rig.Step();
        Assert.Equal(4, p.GetInt("mode", 0));
        Assert.True(rig.Play.Game.isStarted);
        // Played as it was made: the items it grew stay in it.
        Assert.Equal(6, rig.Play.Items.GetCountItems());
        Assert.Equal(new Color(0f, 0f, 1f, 1f), rig.Play.Slime.GetComponent<SkinnedMeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void TouchingTheSlimeFillsTheBarFourTimesFaster()
    {
        using var rig = new CatalogRig();
        rig.Step();
        rig.Select.OpenMaker();
        Pick(rig, Mode4_TypeBtn.Texture, 0).OnClick();
        rig.Step(3);
        rig.Play.Press();
        // Four times the speed shortens 20 s to 5 s, so 4.5 s should give 4.5 / 5 = 0.9. The 0.6 s
        // that follow bring the total to 5.1 s and complete the step.
        rig.Host.StepSeconds(4.5f);
        Assert.InRange(rig.Maker.progress, 0.85f, 0.95f);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal((int)StageMaking.S2_ChangeColor, rig.Maker.stage);
    }

    [Fact]
    public void NoItemsFinishesTheLastStepAtOnceAndAGradientColourFadesInGradient0()
    {
        using var rig = new CatalogRig();
        rig.Step();
        rig.Select.OpenMaker();
        Pick(rig, Mode4_TypeBtn.Texture, 0).OnClick();
        RunStep(rig);
        // Colour 3 is the first gradient in this rig, so it pairs with gradient 0 in the texture
        // name and in GetS2Gradient.
        Pick(rig, Mode4_TypeBtn.Color, 3).OnClick();
        rig.Host.StepSeconds(10f);
        var material = rig.Play.Slime.GetComponent<SkinnedMeshRenderer>()!.Material!;
        Assert.Equal("Grad/g0", material.MainTexture!.Name);
        // A gradient is faded in through the material's alpha, which is about 0.5 after 10 of the
        // 20 seconds.
        Assert.InRange(material.Color.A, 0.45f, 0.55f);
        RunStep(rig, 11f);
        // Item -1 means no items. There is nothing to grow, so two frames are enough to finish and
        // save.
        Pick(rig, Mode4_TypeBtn.Item_2d, -1).OnClick();
        rig.Step(2);
        Assert.Equal((int)StageMaking.S4_Finished, rig.Maker.stage);
        Assert.Equal(-1, rig.Host.Prefs.GetInt("UserSlime_0_Item", 0));
        Assert.Equal(3, rig.Host.Prefs.GetInt("UserSlime_0_Color", 0));

        rig.Select.ShowSelect_04();
        var cup = rig.Maker.userSlimesParent!.GetChild(1).Owner.GetComponent<UserSlime>()!;
        // The gradient runs down the cup's slime itself; the square swatch is never laid over it.
        Assert.False(cup.gradientSpriteUI!.Owner.ActiveSelf);
        Assert.Equal(Color.White, cup.spriteUI!.Color);
        Assert.True(cup.spriteUI.Gradient);
        var swatch = (Texture2D)rig.Maker.GetS2Gradient(0)!.Texture;
        // The cup takes its two gradient colours from opposite corners of the swatch, so a change
        // to the swatch has to show up here as well.
        Assert.Equal(swatch.GetPixel(0, 0), cup.spriteUI.GradientTop);
        Assert.Equal(swatch.GetPixel(swatch.Width - 1, swatch.Height - 1), cup.spriteUI.GradientBottom);
        cup.LoadSlime();
        rig.Step();
        Assert.Equal("Grad/g0", rig.Play.Slime.GetComponent<SkinnedMeshRenderer>()!.Material!.MainTexture!.Name);
        Assert.Equal(Color.White, rig.Play.Slime.GetComponent<SkinnedMeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void LeavingTheMakerMidStepStopsTheStepSoItNeitherSoftensTheNextSlimeNorSavesLater()
    {
        using var rig = new CatalogRig();
        rig.Step();
        MakeSlime(rig, 0, 1, 3);
        Assert.Equal(1, rig.Host.Prefs.GetInt("CountUserSlimes", 0));
        rig.Select.OpenMaker();
        Pick(rig, Mode4_TypeBtn.Texture, 0, 1).OnClick();
        rig.Host.StepSeconds(5f);
        // Leaves at 5 s, a quarter of the way through, when the step still has spring force to
        // change.
        rig.Select.ShowSelect_01();
        Assert.False(rig.Maker.isProgress);
        Assert.False(rig.Maker.progressBar!.ActiveSelf);
        rig.Select.LoadGame(1, 3, 0, -1);
        // Thirty seconds outlast the whole step, so one still running would by now have altered
        // the loaded slime's force of 6.
        rig.Host.StepSeconds(30f);
        Assert.Equal(6f, rig.Play.Deformer.springForce);
        Assert.Equal(1, rig.Host.Prefs.GetInt("CountUserSlimes", 0));
        rig.Select.OpenMaker();
        Assert.Equal((int)StageMaking.S1_ChangeTexture, rig.Maker.stage);
    }

    [Fact]
    public void AMadeSlimeSurvivesARestartAndASoldOneIsGoneWithItsCoinsPaidOnce()
    {
        var dir = Directory.CreateTempSubdirectory("catalog-maker").FullName;
        try
        {
            // The first rig is disposed before the second opens the same folder, so the second can
            // know the three slimes only from what was saved.
            using (var rig = new CatalogRig(dir))
            {
                rig.Step();
                MakeSlime(rig, 0, 5, 3);
                MakeSlime(rig, 1, 1, 3);
                MakeSlime(rig, 0, 0, 103, item2d: false);
            }
            using (var rig = new CatalogRig(dir, r => r.Host.Prefs.SetInt("LastSelect", 4)))
            {
                rig.Step();
                var parent = rig.Maker.userSlimesParent!;
                // The make-new tile plus three cups.
                Assert.Equal(4, parent.ChildCount);
                Assert.NotNull(parent.GetChild(0).Owner.GetComponent<BtnMakeNewSlime>());
                var second = parent.GetChild(2).Owner.GetComponent<UserSlime>()!;
                Assert.Equal((1, 1, 3, 1), (second.currentTexture, second.currentColor, second.currentItems, second.currentIndexPP));
                Assert.Equal(5, rig.Select.boards_parent!.ChildCount);

                var coins = rig.Play.Coins;
                second.BtnSell();
                Assert.True(rig.Maker.sellWindow!.ActiveSelf);
                Assert.Equal("80", rig.Maker.sellCostLabelUI!.Text);
                // Confirms twice, then opens the sale again and confirms once more. Only the first
                // confirmation may pay, so the coins rise by 80 and not by 160 or 240.
                rig.Maker.BtnSell_Yes();
                rig.Maker.BtnSell_Yes();
                second.BtnSell();
                rig.Maker.BtnSell_Yes();
                Assert.Equal(coins + 80, rig.Play.Coins);
                // The fallback is 1, so this passes only if the sale really wrote 0.
                Assert.Equal(0, rig.Host.Prefs.GetInt("UserSlime_1_IsExist", 1));
                Assert.False(second.Enabled);
                // Once its fade has played the sold slime leaves the shelf, without waiting for a restart.
                rig.Host.StepSeconds(1.5f);
                Assert.False(second.Owner.ActiveSelf);

                rig.Select.ShowSelect_01();
                rig.Select.ShowSelect_04();
                rig.Step();
                // Objects marked for destruction can still be listed as children, so they are
                // filtered out. The tile and two cups remain.
                Assert.Equal(3, parent.Transform.Children.Count(c => !c.Owner.IsDestroyRequested && !c.Owner.IsDestroyed));
                Assert.Equal(4, rig.Select.boards_parent.Transform.Children.Count(c => !c.Owner.IsDestroyRequested && !c.Owner.IsDestroyed));
                // This pref counts numbers handed out and stays at 3 after the sale, while
                // GetCountUserSlimes counts the two still owned. The next slime therefore gets
                // number 3 and does not reuse the sold number 1.
                Assert.Equal(3, rig.Host.Prefs.GetInt("CountUserSlimes", 0));
                Assert.Equal(2, rig.Maker.GetCountUserSlimes());
                MakeSlime(rig, 0, 0, -1);
                Assert.True(rig.Host.Prefs.HasKey("UserSlime_3_Texture"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The rows isolate single choices: with texture 2 and colour 1, going from no items to item 3
    /// raises the price from 60 to 90.
    /// </summary>
    [Theory]
    [InlineData(0, 5, -1, 70)]
    [InlineData(2, 1, 3, 90)]
    [InlineData(0, 0, 3, 80)]
    [InlineData(32, 35, 3, 100)]
    [InlineData(2, 1, -1, 60)]
    public void SellPricesFollowTheTable(int texture, int color, int items, int price) =>
        Assert.Equal(price, SlimeMaker.SellPrice(texture, color, items));

    [Fact]
    public void AFullCollectionDimsTheMakeNewTileRefusesWithAMessageAndFreesUpAfterASale()
    {
        using var rig = new CatalogRig(before: r =>
        {
            // Five saved slimes fill the collection.
            for (var i = 0; i < 5; i++)
                r.Maker.SaveNewSlime(0, 0, -1, 0);
        });
        rig.Step();
        rig.Select.ShowSelect_04();
        rig.Host.StepSeconds(1.1f);
        var makeNew = rig.Maker.userSlimesParent!.GetChild(0).Owner.GetComponent<BtnMakeNewSlime>()!;
        Assert.Equal(BtnMakeNewSlime.DimmedAlpha, makeNew.parentSprite!.Alpha);
        makeNew.OnClick();
        Assert.False(rig.Select.makerContainer!.ActiveSelf);
        Assert.Equal("catalog_collection_full", CatalogToasts.LastText);

        // Four slimes are left, which is below the limit, so the tile returns to full alpha and
        // opens the maker again.
        rig.Maker.SellSlime(2);
        rig.Host.StepSeconds(1.1f);
        Assert.Equal(1f, makeNew.parentSprite.Alpha);
        makeNew.OnClick();
        Assert.True(rig.Select.makerContainer.ActiveSelf);
    }

    /// <summary>
    /// Colours clamp to 0 through 3 here, so -1 shows as 0 and 999 as 3; texture 7 shows as 1. Only
    /// the shown numbers change. The saved ones stay as they were, and the odd fallback 12345
    /// proves the keys are still there.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(999, 3)]
    public void SavedColourNumbersOutsideTheListsAreClampedAndTheirKeysKept(int saved, int shown)
    {
        using var rig = new CatalogRig(before: r =>
        {
            r.Maker.SaveNewSlime(7, saved, 3, 0);
        });
        rig.Step();
        rig.Select.ShowSelect_04();
        var cup = rig.Maker.userSlimesParent!.GetChild(1).Owner.GetComponent<UserSlime>()!;
        Assert.Equal((shown, 1), (cup.currentColor, cup.currentTexture));
        Assert.Equal(saved, rig.Host.Prefs.GetInt("UserSlime_0_Color", 12345));
        Assert.Equal(7, rig.Host.Prefs.GetInt("UserSlime_0_Texture", 12345));
        cup.LoadSlime();
        rig.Step();
        Assert.Equal(4, rig.Host.Prefs.GetInt("mode", 0));
    }
}
