/*
 * Creates the three-dimensional objects of the road and the small helpers they are made with.
 * CameraAndSky and Ball make live objects, while Parts, Ring, Target and TakeEffect hang patterns
 * under the templates object for later copying. The pieces agree through layers: the camera draws
 * those in CameraMask, and the ball's raycast looks at RoadLayer. Tweens made by Squash start
 * disabled, and components receive them as references to play when needed. Several materials are
 * shared on purpose, so changing one instance recolours whatever uses it.
 */
using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Games;
using SlimeToy.Games.Road;
using SlimeToy.Platform;

namespace SlimeToy.SceneBuilders;

/// <summary>The Slime Road's 3D side: camera and sky, the ball with its skins, the road templates, rings and target.</summary>
internal static class RoadWorld
{
    /// <summary>
    /// Layer numbers are bit positions, so they are shifted before use in a mask. This one is also
    /// the whole of the ball's raycast mask: a part that should count as road under the ball must
    /// be on it and have a collider.
    /// </summary>
    public const int RoadLayer = 8;
    public const int BallLayer = 9;
    public const int PiecesLayer = 10;

    /// <summary>Everything else of the road's world; the road camera sees only the road's layers, not main's scene.</summary>
    public const int WorldLayer = 11;

    /// <summary>The tumbling sweets, which collide with nothing.</summary>
    public const int SweetsLayer = 12;

    /// <summary>
    /// Bits 8 to 12, which add up to 7936. Layer 0 is left out, so an object still on it is not
    /// drawn by the road camera, and a new road layer has to be added here to be seen.
    /// </summary>
    public const int CameraMask = (1 << RoadLayer) | (1 << BallLayer) | (1 << PiecesLayer) | (1 << WorldLayer) | (1 << SweetsLayer);

    /// <summary>Puts an object and everything under it on the road's world layer, keeping the road's own layers.</summary>
    public static void OnWorldLayer(SceneObject obj)
    {
        // Layer 0 is taken to mean that nobody chose a layer, so the other layers pass through
        // untouched.
        if (obj.Layer == 0)
            obj.Layer = WorldLayer;
        // The walk goes on below objects that keep their layer, because their children may still
        // be on 0. The ball, for example, stays on BallLayer while its models move to WorldLayer.
        foreach (var child in obj.Transform.Children)
            OnWorldLayer(child.Owner);
    }

    /// <summary>
    /// Radius of the ring's centre line and radius of its tube. The ring therefore measures 0.201
    /// to the outside and 0.149 to the inside, wide enough for the ball's radius of 0.065.
    /// </summary>
    public const float RingMajor = 0.175f;
    public const float RingMinor = 0.026f;

    /// <summary>
    /// Makes a new material with each call. The shine value fills the three colour channels alike,
    /// so the highlight is a shade of grey.
    /// </summary>
    public static Material Lit(string name, Color color, float gloss = 0.3f, float shine = 0.6f, float power = 40f) => new(name)
    {
        Color = color,
        Gloss = gloss,
        SpecularColor = new Color(shine, shine, shine),
        SpecularPower = power,
    };

    /// <summary>
    /// Draws both sides of a surface and blends it, either additively or by transparency. A caller
    /// that wants an opaque surface has to switch it afterwards, as the sky does. The texture may
    /// be null, which the sprite materials and the plain coloured pad make use of.
    /// </summary>
    public static Material Unlit(string name, Texture? texture, bool additive = false)
    {
        var m = new Material(name) { Shading = MaterialShading.Unlit, MainTexture = texture, Cull = CullMode.Off };
        if (additive)
            m.SetAdditive();
        else
            m.SetTransparent();
        return m;
    }

