/*
 * Checks how generated content is found by folder, name and type once RegisterAll has added it to
 * a host's resources. Some tests load through the static Resources class and others through the
 * host, so the static calls must reach the host just created. A known name gives a cached object,
 * while an unknown name or a wrong type gives null.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Content;

public sealed class GeneratedContentTests
{
    [Fact]
    public void FoldersAnswerByNameAndTypeAndCacheTheResult()
    {
        using var host = new HeadlessHost();
        GeneratedContent.RegisterAll(host.Resources);

        var clip = Resources.Load<AudioClip>("Sounds/" + SoundNames.SquishWet);
        Assert.NotNull(clip);
        Assert.Equal(SoundNames.SquishWet, clip.Name);
        // The second load must return the very same object, not an equal one generated again.
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/" + SoundNames.SquishWet));

        var icon = Resources.Load<Sprite>("Icons/" + IconNames.Coin);
        Assert.NotNull(icon);
        Assert.Equal(IconNames.DefaultSize, icon.Texture.Width);
        // The suffix after @ sets the icon's width in pixels; without it the default size applies.
        Assert.Equal(64, Resources.Load<Texture2D>("Icons/coin_white@64")!.Width);

        var button = Resources.Load<Sprite>("Textures/" + TextureNames.ButtonBerry);
        Assert.NotNull(button);
        Assert.True(button.Border.X > 0);
        Assert.NotNull(Resources.Load<Texture2D>("Textures/" + SlimeTextureNames.Galaxy));
        Assert.NotNull(Resources.Load<Mesh>("Meshes/" + MeshNames.Torus));
    }

    [Theory]
    [InlineData("Sounds/squish_nope")]
    [InlineData("Icons/coin@3")]
    [InlineData("Icons/dragon")]
    [InlineData("Textures/button_purple")]
    [InlineData("Meshes/teapot")]
    public void UnknownNamesGiveNullAndOneWarning(string path)
    {
        using var host = new HeadlessHost();
        GeneratedContent.RegisterAll(host.Resources);
        // Loading as object rules out a type mismatch, so the null can come only from the name or
        // the size suffix.
        Assert.Null(host.Resources.Load<object>(path));
        Assert.True(host.Logger.Contains(LogLevel.Warning, path));
    }

    [Fact]
    public void WrongTypeForAName()
    {
        using var host = new HeadlessHost();
        GeneratedContent.RegisterAll(host.Resources);
        // The name is valid but belongs to another type, and the load answers null instead of
        // throwing a cast error.
        Assert.Null(Resources.Load<Mesh>("Sounds/" + SoundNames.Pop));
        Assert.Null(Resources.Load<AudioClip>("Icons/" + IconNames.Star));
    }

    [Fact]
    public void SoundsFolderListsEveryClipOnce()
    {
        using var host = new HeadlessHost();
        GeneratedContent.RegisterAll(host.Resources);
        var clips = Resources.LoadAll<AudioClip>("Sounds");
        // An equal count together with unique names shows that no clip is listed twice.
        Assert.Equal(SoundNames.All.Length, clips.Count);
        var names = new HashSet<string>();
        foreach (var c in clips)
            Assert.True(names.Add(c.Name), $"duplicate clip name {c.Name}");
        foreach (var loop in SoundNames.SquishLoops)
            Assert.Contains(loop, names);
        // An unknown folder gives an empty list, not null, so callers can loop over it directly.
        Assert.Empty(Resources.LoadAll<AudioClip>("Nowhere"));
    }
}
