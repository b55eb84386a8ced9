/*
 * Checks the shipped preset table, the generated base meshes and the running slime scene together.
 * The first tests read data alone: the table's contents, the parser's refusals and the mesh
 * arrays. The last two load the scene in a headless host, step a few frames so that the deformer
 * or piano is enabled, then touch the screen and read the state through the static Instance
 * properties. Those shared instances are why the class sits in a named collection, whose tests
 * xUnit does not run in parallel with one another.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

[Collection("GameScenes")]
public sealed class SlimeSceneTests
{
    [Fact]
    public void ShippedTableHasSixtyDistinctPresetsWithTheNumberedRoles()
    {
        var table = SlimePresetTable.LoadShipped();
        Assert.True(table.Count >= 60);
        Assert.Equal(65, table.GridDensity);
        Assert.Equal(table.Count, table.Entries.Select(e => e.name).Distinct().Count());
        Assert.Single(table.Entries, e => e.effects?.IsPiano == true);
        // Position matters here: this role is tied to index 59, so inserting or reordering presets
        // before it breaks the check, while appending new ones does not.
        Assert.Contains("Drawing", table.Entries[59].name);
        Assert.All(table.Entries, e => Assert.InRange(e.meshNumber, 0, SlimeBaseMeshes.PianoSlab));
        Assert.Contains(table.Entries, e => e.is3d);
        Assert.Contains(table.Entries, e => e.effects?.isClickWave == true);
        Assert.Contains(table.Entries, e => e.effects?.isWorms == true);
        Assert.Contains(table.Entries, e => e.effects?.isBubbles == true);
        Assert.Contains(table.Entries, e => e.effects?.isFingerUpForce == true);
        Assert.Contains(table.Entries, e => e.isWater2 && e.waterFactor2 > 0f);
    }

    /// <summary>
    /// Each case pairs a broken table with a fragment its message must hold: an empty list, an
    /// unknown colour, a grid density of 3 and a misspelt key. Throws accepts exactly
    /// FormatException, not a derived type.
    /// </summary>
    [Theory]
    [InlineData("{\"presets\": []}", "no presets")]
    [InlineData("{\"presets\": [{\"name\": \"a\", \"springForce\": 1, \"color\": \"pink\"}]}", "colour 'pink'")]
    [InlineData("{\"gridDensity\": 3, \"presets\": [{\"name\": \"a\"}]}", "gridDensity 3")]
    [InlineData("{\"presets\": [{\"name\": \"a\", \"sprngForce\": 1}]}", "sprngForce")]
    public void AMalformedTableIsRefusedWithItsReason(string json, string reason)
    {
        var ex = Assert.Throws<FormatException>(() => SlimePresetTable.Parse(json));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void BaseMeshesPinTheirRimAndCarryNeighbourRings()
    {
        foreach (var data in SlimeBaseMeshes.BuildAll(17))
        {
            var m = data.Settings;
            var n = m.mesh!.VertexCount;
            Assert.Equal(n, m.isVertexBorder.Length);
            Assert.Equal(n, m.cloth_maxDistance.Length);
            Assert.Equal(n, m.vertexNeighbors.Length);
            for (var i = 0; i < n; i++)
            {
                // Border flag and cloth distance must agree both ways: a border vertex has
                // distance 0, and a vertex with distance 0 is on the border.
                Assert.Equal(m.isVertexBorder[i], m.cloth_maxDistance[i] == 0f);
                Assert.DoesNotContain(i, m.vertexNeighbors[i].neighborsIndexes);
                // The second ring holds no vertex of the first, so no neighbour is counted in
                // both.
                Assert.Empty(m.vertexNeighbors[i].neighborsIndexes.Intersect(m.vertexNeighbors_2[i].neighborsIndexes));
            }
            Assert.Contains(m.isVertexBorder, b => b);
            Assert.Contains(m.isVertexBorder, b => !b);
            Assert.All(m.mesh.Normals, v => Assert.True(float.IsFinite(v.X)));
        }
        // Row 5, column 3 of the 17-wide grid is an inner vertex. In a triangulated grid it has 6
        // direct neighbours and 12 in the next ring out.
        var slab = SlimeBaseMeshes.BuildAll(17)[SlimeBaseMeshes.RoundSlab].Settings;
        Assert.Equal(6, slab.vertexNeighbors[5 * 17 + 3].neighborsIndexes.Length);
        Assert.Equal(12, slab.vertexNeighbors_2[5 * 17 + 3].neighborsIndexes.Length);
    }

    [Fact]
    public void TheSceneOpensEveryPresetAndTheSlimeDentsUnderAFinger()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 5 });
        host.Scenes.Register("slime", () => new SlimeScene(0));
        host.Scenes.Load("slime");
        host.StepFrames(4);
        var settings = SlimeSettings.Instance!;
        var deformer = MeshDeformer.Instance!;
        Assert.True(deformer.Enabled);

        host.TouchDown(0, 270f, 470f);
        host.StepFrames(20);
        Assert.True(deformer.MeshTouched());
        var pressed = 0;
        // A press moves vertices toward positive Z, so a dent shows as displaced Z above the rest
        // Z; the 0.2 margin leaves out slight movement.
        for (var i = 0; i < deformer.displacedVertices.Length; i++)
            if (deformer.displacedVertices[i].Z > deformer.originalVertices[i].Z + 0.2f)
                pressed++;
        Assert.True(pressed > 10, $"vertices pressed down: {pressed}");
        host.TouchUp(0);
        host.StepFrames(3);
        Assert.False(deformer.MeshTouched());

        // Walks through the whole table in one running scene, so state left by one preset meets
        // the next. An error logged by any of them fails the check after the loop.
        for (var p = 0; p < settings.slimeSettings.Length; p++)
        {
            settings.SetSettings(p);
            host.StepFrames(3);
            Assert.Same(settings.slimeSettings[p], settings.currentSettings);
            Assert.True(deformer.Enabled);
        }
        Assert.Empty(host.Logger.Records.Where(r => r.Level == LogLevel.Error).Select(r => r.Message));
        // The loop has already applied preset 52, so this second visit must reuse the existing
        // Lava component instead of adding another.
        settings.SetSettings(52);
        Assert.Single(Grid.Instance!.Owner.GetComponents<Lava>());
    }

    [Fact]
    public void ThePianoSlimePlaysTheKeyUnderTheFingerOnce()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 5 });
        SlimeToyGame.Install(host, new GameOptions { StartPreset = 58 });
        host.Scenes.Load("slime");
        host.StepFrames(4);
        var piano = SlimeToy.Creative.Piano.Instance!;
        Assert.True(piano.Enabled);
        Assert.Equal(0.3f, MeshDeformer.Instance!.sqrMagn_FingerRadius);
        // Key 8 is tuned 8 semitones up by pitch alone: 2^(8/12) is about 1.5874, compared to 4
        // decimals.
        Assert.Equal(MathF.Pow(2f, 8f / 12f), piano.sounds[8].audioSource!.Pitch, 4);

        host.TouchDown(0, 270f, 470f);
        host.StepFrames(5);
        var sounding = piano.sounds.Where(k => k.isPlay).ToArray();
        Assert.NotEmpty(sounding);
        // A key without a clip can be marked as played yet have no sound running, so a null clip
        // is accepted too.
        Assert.All(sounding, k => Assert.True(k.audioSource!.IsPlaying || k.audioSource.Clip == null));
        host.TouchUp(0);
        host.StepFrames(3);
        Assert.DoesNotContain(piano.sounds, k => k.isPlay);
    }
}