    /// <summary>
    /// Attaches the object first and sets the local position afterwards, so the position is read in
    /// the parent's space. Left out, it is zero.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 position = default)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// The materials are given in the order of the mesh's parts, so a mesh with two parts takes
    /// two. The renderer is returned, and callers reach the new object through its Owner or
    /// Transform.
    /// </summary>
    public static MeshRenderer Model(SceneObject parent, string name, Mesh mesh, Vector3 position, params Material?[] materials)
    {
        var obj = Child(parent, name, position);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>The road camera with the sky: a gradient sheet far behind everything, carried by the camera.</summary>
    public static (Camera Camera, Material Sky) CameraAndSky()
    {
        var camObj = new SceneObject("RoadCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 72f;
        cam.NearClip = 0.03f;
        cam.FarClip = 80f;
        cam.BackgroundColor = Palette.Lilac;
        cam.CullingMask = CameraMask;
        // Unlit gives a blended material, so it is turned opaque again. It writes no depth and has
        // a low queue number, so it is drawn early and nothing drawn later is hidden behind it.
        var sky = Unlit("RoadSky", null);
        sky.SetOpaque();
        sky.ZWrite = false;
        sky.RenderQueue = 1000;
        // At distance 60 the sheet lies inside the far clip of 80. If the 72 degrees are measured
        // vertically, the view is about 87 high there, so the sheet's 110 covers it with some
        // margin. Moving the sheet or widening the view means scaling it again.
        var sheet = Child(camObj, "Sky", new Vector3(0f, 0f, 60f));
        sheet.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.GradientQuad(1f, 1f, Color.White, Color.White);
        sheet.AddComponent<MeshRenderer>().SharedMaterial = sky;
        sheet.Transform.LocalScale = new Vector3(200f, 110f, 1f);
        return (cam, sky);
    }

    /// <summary>
    /// Sets up a single puff: no steady rate, no loop, and one burst of count particles at time 0.
    /// It does not play by itself; TakeEffect turns that on for its own systems.
    /// </summary>
    public static ParticleSystem Burst(SceneObject parent, string name, Color a, Color b, int count, Vector2 speed, Vector2 size, float gravity, Texture texture, bool additive = false)
    {
        var obj = Child(parent, name);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Duration = 0.2f;
        ps.StartLifetime = new Vector2(0.45f, 0.9f);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = a;
        ps.StartColorAlt = b;
        ps.GravityModifier = gravity;
        ps.Drag = 2.5f;
        ps.ShapeRadius = 0.03f;
        ps.AngularVelocity = new Vector2(-200f, 200f);
        // A particle starts at 0.6 of its size, is full at a fifth of its life and shrinks to
        // nothing at the end, so it does not pop out of view.
        ps.SizeOverLifetime = new Curve(new CurveKey(0f, 0.6f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0f));
        // Particles already thrown stay where they are in the world when the emitter moves on.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Room for two full bursts, so a second one can overlap the first: 60 particles per
        // firework give a limit of 120.
        ps.MaxParticles = count * 2;
        ps.SharedMaterial = Unlit(name, texture, additive);
        return ps;
    }

    /// <summary>
    /// The ball: a kinematic body the target's trigger sees, eight skins sharing one ball material, the landing
    /// puff, the squash tweens, the guide point and the camera's helper points.
    /// </summary>
    public static SlimeRoad_Ball Ball(Camera camera, SceneObject templates, AudioSource hop, AudioSource fly)
    {
        var obj = new SceneObject("SlimeBall") { Layer = BallLayer };
        // Raised by the ball's radius, so the origin of the ball object is the point where it
        // touches the road. The collider's centre is raised by the same amount.
        var models = Child(obj, "BallModels", new Vector3(0f, 0.065f, 0f));
        // The skins share this one material, so recolouring it changes the ball whichever skin is
        // shown. The white ears and the golden crown have their own and keep their colour.
        var ballMat = Lit("BallColor", Palette.Berry, gloss: 0.55f, shine: 1f, power: 70f);
        ballMat.FresnelFactor = 1.7f;
        var white = Lit("BallWhite", Color.Hex("#FFF8FC"), gloss: 0.4f);
        var gold = Lit("BallGold", Palette.Gold, gloss: 0.6f, shine: 1f, power: 80f);
        gold.EmissionColor = new Color(0.2f, 0.12f, 0f);
        // Must stay equal to the height of the models above, or the visible ball and its collider
        // part company.
        const float r = 0.065f;
        var sphere = MeshGenerator.Sphere(r, 36, 18);
        var skins = new SceneObject?[8];
        MeshRenderer? main = null;
        for (var i = 0; i < skins.Length; i++)
        {
            var skin = Child(models, "BallSkin" + i);
            // The skins are built hidden. The ball gets the whole array, and one of them has to be
            // switched on for it to be seen.
            skin.SetActive(false);
            skins[i] = skin;
            MeshRenderer body;
            switch (i)
            {
                case 1:
                    body = Model(skin, "Body", sphere, Vector3.Zero, ballMat);
                    foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        // A sphere of radius 1, so the scale below states the ear's half-sizes
                        // directly. The tilt uses -side, which leans the left and right ears
                        // outwards as mirror images.
                        var ear = Model(skin, "Ear", MeshGenerator.Sphere(1f, 12, 8), new Vector3(side * 0.04f, 0.055f, 0f), ballMat);
                        ear.Transform.LocalScale = new Vector3(0.022f, 0.032f, 0.014f);
                        ear.Transform.LocalEulerAngles = new Vector3(0f, 0f, -side * 24f);
                    }
                    break;
                case 2:
                    body = Model(skin, "Body", sphere, Vector3.Zero, ballMat);
                    foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        var ear = Model(skin, "Ear", MeshGenerator.Sphere(1f, 12, 8), new Vector3(side * 0.027f, 0.085f, 0f), white);
                        ear.Transform.LocalScale = new Vector3(0.016f, 0.045f, 0.012f);
                        ear.Transform.LocalEulerAngles = new Vector3(0f, 0f, -side * 10f);
                    }
                    break;
                case 3:
                    body = Model(skin, "Body", MeshGenerator.Star(0.09f, 0.045f, 0.06f), Vector3.Zero, ballMat);
                    body.Owner.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 0f, -160f);
                    break;
                case 4:
                    body = Model(skin, "Body", MeshGenerator.Heart(0.14f, 0.06f), Vector3.Zero, ballMat);
                    body.Owner.AddComponent<Pulse>().ScaleAmount = 0.08f;
                    break;
                case 5:
                    body = Model(skin, "Body", MeshGenerator.Torus(0.048f, 0.026f, 32, 16), Vector3.Zero, ballMat);
                    body.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                    // The torus is turned by 90 degrees about y, and a spin placed on it would
                    // have to be combined with that turn. The parent in between takes the spin
                    // about x instead, and the torus keeps its own rotation, since SetParent is
                    // told not to preserve the world pose.
                    var spin = Child(skin, "Roll");
                    body.Transform.SetParent(spin.Transform, false);
                    spin.AddComponent<Spin>().DegreesPerSecond = new Vector3(-240f, 0f, 0f);
                    break;
                case 6:
                    body = Model(skin, "Body", MeshGenerator.RoundedCube(0.11f, 0.035f, 5), Vector3.Zero, ballMat);
                    body.Owner.AddComponent<Spin>().DegreesPerSecond = new Vector3(-120f, 0f, 0f);
                    break;
                case 7:
                    body = Model(skin, "Body", sphere, Vector3.Zero, ballMat);
                    var crown = Model(skin, "Crown", MeshGenerator.Cylinder(0.034f, 0.022f, 24), new Vector3(0f, 0.066f, 0f), gold);
                    // Five points, 72 degrees apart, on a circle of radius 0.032. For k = 1 that
                    // gives x = 0.0099 and z = 0.0304. They are children of the crown and move
                    // with it.
                    for (var k = 0; k < 5; k++)
                    {
                        var a = k * MathF.PI * 2f / 5f;
                        var tip = Model(crown.Owner, "Point", MeshGenerator.Sphere(0.009f, 10, 6), new Vector3(MathF.Cos(a) * 0.032f, 0.018f, MathF.Sin(a) * 0.032f), gold);
                        tip.Transform.LocalScale = new Vector3(1f, 1.6f, 1f);
                    }
                    break;
                default:
                    body = Model(skin, "Body", sphere, Vector3.Zero, ballMat);
                    break;
            }
            // Keeps the body from the first pass, which is skin 0, since case 0 falls to the
            // default branch. Later passes find it set and leave it.
            main ??= body;
        }

