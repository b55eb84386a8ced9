/*
 * Assembles the showcase once, in code: Build poses the main camera, then runs one helper per
 * group of props. Two helpers hand something back, the jelly's ripple component and the burst
 * particle system, and Build wires both into the ShowcaseToy before passing the jelly's material
 * to the UI. The cushion, orbit, photo camera and ambient sparkles are placed from the shared
 * JellyCentre, so they follow when it moves; the torus, box, orb and photo card have fixed world
 * positions and must be moved by hand.
 */
using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Platform;
using SlimeToy.Showcase;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The renderer's showcase: a glossy jelly blob of 20,000 vertices rippling in a cushion ring, a glossy torus
/// turning above it, a textured candy box and a glowing orb, a sparkle orbiting with a trail, drifting bokeh over
/// a pastel backdrop, and sparkle particles. Touch the jelly to dent it; Space and the keys 1 to 4 play with it.
/// </summary>
public sealed class ShowcaseScene : SceneBuilder
{
    private static readonly Vector3 JellyCentre = new(0f, -0.35f, 0f);
    /// <summary>
    /// Sizes the sphere mesh and is also handed to ShowcaseToy, so the toy works with the radius
    /// that is drawn. The cushion and the orbit have their own numbers and do not follow a change
    /// here.
    /// </summary>
    private const float JellyRadius = 1.1f;

    public override void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.BackgroundColor = Color.Hex("#C9B6FF");
        // No rotation is set, so the camera looks along +Z and a smaller z is nearer to the
        // viewer: the card at -1.5 stands before the box and orb at -0.8, then the jelly at 0, and
        // the backdrop at 20 lies behind them.
        camObj.Transform.Position = new Vector3(0f, -1.1f, -10f);

        BuildBackdrop();
        var jelly = BuildJelly();
        BuildCushion();
        BuildTorus();
        BuildCandyBox();
        BuildGlowOrb();
        BuildOrbiter();
        BuildAmbientSparkles();
        BuildSnapshotCard();
        var burst = BuildBurstSparkles();

        var toy = new SceneObject("Showcase").AddComponent<ShowcaseToy>();
        toy.jelly = jelly;
        toy.sparkles = burst;
        toy.jellyRadius = JellyRadius;

