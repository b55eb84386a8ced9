/*
 * Covers a set of small, unrelated helpers and components, one behaviour per test: material render
 * modes, item cycling, per-frame copying, popups, links, resource loading, particles and tap
 * tweens. The tests share no state; those that need scene objects create their own headless host
 * and dispose it at the end. Components that act per frame are set up first and checked only after
 * host.Step or StepSeconds has run.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Tests.Shell;

[Collection("GameScenes")]
public sealed class SmallComponentsTests
{
    /// <summary>
    /// Each row gives the source and destination blend, the depth-write flag, the single keyword
    /// left on (null for none) and the effective queue.
    /// </summary>
    [Theory]
    [InlineData(StandardShaderUtils.BlendMode.Opaque, 1, 0, 1, null, 2000)]
    [InlineData(StandardShaderUtils.BlendMode.Cutout, 1, 0, 1, "_ALPHATEST_ON", 2450)]
    [InlineData(StandardShaderUtils.BlendMode.Fade, 5, 10, 0, "_ALPHABLEND_ON", 3000)]
    [InlineData(StandardShaderUtils.BlendMode.Transparent, 1, 10, 0, "_ALPHAPREMULTIPLY_ON", 3000)]
    public void RenderModesSetBlendingDepthKeywordsAndQueue(StandardShaderUtils.BlendMode mode, int src, int dst, int zWrite, string? keyword, int queue)
    {
        var m = new Material("m");
        // Two other modes are applied first, so a keyword or value they leave behind would show up
        // in the checks below.
        StandardShaderUtils.ChangeRenderMode(m, StandardShaderUtils.BlendMode.Transparent);
        StandardShaderUtils.ChangeRenderMode(m, StandardShaderUtils.BlendMode.Cutout);
        StandardShaderUtils.ChangeRenderMode(m, mode);
        Assert.Equal(src, m.GetInt("_SrcBlend"));
        Assert.Equal(dst, m.GetInt("_DstBlend"));
        Assert.Equal(zWrite, m.GetInt("_ZWrite"));
        foreach (var k in new[] { "_ALPHATEST_ON", "_ALPHABLEND_ON", "_ALPHAPREMULTIPLY_ON" })
            Assert.Equal(k == keyword, m.IsKeywordEnabled(k));
        Assert.Equal(queue, m.RenderQueue);
        // Opaque stores -1 as the raw queue while RenderQueue still reads 2000, so the raw value
        // means that no explicit queue is set. The other modes store their queue as it is.
        Assert.Equal(mode == StandardShaderUtils.BlendMode.Opaque ? -1 : queue, m.RawRenderQueue);
    }

    [Fact]
    public void AnUnknownRenderModeChangesNothing()
    {
        var m = new Material("m");
        StandardShaderUtils.ChangeRenderMode(m, StandardShaderUtils.BlendMode.Fade);
        // The value 7 matches none of the modes used above, so the Fade settings must remain.
        StandardShaderUtils.ChangeRenderMode(m, (StandardShaderUtils.BlendMode)7);
        Assert.True(m.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.Equal(0, m.GetInt("_ZWrite"));
    }

    [Fact]
    public void LevelItemsCycleBothWaysWithWrapAround()
    {
        using var host = new HeadlessHost();
        var kids = new[] { new SceneObject("a"), new SceneObject("b"), new SceneObject("c") };
        // Only the first item starts active, matching the starting index 0 that the first switch
        // moves away from.
        kids[1].SetActive(false);
        kids[2].SetActive(false);
        var item = new LevelItem { childrenItems = kids };
        item.Init();
        Assert.Equal(2, item.maxChildrenIndex);
        // Going left from index 0 wraps to the last index, 2, and the index just left is kept in
        // prevChildrenIndex.
        item.SwitchLeft();
        Assert.Equal(2, item.childrenIndex);
        Assert.Equal(0, item.prevChildrenIndex);
        Assert.Equal([false, false, true], kids.Select(k => k.ActiveSelf));
        // The first step right wraps from 2 to 0 and the second reaches 1, leaving only the middle
        // item active.
        item.SwitchRight();
        item.SwitchRight();
        Assert.Equal(1, item.childrenIndex);
        Assert.Equal([false, true, false], kids.Select(k => k.ActiveSelf));
    }

    [Fact]
    public void CopyActiveAndCopyLabelFollowTheirSourceEveryFrame()
    {
        using var host = new HeadlessHost();
        var from = new SceneObject("from");
        var to = new SceneObject("to");
        var copier = new SceneObject("copier").AddComponent<CopyActive>();
        copier.fromObject = from;
        copier.toObject = to;
        // Changing the source does not touch the target by itself; the copy is made during the
        // step. Both directions are tried, since the target began active and could otherwise pass
        // untouched.
        from.SetActive(false);
        host.Step();
        Assert.False(to.ActiveSelf);
        from.SetActive(true);
        host.Step();
        Assert.True(to.ActiveSelf);

        var a = new SceneObject("a").AddComponent<Label>();
        var b = new SceneObject("b").AddComponent<Label>();
        var text = new SceneObject("t").AddComponent<CopyLabelText>();
        text.labelFrom = a;
        text.labelTo = b;
        a.Text = "42";
        host.Step();
        Assert.Equal("42", b.Text);
    }

    [Fact]
    public void FreezeRotationKeepsTheObjectUprightUnderATurningParent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.SetParent(parent, false);
        child.AddComponent<FreezeRotation>();
        // The child would inherit this turn through its parent, so its world rotation stays
        // upright only if the component resets it during the step.
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 1f);
        host.Step();
        var r = child.Transform.Rotation;
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of tilt.
        Assert.True(Quaternion.Dot(r, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void ClosePopupHidesItsPopupOnClickAndPixelPerfectCameraSizesItself()
    {
        using var host = new HeadlessHost();
        var popup = new SceneObject("popup");
        var btnObj = new SceneObject("close");
        var button = btnObj.AddComponent<Button>();
        btnObj.AddComponent<ClosePopup>().popup = popup;
        button.Click();
        Assert.False(popup.ActiveSelf);

        var camObj = new SceneObject("cam");
        // The camera object is activated only after pixelsToUnits is set, because the size is
        // checked right after activation with no frame in between.
        camObj.SetActive(false);
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<UPixelPerfectCamera>().pixelsToUnits = 48f;
        camObj.SetActive(true);
        // The orthographic size is half the visible height in world units: a screen 960 pixels
        // high at 48 pixels per unit would give 10.
        Assert.Equal(host.ScreenHeight / 48f * 0.5f, cam.OrthographicSize, 4);
    }

    [Fact]
    public void OpenUrlHidesItselfOrItsParentWhenNotForThisPlatformAndOpensOnlyWebLinks()
    {
        using var host = new HeadlessHost();
        var opened = new List<string>();
        // The callback records the address and reports success, so no process is started.
        host.SetService<IUrlOpener>(new UrlOpener("xdg-open", info =>
        {
            opened.Add(info.ArgumentList[0]);
            return true;
        }));
        var parent = new SceneObject("parent");
        var obj = new SceneObject("link");
        obj.SetParent(parent, false);
        obj.AddComponent<Button>();
        var link = obj.AddComponent<OpenUrl>();
        link.andoidURL = "https://example.com/slime";
        host.Step();
        obj.GetComponent<Button>()!.Click();
        // This link is not a web address, so the second click must add nothing to the list.
        link.andoidURL = "file:///etc/passwd";
        obj.GetComponent<Button>()!.Click();
        Assert.Equal(["https://example.com/slime"], opened);

        var hidden = new SceneObject("hidden-parent");
        var child = new SceneObject("hidden-link");
        child.SetParent(hidden, false);
        var other = child.AddComponent<OpenUrl>();
        // With the android flag off the link hides on the next step, and disableParent makes it
        // hide its parent instead of only itself.
        other.android = false;
        other.disableParent = true;
        host.Step();
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void ResourceLoadersReturnWhatTheFolderHoldsOrNull()
    {
        using var host = new HeadlessHost();
        var sprite = new Sprite(new Texture2D(4, 4, "t"), name: "star");
        var material = new Material("jelly");
        var template = new SceneObject("CoinTemplate");
        // The provider receives the name without the "Things/" folder and matches on both name and
        // type.
        Resources.Register("Things", new DelegateResourceProvider((name, type) => name switch
        {
            "star" when type == typeof(Sprite) => sprite,
            "jelly" when type == typeof(Material) => material,
            "coin" when type == typeof(SceneObject) => template,
            _ => null,
        }));
        Assert.Same(sprite, ResourcesLoader.LoadSprite("Things/star"));
        Assert.Same(material, ResourcesLoader.LoadMaterial("Things/jelly"));
        Assert.Same(template, ResourcesLoader.LoadTemplate("Things/coin"));
        Assert.Null(ResourcesLoader.LoadSprite("Things/none"));
        // "star" exists only as a Sprite, so asking for it as a Material gives null.
        Assert.Null(ResourcesLoader.LoadMaterial("Things/star"));
    }

    [Fact]
    public void ParticlesKeepMovingOnRealTimeWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Sparkles");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RateOverTime = 50f;
        var keeper = obj.AddComponent<ParticleNoTimeScale>();
        // The component found the particle system on its own object without being given it, so the
        // system has to be added first.
        Assert.Same(ps, keeper.particle);
        Assert.Equal(1, ps.SortingOrder);
        host.Time.TimeScale = 0f;
        // Half a real second at 50 particles per second allows about 25 to appear, although game
        // time stands still.
        host.StepSeconds(0.5f);
        Assert.True(ps.ParticleCount > 0);
        Assert.True(ps.PlaybackTime > 0.4f);
    }

    [Fact]
    public void TheTapAnimationRestartsTheHopAndReversesThePop()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("tile");
        var hop = obj.AddComponent<TweenPosition>();
        hop.To = new Vector3(0f, -20f, 0f);
        var pop = obj.AddComponent<TweenScale>();
        pop.To = new Vector3(1.1f, 1.1f, 1f);
        // Time passes before the tap so that the tweens can move on from their start; a Factor of
        // 0 afterwards then points to a restart.
        host.StepSeconds(0.5f);
        var anim = obj.AddComponent<TweenAnimation>();
        anim.tPosition = hop;
        anim.tScale = pop;
        anim.PlayTapForward();
        Assert.Equal(0f, hop.Factor);
        Assert.Equal(1, hop.Direction);
        Assert.True(hop.IsPlaying);
        Assert.Equal(0f, pop.Factor);
        host.StepSeconds(0.5f);
        anim.PlayTapReverse();
        Assert.Equal(-1, pop.Direction);
        // Half a second is enough for the reversed pop to run back to its start, a scale of one.
        host.StepSeconds(0.5f);
        Assert.Equal(0f, pop.Factor);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }
}
