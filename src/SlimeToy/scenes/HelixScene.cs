/*
 * Builds the whole Helix mini-game in code: BuildGame assembles the 3D world, the camera and the
 * ball, then HelixGame, the HUD and the windows, and hands each piece to the components that need
 * it. Control runs once, top to bottom, and the order matters because later steps use objects made
 * by earlier ones. HelixGame is the hub: its scene references are set as it is added, while
 * BuildHud and BuildWindows fill the rest and connect button clicks to its methods. Block, part,
 * blot and reward templates are built inactive and passed on as fields.
 */
using System.Numerics;
using SlimeToy.Catalog;
using SlimeToy.Components;
using SlimeToy.Games;
using SlimeToy.Games.Helix;
using SlimeToy.Platform;
using SlimeToy.Shell;
using RingMeshes = SlimeToy.Games.Helix.MeshGenerator;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// Helix: a ball bouncing down a tower of rings that the player spins. The scene brings its own camera and
/// light, a pastel backdrop that follows the level's colour theme, the tower, the ball on 3D physics, the HUD
/// (level progress, coins, music) and the win, loss and second-chance windows; it starts the game when it opens.
/// </summary>
public sealed class HelixScene : MiniGameScene
{
    /// <summary>The ball's distance from the tower's axis, in front of the camera.</summary>
    private const float BallRadius = 0.15f;

    /// <summary>
    /// Measured in the rotating rig's space, whose origin lies on the tower's axis, so X = 0.64 is
    /// how far out the ball sits. BuildCamera also uses Y for the camera's height and aim, so
    /// raising the start raises the opening view with it.
    /// </summary>
    private static readonly Vector3 BallStart = new(0.64f, 0.95f, 0f);

    /// <summary>
    /// Used twice, and both uses must agree: as the world's local position, and in BuildCamera as
    /// the base of the LookAt target. At 400 units, anything near the root's own origin is well
    /// beyond the Helix camera's far clip of 80.
    /// </summary>
    private static readonly Vector3 WorldOffset = new(0f, 0f, 400f);

    public override string SceneName => "helix";

    /// <summary>
    /// Sixty physics steps a second. At the ball's maxVelocityMagnitude of 9 one step covers 9 / 60
    /// = 0.15 units, exactly the ball's radius; a longer step or a higher limit would let it travel
    /// further than that between collision checks.
    /// </summary>
    protected override void ConfigureFrame(MiniGameFrame frame) => frame.fixedDeltaTime = 1f / 60f;

