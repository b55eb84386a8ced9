/*
 * Checks tween timing, easing and targets by stepping a headless host through simulated time. Each
 * host-based test attaches a tween or shows a panel, advances by a known number of seconds and
 * compares the driven value with the expected point on the curve. Setting the time scale to zero
 * separates tweens that run on real time from those that follow game time.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class TweenTests
{
    private static HeadlessHost NewHost() => new(new HostOptions { LogToConsole = false, LogToFile = false });

    [Fact]
    public void UnscaledTweenRunsForwardReverseAndResetsWhilePaused()
    {
        using var host = NewHost();
        host.Time.TimeScale = 0f;
        var obj = new SceneObject("Pop");
        var tween = obj.AddComponent<TweenPosition>();
        // Kept off during setup so that only the explicit play calls start it; it runs despite the
        // zero time scale because unscaled time is the default.
        tween.Enabled = false;
        tween.From = Vector3.Zero;
        tween.To = new Vector3(100, 0, 0);
        tween.Duration = 0.5f;
        var finished = 0;
        tween.OnFinished += () => finished++;

        tween.PlayForward();
        host.StepSeconds(0.25f);
        // Half of the 0.5 s duration gives about 50; the range leaves room for whole-frame steps.
        Assert.InRange(obj.Transform.LocalPosition.X, 45f, 55f);
        host.StepSeconds(0.5f);
        Assert.Equal(100f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(1, finished);
        Assert.False(tween.Enabled);

        tween.PlayReverse();
        host.StepSeconds(0.6f);
        Assert.Equal(0f, obj.Transform.LocalPosition.X, 3);
        // Finishing in reverse raises the event too, so the count goes from 1 to 2.
        Assert.Equal(2, finished);

        tween.PlayForward();
        host.StepSeconds(0.25f);
        tween.ResetToBeginning();
        Assert.Equal(0f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, tween.Factor);
    }

    [Fact]
    public void ScaledTweenWaitsWhilePausedAndDelayCounts()
    {
        using var host = NewHost();
        host.Time.TimeScale = 0f;
        var obj = new SceneObject("Fade");
        var widget = obj.AddComponent<SpriteWidget>();
        var tween = obj.AddComponent<TweenAlpha>();
        tween.From = 1f;
        tween.To = 0f;
        tween.Duration = 0.2f;
        tween.IgnoreTimeScale = false;
        tween.Delay = 0.1f;
        tween.ResetToBeginning();
        host.StepSeconds(1f);
        Assert.Equal(1f, widget.Alpha);

        host.Time.TimeScale = 1f;
        // Paused time did not use up the 0.1 s delay, so 0.09 s still shows the start value. The
        // next step brings the total to 0.44 s, past delay plus duration (0.3 s).
        host.StepSeconds(0.09f);
        Assert.Equal(1f, widget.Alpha);
        host.StepSeconds(0.35f);
        Assert.Equal(0f, widget.Alpha);
    }

    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseOutBack, 0.7f, 1.08f)]
    [InlineData(EaseType.EaseIn, 0.5f, 0.125f)]
    [InlineData(EaseType.Punch, 0.5f, 1f)]
    public void EaseCurves(EaseType type, float t, float expected)
    {
        Assert.Equal(expected, Ease.Evaluate(type, t), 2);
        Assert.Equal(0f, Ease.Evaluate(type, 0f), 4);
    }

    [Fact]
    public void PingPongAndFillTweensKeepRunning()
    {
        using var host = NewHost();
        var obj = new SceneObject("Fill");
        var sprite = obj.AddComponent<SpriteWidget>();
        sprite.Mode = SpriteDrawMode.Filled;
        var tween = obj.AddComponent<TweenFill>();
        tween.From = 0f;
        tween.To = 1f;
        tween.Duration = 0.5f;
        tween.Style = TweenStyle.PingPong;
        // 0.75 s is one and a half passes of 0.5 s: up to 1, then halfway back to about 0.5, hence
        // direction -1.
        host.StepSeconds(0.75f);
        Assert.InRange(sprite.FillAmount, 0.4f, 0.6f);
        Assert.Equal(-1, tween.Direction);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void AnimatedShowAndHidePopAndFadeOnRealTime()
    {
        using var host = NewHost();
        host.Time.TimeScale = 0f;
        var root = UiRoot.Create();
        var panel = UiBuild.Panel(root.Owner, "Card", new Vector2(400, 400));
        var child = UiBuild.Shape(panel.Owner, "Dot", new Vector2(100, 100), Color.White);
        panel.Owner.SetActive(false);
        host.Step();

        panel.Show(animated: true);
        host.Step();
        Assert.True(panel.Owner.ActiveSelf);
        Assert.True(panel.IsAppearing);
        Assert.InRange(child.FinalAlpha, 0.01f, 0.99f);
        // The 400-unit panel covers 200 pixels at full size, so a smaller width shows it is still
        // growing.
        Assert.True(panel.ScreenRect.Width < 200f);
        host.StepSeconds(0.3f);
        Assert.False(panel.IsAppearing);
        Assert.Equal(1f, child.FinalAlpha, 3);
        Assert.Equal(200f, panel.ScreenRect.Width, 1);

        panel.Hide(animated: true);
        host.StepSeconds(0.1f);
        // The owner stays active while fading out and is switched off only once the hide animation
        // ends.
        Assert.True(panel.Owner.ActiveSelf);
        Assert.True(child.FinalAlpha < 1f);
        host.StepSeconds(0.2f);
        Assert.False(panel.Owner.ActiveSelf);

        // Showing again must undo the faded state left by the hide, or the child would stay
        // transparent.
        panel.Show(animated: true);
        host.StepSeconds(0.3f);
        Assert.Equal(1f, child.FinalAlpha, 3);
    }

    [Fact]
    public void ColourAndAlphaTweensDriveSpritesAndMaterialsWithoutAWidget()
    {
        using var host = NewHost();
        var tube = new SceneObject("Tube");
        var sprite = tube.AddComponent<SpriteRenderer>();
        var colour = tube.AddComponent<TweenColor>();
        colour.From = Color.White;
        colour.To = new Color(1f, 0f, 0f);
        colour.Duration = 0.2f;
        var ball = new SceneObject("Ball");
        var mesh = ball.AddComponent<MeshRenderer>();
        var shared = new Material("Shared");
        mesh.SharedMaterial = shared;
        var fade = ball.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0.25f;
        fade.Duration = 0.2f;
        host.StepSeconds(0.3f);
        Assert.Equal(new Color(1f, 0f, 0f), sprite.Color);
        Assert.Equal(0.25f, mesh.Material!.Color.A, 3);
        // The fade goes to the renderer's own material, so others using the shared one keep full
        // alpha.
        Assert.Equal(1f, shared.Color.A);
    }
}
