using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Scenes;

/// <summary>
/// The renderer's showcase: a glossy jelly blob of 20,000 vertices rippling in the middle, a glossy torus turning
/// above it, a textured candy box and a glowing orb, all over a pastel backdrop.
/// </summary>
public sealed class ShowcaseScene : SceneBuilder
{
    public override void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.BackgroundColor = Color.Hex("#C9B6FF");
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);

        var backdrop = new SceneObject("Backdrop");
        backdrop.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.GradientQuad(30f, 40f, Color.Hex("#FFC4DD"), Color.Hex("#C9B6FF"));
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material("Backdrop") { Shading = MaterialShading.Unlit };
        backdrop.Transform.Position = new Vector3(0f, 0f, 20f);

        var blob = new SceneObject("Jelly");
        blob.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var jellyMesh = ShowcaseMeshes.Sphere(1.35f, 160, 124, "Jelly");
        blob.AddComponent<SkinnedMeshRenderer>().SharedMesh = jellyMesh;
        blob.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial = new Material("Jelly")
        {
            Color = Color.Hex("#FF6FB0"),
            Gloss = 0.55f,
            SpecularColor = new Color(0.9f, 0.9f, 0.9f),
            FresnelFactor = 1.4f,
        };
        blob.AddComponent<JellyRipple>();

        var torus = new SceneObject("Torus");
        torus.Transform.Position = new Vector3(0f, 2.35f, 0f);
        torus.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.Torus(0.55f, 0.22f, 64, 32);
        torus.AddComponent<MeshRenderer>().SharedMaterial = new Material("Torus")
        {
            Color = Color.Hex("#7B5CFF"),
            Gloss = 0.7f,
            SpecularColor = Color.White,
        };
        torus.AddComponent<Spin>().DegreesPerSecond = new Vector3(35f, 60f, 0f);

        var box = new SceneObject("Candy Box");
        box.Transform.Position = new Vector3(-1.25f, -2.75f, -0.6f);
        box.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.RoundedBox(0.9f, 0.3f, 8);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material("Candy")
        {
            MainTexture = CandyStripes(128),
            SpecularColor = new Color(0.5f, 0.5f, 0.5f),
            SpecularPower = 32f,
        };
        box.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, -40f, 12f);

        var orb = new SceneObject("Glow Orb");
        orb.Transform.Position = new Vector3(1.3f, -2.7f, -0.6f);
        orb.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.Sphere(0.42f, 48, 32, "Orb");
        orb.AddComponent<MeshRenderer>().SharedMaterial = new Material("Glow")
        {
            Color = Color.Hex("#FFC83D"),
            EmissionColor = new Color(0.55f, 0.35f, 0.05f),
            Gloss = 0.3f,
        };
        orb.AddComponent<Pulse>();
    }

    /// <summary>Diagonal candy stripes in berry, white and sun.</summary>
    internal static Texture2D CandyStripes(int size)
    {
        var tex = new Texture2D(size, size, "CandyStripes") { WrapMode = TextureWrapMode.Repeat };
        Color[] bands = [Color.Hex("#FF4F9A"), Color.Hex("#FFF4FA"), Color.Hex("#FFC83D"), Color.Hex("#FFF4FA")];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var s = (x + y) / (float)size * 4f;
                var i = (int)MathF.Floor(s);
                var f = s - i;
                var edge = Math.Clamp((f - 0.92f) / 0.08f, 0f, 1f);
                var c = Color.Lerp(bands[i % 4], bands[(i + 1) % 4], edge);
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }
}