    /// <summary>
    /// Works in dependency order: materials and templates, the generators, the rig with camera and
    /// ball, the colour themes, then HelixGame, its HUD and its windows. When moving a step, check
    /// which locals it reads and which fields of HelixGame it fills.
    /// </summary>
    protected override void BuildGame(MiniGameParts parts)
    {
        var texts = ShellUi.Texts();
        var world = new SceneObject("HelixWorld");
        world.SetParent(parts.Root, false);
        // Far from the main scene's slime and cup, which stay loaded (and in the same physics world) beneath.
        world.Transform.LocalPosition = WorldOffset;
        world.AddComponent<HelixLight>();
        var sounds = new SceneObject("HelixSounds");
        sounds.SetParent(parts.Root, false);

        var basic = new Material("HelixBasicPart") { Color = Color.Hex("#FFFFFF"), Gloss = 0f, SpecularColor = new Color(0.22f, 0.22f, 0.22f), SpecularPower = 16f };
        var transparent = new Material("HelixSmashedPart") { Gloss = 0.1f };
        transparent.SetTransparent();
        // The same material object goes to the cylinder's renderer and to ColorsSettings further
        // down, so a theme colour written to it reaches the tower on screen. Giving either one a
        // copy would cut that link.
        var tower = new Material("HelixTower") { Gloss = 0f, SpecularColor = new Color(0.3f, 0.3f, 0.3f), SpecularPower = 18f };

        var generatorObj = new SceneObject("HelixBlockGenerator");
        generatorObj.SetParent(parts.Root, false);
        // Sector sizes are counted in units of anglePerUnit, so the Empty bounds of 4 and 7 stand
        // for 40 and 70, and the Basic ones for 30 and 90. Only Basic gets a material here; the
        // deadly material belongs to each theme and is made in Themes.
        var generator = generatorObj.AddComponent<BlockGenerator>(g =>
        {
            g.anglePerUnit = 10;
            g.typePart_Properties =
            [
                new TypePart_Properties { typePart = TypePart.Empty, minAngleUnit = 4, maxAngleUnit = 7 },
                new TypePart_Properties { typePart = TypePart.Basic, minAngleUnit = 3, maxAngleUnit = 9, material = basic },
                new TypePart_Properties { typePart = TypePart.Death, minAngleUnit = 2, maxAngleUnit = 5 },
            ];
            g.blockTemplate = BlockTemplate(parts.Root);
        });
        // RingMeshes is the alias for the Helix MeshGenerator. The platform has a class of the
        // same name, which TowerMesh and BuildBall call with its Platform prefix, so keep the
        // alias and the prefix to avoid mixing them up.
        var meshes = generatorObj.AddComponent<RingMeshes>(m =>
        {
            m.partHeight = 0.24f;
            m.partTemplate = PartTemplate(parts.Root);
        });

        // The finger turns the view (ball and camera) around the tower rather than the tower under the ball: the
        // same picture, but the tower's thousands of collision triangles stay still instead of moving every step.
        var rotate = new SceneObject("HelixRotate");
        // Camera and ball become children of this object, while the tower is its sibling under the
        // world. Turning it therefore carries both around the axis together and keeps the ball in
        // the same place in the picture.
        rotate.SetParent(world, false);
        var cylinder = new SceneObject("HelixTower");
        cylinder.SetParent(world, false);
        cylinder.AddComponent<MeshFilter>().Mesh = TowerMesh();
        cylinder.AddComponent<MeshRenderer>().SharedMaterial = tower;

        var (camera, backdrop) = BuildCamera(rotate);
        var ball = BuildBall(rotate, world, camera);
        // The light was added before the rig existed, and the camera before the ball, so their
        // targets can only be set now. Both lookups assume the component is present; if one were
        // removed from its builder, this would throw while the scene is being built.
        world.GetComponent<HelixLight>()!.follow = rotate.Transform;
        camera.GetComponent<HelixCamera>()!.ball = ball.Transform;

        var colors = generatorObj.AddComponent<ColorsSettings>(c =>
        {
            c.colorSettings = Themes();
            c.cylinderTowerMaterial = tower;
            c.basicTransparentMaterial = transparent;
            c.backgroundGradientUI = backdrop;
        });

        // Added only once the world, tower, rig, ball and camera exist, because the callback
        // stores references to them. The progress bar, labels and windows are still unset when
        // this call returns; BuildHud and BuildWindows supply them.
        var game = parts.Root.AddComponent<HelixGame>(g =>
        {
            g.helixGameObj = world;
            g.helixGameObjUI = parts.Ui;
            g.cylinder = cylinder.Transform;
            g.rotateObject = rotate.Transform;
            // Thrown pieces get the still world as their parent rather than the rig, so they do
            // not swing round with the view when the player turns it.
            g.thrownParent = world.Transform;
            g.ball = ball;
            g.distanceBetweenBlocks = 1.4f;
            g.soundThrowBlock = Source(sounds, SoundNames.HelixPass, 0.55f);
            g.soundImmortalBallDestroy = Source(sounds, SoundNames.HelixSmash, 0.8f);
            g.soundWin = Source(sounds, SoundNames.HelixWin, 0.8f);
            g.soundLose = Source(sounds, SoundNames.HelixLose, 0.8f);
            var music = new SceneObject("HelixMusic");
            music.SetParent(sounds, false);
            // Unlike the sources made by Source, this one gets no clip here: the music reaches
            // HelixGame separately through musicClips, an array that holds one track.
            g.musicAudioSource = music.AddComponent<AudioSource>(a =>
            {
                a.Loop = true;
                a.Volume = 0.35f;
            });
            g.musicClips = [Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.MusicHelix)];
            g.fireworksParticles = Fireworks(camera);
        });
        ball.soundHit = Source(sounds, SoundNames.HelixBounce, 0.6f);

        BuildHud(parts, game);
        BuildWindows(parts, game, texts);

