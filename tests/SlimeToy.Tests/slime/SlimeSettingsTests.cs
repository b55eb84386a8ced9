/*
 * Checks what SlimeSettings.SetSettings does to a slime when a preset is applied, and what
 * SaveClothSettings writes back. Each test builds a Stage, which makes a headless host, a slime
 * object with its components, two mesh entries and 60 numbered presets, then edits a few presets
 * and applies them by index. Results are read from the deformer, the cloth, the renderer, the box
 * collider and the host's log. SlimeSettings.PlayController is static, so Stage sets it on
 * creation and clears it on disposal; a Stage that is not disposed would leak its view into later
 * tests.
 */
using System.Numerics;
using SlimeToy.Creative;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

[Collection("GameScenes")]
public sealed class SlimeSettingsTests
{
    private sealed class PlayView : ISlimePlayController
    {
        /// <summary>
        /// Counts notifications, so a test can tell one call from none or several.
        /// </summary>
        public int Changes;

        public void SettingsWasChanged() => Changes++;
    }

    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists before the first
        /// scene object is made.
        /// </summary>
        public readonly HeadlessHost Host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 3 });
        public readonly SceneObject Slime;
        public readonly SlimeSettings Settings;
        public readonly PlayView View = new();

        public Stage(bool withPlayView = true)
        {
            Slime = new SceneObject("Slime");
            Slime.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material("slime");
            Slime.AddComponent<Cloth>();
            Slime.AddComponent<MeshDeformer>();
            Slime.AddComponent<Grid>();
            Settings = new SceneObject("Settings").AddComponent<SlimeSettings>();
            // Entry 0 has 25 vertices and pins its rim; entry 1 has 49 and pins all of them. The
            // differing counts show which mesh is installed.
            Settings.meshSettings = [Entry(5, pinAll: false), Entry(7, pinAll: true)];
            // Values grow with the index so that a test can recognise its preset: number 7 has
            // springForce 17 and followFinger 10. Preset 1 alone uses mesh entry 1.
            Settings.slimeSettings = Enumerable.Range(0, 60).Select(n => new SlimeSetting
            {
                name = "p" + n,
                springForce = 10f + n,
                followFinger = 3f + n,
                cloth_Distance = 0.5f,
                damping = 4f,
                meshNumber = n == 1 ? 1 : 0,
            }).ToArray();
            // The view is optional: with null, SetSettings runs without a play view to notify.
            SlimeSettings.PlayController = withPlayView ? View : null;
        }

        public MeshDeformer Deformer => Slime.GetComponent<MeshDeformer>()!;

        public Cloth Cloth => Slime.GetComponent<Cloth>()!;

        public void Dispose()
        {
            SlimeSettings.PlayController = null;
            Host.Dispose();
        }

        /// <summary>
        /// Builds a square grid entry. With pinAll the cloth distances are 0 everywhere while the
        /// border flags still mark the rim alone, so the two arrays differ on purpose.
        /// </summary>
        private static MeshSettings Entry(int size, bool pinAll)
        {
            var mesh = SlimeRig.FlatGrid(size);
            var n = size * size;
            var md = new float[n];
            var border = new bool[n];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var rim = x == 0 || y == 0 || x == size - 1 || y == size - 1;
                    md[y * size + x] = rim || pinAll ? 0f : 1f;
                    border[y * size + x] = rim;
                }
            }
            return new MeshSettings
            {
                name = "grid" + size,
                mesh = mesh,
                tr_position = new Vector3(1f, 2f, 3f),
                tr_rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                tr_scale = new Vector3(2f, 2f, 2f),
                boxColliderCenter = new Vector3(0f, 0f, 0.5f),
                boxColliderSize = new Vector3(size, size, 1f),
                cloth_maxDistance = md,
                cloth_collisionSphereDistance = Enumerable.Repeat(float.MaxValue, n).ToArray(),
                isVertexBorder = border,
            };
        }
    }

    [Fact]
    public void ApplyingAPresetInstallsAFreshMeshConfiguresTheDeformerAndTellsThePlayView()
    {
        using var stage = new Stage();
        var source = stage.Settings.meshSettings[0].mesh!;
        // Cloned so that the later comparison has its own copy; comparing the array with itself
        // would pass even if the preset had altered the source mesh.
        var sourceVertices = (Vector3[])source.Vertices.Clone();
        stage.Settings.SetSettings(7);

        var smr = stage.Slime.GetComponent<SkinnedMeshRenderer>()!;
        Assert.NotSame(source, smr.SharedMesh);
        Assert.Equal(sourceVertices, source.Vertices);
        Assert.Same(smr.SharedMesh, stage.Deformer.deformingMesh);
        Assert.Equal(25, stage.Deformer.displacedVertices.Length);
        // Preset 7 gives 10 + 7 = 17 for the spring and 3 + 7 = 10 for the follow limit.
        Assert.Equal(17f, stage.Deformer.springForce);
        Assert.Equal(10f, stage.Deformer.sqrMagn_stopFollowToFingerLength);
        Assert.Equal(4f, stage.Deformer.damping);
        Assert.Same(stage.Settings.slimeSettings[7], stage.Settings.currentSettings);
        Assert.Equal(new Vector3(1f, 2f, 3f), stage.Slime.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), stage.Slime.Transform.LocalScale);
        var box = stage.Slime.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(5f, 5f, 1f), box.Size);
        Assert.Equal(1, stage.View.Changes);

        // Vertex 0 is a pinned corner and keeps 0. Vertex 2 * 5 + 2 = 12 is the free centre and
        // takes the preset's cloth_Distance of 0.5, both in the entry and in the cloth.
        var csc = stage.Settings.meshSettings[0].csc;
        Assert.Equal(0f, csc[0].maxDistance);
        Assert.Equal(0.5f, csc[2 * 5 + 2].maxDistance);
        Assert.Equal(0.5f, stage.Cloth.GetCoefficient(12).maxDistance);
    }

    /// <summary>
    /// Applies two presets with no frame between them: the 49 vertices of the second mesh must win,
    /// and renderer and deformer must share that mesh.
    /// </summary>
    [Fact]
    public void GeneratingTwiceKeepsTheSecondMeshAndTheDeformerOffUntilTheClothActivationRuns()
    {
        using var stage = new Stage();
        stage.Settings.SetSettings(0);
        stage.Settings.SetSettings(1);
        Assert.Equal(49, stage.Deformer.originalVertices.Length);
        Assert.Same(stage.Slime.GetComponent<SkinnedMeshRenderer>()!.SharedMesh, stage.Deformer.deformingMesh);
        Assert.False(stage.Deformer.Enabled);
        Assert.False(stage.Cloth.Enabled);
        // Passing frames alone must not switch the deformer on; it waits for the activation call.
        stage.Host.StepFrames(3);
        Assert.False(stage.Deformer.Enabled);

        // Activation is spread over frames: after one step the deformer is still off, after the
        // second both it and the cloth are on.
        Grid.Instance!.ClothActivate_Cor();
        stage.Host.Step();
        Assert.False(stage.Deformer.Enabled);
        stage.Host.Step();
        Assert.True(stage.Deformer.Enabled);
        Assert.True(stage.Cloth.Enabled);
    }

    /// <summary>
    /// Entry 1 has a distance of 0 at each vertex, so even a cloth_Distance of 3 must leave all
    /// coefficients at 0.
    /// </summary>
    [Fact]
    public void AFullyPinnedMeshStaysPinnedWhateverTheClothDistance()
    {
        using var stage = new Stage();
        stage.Settings.slimeSettings[1].cloth_Distance = 3f;
        stage.Settings.SetSettings(1);
        Assert.All(stage.Settings.meshSettings[1].csc, c => Assert.Equal(0f, c.maxDistance));
    }

    [Fact]
    public void ZeroNeighbourFactorsKeepThePreviousOnesAndTheFirstTermIsAlwaysSwitchedOff()
    {
        using var stage = new Stage();
        var d = stage.Deformer;
        // Non-zero starting values make it visible whether a preset overwrites them. Preset 4 sets
        // no factors, so 7 and 8 must survive, while isWater goes false although both the deformer
        // and the preset had it true.
        d.waterFactor = 7f;
        d.waterFactor2 = 8f;
        d.isWater = true;
        stage.Settings.slimeSettings[4].isWater = true;
        stage.Settings.slimeSettings[4].isWater2 = true;
        stage.Settings.SetSettings(4);
        Assert.Equal(7f, d.waterFactor);
        Assert.Equal(8f, d.waterFactor2);
        Assert.False(d.isWater);
        Assert.True(d.isWater2);

        // A non-zero factor does replace the old one: 8 becomes 2.
        stage.Settings.slimeSettings[5].waterFactor2 = 2f;
        stage.Settings.SetSettings(5);
        Assert.Equal(2f, d.waterFactor2);
    }

    [Theory]
    [InlineData(52)]
    [InlineData(53)]
    public void LavaPresetsGlowWithOnePulseAndLaterSlimesStopGlowing(int lava)
    {
        using var stage = new Stage();
        stage.Settings.SetSettings(lava);
        stage.Settings.SetSettings(lava);
        // The sum picks the other lava preset: 53 when lava is 52, and 52 when it is 53. Repeating
        // one and then switching must still leave a single Lava component.
        stage.Settings.SetSettings(52 + 53 - lava);
        Assert.Single(stage.Slime.GetComponents<Lava>());
        var pulse = stage.Slime.GetComponent<Lava>()!;
        Assert.True(pulse.Enabled);
        // Thirty frames of 1/60 s advance the pulse by half a second, so the glow is read at a
        // fixed point.
        stage.Host.StepFrames(30, 1f / 60f);
        var material = stage.Slime.GetComponent<SkinnedMeshRenderer>()!.Material!;
        // Half way up the pulse the glow is the slime's own colour heated toward orange, never a white wash.
        var glow = material.GetColor("_EmissionColor");
        Assert.InRange(glow.R, 0.25f, 0.6f);
        Assert.True(glow.R > glow.B + 0.1f, $"the glow should be warm, got {glow}");

        // Leaving lava disables the pulse but keeps the component, and the emission must go back
        // to black or the next slime would keep the last glow. Returning to lava enables that same
        // component again.
        stage.Settings.SetSettings(3);
        Assert.False(pulse.Enabled);
        Assert.Equal(Color.Black, material.GetColor("_EmissionColor"));
        stage.Settings.SetSettings(lava);
        Assert.True(pulse.Enabled);
        Assert.Single(stage.Slime.GetComponents<Lava>());
    }

    /// <summary>
    /// Lava is added only when a play view is registered, even for a lava preset.
    /// </summary>
    [Fact]
    public void WithoutAPlayViewNoLavaIsAdded()
    {
        using var stage = new Stage(withPlayView: false);
        stage.Settings.SetSettings(52);
        Assert.Null(stage.Slime.GetComponent<Lava>());
    }

    [Fact]
    public void UnknownPresetOrMeshIsReportedAndChangesNothing()
    {
        using var stage = new Stage();
        // Applies a valid preset first, so there is a known mesh and current preset that the
        // refused calls must leave alone.
        stage.Settings.SetSettings(2);
        var mesh = stage.Deformer.deformingMesh;
        // Valid indices run from 0 to 59, so 60 is just past the end and -1 just before the start.
        // Mesh 9 fails later, on a valid preset, since there are two entries.
        stage.Settings.SetSettings(60);
        stage.Settings.SetSettings(-1);
        stage.Settings.slimeSettings[3].meshNumber = 9;
        stage.Settings.SetSettings(3);
        Assert.Same(mesh, stage.Deformer.deformingMesh);
        Assert.Same(stage.Settings.slimeSettings[2], stage.Settings.currentSettings);
        Assert.True(stage.Host.Logger.Contains(LogLevel.Error, "no preset 60"));
        Assert.True(stage.Host.Logger.Contains(LogLevel.Error, "asks for mesh 9"));
    }

    [Fact]
    public void PianoPresetNarrowsTheFingerAndAnyLaterOtherPresetSwitchesThePianoOff()
    {
        using var stage = new Stage();
        var pianoObject = new SceneObject("Piano");
        pianoObject.AddComponent<VertexValueHelper>();
        var piano = pianoObject.AddComponent<Piano>();
        // Starts off, so that finding it on later proves the preset did it.
        piano.Enabled = false;
        var keys = new SceneObject("PianoEffects").AddComponent<AdditionalSettings>();
        keys.IsPiano = true;
        var effectsOnly = new SceneObject("Effects").AddComponent<AdditionalSettings>();
        stage.Settings.slimeSettings[10].additionalSettings = keys;
        stage.Settings.slimeSettings[11].additionalSettings = effectsOnly;

        stage.Settings.SetSettings(10);
        Assert.True(piano.Enabled);
        Assert.Equal(0.3f, stage.Deformer.sqrMagn_FingerRadius);

        // A slime with other effects shares the piano's grid: left on, its squeezes would play notes.
        stage.Settings.SetSettings(11);
        Assert.False(piano.Enabled);

        stage.Settings.SetSettings(10);
        Assert.True(piano.Enabled);
        // Preset 12 has no additional settings at all, unlike 11, so both ways of leaving the
        // piano are covered.
        stage.Settings.SetSettings(12);
        Assert.False(piano.Enabled);
        // The narrowed finger radius stays at 0.3 after the piano is left; switching the piano off
        // does not restore it.
        Assert.Equal(0.3f, stage.Deformer.sqrMagn_FingerRadius);
    }

    [Fact]
    public void CapturingTheClothWritesTheEntryAndReportsAMissingBox()
    {
        using var stage = new Stage();
        stage.Settings.SetSettings(0);
        stage.Settings.cloth = stage.Cloth;
        // msi selects the entry to write. Entry 1 held 49 vertices, so finding 25 afterwards shows
        // it was overwritten from the live cloth of mesh 0.
        stage.Settings.msi = 1;
        stage.Settings.SaveClothSettings();
        var m = stage.Settings.meshSettings[1];
        Assert.Equal(25, m.cloth_maxDistance.Length);
        Assert.Equal(stage.Settings.meshSettings[0].isVertexBorder, m.isVertexBorder);
        Assert.Equal(new Vector3(5f, 5f, 1f), m.boxColliderSize);

        // This cloth has neither a mesh nor a box collider. The missing box is logged and the
        // stored size of 9 stays, yet the distances are still written, here as an empty array.
        var bare = new SceneObject("Bare").AddComponent<Cloth>();
        stage.Settings.cloth = bare;
        m.boxColliderSize = new Vector3(9f, 9f, 9f);
        stage.Settings.SaveClothSettings();
        Assert.True(stage.Host.Logger.Contains(LogLevel.Error, "Box Collider Is NULL"));
        Assert.Equal(new Vector3(9f, 9f, 9f), m.boxColliderSize);
        Assert.Empty(m.cloth_maxDistance);
    }
}
