/*
 * Builds the slime's development scene from the preset table and base meshes supplied by
 * SlimeSceneBuilder. The camera is posed first, because the gloss environment and the touch frame
 * are derived from it. The container and its shadow get no mesh here: their filters go to
 * SlimePlayground along with the table and meshes. The settings object comes last and is held in
 * its building state until Build returns, so it starts with its fields filled in.
 */
using System.Numerics;
using SlimeToy.Creative;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The development scene of the slime: one slime in its container on a pastel table, squeezable with the mouse,
/// Shift-planted extra fingers and touch, starting at a chosen preset.
/// </summary>
public sealed class SlimeScene(int startPreset = 0) : SlimeSceneBuilder
{
    /// <summary>The preset shown first (from the command line).</summary>
    public int StartPreset { get; } = startPreset;

    public override void Build(Scene scene)
    {
        var table = Table;
        var meshes = Meshes;

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.BackgroundColor = Color.Hex("#C9B6FF");
        var look = new Vector3(0f, -0.6f, -0.4f);
        camObj.Transform.Position = look + new Vector3(0f, 27.5f, -14.5f);
        // With Z as the up direction, greater z on the table appears higher on the screen.
        camObj.Transform.LookAt(look, Vector3.UnitZ);

        RenderSystem.For(GameHost.Current).Environment = SlimeGlossEnvironment.ForCamera(camObj.Transform);

        var table3d = new SceneObject("Table");
        table3d.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.GradientQuad(60f, 60f, Color.Hex("#C9B6FF"), Color.Hex("#FFC4DD"), "Table");
        table3d.AddComponent<MeshRenderer>().SharedMaterial = new Material("Table") { Shading = MaterialShading.Unlit };
        table3d.Transform.Rotation = SlimeBaseMeshes.LyingFlat;
        table3d.Transform.Position = new Vector3(0f, -2.05f, 6f);

        var shadow = new SceneObject("Container Shadow");
        var shadowFilter = shadow.AddComponent<MeshFilter>();
        var shadowMat = new Material("Shadow") { Shading = MaterialShading.Unlit };
        shadowMat.SetTransparent();
        shadowMat.RenderQueue = Material.TransparentQueueStart + 1;
        shadow.AddComponent<MeshRenderer>().SharedMaterial = shadowMat;
        // Lies 0.05 above the table at -2.05, so the two surfaces do not flicker through each
        // other; the x and z offsets push the shadow to one side.
        shadow.Transform.Position = new Vector3(0.35f, -2.0f, 0.45f);

        var cup = new SceneObject("Container");
        var cupFilter = cup.AddComponent<MeshFilter>();
        cup.AddComponent<MeshRenderer>().SharedMaterial = new Material("Container")
        {
            SpecularColor = new Color(0.55f, 0.55f, 0.6f),
            SpecularPower = 40f,
        };

        var touchFrame = new SceneObject("Touch Frame");
        // Copied once, so it must come after LookAt; a camera turned later would need this frame
        // turned too.
        touchFrame.Transform.Rotation = camObj.Transform.Rotation;

        var (slime, deformer) = SlimeStage.CreateSlime(touchFrame.Transform, Color.Hex("#FF6FB0"), 0.42f, new Color(0.75f, 0.75f, 0.8f), 1.1f);

        var piano = new SceneObject("Piano");
        var pianoData = piano.AddComponent<Cloth>();
        pianoData.Enabled = false;
        var pianoMesh = meshes[SlimeBaseMeshes.PianoSlab].Settings;
        var keys = new ClothSkinningCoefficient[pianoMesh.cloth_maxDistance.Length];
        // Pairs the two arrays by index, so the collision distances must be at least as long as
        // cloth_maxDistance.
        for (var i = 0; i < keys.Length; i++)
            keys[i] = new ClothSkinningCoefficient(pianoMesh.cloth_maxDistance[i], pianoMesh.cloth_collisionSphereDistance[i]);
        pianoData.SetCoefficients(keys);
        var keyMap = piano.AddComponent<VertexValueHelper>();
        keyMap.cloth = pianoData;
        // Lists the values 0 to PianoKeyCount inclusive, matching the length of the sounds array
        // below. The cloth must be assigned and have its coefficients before FillArrayValues runs.
        keyMap.clothDistanceValues = Enumerable.Range(0, SlimeBaseMeshes.PianoKeyCount + 1).ToArray();
        keyMap.FillArrayValues();
        var pianoPlayer = piano.AddComponent<Piano>();
        pianoPlayer.Enabled = false;
        var note = Resources.Load<AudioClip>("Sounds/" + SoundNames.Piano);
        pianoPlayer.sounds = new PianoSound[SlimeBaseMeshes.PianoKeyCount + 1];
        for (var k = 0; k < pianoPlayer.sounds.Length; k++)
        {
            var key = new SceneObject("Key " + k);
            key.SetParent(piano, worldPositionStays: false);
            // One source per key lets notes overlap, although they share a single clip.
            var source = key.AddComponent<AudioSource>();
            source.Clip = note;
            pianoPlayer.sounds[k] = new PianoSound { audioSource = source };
        }

        new SceneObject("Slime Input").AddComponent<MeshDeformerInput>();

        var playground = new SceneObject("Playground").AddComponent<SlimePlayground>();
        playground.table = table;
        playground.meshes = meshes;
        playground.slimeRenderer = slime.GetComponent<SkinnedMeshRenderer>();
        playground.container = cupFilter;
        playground.containerShadow = shadowFilter;

        var settingsObj = new SceneObject("Slime Settings");
        // Disposed when the method ends, so components on this object wake only after the
        // assignments below.
        using var building = settingsObj.Building();
        var settings = settingsObj.AddComponent<SlimeSettings>();
        settings.meshSettings = meshes.Select(m => m.Settings).ToArray();
        settings.slimeSettings = table.CreateSettings(settingsObj);
        settings.isSceneMenu = true;
        // Out-of-range presets go to the nearest end: with 10 settings, 99 becomes 9 and -1
        // becomes 0. At least one setting is required, since Clamp throws when the upper bound is
        // -1.
        settings.startSettingsIndex = Math.Clamp(StartPreset, 0, settings.slimeSettings.Length - 1);
    }
}