        // Keep this last. HelixGame's HUD and window fields are filled by the two calls above, so
        // starting the game before them would leave it working with references that are not set
        // yet.
        parts.Root.AddComponent<HelixStart>();
        _ = generator;
        _ = meshes;
        _ = colors;
    }

    // ---- 3D ----------------------------------------------------------------------------------------------

    private static SceneObject BlockTemplate(SceneObject root)
    {
        var block = new SceneObject("BlockTemplate");
        // Switched off before it joins the scene, so the template itself is not drawn, simulated
        // or played. A copy has to be activated before it shows.
        block.SetActive(false);
        block.SetParent(root, false);
        var effect = new SceneObject("ThrowEffect");
        effect.SetParent(block, false);
        effect.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // The steady rate is zero, so particles come only from the burst of 26, which fits under
        // the limit of 32. World space leaves them hanging where they were released while the
        // block moves away.
        var ps = effect.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.6f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.7f;
            p.RateOverTime = 0f;
            p.Bursts = [new ParticleBurst(0f, 26)];
            p.MaxParticles = 32;
            p.StartLifetime = new Vector2(0.35f, 0.7f);
            p.StartSpeed = new Vector2(1.5f, 3.5f);
            p.StartSize = new Vector2(0.12f, 0.26f);
            p.GravityModifier = 0.6f;
            p.Drag = 1.5f;
            p.SizeOverLifetime = Curve.Linear(1f, 0f);
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            p.SharedMaterial = Sparkle("HelixSmashBurst");
        });
        // Kinematic, so gravity and collisions do not move the block; the ball can land on it
        // without pushing it down.
        block.AddComponent<Rigidbody>(r => r.isKinematic = true);
        block.AddComponent<HelixBlock>(b =>
        {
            b.throwEffect = effect;
            // The effect's longest particle lives 0.7 seconds, well inside these 2 seconds. If the
            // burst is made longer, keep this above it, or the effect, a child of the block, may
            // be cut off along with it.
            b.timeDestroy = 2f;
        });
        _ = ps;
        return block;
    }

    /// <summary>
    /// Only the skeleton of a ring sector: the mesh filter, renderer and collider are left without
    /// a mesh or material, since those differ from sector to sector. HelixPart keeps direct
    /// references to the renderer, the body and the collider, which sits on a child object.
    /// </summary>
    private static SceneObject PartTemplate(SceneObject root)
    {
        var part = new SceneObject("PartTemplate");
        part.SetActive(false);
        part.SetParent(root, false);
        part.AddComponent<MeshFilter>();
        var mr = part.AddComponent<MeshRenderer>();
        var rb = part.AddComponent<Rigidbody>(r =>
        {
            // The part's own body starts disabled, so a sector does not fall or tumble by itself;
            // the angular drag matters only once the body is enabled.
            r.Enabled = false;
            r.angularDrag = 0.5f;
        });
        var holder = new SceneObject("Collider");
        holder.SetParent(part, false);
        var mc = holder.AddComponent<MeshCollider>();
        part.AddComponent<HelixPart>(p =>
        {
            p.rb = rb;
            p.mr = mr;
            p.mc = mc;
        });
        return part;
    }

    /// <summary>A cylinder from the tower's top (0) down to −2, so a scale of half the tower's height fits it.</summary>
    private static Mesh TowerMesh()
    {
        // The cylinder is centred, running from +1 to −1, and lowering each vertex by 1 makes it
        // run from 0 to −2. Scaling Y by 7 then gives a tower 14 high whose top stays put. The
        // edit is made on a clone, so the generator's own mesh is left alone.
        var mesh = Platform.MeshGenerator.Cylinder(0.3f, 2f, 40).Clone("HelixTower");
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i++)
            v[i].Y -= 1f;
        mesh.Vertices = v;
        // The bounds still describe the centred cylinder until they are recalculated, and culling
        // with the old ones could hide the tower while part of it is in view.
        mesh.RecalculateBounds();
        return mesh;
    }

    private static (SceneObject Camera, HelixBackdrop Backdrop) BuildCamera(SceneObject rig)
    {
        var camObj = new SceneObject("HelixCamera");
        camObj.SetParent(rig, false);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 46f;
        cam.NearClip = 0.1f;
        cam.FarClip = 80f;
        cam.BackgroundColor = Color.Hex("#C9B6FF");
        cam.Depth = 5f;
        var camPos = new Vector3(5.2f, BallStart.Y + 2.6f, 0f);
        // The position is local to the rig, but LookAt takes a world point, hence WorldOffset in
        // the target. The camera is on the same side of the axis as the ball, at height 0.95 + 2.6
        // = 3.55, and aims at −0.25 on the axis: a drop of 3.8 over 5.2, or about 36 degrees
        // downwards.
        camObj.Transform.LocalPosition = camPos;
        camObj.Transform.LookAt(WorldOffset + new Vector3(0f, BallStart.Y - 1.2f, 0f));
        // The same 2.6 that is added to the ball's height in camPos above. Change both together,
        // so that the opening position and the offset given to HelixCamera agree.
        camObj.AddComponent<HelixCamera>(c => c.heightOffset = 2.6f);

        var back = new SceneObject("HelixBackdrop");
        back.SetParent(camObj, false);
        // At distance 40 a 46-degree view spans about 34 units, so the 110 by 70 quad reaches past
        // the edges of the picture. It must stay nearer than the far clip of 80. As a child of the
        // camera it turns and moves with the view.
        back.Transform.LocalPosition = new Vector3(0f, 0f, 40f);
        // Both quad colours are plain white, which leaves the pastel tones to the theme:
        // ColorsSettings receives the HelixBackdrop component as its backgroundGradientUI.
        back.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.GradientQuad(110f, 70f, Color.White, Color.White, "HelixBackdrop");
        back.AddComponent<MeshRenderer>().SharedMaterial = new Material("HelixBackdrop")
        {
            Shading = MaterialShading.Unlit,
            MainTexture = GradientGenerator.Background(192, 320, Color.White, Color.Hex("#F1ECF6"), seed: 41, name: "HelixBackdrop"),
        };
        var backdrop = back.AddComponent<HelixBackdrop>();

        // The bokeh dots start at depth 30, in front of the backdrop at 40, so that it does not
        // cover them.
        BokehField.Build(camObj, "HelixBokeh",
        [
            new(-6.5f, 6f, 7f, 0.12f), new(5.5f, 4.2f, 4.6f, 0.1f), new(-3f, -2.5f, 3.4f, 0.09f), new(7f, -4.5f, 8f, 0.08f),
            new(-7.5f, -8f, 5.5f, 0.1f), new(2.2f, -9.5f, 4f, 0.09f), new(0.5f, 9.5f, 3.6f, 0.08f), new(-1.5f, 2.5f, 2.4f, 0.08f),
        ], z: 30f, zStep: 0.1f, new BokehDrift(new Vector3(0.7f, 0.6f, 0f), 0.1f, 0.03f, 1.9f));
        return (camObj, backdrop);
    }

    private static HelixBall BuildBall(SceneObject rig, SceneObject world, SceneObject camera)
    {
        var obj = new SceneObject("HelixBall");
        obj.SetParent(rig, false);
        obj.Transform.LocalPosition = BallStart;
        // With X, Z and rotation frozen, physics can move the ball only up and down. Its path
        // around the tower comes from the parent rig, so releasing an axis would let a collision
        // knock it off its circle.
        var rb = obj.AddComponent<Rigidbody>(r =>
        {
            r.mass = 1f;
            r.useGravity = true;
            r.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        });
        obj.AddComponent<SphereCollider>(c => c.radius = BallRadius);

        // The visible sphere is a child of its own, so the squash tween scales only the picture.
        // The SphereCollider stays on the parent with the same BallRadius and keeps its shape
        // during a bounce.
        var model = new SceneObject("HelixBallModel");
        model.SetParent(obj, false);
        model.AddComponent<MeshFilter>().Mesh = Platform.MeshGenerator.Sphere(BallRadius, 40, 20);
        var mr = model.AddComponent<MeshRenderer>();
        mr.SharedMaterial = new Material("HelixBall")
        {
            Color = Color.White,
            Gloss = 0.55f,
            SpecularColor = Color.White,
            SpecularPower = 48f,
            FresnelFactor = 1.5f,
        };
        var squash = model.AddComponent<TweenScale>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.22f, 0.74f, 1.22f);
            t.Duration = 0.16f;
            t.Ease = EaseType.Punch;
            t.IgnoreTimeScale = false;
            // Starts disabled so that the ball does not squash as soon as it appears; HelixBall
            // holds the reference as tweenScale.
            t.Enabled = false;
        });

        var trail = new SceneObject("HelixBallTrail");
        trail.SetParent(obj, false);
        // World space makes the particles stay behind as the ball moves, which is what draws the
        // trail. At 42 a second and at most 0.36 seconds of life about 15 are alive at once, far
        // below the limit of 64.
        var fly = trail.AddComponent<ParticleSystem>(p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Shape = ParticleShape.Point;
            p.RateOverTime = 42f;
            p.MaxParticles = 64;
            p.StartLifetime = new Vector2(0.28f, 0.36f);
            p.StartSpeed = new Vector2(0f, 0.05f);
            p.StartSize = new Vector2(0.18f, 0.22f);
            p.StartColor = Color.White.WithAlpha(0.55f);
            p.SizeOverLifetime = Curve.Linear(1f, 0.1f);
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            p.SharedMaterial = Sparkle("HelixTrail", soft: true);
        });

        var hitObj = new SceneObject("HelixBallHit");
        // Parented to the world and not to the ball, so the splash stays at the point of impact
        // when the ball bounces away or the view turns.
        hitObj.SetParent(world, false);
        var hit = hitObj.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.3f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Shape = ParticleShape.Point;
            p.RateOverTime = 0f;
            p.Bursts = [new ParticleBurst(0f, 10)];
            p.MaxParticles = 24;
            p.StartLifetime = new Vector2(0.2f, 0.4f);
            p.StartSpeed = new Vector2(0.8f, 1.8f);
            p.StartSize = new Vector2(0.05f, 0.1f);
            p.GravityModifier = 0.5f;
            p.SizeOverLifetime = Curve.Linear(1f, 0f);
            p.SharedMaterial = Sparkle("HelixHit");
        });

        var ball = obj.AddComponent<HelixBall>(b =>
        {
            b.rb = rb;
            b.mr = mr;
            b.tweenScale = squash;
            b.particleFly = fly;
            b.particleHit = hit;
            b.blotTemplate = BlotTemplate(world);
            b.forceUp = 5f;
            b.maxVelocityMagnitude = 9f;
            // Blocks are 1.4 apart, so the red range starts after a fall of between two and three
            // gaps (3.7 / 1.4 is about 2.6) and ends before the fourth (5.2 / 1.4 is about 3.7).
            // Changing distanceBetweenBlocks shifts both in terms of blocks.
            b.flyDistanceStartRed = 3.7f;
            b.flyDistanceEndRed = 5.2f;
        });
        _ = camera;
        return ball;
    }

    private static SceneObject BlotTemplate(SceneObject world)
    {
        var blot = new SceneObject("BlotTemplate");
        blot.SetActive(false);
        blot.SetParent(world, false);
        var face = new SceneObject("BlotSprite");
        face.SetParent(blot, false);
        // A quarter turn about X lays the upright sprite flat, like paint on a ring. Culling is
        // off in its material, so it shows whichever side ends up facing the camera.
        face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        face.Transform.LocalScale = new Vector3(0.42f);
        var sr = face.AddComponent<SpriteRenderer>();
        var material = new Material("HelixBlot") { Shading = MaterialShading.Unlit, Cull = CullMode.Off, ZWrite = false };
        material.SetTransparent();
        sr.SharedMaterial = material;
        var sprites = new Sprite?[3];
        // Three splats built from different second arguments: 7, 8 and 9. PixelsPerUnit equals the
        // size of 96 given to Splat, so a sprite is one unit wide before the 0.42 scale on its
        // object.
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite(HelixArt.Splat(96, 7UL + (ulong)i)) { PixelsPerUnit = 96f };
        blot.AddComponent<Blot>(b =>
        {
            b.spriteRenderer = sr;
            b.blotSprites = sprites;
            b.timeDestroy = 3f;
        });
        return blot;
    }

    private static ParticleSystem?[] Fireworks(SceneObject camera)
    {
        var result = new ParticleSystem?[2];
        for (var i = 0; i < result.Length; i++)
        {
            var obj = new SceneObject("HelixFireworks" + i);
            obj.SetParent(camera, false);
            obj.Transform.LocalPosition = new Vector3(i == 0 ? -0.8f : 0.8f, 1.5f, 6f);
            // The callback reads the loop variable i, which both passes share, so the colours are
            // right only because AddComponent runs the callback before it returns. Run after the
            // loop, both would see i = 2 and take the right-hand colours.
            result[i] = obj.AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnAwake = false;
                p.Loop = false;
                p.Duration = 1.2f;
                p.SimulationSpace = ParticleSimulationSpace.World;
                p.Shape = ParticleShape.Sphere;
                p.ShapeRadius = 0.1f;
                p.RateOverTime = 0f;
                // Two bursts, 40 at once and 30 after 0.35 seconds, total 70 and fit under the
                // limit of 80. The last sparks are gone by 0.35 + 1.3 = 1.65 seconds.
                p.Bursts = [new ParticleBurst(0f, 40), new ParticleBurst(0.35f, 30)];
                p.MaxParticles = 80;
                p.StartLifetime = new Vector2(0.7f, 1.3f);
                p.StartSpeed = new Vector2(2f, 4.2f);
                p.StartSize = new Vector2(0.12f, 0.26f);
                p.StartColor = i == 0 ? Palette.Berry : Palette.Sun;
                p.StartColorAlt = i == 0 ? Palette.CrystalCyan : Palette.Grape;
                p.GravityModifier = 0.4f;
                p.Drag = 1.2f;
                p.AngularVelocity = new Vector2(-180f, 180f);
                p.SizeOverLifetime = Curve.Linear(1f, 0f);
                p.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
                p.SharedMaterial = Sparkle("HelixFireworks");
            });
        }
        return result;
    }

    /// <summary>
    /// Each call makes a separate material, so tinting one effect does not touch another. Unlit
    /// keeps the sparks independent of the scene's light, and soft swaps the sparkle texture for a
    /// round dot.
    /// </summary>
    private static Material Sparkle(string name, bool soft = false)
    {
        var m = new Material(name) { Shading = MaterialShading.Unlit, MainTexture = soft ? BuiltinTextures.SoftDot : BuiltinTextures.Sparkle, Cull = CullMode.Off };
        m.SetTransparent();
        return m;
    }

    /// <summary>
    /// Gives each sound its own child object and source, so one can play over another and keep its
    /// own volume.
    /// </summary>
    private static AudioSource Source(SceneObject parent, string clip, float volume)
    {
        var obj = new SceneObject("Sound_" + clip);
        obj.SetParent(parent, false);
        return obj.AddComponent<AudioSource>(a =>
        {
            a.Clip = Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + clip);
            a.Volume = volume;
        });
    }

    /// <summary>
    /// Eight themes in the toy's palette: pastel backdrops, a white or candy ball, a soft tower, the ordinary
    /// sectors in a bright accent and the deadly ones in a deep glossy contrast.
    /// </summary>
    private static ColorSetting[] Themes()
    {
        (string Ball, string Tower, string Part, string Death, string Top, string Bottom)[] table =
        [
            ("#FFFFFF", "#FFE3F0", "#FF6FB0", "#3B1F4A", "#FFC4DD", "#C9B6FF"),
            ("#FFF6D6", "#E4FFF8", "#18C8C8", "#5A2A6E", "#B8F2E6", "#A0D8FF"),
            ("#FFFFFF", "#FFF0DC", "#FF9F3D", "#6B1E3C", "#FFD6A5", "#FFADC7"),
            ("#FFE066", "#EEE8FF", "#7B5CFF", "#2E1A47", "#E3D9FF", "#A0D8FF"),
            ("#FFFFFF", "#FFF7E0", "#FFC83D", "#7A2248", "#FFF1B8", "#FFC4DD"),
            ("#FF8AC4", "#E8FFF1", "#4CD787", "#2F2458", "#C8F7DC", "#B8E4FF"),
            ("#FFFFFF", "#E6F6FF", "#5F8BFF", "#4A1D55", "#CFE8FF", "#E0CCFF"),
            ("#FFF1B8", "#FFE8EE", "#FF5A6E", "#341F52", "#FFD1DC", "#FFE3B3"),
        ];
        var themes = new ColorSetting[table.Length];
        for (var i = 0; i < table.Length; i++)
        {
            var t = table[i];
            var death = Color.Hex(t.Death);
            // Ball, tower and ordinary sectors differ between themes only by colour, so plain
            // colours are enough. The deadly sectors get a whole material per theme, with its own
            // gloss and a faint glow of 15 percent of their colour, which lifts the dark tones a
            // little in shadow.
            themes[i] = new ColorSetting
            {
                ballColor = Color.Hex(t.Ball),
                towerColor = Color.Hex(t.Tower),
                basicPartColor = Color.Hex(t.Part),
                deathMaterial = new Material("HelixDeath" + i)
                {
                    Color = death,
                    Gloss = 0.6f,
                    SpecularColor = Color.White,
                    SpecularPower = 56f,
                    EmissionColor = death * 0.15f,
                },
                backgroudGradientColorTop = Color.Hex(t.Top),
                backgroudGradientColorBottom = Color.Hex(t.Bottom),
            };
        }
        return themes;
    }

    // ---- UI ----------------------------------------------------------------------------------------------

    private static void BuildHud(MiniGameParts parts, HelixGame game)
    {
        var ui = parts.Ui;
        // Offsets count from the anchor given to At, with Y growing downwards: this bar hangs 190
        // below the top edge, while the hint, anchored at 1, uses −260 to sit above the bottom
        // one.
        var bar = UiBuild.Add<Widget>(ui, "HelixLevelBar", new Vector2(700f, 150f), new Vector2(-40f, 190f)).At(0.5f, 0f);
        UiBuild.Shape(bar.Owner, "HelixProgressShadow", new Vector2(470f, 44f), Palette.Plum.WithAlpha(0.14f), 22f, new Vector2(0f, 6f));
        var track = UiBuild.Shape(bar.Owner, "HelixProgressTrack", new Vector2(470f, 44f), Color.White.WithAlpha(0.9f), 22f);
        var fill = UiBuild.Shape(track.Owner, "HelixProgressFill", new Vector2(456f, 32f), Palette.Berry, 16f);
        fill.Mode = SpriteDrawMode.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Sprite = new Sprite(UiShapes.Atlas, new Rect(0f, 0f, 256f, 256f));
        fill.SetGradient(Palette.Lighter(Palette.Berry), Palette.Berry);
        // The bar starts empty. A FillAmount from 0 to 1 reveals the shape horizontally without
        // resizing it, so HelixGame only needs to write a fraction to progressBar.
        fill.FillAmount = 0f;
        game.progressBar = fill;
        // The badge rings are 140 wide and centred at ±300, so their inner edges lie at ±230 and
        // just cover the ends of the 470-wide track at ±235. The out argument writes straight into
        // HelixGame's label, which must therefore remain a field.
        game.spriteCurLevel = LevelBadge(bar.Owner, "HelixLevelCurrent", -300f, Palette.Berry, out game.labelCurLevel);
        game.spriteNextLevel = LevelBadge(bar.Owner, "HelixLevelNext", 300f, Color.Hex("#C9B6FF"), out game.labelNextLevel);

        var rewards = UiBuild.Add<Widget>(ui, "HelixRewards", new Vector2(10f, 10f), new Vector2(120f, 860f)).At(0.5f, 0f);
        game.rewardsParent = rewards.Transform;
        game.rewardTemplate = RewardTemplate(ui);

        var hint = UiBuild.Caption(ui, "HelixHint", ShellUi.Texts().GetText("helix_hint"), new Vector2(820f, 80f), new Vector2(0f, -260f), 50f).At(0.5f, 1f);
        ShellUi.Breathe(hint.Owner, 0.05f, 0.8f);

        ui.AddComponent<HelixHud>(h => h.hint = hint.Owner);

        var music = UiBuild.Button(ui, "BtnMusic", "", new Vector2(124f, 124f), new Vector2(-30f, 203f), Palette.Sun).At(1f, 0f);
        var on = Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + IconNames.Music + IconNames.WhiteSuffix);
        var icon = UiBuild.Add<SpriteWidget>(music.Owner, "BtnMusicIcon", new Vector2(72f, 72f), new Vector2(0f, -4f));
        icon.Sprite = on;
        var tab = icon.Owner.AddComponent<Tab>();
        tab.spriteOn = on;
        // If the icon fails to load, both states stay null instead of passing null to
        // StruckThrough.
        tab.spriteOff = on == null ? null : ShellUi.StruckThrough(on);
        music.OnClick += game.BtnMusic;
        // HelixGame gets the icon's object rather than the button's, because the Tab that holds
        // the on and off sprites sits on the icon.
        game.btnMusic = icon.Owner;
    }

    /// <summary>
    /// Returns the coloured inner disc, not the white ring, so recolouring the result leaves the
    /// rim, (140 − 116) / 2 = 12 wide, white. Each corner radius is half the size, which makes both
    /// shapes circles.
    /// </summary>
    private static SpriteWidget LevelBadge(SceneObject parent, string name, float x, Color face, out Label? label)
    {
        var ring = UiBuild.Shape(parent, name + "Ring", new Vector2(140f, 140f), Color.White.WithAlpha(0.95f), 70f, new Vector2(x, 0f));
        var badge = UiBuild.Shape(ring.Owner, name, new Vector2(116f, 116f), face, 58f);
        badge.SetGradient(Palette.Lighter(face), face);
        var text = UiBuild.Caption(badge.Owner, name + "Label", "1", new Vector2(100f, 80f), new Vector2(0f, -3f), 56f);
        label = text;
        return badge;
    }

    private static SceneObject RewardTemplate(SceneObject ui)
    {
        var label = UiBuild.Caption(ui, "HelixRewardTemplate", "+ 6", new Vector2(220f, 90f), default, 64f);
        label.Owner.SetActive(false);
        label.OutlineColor = Palette.GoldRim;
        label.Color = Color.Hex("#FFF4C2");
        // Only timing is set here; the start and end points are left for the moment a reward is
        // shown. The fade has the same 0.7 seconds, so change both durations together or the text
        // will vanish early or stop while still visible.
        var move = label.Owner.AddComponent<TweenPosition>(t =>
        {
            t.Duration = 0.7f;
            t.Ease = EaseType.EaseOut;
            t.Enabled = false;
        });
        var fade = label.Owner.AddComponent<TweenAlpha>(t =>
        {
            t.From = 1f;
            t.To = 0f;
            t.Duration = 0.7f;
            t.Ease = EaseType.EaseIn;
            t.Enabled = false;
        });
        label.Owner.AddComponent<HelixReward>(r =>
        {
            r.rewardLabel = label;
            r.tweenPos = move;
            r.tweenAlpha = fade;
        });
        return label.Owner;
    }

    /// <summary>
    /// Texts are looked up once, while the windows are built, so they are in the language active at
    /// that moment. Escape is turned off for all three windows, because closing one that way would
    /// skip the HelixGame handler behind its button.
    /// </summary>
    private static void BuildWindows(MiniGameParts parts, HelixGame game, LanguageTexts texts)
    {
        string T(string key) => texts.GetText(key);

        var win = UiBuild.Dialog(parts.Dialogs, "HelixWinWindow", T("helix_win_title"), new Vector2(880f, 820f), Palette.Lagoon);
        win.CloseOnEscape = false;
        win.BackdropColor = Palette.Plum.WithAlpha(0.18f);
        var trophy = UiBuild.Add<SpriteWidget>(win.Owner, "HelixWinTrophy", new Vector2(150f, 150f), new Vector2(0f, -205f));
        trophy.Sprite = Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + IconNames.Trophy + "@256")
            ?? Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + IconNames.Trophy);
        ShellUi.Breathe(trophy.Owner, 0.06f, 0.7f);
        var winLabel = UiBuild.Label(win.Owner, "HelixWinLabel", "", new Vector2(760f, 90f), new Vector2(0f, -80f), 60f, bold: true);
        winLabel.Color = Palette.Plum;
        winLabel.ShrinkToFit = true;
        var reward = UiBuild.Shape(win.Owner, "HelixWinReward", new Vector2(300f, 130f), Color.Hex("#F3EEFF"), 65f, new Vector2(0f, 50f));
        var crystal = UiBuild.Add<SpriteWidget>(reward.Owner, "HelixWinCrystal", new Vector2(96f, 96f), new Vector2(-60f, 0f));
        crystal.Sprite = Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + IconNames.Crystal);
        var plus = UiBuild.Label(reward.Owner, "HelixWinCrystalAmount", T("helix_crystal_reward"), new Vector2(120f, 80f), new Vector2(60f, 0f), 60f, bold: true);
        plus.Color = Palette.CrystalViolet;
        var rise = ShellUi.RiseIn(reward.Owner, 60f, 0.15f);
        var next = UiBuild.Button(win.Owner, "BtnHelixNext", T("helix_next"), new Vector2(480f, 140f), new Vector2(0f, 240f), Palette.Berry);
        next.OnClick += game.ResetGameAfterWin;
        game.gameOverWindowWin = win.Owner;
        game.winLabel = winLabel;
        // The order of the tweens returned by RiseIn matters: the first moves the reward and the
        // second fades it in.
        game.winTweenPos = rise[0];
        game.winTweenAlpha = rise[1];

        var lose = UiBuild.Dialog(parts.Dialogs, "HelixLoseWindow", T("helix_lose_title"), new Vector2(880f, 640f), Palette.Berry);
        lose.CloseOnEscape = false;
        lose.BackdropColor = Palette.Plum.WithAlpha(0.18f);
        var percent = UiBuild.Label(lose.Owner, "HelixLosePercent", "", new Vector2(760f, 100f), new Vector2(0f, -80f), 64f, bold: true);
        percent.Color = Palette.Plum;
        percent.ShrinkToFit = true;
        var retry = UiBuild.Button(lose.Owner, "BtnHelixRetry", T("helix_retry"), new Vector2(480f, 140f), new Vector2(0f, 140f), Palette.Lagoon);
        retry.OnClick += game.BtnReset;
        game.gameOverWindowLose = lose.Owner;
        game.percentLabel = percent;

        var offer = UiBuild.Dialog(parts.Dialogs, "HelixSecondChanceWindow", T("helix_second_chance"), new Vector2(880f, 820f), Palette.Grape);
        offer.CloseOnEscape = false;
        offer.BackdropColor = Palette.Plum.WithAlpha(0.25f);
        // Opaque, so the lose window beneath does not show through the offer's card.
        offer.Color = Color.White;
        var body = UiBuild.Label(offer.Owner, "HelixSecondChanceBody", T("helix_second_chance_body"), new Vector2(760f, 150f), new Vector2(0f, -150f), 46f);
        body.Wrap = true;
        body.Color = Palette.Plum;
        var countTrack = UiBuild.Shape(offer.Owner, "HelixSecondChanceTrack", new Vector2(600f, 36f), Palette.Plum.WithAlpha(0.12f), 18f, new Vector2(0f, -20f));
        var countFill = UiBuild.Shape(countTrack.Owner, "HelixSecondChanceFill", new Vector2(588f, 26f), Palette.Grape, 13f);
        countFill.Mode = SpriteDrawMode.Filled;
        countFill.FillMethod = FillMethod.Horizontal;
        countFill.Sprite = new Sprite(UiShapes.Atlas, new Rect(0f, 0f, 256f, 256f));
        countFill.FillAmount = 1f;
        // The bar drains evenly from full to empty in 5 seconds, so after 2 seconds 60 percent is
        // left, about 353 of its 588 width. It starts disabled so that the time does not run
        // before the offer is shown; HelixGame holds it as tweenFill.
        var countdown = countFill.Owner.AddComponent<TweenFill>(t =>
        {
            t.From = 1f;
            t.To = 0f;
            t.Duration = 5f;
            t.Ease = EaseType.Linear;
            t.Enabled = false;
        });
        var watch = UiBuild.Button(offer.Owner, "BtnHelixSecondChance", T("helix_watch"), new Vector2(520f, 150f), new Vector2(30f, 120f), Palette.Lagoon);
        var video = UiBuild.Add<SpriteWidget>(watch.Owner, "BtnHelixSecondChanceIcon", new Vector2(70f, 70f), new Vector2(-190f, -6f));
        video.Sprite = Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + IconNames.Video + IconNames.WhiteSuffix);
        var item = watch.Owner.AddComponent<HelixSecondChanceTBI>();
        // Accepting goes to the HelixSecondChanceTBI component on the button, while declining
        // calls HelixGame directly. HelixGame also keeps a reference to that component, so both
        // must refer to the same instance.
        watch.OnClick += item.ShowUserDialog;
        var no = UiBuild.Button(offer.Owner, "BtnHelixNoThanks", T("helix_no_thanks"), new Vector2(400f, 120f), new Vector2(0f, 290f), Color.Hex("#C9B6FF"));
        no.OnClick += game.SecondChanceDeclined;
        game.secondChanceWindow = offer.Owner;
        game.helixSecondChanceTBI = item;
        game.tweenFill = countdown;
    }
}
