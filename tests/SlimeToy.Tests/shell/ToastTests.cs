/*
 * Checks that a toast shows its text, fades out in a straight line and destroys its own object.
 * MakeToast builds one by hand under a UI root, while the last test copies the template used by
 * the shell. Alpha and destruction are read after a known number of frames.
 */
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Tests.Shell;

[Collection("GameScenes")]
public sealed class ToastTests
{
    private static (Toast Toast, Label Label) MakeToast(float fadeTime = 1f)
    {
        var root = UiRoot.Create();
        var obj = new SceneObject("Toast");
        obj.SetParent(root.Owner, false);
        var label = obj.AddComponent<Label>();
        var toast = obj.AddComponent<Toast>();
        toast.label = label;
        toast.fadeTime = fadeTime;
        return (toast, label);
    }

    /// <summary>
    /// Both time scales must give the same fade, so the toast has to run on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void FadesLinearlyOverItsTimeAndRemovesItselfEvenWhilePaused(float timeScale)
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1f };
        host.Time.TimeScale = timeScale;
        var (toast, label) = MakeToast();
        toast.SetText("Saved to Pictures");
        Assert.Equal("Saved to Pictures", label.Text);
        // The first frame leaves alpha at 1. Five more frames of 0.1 s then take half of the 1 s
        // fade, giving 0.5.
        host.Step();
        Assert.Equal(1f, label.Alpha, 3);
        host.StepFrames(5);
        Assert.Equal(0.5f, label.Alpha, 3);
        Assert.False(toast.Owner.IsDestroyed);
        // Eleven frames after the first make 1.1 s, one frame more than the fade needs.
        host.StepFrames(6);
        Assert.True(toast.Owner.IsDestroyed);
    }

    [Fact]
    public void DestroyRemovesItAtOnceAndAZeroFadeTimeDoesNotLinger()
    {
        using var host = new HeadlessHost();
        var (toast, _) = MakeToast();
        host.Step();
        toast.DestroyToast();
        host.Step();
        Assert.True(toast.Owner.IsDestroyed);

        // A zero fade time must end at alpha 0; a NaN from dividing by it would fail the equality
        // below.
        var (instant, label) = MakeToast(fadeTime: 0f);
        host.Step();
        Assert.True(instant.Owner.IsDestroyed);
        Assert.Equal(0f, label.Alpha);
    }

    [Fact]
    public void ACopyOfTheShellToastTemplateShowsItsTextAndGoesWhileTheTemplateStays()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1f };
        GeneratedContent.RegisterAll(host.Resources);
        var root = UiRoot.Create();
        var template = SlimeToy.SceneBuilders.ShellUi.ToastTemplate(root.Owner);
        var copy = SceneObject.Instantiate(template.Owner, root.Transform).GetComponent<Toast>()!;
        copy.Owner.SetActive(true);
        copy.SetText("Saved to Pictures");
        // The copy must refer to its own label, or SetText would write into the template.
        Assert.NotSame(template.label, copy.label);
        Assert.Equal("Saved to Pictures", copy.label!.Text);
        Assert.Equal("", template.label!.Text);
        // The extra 0.3 s is three frames of slack past the fade.
        host.StepSeconds(copy.fadeTime + 0.3f);
        Assert.True(copy.Owner.IsDestroyed);
        Assert.False(template.Owner.IsDestroyed);
    }
}