        // Three tweens on one object, for landing, winding up and letting go. They write the same
        // scale, so they should run one at a time. The release starts stretched at 1.45 in height,
        // not at the 0.55 where the wind-up ends.
        var squash = Squash(models.AddComponent<TweenScale>(), new Vector3(1.3f, 0.7f, 1.3f), Vector3.One, 0.28f, EaseType.EaseOutBack);
        var windUp = Squash(models.AddComponent<TweenScale>(), Vector3.One, new Vector3(1.35f, 0.55f, 1.35f), 0.32f, EaseType.EaseIn);
        var release = Squash(models.AddComponent<TweenScale>(), new Vector3(0.75f, 1.45f, 0.75f), Vector3.One, 0.35f, EaseType.EaseOutBack);

        var puff = Burst(obj, "LandPuff", Color.White, Color.White, 10, new Vector2(0.25f, 0.6f), new Vector2(0.025f, 0.05f), 0.4f, RoadArt.Drop());
        // Burst needs a parent, so the puff is made under the ball and then cut loose with its
        // world position kept. It does not follow the hops and stays where it is placed.
        puff.Transform.SetParent(null, true);

        var blot = new SceneObject("BlotTemplate");
        blot.SetParent(templates, false);
        // The picture is on a child turned by 90 degrees to lie flat, so the parent can be placed
        // and turned without regard to that tilt.
        var blotSprite = Child(blot, "Splash");
        blotSprite.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var sr = blotSprite.AddComponent<SpriteRenderer>();
        var blotMat = Unlit("Blot", null);
        sr.SharedMaterial = blotMat;
        var b = blot.AddComponent<Blot>(x =>
        {
            x.spriteRenderer = sr;
            x.blotSprites = [Splash(0, 128), Splash(1, 128), Splash(2, 128), Splash(3, 128)];
        });

