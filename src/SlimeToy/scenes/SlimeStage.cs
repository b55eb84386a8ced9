using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The slime on its pastel table in a cup, seen from above at three quarters, with the gloss environment turned to
/// the camera: the stage the menu and the main scene share. The slime's deformer and cloth start switched off.
/// </summary>
internal sealed class SlimeStage
{
    private SlimeStage(MeshDeformer deformer, SlimeSettings settings, Camera camera)
    {
        Deformer = deformer;
        Settings = settings;
        Camera = camera;
    }

    public MeshDeformer Deformer { get; }

    public SlimeSettings Settings { get; }

    public Camera Camera { get; }

    /// <param name="distance">Camera distance relative to the slime scene's (greater shows more table around).</param>
    /// <param name="lookOffset">Moves the point looked at; positive Z shows the slime lower on the screen.</param>
    public static SlimeStage Build(SlimePresetTable table, SlimeMeshData[] meshes, int preset, float distance, float lookOffset, ulong seed)
    {
        preset = Math.Clamp(preset, 0, table.Count - 1);
        var entry = table.Entries[preset];

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.BackgroundColor = ShellUi.Lilac;
        var look = new Vector3(0f, -0.6f, -0.4f + lookOffset);
        camObj.Transform.Position = look + new Vector3(0f, 27.5f, -14.5f) * distance;
        camObj.Transform.LookAt(look, Vector3.UnitZ);
        RenderSystem.For(GameHost.Current).Environment = SlimeGlossEnvironment.ForCamera(camObj.Transform);

        var (top, bottom) = GradientGenerator.Pair(0);
        var table3d = new SceneObject("Table");
        table3d.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.GradientQuad(80f, 80f, Color.White, Color.White, "Table");
        var tableRenderer = table3d.AddComponent<MeshRenderer>();
        tableRenderer.TimingPass = "backdrop";
        var tableMaterial = new Material("Table")
        {
            Shading = MaterialShading.Unlit,
            MainTexture = GradientGenerator.Background(360, 360, bottom, top, seed, name: "ShellTable"),
        };
        tableMaterial.SetBackdrop();
        tableRenderer.SharedMaterial = tableMaterial;
        table3d.Transform.Rotation = SlimeBaseMeshes.LyingFlat;
        table3d.Transform.Position = new Vector3(0f, -2.05f, 6f);

        var meshNumber = Math.Clamp(entry.meshNumber, 0, meshes.Length - 1);
        BuildCup(meshes[meshNumber], Color.Hex("#B8F2E6"));

        var touchFrame = new SceneObject("Touch Frame");
        touchFrame.Transform.Rotation = camObj.Transform.Rotation;

        var (slime, deformer) = CreateSlime(touchFrame.Transform, Color.Hex(entry.color), 0.7f, Color.White, 0.9f);

        new SceneObject("Slime Input").AddComponent<MeshDeformerInput>();

        var settingsObj = new SceneObject("Slime Settings");
        using var building = settingsObj.Building();
        var settings = settingsObj.AddComponent<SlimeSettings>();
        var meshSettings = new MeshSettings[meshes.Length];
        for (var i = 0; i < meshes.Length; i++)
            meshSettings[i] = meshes[i].Settings;
        settings.meshSettings = meshSettings;
        settings.slimeSettings = table.CreateSettings(settingsObj);
        settings.isSceneMenu = true;
        settings.startSettingsIndex = preset;
        return new SlimeStage(deformer, settings, cam);
    }

    private static void BuildCup(SlimeMeshData data, Color tint)
    {
        var m = data.Settings;
        var shadow = new SceneObject("Container Shadow");
        var shadowMat = new Material("Shadow") { Shading = MaterialShading.Unlit };
        shadowMat.SetTransparent();
        shadowMat.RenderQueue = Material.TransparentQueueStart + 1;
        shadow.AddComponent<MeshFilter>().Mesh = SlimeContainerMesh.Shadow(data, 1.4f);
        var shadowRenderer = shadow.AddComponent<MeshRenderer>();
        shadowRenderer.TimingPass = "cup";
        shadowRenderer.SharedMaterial = shadowMat;
        shadow.Transform.Position = new Vector3(0.35f, -2.0f, 0.45f);
        shadow.Transform.Rotation = m.tr_rotation;

        var cup = new SceneObject("Container");
        cup.AddComponent<MeshFilter>().Mesh = SlimeContainerMesh.Build(data, tint);
        var cupRenderer = cup.AddComponent<MeshRenderer>();
        cupRenderer.TimingPass = "cup";
        cupRenderer.SharedMaterial = new Material("Container")
        {
            // A fine, smooth mesh with a broad highlight: lit per vertex it looks the same for a third less drawing.
            LightPerVertex = true,
            SpecularColor = new Color(0.55f, 0.55f, 0.6f),
            SpecularPower = 40f,
        };
        var depth = data.RimLoop.Length == 0 ? data.ContainerDepth : 0f;
        cup.Transform.Rotation = m.tr_rotation;
        cup.Transform.Position = m.tr_position + Vector3.Transform(new Vector3(0f, 0f, depth), m.tr_rotation);
    }

    /// <summary>
    /// The slime object: skinned renderer with a translucent wet material, cloth, deformer touching through the
    /// camera-aligned touch frame, and the grid builder; built inactive so every component exists before Awake.
    /// </summary>
    public static (SceneObject Slime, MeshDeformer Deformer) CreateSlime(Transform touchFrame, Color color, float gloss, Color specular, float fresnel)
    {
        var slime = new SceneObject("Slime");
        using var building = slime.Building();
        var smr = slime.AddComponent<SkinnedMeshRenderer>();
        smr.TimingPass = "slime";
        var material = new Material("Slime")
        {
            Color = color.WithAlpha(0.78f),
            Gloss = gloss,
            SpecularColor = specular,
            SpecularPower = 60f,
            FresnelFactor = fresnel,
        };
        material.SetTransparent();
        material.RenderQueue = Material.TransparentQueue;
        smr.SharedMaterial = material;
        // A wider shoulder rounds the rim of a press into a bowl instead of a well with a stepped lip.
        slime.AddComponent<Cloth>(c => c.Surface.ShoulderWidth = 0.75f);
        var deformer = slime.AddComponent<MeshDeformer>();
        deformer.tr = touchFrame;
        slime.AddComponent<Grid>();
        var shade = new SceneObject("SlimeShade");
        shade.SetParent(slime, false);
        // The shade draws through this renderer (it reuses one it finds), timed with the slime.
        shade.AddComponent<MeshRenderer>(r => r.TimingPass = "slime");
        shade.AddComponent<SlimeSurfaceShade>(c =>
        {
            c.deformer = deformer;
            c.slimeRenderer = smr;
        });
        return (slime, deformer);
    }
}
