/*
 * Checks what is drawn in a frame, in which order and by which camera, by building small scenes,
 * stepping a headless host and reading its recorded draws. Thing makes a named quad, and Cam a
 * camera at Z = -10, so a larger Z is farther away. The records hold the last stepped frame and
 * not a running total, so a test with several steps reads them again after each. Other tests cover
 * who owns a material, copies of a template and screenshots.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Render;

public sealed class RenderSystemTests
{
    private static Mesh Quad()
    {
        var m = new Mesh("quad")
        {
            Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        // The bounds are computed from the vertices, so this has to come after they are set.
        m.RecalculateBounds();
        return m;
    }

    private static SceneObject Thing(string name, Material material, Vector3 position, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.AddComponent<MeshFilter>().Mesh = Quad();
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        obj.Transform.Position = position;
        return obj;
    }

    private static Camera Cam(string name = "cam")
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    [Fact]
    public void OpaqueDrawsFirstThenBlendedBackToFront()
    {
        using var host = new HeadlessHost();
        Cam();
        var glass = new Material("glass");
        glass.SetTransparent();
        // The objects are made in an order that differs from the expected one. Their distances
        // from the camera are 11, 18 and 14, so the solid one lies between the two glass ones and
        // sorting by distance alone would not put it first.
        Thing("nearGlass", glass, new Vector3(0, 0, 1));
        Thing("farGlass", glass, new Vector3(0, 0, 8));
        Thing("solid", new Material("solid"), new Vector3(0, 0, 4));
        host.Step();
        var draws = RenderSystem.For(host).RecordedDraws;
        Assert.Equal(["solid", "farGlass", "nearGlass"], draws.Select(d => d.Object));
        Assert.Equal([2000, 3000, 3000], draws.Select(d => d.Queue));
        Assert.All(draws, d => Assert.Equal(2, d.Triangles));
    }

    [Fact]
    public void CullingMaskDisabledRenderersAndMissingMaterialsAreNotDrawn()
    {
        using var host = new HeadlessHost();
        var cam = Cam();
        // Clears bit 5 and leaves the other bits set, so layer 5 is the one this camera skips.
        cam.CullingMask = ~(1 << 5);
        Thing("seen", new Material("m"), Vector3.Zero);
        Thing("hiddenLayer", new Material("m"), Vector3.Zero, layer: 5);
        Thing("off", new Material("m"), Vector3.Zero).GetComponent<MeshRenderer>()!.Enabled = false;
        var noMaterial = Thing("noMaterial", new Material("m"), Vector3.Zero);
        // The list is empty, not null: a renderer without materials has nothing to draw its mesh
        // with.
        noMaterial.GetComponent<MeshRenderer>()!.SharedMaterials = [];
        host.Step();
        Assert.Equal(["seen"], RenderSystem.For(host).RecordedDraws.Select(d => d.Object));
    }

    [Fact]
    public void CamerasDrawByDepthWithTargetsFirst()
    {
        using var host = new HeadlessHost();
        var top = Cam("top");
        top.Depth = 3;
        Cam("base");
        var icon = Cam("icon");
        // The icon camera has the greatest depth and would come last by depth alone. Its target
        // texture is what moves it to the front, so that the texture is filled before the screen
        // cameras draw.
        icon.Depth = 10;
        icon.TargetTexture = new RenderTexture(64, 64);
        Thing("a", new Material("m"), Vector3.Zero);
        host.Step();
        var rs = RenderSystem.For(host);
        Assert.Equal(3, rs.LastCameras);
        Assert.Equal(["icon", "base", "top"], rs.RecordedDraws.Select(d => d.Camera));
    }

    [Fact]
    public void ADisabledCameraDrawsOnceWhenAsked()
    {
        using var host = new HeadlessHost();
        Cam("main");
        var icon = Cam("icon");
        icon.TargetTexture = new RenderTexture(32, 32);
        icon.Enabled = false;
        Thing("a", new Material("m"), Vector3.Zero);
        host.Step();
        var rs = RenderSystem.For(host);
        Assert.Equal(["main"], rs.RecordedDraws.Select(d => d.Camera));
        // The request shows up in the next stepped frame and is used up by it: the step after that
        // draws the main camera alone.
        icon.Render();
        host.Step();
        Assert.Equal(["icon", "main"], rs.RecordedDraws.Select(d => d.Camera));
        host.Step();
        Assert.Equal(["main"], rs.RecordedDraws.Select(d => d.Camera));
    }

    [Fact]
    public void SubMeshesDrawWithTheirOwnMaterials()
    {
        using var host = new HeadlessHost();
        Cam();
        var mesh = Quad();
        // Splits the quad's two triangles into two sub-meshes. Materials are matched to sub-meshes
        // by index, so the first triangle gets the first material.
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([0, 2, 3], 1);
        var obj = new SceneObject("multi");
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterials = [new Material("first"), new Material("second")];
        host.Step();
        var draws = RenderSystem.For(host).RecordedDraws;
        Assert.Equal([("first", 0), ("second", 1)], draws.Select(d => (d.Material, d.SubMesh)));
    }

    [Fact]
    public void RendererMaterialIsItsOwnCopyWhileSharedMaterialIsShared()
    {
        using var host = new HeadlessHost();
        var shared = new Material("shared") { Color = Color.Red };
        var a = Thing("a", shared, Vector3.Zero).GetComponent<MeshRenderer>()!;
        var b = Thing("b", shared, Vector3.Zero).GetComponent<MeshRenderer>()!;
        // Reading Material gives the renderer a copy of its own, which later reads return again.
        // From then on its SharedMaterial is no longer the common one, while b still uses that.
        a.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(a.Material, a.Material);
        Assert.NotSame(shared, a.SharedMaterial);
    }

    [Fact]
    public void TemplateCopiesDrawTheSameMeshesMaterialsAndLines()
    {
        using var host = new HeadlessHost();
        Cam();
        var template = Thing("tpl", new Material("m"), Vector3.Zero);
        // The template holds a plain mesh, a skinned mesh and a line, so that each of these
        // renderers is copied and drawn.
        var skinned = new SceneObject("skin");
        skinned.SetParent(template);
        var smr = skinned.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = Quad();
        smr.SharedMaterial = new Material("skinMat");
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.Owner.SetParent(template);
        line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        var copy = SceneObject.Instantiate(template);
        copy.Name = "copy";
        // Deactivated after the copy is made, so the copy stays active. The template's children go
        // inactive with it, and the recorded draws come from the copy.
        template.SetActive(false);
        host.Step();
        var draws = RenderSystem.For(host).RecordedDraws;
        // Sorted because the draw order does not matter here. The root alone was renamed, so the
        // children keep their names, and the line, which was given no material, draws with one
        // named Line.
        Assert.Equal(["copy/m", "line/Line", "skin/skinMat"], draws.Select(d => $"{d.Object}/{d.Material}").Order());
        // Copying duplicates the objects but not the mesh, so both skinned renderers point to the
        // same one.
        Assert.Same(smr.SharedMesh, copy.Transform.Find("skin")!.Owner.GetComponent<SkinnedMeshRenderer>()!.SharedMesh);
    }

    [Fact]
    public void HeadlessScreenshotIsAPngOfTheClearColour()
    {
        using var host = new HeadlessHost();
        var cam = Cam();
        cam.BackgroundColor = Color.Hex("#FFC4DD");
        var path = Path.Combine(host.DataDir, "shots", "a.png");
        ScreenCapture.CaptureScreenshot(path);
        // The picture shows a drawn frame, so the file is read after this step and not straight
        // after the request.
        host.Step();
        var bytes = File.ReadAllBytes(path);
        // A PNG file starts with the byte 0x89 followed by the letters PNG.
        Assert.Equal(0x89, bytes[0]);
        Assert.Equal((byte)'P', bytes[1]);
        var img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (img.Width, img.Height));
        // Nothing is in the scene, so the first pixel is pure background: the bytes of #FFC4DD in
        // the order red, green, blue, and then full alpha.
        Assert.Equal(new byte[] { 0xFF, 0xC4, 0xDD, 0xFF }, img.Data[..4]);
    }
}