        // Helper points without a parent, so the ball's own movement does not drag them along. The
        // ball receives them as references.
        var guide = new SceneObject("BallGuide").Transform;
        var aux = new SceneObject("CameraAux").Transform;
        var camTarget = new SceneObject("CameraTarget").Transform;
        obj.AddComponent<SphereCollider>(c =>
        {
            c.radius = r;
            c.center = new Vector3(0f, r, 0f);
        });
        obj.AddComponent<Rigidbody>(x =>
        {
            x.isKinematic = true;
            x.useGravity = false;
        });
        var ball = obj.AddComponent<SlimeRoad_Ball>(x =>
        {
            x.maxMoveX = 0.26f;
            x.targetPosition = guide;
            x.targetPosition2 = aux;
            x.followSpeed = 18f;
            x.jumpHeight = 0.13f;
            x.tweenScale = squash;
            x.tweenScaleSuperJump = windUp;
            x.tweenScaleSuperJump_Reverse = release;
            x.ballCamera = camera;
            x.ballCameraTargetPosition = camTarget;
            x.cameraPos = new Vector3(0f, 0.5f, 0f);
            x.cameraFollowSpeeds = new Vector3(3.5f, 5f, 14f);
            x.particleHit = puff;
            x.mr = main;
            x.blotTemplate = blot;
            x.jit_vec = new Vector3(0f, 1.1f, 2.2f);
            x.modelsParent = models.Transform;
            x.models = skins;
            // Limits the ray to the road parts. The fly pads are not on this layer and have no
            // collider, so the ray passes them by.
            x.raycastLayerMask = 1 << RoadLayer;
            x.timeVibrationMS = 18;
            x.blotScale = 0.15f;
            x.soundHop = hop;
            x.soundFly = fly;
        });
        // Subscribed after the ball exists, because the handler is a method of it: the end of the
        // wind-up leads on to the ball's next step.
        windUp.OnFinished += ball.TweenSuperJumpEnd;
        _ = b;
        return ball;
    }

    /// <summary>
    /// Fills in a scale tween and returns the same one, so it can be passed on in one expression.
    /// It obeys the time scale, so slow motion stretches it too, and it waits disabled until
    /// started.
    /// </summary>
    private static TweenScale Squash(TweenScale t, Vector3 from, Vector3 to, float duration, EaseType ease)
    {
        t.From = from;
        t.To = to;
        t.Duration = duration;
        t.Ease = ease;
        t.IgnoreTimeScale = false;
        t.Enabled = false;
        return t;
    }

    /// <summary>
    /// Pixels per unit equal the picture's size, so a splash is one unit wide at whatever
    /// resolution. The object's scale is then its width: 0.34 on the target gives 0.34 units.
    /// </summary>
    public static Sprite Splash(int variant, int size) => new(RoadArt.Splash(variant, size), name: "RoadSplash" + variant) { PixelsPerUnit = size };

    /// <summary>The basic segment, the jumper and the fly pad, each carrying a part; returns the segment mesh.</summary>
    public static (SceneObject Part, SceneObject Jumper, SceneObject Fly, Mesh Mesh, Material[] Mats, Material[] JumperMats) Parts(SceneObject templates)
    {
        var mesh = RoadMeshes.Segment(0.2f);
        // The template shows the first stripe; the pair is returned so that the generator has both
        // to choose from.
        var mats = new[] { Lit("RoadStripeA", Color.White, 0.15f, 0.35f, 28f), Lit("RoadStripeB", Color.White, 0.15f, 0.35f, 28f) };
        var rim = Lit("RoadRim", Color.Hex("#FFFFFF"), 0.45f, 0.8f, 50f);
        rim.EmissionColor = new Color(0.12f, 0.1f, 0.14f);
        var jumperMats = new[] { Lit("JumperA", Color.White, 0.3f, 0.6f, 40f), Lit("JumperB", Color.White, 0.3f, 0.6f, 40f) };
        // Seen shape and collider use the same mesh, so the ray from the ball meets the road
        // exactly where it is drawn. The component gets the three parts as references and need not
        // look them up.
        SceneObject Part(string name, Mesh m, Material?[] materials, SlimeRoad_Part_Type type)
        {
            var obj = new SceneObject(name) { Layer = RoadLayer };
            obj.SetParent(templates, false);
            var mf = obj.AddComponent<MeshFilter>();
            mf.Mesh = m;
            var mr = obj.AddComponent<MeshRenderer>();
            mr.SharedMaterials = materials;
            var mc = obj.AddComponent<MeshCollider>();
            mc.SharedMesh = m;
            obj.AddComponent<SlimeRoad_Part>(p =>
            {
                p.type = type;
                p.mf = mf;
                p.mr = mr;
                p.mc = mc;
                p.distanceTake = 0.12f;
                p.maxDistanceLose = 0.215f;
                p.speedMoveRing = 0.7f;
            });
            return obj;
        }
        // The rim material is not returned, so it stays outside the recolouring done through the
        // stripe and jumper materials.
        var part = Part("RoadPart", mesh, [mats[0], rim], SlimeRoad_Part_Type.Basic);
        var jumper = Part("RoadJumper", RoadMeshes.Jumper(0.2f), [jumperMats[0], jumperMats[1]], SlimeRoad_Part_Type.JumpToFly);

        var fly = new SceneObject("RoadFlyPart");
        fly.SetParent(templates, false);
        var pad = Child(fly, "Pad", new Vector3(0f, -0.02f, 0f));
        pad.AddComponent<MeshFilter>().Mesh = RoadMeshes.FlyPad();
        var padMat = Unlit("FlyPad", null, additive: true);
        padMat.Color = Color.White.WithAlpha(0.55f);
        pad.AddComponent<MeshRenderer>().SharedMaterial = padMat;
        // Lies 0.005 below the pad, so the two flat pictures do not share a plane and flicker.
        var glow = Child(fly, "Glow", new Vector3(0f, -0.025f, 0f));
        glow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        glow.Transform.LocalScale = new Vector3(0.55f);
        var gs = glow.AddComponent<SpriteRenderer>();
        gs.Sprite = new Sprite(BuiltinTextures.SoftDot) { PixelsPerUnit = 64f };
        gs.Color = Color.White.WithAlpha(0.16f);
        gs.SharedMaterial = Unlit("FlyGlow", null, additive: true);
        // The fly pad has no mesh, renderer or collider of its own to hand over, so mf, mr and mc
        // are not set here. The distances and the ring speed match those of the solid parts.
        fly.AddComponent<SlimeRoad_Part>(p =>
        {
            p.type = SlimeRoad_Part_Type.Fly;
            p.distanceTake = 0.12f;
            p.maxDistanceLose = 0.215f;
            p.speedMoveRing = 0.7f;
        });
        return (part, jumper, fly, mesh, mats, jumperMats);
    }

    /// <summary>
    /// A ring: eight tube pieces (kinematic bodies until it breaks) around its centre, a slime film or a crystal gem
    /// inside, a pop-in reveal, a shrink-away and a crystal burst.
    /// </summary>
    public static SceneObject Ring(SceneObject templates, AudioSource breakSound)
    {
        var root = new SceneObject("Ring");
        root.SetParent(templates, false);
        // The root carries the reveal and this child the shrink-away, so the two scale tweens act
        // on different objects and cannot overwrite each other.
        var visual = Child(root, "RingVisual");
        // The centre is at 0.175 + 0.0156 = 0.1906, while the ring reaches 0.201 outwards, so its
        // lowest point sinks about 0.01 below the origin and the ring looks planted in the road.
        var centre = Child(visual, "RingCenter", new Vector3(0f, RingMajor + RingMinor * 0.6f, 0f));
        var pearl = Lit("RingPearl", Color.Hex("#FFFFFF"), 0.55f, 1f, 70f);
        pearl.FresnelFactor = 1.8f;
        const int count = 8;
        var pieces = new Rigidbody?[count];
        var burstMoves = new TweenPosition?[count];
        var burstScales = new TweenScale?[count];
        for (var i = 0; i < count; i++)
        {
            // A piece covers 45 degrees less 1.5 at either end, which leaves gaps of 3 degrees.
            // Piece 0 runs from 1.5 to 43.5, its middle is at 22.5 degrees, and its centre lies at
            // x = 0.162, y = 0.067.
            var from = i * 360f / count + 1.5f;
            var to = (i + 1) * 360f / count - 1.5f;
            var mid = (from + to) * 0.5f * MathF.PI / 180f;
            var at = new Vector3(MathF.Cos(mid), MathF.Sin(mid), 0f) * RingMajor;
            var piece = Child(centre, "RingPiece" + i, at);
            piece.Layer = PiecesLayer;
            var mesh = RoadMeshes.RingPiece(RingMajor, RingMinor, from, to);
            // The mesh is built around the ring's centre. Shifting its points by the piece's own
            // position puts the pivot in the middle of the piece, so it looks the same in place
            // but turns and shrinks about itself, and the sphere collider sits on it.
            var v = mesh.Vertices;
            for (var k = 0; k < v.Length; k++)
                v[k] -= at;
            // The points were edited in place, so the mesh has to be told, and its bounds still
            // describe the old position until they are computed again.
            mesh.MarkChanged();
            mesh.RecalculateBounds();
            piece.AddComponent<MeshFilter>().Mesh = mesh;
            piece.AddComponent<MeshRenderer>().SharedMaterial = pearl;
            piece.AddComponent<SphereCollider>().radius = RingMinor * 1.2f;
            pieces[i] = piece.AddComponent<Rigidbody>(x =>
            {
                x.isKinematic = true;
                x.useGravity = false;
                x.mass = 8f;
                x.drag = 0.6f;
                x.angularDrag = 0.2f;
            });
            // Both ends are the rest position, so as set up here the tween would move nothing.
            // BreakRing3_ChangeTweens is called on the finished ring below.
            var move = piece.AddComponent<TweenPosition>();
            move.From = at;
            move.To = at;
            move.Duration = 0.45f;
            move.Ease = EaseType.EaseOut;
            move.IgnoreTimeScale = false;
            move.Enabled = false;
            burstMoves[i] = move;
            burstScales[i] = Squash(piece.AddComponent<TweenScale>(), Vector3.One, Vector3.Zero, 0.45f, EaseType.EaseIn);
        }

        // Slime film and crystal share this parent, so what can be taken disappears with one
        // switch while the ring itself stays. Both are built here, and the ring gets them as
        // separate references.
        var take = Child(centre, "RingTakeObjects");
        var slime = Child(take, "RingSlime");
        var film = Lit("RingFilm", Color.White.WithAlpha(0.3f), 0.6f, 1f, 80f);
        film.SetTransparent();
        film.Cull = CullMode.Off;
        film.RenderQueue = Material.TransparentQueue;
        // The film's radius is 0.162, a little more than the ring's inner 0.149, so its edge is
        // hidden inside the tube.
        Model(slime, "Film", RoadMeshes.Disc(RingMajor - RingMinor * 0.5f), Vector3.Zero, film);
        var crystal = Child(take, "RingCrystal");
        var gemMat = Lit("RingGem", Palette.CrystalCyan, 0.7f, 1f, 90f);
        gemMat.EmissionColor = Palette.CrystalViolet * 0.35f;
        var gem = Model(crystal, "Gem", RoadMeshes.Gem(0.07f), Vector3.Zero, gemMat);
        gem.Owner.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 120f, 0f);
        // Every ring's gem glows through the one material, in step, rather than each through a copy of its own.
        gem.Owner.AddComponent<Pulse>(p =>
        {
            p.ScaleAmount = 0.1f;
            p.SharedGlow = gemMat.EmissionColor;
        });
        // The camera looks along positive z, so the halo sits just behind the gem for a viewer
        // coming down the road.
        var halo = Child(crystal, "Halo", new Vector3(0f, 0f, 0.02f));
        halo.Transform.LocalScale = new Vector3(0.42f);
        var hs = halo.AddComponent<SpriteRenderer>();
        hs.Sprite = new Sprite(BuiltinTextures.SoftDot) { PixelsPerUnit = 64f };
        hs.Color = Palette.CrystalCyan.WithAlpha(0.55f);
        hs.SharedMaterial = Unlit("GemHalo", null, additive: true);

        // Starts at 0.01 and not at 0, so the ring has a usable scale from the first frame of the
        // reveal.
        var reveal = Squash(root.AddComponent<TweenScale>(), new Vector3(0.01f), Vector3.One, 0.32f, EaseType.EaseOutBack);
        var shrink = Squash(visual.AddComponent<TweenScale>(), Vector3.One, Vector3.Zero, 0.5f, EaseType.EaseIn);
        var ring = root.AddComponent<SlimeRoad_Ring>(x =>
        {
            x.ringCenter = centre.Transform;
            x.parts = pieces;
            x.takeObjects = take;
            x.to_slime = slime;
            x.to_crystal = crystal;
            x.tweenScale_BreakRing2 = shrink;
            x.reveal = reveal;
            x.tweensPos_breakRing3 = burstMoves;
            x.tweensScale_breakRing3 = burstScales;
            x.soundBreak = breakSound;
            // A copy of the pearl material in the component's own broken colour. Tinting the
            // shared one would recolour the unbroken rings too.
            x.brokenMaterial = new Material(pearl) { Name = "RingPearlBroken", Color = x.brokenColor };
        });
        // Runs once on the template, after the component has been given the pieces and their
        // tweens.
        ring.BreakRing3_ChangeTweens();
        return root;
    }

    /// <summary>
    /// The target: a striped board of payout zones on two legs, sliding from side to side, with its trigger, the
    /// splash shown where the ball lands and a burst in the zone's colour.
    /// </summary>
    public static SceneObject Target(SceneObject templates, SlimeRoad_Target_Reward[] zones, Collider ballCollider)
    {
        var root = new SceneObject("Target");
        root.SetParent(templates, false);
        var board = Child(root, "TargetBoard", new Vector3(0f, 0.35f, 0f));
        const float width = 1.5f;
        const float height = 1.2f;
        const float thick = 0.08f;
        // What is left of the board's width on either side of the painted face, so a wider face
        // makes a thinner frame.
        const float frame = (width - 2f * RoadContent.BoardFaceHalfWidth) * 0.5f;
        Span<float> bounds = stackalloc float[zones.Length];
        Span<Color> colors = stackalloc Color[zones.Length];
        for (var i = 0; i < zones.Length; i++)
        {
            // Turns a zone's distance, held in thousandths of a unit, into a share of the
            // half-width of the face. A zone reaching halfway to the edge gives 0.5, and one
            // reaching past the edge is held at 1.
            bounds[i] = Math.Min(1f, zones[i].distanceToResult / (RoadContent.BoardFaceHalfWidth * 1000f));
            // Lightens the painted stripe by 18 percent; the zone's own colour is left as it was
            // for the target to use.
            colors[i] = Color.Lerp(zones[i].color, Color.White, 0.18f);
        }
        var faceMat = new Material("TargetFace") { MainTexture = RoadArt.BoardFace(bounds, colors), SpecularColor = new Color(0.5f, 0.5f, 0.5f), SpecularPower = 40f, Gloss = 0.2f };
        var frameMat = Lit("TargetFrame", Color.White, 0.35f, 0.7f, 50f);
        Model(board, "Board", RoadMeshes.Board(width, height, thick, frame), Vector3.Zero, faceMat, frameMat);
        // The legs hang on the root and not on the board, so they stand still while the board
        // slides. They share the frame's material, which is also passed on as colorMaterial, so
        // frame and legs change colour together.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Model(root, "Leg", MeshGenerator.Cylinder(0.03f, 1f, 16), new Vector3(side * 0.55f, -0.2f, 0.05f), frameMat).Transform.LocalScale = new Vector3(1f, 0.9f, 1f);
        var centre = Child(board, "TargetCenter", new Vector3(0f, 0f, -thick * 0.5f));
        var trigger = board.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The trigger is 0.3 deep around a board of 0.08, so it reaches 0.11 beyond both faces. A
        // fast ball is less likely to pass through between two physics steps.
        trigger.size = new Vector3(width, height, 0.3f);
        var slide = board.AddComponent<TweenPosition>();
        // The tween sets the whole position, so both ends repeat the board's height of 0.35.
        // Changing that height means changing it in three places.
        slide.From = new Vector3(-0.22f, 0.35f, 0f);
        slide.To = new Vector3(0.22f, 0.35f, 0f);
        slide.Duration = 1.6f;
        slide.Style = TweenStyle.PingPong;
        slide.Ease = EaseType.EaseInOut;
        slide.IgnoreTimeScale = false;
        slide.Enabled = false;

        // Lies 0.006 in front of the face, so it does not flicker against the board. As a child of
        // the board it travels with the slide.
        var blotObj = Child(board, "TargetBlot", new Vector3(0f, 0f, -thick * 0.5f - 0.006f));
        blotObj.SetActive(false);
        blotObj.Transform.LocalScale = new Vector3(0.34f);
        var bs = blotObj.AddComponent<SpriteRenderer>();
        bs.SharedMaterial = Unlit("TargetBlot", null);
        blotObj.AddComponent<Blot>(x =>
        {
            x.spriteRenderer = bs;
            x.blotSprites = [Splash(0, 128), Splash(2, 128)];
            x.isRandomRotate = false;
            x.timeDestroy = 60f;
        });
        var burst = Burst(board, "TargetBurst", Color.White, Palette.Sun, 36, new Vector2(0.8f, 2.2f), new Vector2(0.05f, 0.1f), 0.5f, BuiltinTextures.Sparkle);
        burst.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        // The trigger sits on the board but the target's logic on the root, so this component on
        // the board holds the link between them.
        var relay = board.AddComponent<SlimeRoad_TargetBoard>();
        relay.target = root.AddComponent<SlimeRoad_Target>(x =>
        {
            x.centerPoint = centre.Transform;
            x.tweenPos = slide;
            x.blot = blotObj.Transform;
            x.colorMaterial = frameMat;
            // The same zones that were painted on the face above, so the stripe a player sees and
            // the payout come from one table.
            x.rewardInfos = zones;
            x.ballCollider = ballCollider;
            x.halfHeight = height * 0.5f;
            x.landBurst = burst;
        });
        return root;
    }

    /// <summary>A ring-take (or loss) effect: sparkles and drops, coloured by the theme through its colour hook.</summary>
    public static SceneObject TakeEffect(SceneObject templates, string name, Color a, Color b, int count)
    {
        var root = new SceneObject(name);
        root.SetParent(templates, false);
        var sparks = Burst(root, "Sparks", a, Color.White, count, new Vector2(0.6f, 1.6f), new Vector2(0.03f, 0.06f), 0.2f, BuiltinTextures.Sparkle, additive: true);
        // Half the count, rounded down, with the two colours the other way round. Both systems are
        // set to play as soon as they wake, so an active copy needs no further call, while the
        // template stays quiet under its inactive parent.
        var drops = Burst(root, "Drops", b, a, count / 2, new Vector2(0.4f, 1.1f), new Vector2(0.014f, 0.03f), 0.9f, RoadArt.Drop());
        sparks.PlayOnAwake = true;
        drops.PlayOnAwake = true;
        // The first and third slots hold the same system, so a colour written through the third
        // replaces one written through the first.
        root.AddComponent<SlimeRoad_ParticleRingTake>().particleSystems = [sparks, drops, sparks];
        return root;
    }
}