        // The UI receives the same material instance the jelly is drawn with, so a change made to
        // it shows on the jelly. Without a renderer or material the scene still builds, only
        // without this UI.
        var jellyMaterial = jelly.GetComponent<SkinnedMeshRenderer>()?.SharedMaterial;
        if (jellyMaterial != null)
            ShowcaseUi.Build(jellyMaterial);
    }

    private static void BuildBackdrop()
    {
        var backdrop = new SceneObject("Backdrop");
        // The vertex colours are plain white because the gradient comes from the texture below,
        // not from the quad's own top and bottom colours.
        backdrop.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.GradientQuad(30f, 40f, Color.White, Color.White);
        var (top, bottom) = GradientGenerator.Pair(0);
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material("Backdrop")
        {
            Shading = MaterialShading.Unlit,
            MainTexture = GradientGenerator.Background(270, 360, top, bottom, seed: 11, name: "ShowcaseBackdrop"),
        };
        backdrop.Transform.Position = new Vector3(0f, 0f, 20f);

        // Starting at z 15 keeps the discs behind the jelly but in front of the backdrop at z 20.
        BokehField.Build(null, "Bokeh ",
        [
            new(-4.5f, 7.5f, 5.5f, 0.10f), new(3.8f, 5.2f, 3.6f, 0.08f), new(-2.2f, 2.6f, 2.2f, 0.07f), new(5.2f, -1.5f, 6.5f, 0.06f),
            new(-5.6f, -3.8f, 4.2f, 0.09f), new(1.4f, -7.2f, 3.0f, 0.08f), new(-1.0f, 9.5f, 2.4f, 0.07f), new(4.4f, 10.4f, 4.8f, 0.06f),
            new(-3.6f, -9.6f, 5.0f, 0.07f), new(2.6f, 0.8f, 1.6f, 0.09f),
        ], z: 15f, zStep: 0.1f, new BokehDrift(new Vector3(0.6f, 0.5f, 0f), 0.12f, 0.03f, 1.7f));
    }

    private static JellyRipple BuildJelly()
    {
        var blob = new SceneObject("Jelly");
        blob.Transform.Position = JellyCentre;
        var smr = blob.AddComponent<SkinnedMeshRenderer>();
        // The fine tessellation (160 x 124 = 19,840 cells) gives ripples and dents enough vertices
        // to look smooth; lowering it makes them angular.
        smr.SharedMesh = MeshGenerator.Sphere(JellyRadius, 160, 124);
        smr.SharedMaterial = new Material("Jelly")
        {
            Color = Color.Hex("#FF6FB0"),
            Gloss = 0.5f,
            SpecularColor = new Color(0.95f, 0.95f, 0.95f),
            FresnelFactor = 1.6f,
            EmissionColor = new Color(0.08f, 0.02f, 0.05f),
        };
        // Added last, when the renderer already holds its mesh and material.
        return blob.AddComponent<JellyRipple>();
    }

    private static void BuildCushion()
    {
        var ring = new SceneObject("Cushion");
        // Puts the ring's centre at y = -0.35 - 0.98 = -1.33. The jelly's lowest point is -0.35 -
        // 1.1 = -1.45, so the blob sinks 0.12 below the ring's centre and looks seated in it
        // rather than balanced on top.
        ring.Transform.Position = JellyCentre + new Vector3(0f, -0.98f, 0.1f);
        ring.Transform.LocalScale = new Vector3(1f, 0.55f, 1f);
        ring.Transform.EulerAngles = new Vector3(-8f, 0f, 0f);
        ring.AddComponent<MeshFilter>().Mesh = MeshGenerator.Torus(0.96f, 0.25f, 96, 32);
        ring.AddComponent<MeshRenderer>().SharedMaterial = new Material("Cushion")
        {
            Color = Color.Hex("#B8F2E6"),
            Gloss = 0.35f,
            SpecularColor = new Color(0.7f, 0.7f, 0.7f),
        };
    }

    private static void BuildTorus()
    {
        var torus = new SceneObject("Torus");
        torus.Transform.Position = new Vector3(1.43f, 0.61f, 0.5f);
        torus.AddComponent<MeshFilter>().Mesh = MeshGenerator.Torus(0.34f, 0.14f, 64, 32);
        torus.AddComponent<MeshRenderer>().SharedMaterial = new Material("Torus")
        {
            Color = Color.Hex("#7B5CFF"),
            Gloss = 0.65f,
            SpecularColor = Color.White,
        };
        torus.AddComponent<Spin>().DegreesPerSecond = new Vector3(35f, 60f, 0f);
    }

    private static void BuildCandyBox()
    {
        var box = new SceneObject("Candy Box");
        box.Transform.Position = new Vector3(-1.41f, -1.52f, -0.8f);
        box.AddComponent<MeshFilter>().Mesh = MeshGenerator.RoundedCube(0.5f, 0.15f, 6);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material("Candy")
        {
            MainTexture = CandyStripes(128),
            SpecularColor = new Color(0.55f, 0.55f, 0.55f),
            SpecularPower = 40f,
        };
        box.AddComponent<Spin>().DegreesPerSecond = new Vector3(10f, -40f, 16f);
    }

    private static void BuildGlowOrb()
    {
        var orb = new SceneObject("Glow Orb");
        // Mirrors the candy box across x = 0 with the same height and depth, so move the two
        // together to keep the layout balanced.
        orb.Transform.Position = new Vector3(1.41f, -1.52f, -0.8f);
        orb.AddComponent<MeshFilter>().Mesh = MeshGenerator.Sphere(0.26f, 48, 24);
        orb.AddComponent<MeshRenderer>().SharedMaterial = new Material("Glow")
        {
            Color = Color.Hex("#FFC83D"),
            EmissionColor = new Color(0.5f, 0.3f, 0.02f),
            Gloss = 0.3f,
        };
        orb.AddComponent<Pulse>();
        var halo = new SceneObject("Halo");
        // As a child that keeps local values, the halo follows the orb's transform, and the offset
        // and scale below are relative to the orb. The -0.1 in z brings it slightly towards the
        // camera.
        halo.SetParent(orb, worldPositionStays: false);
        halo.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        halo.Transform.LocalScale = new Vector3(1.5f);
        var sr = halo.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(BuiltinTextures.SoftDot) { PixelsPerUnit = 64f };
        sr.Color = Color.Hex("#FFC83D").WithAlpha(0.45f);
        var additive = new Material("Halo") { Shading = MaterialShading.Unlit, Cull = CullMode.Off };
        additive.SetAdditive();
        sr.SharedMaterial = additive;
    }

    private static void BuildOrbiter()
    {
        var orbiter = new SceneObject("Orbiter");
        var orbit = orbiter.AddComponent<Orbit>();
        // Centre, radii and tilt must be set before PointAt is called below, since the guide line
        // is sampled from this same orbit.
        orbit.Centre = JellyCentre;
        orbit.Radii = new Vector2(1.5f, 0.6f);
        orbit.Tilt = 14f;
        orbiter.AddComponent<MeshFilter>().Mesh = MeshGenerator.Sphere(0.07f, 16, 8);
        orbiter.AddComponent<MeshRenderer>().SharedMaterial = new Material("Spark")
        {
            Shading = MaterialShading.Unlit,
            Color = Color.White,
        };
        var trail = orbiter.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.12f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.Hex("#FFFFFF").WithAlpha(0.9f);
        trail.EndColor = Color.Hex("#18C8C8").WithAlpha(0f);
        var trailMaterial = new Material("Trail") { Shading = MaterialShading.Unlit, Cull = CullMode.Off };
        trailMaterial.SetAdditive();
        trail.SharedMaterial = trailMaterial;

        // The line lives on its own object, not on the orbiter, so it stays in place while the
        // spark moves. Its points are computed once; changing the orbit later would leave the line
        // behind.
        var path = new SceneObject("Orbit Line").AddComponent<LineRenderer>();
        path.Loop = true;
        path.StartWidth = path.EndWidth = 0.018f;
        path.StartColor = path.EndColor = Color.White.WithAlpha(0.35f);
        var points = new Vector3[72];
        // 72 points at steps of 5 cover the full 360 degrees: the last one is at 355, and Loop
        // draws the closing segment back to 0, so no point is duplicated.
        for (var i = 0; i < points.Length; i++)
            points[i] = orbit.PointAt(i * 5f);
        path.SetPositions(points);
    }

    /// <summary>
    /// A tilted photo card in the corner showing the jelly from the side, drawn live by a second camera into a
    /// render texture. The card sits on its own layer so the photo camera does not film itself.
    /// </summary>
    private static void BuildSnapshotCard()
    {
        const int cardLayer = 5;
        var photo = new RenderTexture(256, 256, "JellySnapshot");
        var photoCam = new SceneObject("Snapshot Camera");
        var cam = photoCam.AddComponent<Camera>();
        cam.TargetTexture = photo;
        cam.FieldOfView = 34f;
        cam.BackgroundColor = Color.Hex("#B8F2E6");
        // Clears only bit 5 of the mask: 1 << 5 is 32, and its complement keeps the other layers
        // visible. The card and its picture both carry this layer; a new child of the card needs
        // it too, or it will appear in the photo.
        cam.CullingMask = ~(1 << cardLayer);
        cam.Depth = -1f;
        photoCam.Transform.Position = JellyCentre + new Vector3(-5.2f, 2.2f, 4.2f);
        // Must follow the position, because the direction is worked out from where the camera
        // stands at the time of the call.
        photoCam.Transform.LookAt(JellyCentre);
        photoCam.AddComponent<FrameSkipCamera>().Interval = 15;

        var card = new SceneObject("Snapshot Card") { Layer = cardLayer };
        card.Transform.Position = new Vector3(-1.29f, 0.06f, -1.5f);
        card.Transform.EulerAngles = new Vector3(0f, 0f, 9f);
        var frame = card.AddComponent<SpriteRenderer>();
        frame.Sprite = ShapeGenerator.RoundedRect(140, 160, 22f, Color.White, "SnapshotFrame");
        // At 140 pixels per unit the frame measures 1 by 160/140 = 1.14 local units. The 0.62
        // scale below sits on the card itself, so it shrinks the picture as well.
        frame.Sprite.PixelsPerUnit = 140f;
        frame.Transform.LocalScale = new Vector3(0.62f);
        var drift = card.AddComponent<Drift>();
        drift.Range = new Vector3(0.04f, 0.06f, 0f);
        drift.Speed = 0.5f;

        var picture = new SceneObject("Snapshot") { Layer = cardLayer };
        picture.SetParent(card, worldPositionStays: false);
        // The picture is 0.78 local units wide, which leaves a border of 0.11 at the sides.
        // Raising it by 0.07 keeps about 0.11 at the top and 0.25 at the bottom, like an instant
        // photo.
        picture.Transform.LocalPosition = new Vector3(0f, 0.07f, -0.01f);
        var sr = picture.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(photo) { PixelsPerUnit = 256f / 0.78f };
        // Drawn after the frame, which would otherwise compete with it at nearly the same depth.
        sr.SortingOrder = 1;
    }

    private static void BuildAmbientSparkles()
    {
        var obj = new SceneObject("Ambient Sparkles");
        obj.Transform.Position = JellyCentre;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1.6f;
        // At 7 a second and a mean life of 2.1 seconds, about 15 sparkles are alive at a time.
        ps.RateOverTime = 7f;
        ps.StartLifetime = new Vector2(1.6f, 2.6f);
        ps.StartSpeed = new Vector2(0.05f, 0.2f);
        ps.StartSize = new Vector2(0.16f, 0.34f);
        ps.StartColor = Color.White;
        ps.StartColorAlt = Color.Hex("#FFF1B8");
        ps.AngularVelocity = new Vector2(-40f, 40f);
        ps.GravityModifier = -0.02f;
        // Size starts and ends at zero, peaking at 30% of the lifetime, so sparkles neither pop in
        // nor vanish abruptly.
        ps.SizeOverLifetime = new Curve(new CurveKey(0f, 0f), new CurveKey(0.3f, 1f), new CurveKey(1f, 0f));
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0.2f));
        ps.SortingOrder = 1;
        ps.SharedMaterial = SparkleMaterial("Ambient Sparkle", additive: false);
    }

    /// <summary>
    /// Creates a new material per call, so one system's material can be changed without affecting
    /// the other. Culling is off so a sparkle shows from both sides.
    /// </summary>
    private static Material SparkleMaterial(string name, bool additive)
    {
        var m = new Material(name) { Shading = MaterialShading.Unlit, MainTexture = BuiltinTextures.Sparkle, Cull = CullMode.Off };
        if (additive)
            m.SetAdditive();
        else
            m.SetTransparent();
        return m;
    }

    private static ParticleSystem BuildBurstSparkles()
    {
        var obj = new SceneObject("Burst Sparkles");
        var ps = obj.AddComponent<ParticleSystem>();
        // Particles already released stay where they are when the emitter is moved for another
        // burst.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Point;
        // Nothing is emitted by itself; the system waits for ShowcaseToy, which receives it from
        // Build.
        ps.RateOverTime = 0f;
        ps.StartLifetime = new Vector2(0.5f, 1.1f);
        ps.StartSpeed = new Vector2(1.2f, 3.2f);
        ps.StartSize = new Vector2(0.3f, 0.6f);
        ps.StartColor = Color.Hex("#FFC83D");
        ps.StartColorAlt = Color.Hex("#5EE7FF");
        ps.StartRotation = new Vector2(0f, 90f);
        ps.AngularVelocity = new Vector2(-120f, 120f);
        ps.GravityModifier = 0.35f;
        ps.Drag = 1.8f;
        ps.SizeOverLifetime = Curve.Linear(1f, 0f);
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.SortingOrder = 2;
        ps.SharedMaterial = SparkleMaterial("Burst Sparkle", additive: false);
        return ps;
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
                // Advances one band for each size / 4 steps of x + y. Moving a whole tile in x or
                // y adds exactly 4, the number of bands, so the pattern repeats without a seam;
                // changing the band count means changing this 4 and the modulos below.
                var s = (x + y) / (float)size * 4f;
                var i = (int)MathF.Floor(s);
                var f = s - i;
                // Blends into the next band over the last 8% to soften the edge. With size 128,
                // pixel (30, 0) gives s = 0.9375, so i = 0 and edge = 0.0175 / 0.08, about 0.22:
                // 22% of the way from berry to white.
                var edge = Math.Clamp((f - 0.92f) / 0.08f, 0f, 1f);
                tex.SetPixel(x, y, Color.Lerp(bands[i % 4], bands[(i + 1) % 4], edge));
            }
        }
        // Called once after the loops, so the finished pixels are committed together rather than
        // one by one.
        tex.Apply();
        return tex;
    }
}
