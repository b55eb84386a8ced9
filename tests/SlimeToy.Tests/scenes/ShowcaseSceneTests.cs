/*
 * Loads the showcase scene on a headless host and checks what it draws, how it answers taps and
 * keys, and that its steady frames allocate nothing. Each test gets its own host from Load and
 * disposes it at the end. The outcome is read from what the systems keep: the recorded draws, the
 * recorded audio calls, the particle count and the mesh version.
 */
using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.SceneBuilders;

[Collection("GameScenes")]
public sealed class ShowcaseSceneTests
{
    private static HeadlessHost Load()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 3, LogToConsole = false });
        SlimeToyGame.Install(host);
        host.Scenes.Load("showcase");
        return host;
    }

    [Fact]
    public void DrawsTheRipplingJellyAndEverythingAroundIt()
    {
        using var host = Load();
        host.StepFrames(2);
        // The photo camera draws only every few frames; look at a frame where it did.
        var draws = RenderSystem.For(host).RecordedDraws;
        // Allows up to 30 more frames. The variable is not fetched again, so the loop relies on
        // Step updating the same list in place.
        for (var i = 0; i < 30 && !draws.Any(d => d.Camera == "Snapshot Camera"); i++)
            host.Step();
        var names = draws.Select(d => d.Object).ToHashSet();
        Assert.Superset(new HashSet<string> { "Backdrop", "Jelly", "Torus", "Candy Box", "Glow Orb", "Orbit Line", "Halo" }, names);
        var jelly = SceneObject.Find("Jelly")!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
        Assert.True(jelly.VertexCount >= 20_000, $"{jelly.VertexCount} vertices");
        Assert.True(jelly.IsDynamic);
        // Kept for the end of the test, where one more Step has to change it: that shows the mesh
        // is rewritten as the jelly ripples.
        var version = jelly.Version;
        // Per camera: the photo camera first (it renders into a texture) and without the card it feeds; on the
        // main camera the backdrop draws first and blended things after every opaque one.
        Assert.Equal("Snapshot Camera", draws[0].Camera);
        Assert.DoesNotContain(draws, d => d.Camera == "Snapshot Camera" && d.Object.StartsWith("Snapshot", StringComparison.Ordinal));
        var main = draws.Where(d => d.Camera == "Main Camera").ToList();
        Assert.Equal("Backdrop", main[0].Object);
        // The last draw below queue 2500 has to come before the first one at or above it. Without
        // any blended draw FindIndex gives -1 and the check fails, so at least one is required
        // too.
        Assert.True(main.FindLastIndex(d => d.Queue < 2500) < main.FindIndex(d => d.Queue >= 2500));
        host.Step();
        Assert.NotEqual(version, jelly.Version);
    }

    [Fact]
    public void TappingTheJellySquishesWithSoundAndSparkles()
    {
        using var host = Load();
        host.StepFrames(2);
        var cam = Camera.Main!;
        var jellyAt = cam.WorldToScreenPoint(SceneObject.Find("Jelly")!.Transform.Position);
        var sparkles = SceneObject.Find("Burst Sparkles")!.GetComponent<ParticleSystem>()!;
        host.Tap(jellyAt.X, jellyAt.Y);
        Assert.True(sparkles.ParticleCount > 10);
        var calls = AudioSystem.For(host).Recorder!.Calls;
        Assert.Contains(calls, c => c.Kind == AudioCallKind.OneShot && c.ClipName.StartsWith("squish_short", StringComparison.Ordinal));
        // A tap in the corner misses the jelly. The record still holds the first tap's sound, so
        // exactly one one-shot means this tap added none.
        host.Tap(5f, 5f);
        Assert.Single(calls, c => c.Kind == AudioCallKind.OneShot);
    }

    [Fact]
    public void NumberKeysRecolourTheMaterialTheJellyDrawsWith()
    {
        using var host = Load();
        host.StepFrames(2);
        var renderer = SceneObject.Find("Jelly")!.GetComponent<SkinnedMeshRenderer>()!;
        host.PressKey(Key.D2);
        Assert.Equal(Color.Hex("#18C8C8"), renderer.SharedMaterial!.Color);
        Assert.Contains(AudioSystem.For(host).Recorder!.Calls, c => c.Kind == AudioCallKind.OneShot && c.ClipName == SoundNames.Coin);
    }

    [Fact]
    public void SteadyFramesDoNotAllocate()
    {
        using var host = Load();
        host.StepFrames(120);
        // The 120 frames before this let first-use allocations pass. Dividing by 60.0 keeps
        // fractions, so even 30 bytes in 60 frames shows as 0.5 and fails.
        var perFrame = Allocations.SmallestOf(3, () => host.StepFrames(60)) / 60.0;
        Assert.True(perFrame == 0, $"{perFrame:0.0} bytes per frame");
    }
}
