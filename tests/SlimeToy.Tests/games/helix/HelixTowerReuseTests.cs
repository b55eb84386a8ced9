using System.Numerics;
using SlimeToy.Games.Helix;
using SlimeToy.Platform;
using SlimeToy.Tests.Support;
using MeshGenerator = SlimeToy.Games.Helix.MeshGenerator;

namespace SlimeToy.Tests.Games.Helix;

/// <summary>
/// A new round lays its tower from the rings and sectors of the last one. Whatever the last round did to them
/// (passed and flown off, smashed see-through, tinted, deadly sectors made ordinary by a second chance, splashes),
/// the tower laid from them must be the one a fresh build makes from the same draws.
/// </summary>
[Collection("GameScenes")]
public sealed class HelixTowerReuseTests : IDisposable
{
    private const int DrawSeed = 4242;

    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 9 });

    public HelixTowerReuseTests()
    {
        SlimeToyGame.Install(host);
        host.Resize(540, 960);
    }

    public void Dispose() => host.Dispose();

    private HelixGame Open(int level)
    {
        host.Prefs.SetInt(HelixGame.CurrentLevelKey, level);
        host.Scenes.Load("helix");
        host.StepUntil(() => HelixGame.Instance is { isStarted: true }, 2f, "the game starts");
        var game = HelixGame.Instance!;
        host.StepUntil(() => game.howManyBlockWasCreated == game.maxBlockInTower, 2f, "the tower is built");
        // No sound records, so the headless audio backend's bookkeeping stays out of the allocation figures.
        game.ball!.soundHit = null;
        return game;
    }

    // The next round from the same draws: the whole tower at once, with no frame (and no particle draw) between rings.
    private static void NewRound(HeadlessHost host, HelixGame game)
    {
        host.Random.Reseed(DrawSeed);
        game.ResetGame();
        while (game.howManyBlockWasCreated < game.maxBlockInTower)
            game.GenerateBlock();
    }

    private static HelixPart Sector(HelixBlock ring, bool death)
    {
        var part = ring.partsInBlock.FirstOrDefault(p => p.isDeath == death);
        if (part == null)
        {
            part = ring.partsInBlock[0];
            part.isDeath = death;
        }
        return part;
    }

    /// <summary>
    /// Plays a round into every state a ring can leave play in: the top ring smashed (tinted, see-through, its burst
    /// fired), the next passed, both flown off and parked; a splash on a ring; a loss on a deadly sector undone by a
    /// second chance; another ring tinted; then the round ends as <paramref name="ending"/> says.
    /// </summary>
    private void PlayThrough(HelixGame game, string ending)
    {
        var ball = game.ball!;
        var smashed = game.blocks[0];
        ball.flyDistance = ball.flyDistanceStartRed + 0.5f;
        ball.UpdateImmortality();
        ball.Bounce(smashed.partsInBlock[0], smashed.partsInBlock[0].Transform.Position);
        Assert.True(smashed.isThrow);
        host.Step();
        var passed = game.blocks[0];
        passed.ThrowBlock(false);
        // Held still while the rings fly, so the ball meets nothing on its own.
        ball.rb!.isKinematic = true;
        host.StepUntil(() => !smashed.Owner.ActiveInHierarchy && !passed.Owner.ActiveInHierarchy, 3f, "flown rings leave play");
        ball.rb.isKinematic = false;
        Assert.DoesNotContain(smashed, game.blocks);
        Assert.DoesNotContain(passed, game.blocks);

        var saved = game.blocks[1];
        var deadly = Sector(saved, death: true);
        ball.flyDistance = 0f;
        ball.UpdateImmortality();
        game.blocksWasPassed = 10;
        ball.Bounce(deadly, deadly.Transform.Position);
        Assert.True(game.IsSecondChancePending);
        Assert.True(game.ActivateSecondChance());
        Assert.All(saved.partsInBlock, p => Assert.False(p.isDeath));
        game.blocks[2].ChangeColor(Palette.Grape);
        host.Step();
        // A ring smashed just before the round ends still bursts when the next round starts.
        var late = game.blocks[4];
        ball.flyDistance = ball.flyDistanceStartRed + 0.5f;
        ball.UpdateImmortality();
        ball.Bounce(late.partsInBlock[0], late.partsInBlock[0].Transform.Position);
        host.Step();
        Assert.True(late.throwEffect!.GetComponent<ParticleSystem>()!.ParticleCount > 0);

        if (ending == "win")
        {
            var bottom = game.blocks[^1];
            ball.Bounce(bottom.partsInBlock[0], bottom.partsInBlock[0].Transform.Position);
            Assert.True(game.gameOverWindowWin!.ActiveSelf);
        }
        else
        {
            var fatal = Sector(game.blocks[3], death: true);
            ball.flyDistance = 0f;
            ball.UpdateImmortality();
            ball.Bounce(fatal, fatal.Transform.Position);
            Assert.True(game.gameOverWindowLose!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(4, "loss", 4)]
    [InlineData(7, "win", 8)]
    public void ATowerLaidFromTheLastRoundIsTheTowerAFreshBuildMakes(int level, string ending, int nextLevel)
    {
        var game = Open(level);
        var generator = BlockGenerator.Instance!;
        var oldRings = game.blocks.ToHashSet();
        var oldSectors = game.blocks.SelectMany(b => b.partsInBlock).ToHashSet();
        PlayThrough(game, ending);

        NewRound(host, game);
        Assert.Equal(nextLevel, game.currentLevel);
        var reused = Describe(game);
        // Every ring of the new tower that the old one could give came from it, each once, and so did sectors.
        Assert.Equal(game.blocks.Count, game.blocks.Distinct().Count());
        Assert.Equal(Math.Min(oldRings.Count, game.blocks.Count), game.blocks.Count(oldRings.Contains));
        Assert.Contains(game.blocks.SelectMany(b => b.partsInBlock), oldSectors.Contains);
        AssertBodiesWhereTheirSectorsAre(game);
        AssertParkedSectorsAreOutOfPlay(game);
        var reusedPlay = AutoPlay(game);

        generator.reuseRings = false;
        NewRound(host, game);
        Assert.DoesNotContain(game.blocks, oldRings.Contains);
        var fresh = Describe(game);
        var freshPlay = AutoPlay(game);
        Assert.Equal(freshPlay.Passed, reusedPlay.Passed);
        for (var f = 0; f < freshPlay.Heights.Count; f++)
            Assert.True(MathF.Abs(freshPlay.Heights[f] - reusedPlay.Heights[f]) < 1e-3f, $"frame {f}: the ball at {reusedPlay.Heights[f]} on the reused tower, {freshPlay.Heights[f]} on a fresh one");

        Assert.Equal(fresh.Count, reused.Count);
        for (var i = 0; i < fresh.Count; i++)
            fresh[i].AssertSame(reused[i], $"ring {i}");
    }

    [Fact]
    public void ARetryInSteadyPlayLaysItsTowerWithoutAllocating()
    {
        var game = Open(10);
        // A few rounds first, so the spare sectors cover the widths a tower draws.
        for (var i = 0; i < 4; i++)
        {
            game.ResetGame();
            host.StepUntil(() => game.howManyBlockWasCreated == game.maxBlockInTower, 2f, "the tower is built");
        }
        // From the retry until the tower stands, before the ball lands (its first contact is the physics world's).
        var bytes = Allocations.SmallestOf(3, () =>
        {
            game.ResetGame();
            while (game.howManyBlockWasCreated < game.maxBlockInTower)
                host.Step();
        });
        Assert.Equal(20, game.blocks.Count);
        Assert.Equal(0, bytes);
    }

    // Three seconds of the autopilot finding gaps: the ball's height each frame and the rings it passed.
    private (List<float> Heights, int Passed) AutoPlay(HelixGame game)
    {
        var pilot = game.GetComponent<HelixAutoPlay>() ?? game.AddComponent<HelixAutoPlay>();
        pilot.Enabled = true;
        var heights = new List<float>();
        for (var f = 0; f < 180; f++)
        {
            host.Step();
            heights.Add(game.ball!.Transform.Position.Y);
        }
        pilot.Enabled = false;
        Assert.True(game.blocksWasPassed > 0, "the autopilot passes rings");
        return (heights, game.blocksWasPassed);
    }

    // Straight down onto each sector, between its edges: the first thing hit is that sector's collider, on top of its ring.
    private static void AssertBodiesWhereTheirSectorsAre(HelixGame game)
    {
        var halfHeight = MeshGenerator.Instance!.partHeight * 0.5f;
        foreach (var ring in game.blocks)
        {
            foreach (var part in ring.partsInBlock)
            {
                var half = part.angleDegrees * 0.5f * MathUtil.Deg2Rad;
                var middle = new Vector3(MathF.Cos(half) * 0.6f, halfHeight, MathF.Sin(half) * 0.6f);
                // Where the top of the sector's collider is by the scene's own placement of it.
                var top = part.mc!.Transform.TransformPoint(middle);
                Assert.True(Physics3D.Raycast(top + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 0.8f), $"nothing under the middle of a sector of the ring at {ring.Transform.Position.Y}");
                Assert.Same(part.mc, hit.Collider);
                Assert.Equal(top.Y, hit.Point.Y, 3);
            }
        }
    }

    private static void AssertParkedSectorsAreOutOfPlay(HelixGame game)
    {
        var laid = game.blocks.SelectMany(b => b.partsInBlock).ToHashSet();
        var parked = SceneObject.FindObjectsOfType<HelixPart>(includeInactive: true).Where(p => !laid.Contains(p)).ToList();
        Assert.True(parked.Count >= MeshGenerator.Instance!.SpareCount);
        Assert.All(parked, p => Assert.False(p.Owner.ActiveInHierarchy || p.mc!.IsRegistered));
    }

    private static List<RingShot> Describe(HelixGame game)
    {
        var shots = new List<RingShot>();
        foreach (var ring in game.blocks)
        {
            var burst = ring.throwEffect?.GetComponent<ParticleSystem>();
            var sectors = ring.partsInBlock.Select(p =>
            {
                var material = p.mr!.SharedMaterial;
                return new SectorShot(
                    p.isDeath, p.angleDegrees, p.Transform.LocalRotation, p.Transform.Position, p.Transform.Rotation,
                    material, material?.Color ?? default, p.curColor, p.GetComponent<MeshFilter>()!.Mesh, p.IsThrown,
                    p.mc!.Enabled, p.mc.IsRegistered, p.mc.Bounds, p.Transform.Children.Count, p.Owner.ActiveInHierarchy,
                    p.parentBlock == ring);
            }).ToArray();
            shots.Add(new RingShot(
                ring.Transform.Position, ring.Transform.Rotation, ring.Transform.LossyScale, ring.Transform.Parent, ring.isLast,
                ring.isThrow, ring.GetComponent<Rigidbody>()!.Enabled, ring.Owner.ActiveInHierarchy, burst?.StartColor ?? default,
                burst?.IsPlaying ?? false, burst?.ParticleCount ?? 0, ring.Transform.Children.Count, sectors));
        }
        return shots;
    }

    private static void Near(Vector3 expected, Vector3 actual, string what)
    {
        if (Vector3.Distance(expected, actual) > 1e-4f)
            Assert.Fail($"{what}: expected {expected}, got {actual}");
    }

    private static void Near(Quaternion expected, Quaternion actual, string what)
    {
        if (MathF.Abs(Quaternion.Dot(expected, actual)) < 1f - 1e-6f)
            Assert.Fail($"{what}: expected {expected}, got {actual}");
    }

    private sealed record SectorShot(
        bool Death, float Degrees, Quaternion Turn, Vector3 Position, Quaternion Rotation, Material? Material,
        Color MaterialColor, Color Colour, Mesh? Mesh, bool Thrown, bool ColliderOn, bool InPhysics, Bounds Box,
        int Children, bool Active, bool OfItsRing)
    {
        public void AssertSame(SectorShot other, string where)
        {
            Assert.True(Death == other.Death, $"{where}: deadly {Death} against {other.Death}");
            Assert.True(Degrees == other.Degrees, $"{where}: width {Degrees} against {other.Degrees}");
            Near(Turn, other.Turn, where + " turn in its ring");
            Near(Position, other.Position, where + " position");
            Near(Rotation, other.Rotation, where + " rotation");
            Assert.True(ReferenceEquals(Material, other.Material), $"{where}: material {Material?.Name} against {other.Material?.Name}");
            Assert.True(MaterialColor == other.MaterialColor && Colour == other.Colour, $"{where}: colour {MaterialColor}/{Colour} against {other.MaterialColor}/{other.Colour}");
            Assert.True(ReferenceEquals(Mesh, other.Mesh), $"{where}: mesh {Mesh?.Name} against {other.Mesh?.Name}");
            Assert.True(
                (Thrown, ColliderOn, InPhysics, Children, Active, OfItsRing) == (other.Thrown, other.ColliderOn, other.InPhysics, other.Children, other.Active, other.OfItsRing),
                $"{where}: thrown/collider/physics/children/active/ring {(Thrown, ColliderOn, InPhysics, Children, Active, OfItsRing)} against {(other.Thrown, other.ColliderOn, other.InPhysics, other.Children, other.Active, other.OfItsRing)}");
            Near(Box.Min, other.Box.Min, where + " collider box");
            Near(Box.Max, other.Box.Max, where + " collider box");
        }
    }

    private sealed record RingShot(
        Vector3 Position, Quaternion Rotation, Vector3 Scale, Transform? Parent, bool Last, bool Thrown, bool BodyOn,
        bool Active, Color BurstColor, bool BurstPlaying, int Sparks, int Children, SectorShot[] Sectors)
    {
        public void AssertSame(RingShot other, string where)
        {
            Near(Position, other.Position, where + " position");
            Near(Rotation, other.Rotation, where + " rotation");
            Near(Scale, other.Scale, where + " scale");
            Assert.True(ReferenceEquals(Parent, other.Parent), $"{where}: parent {Parent?.Owner.Name} against {other.Parent?.Owner.Name}");
            Assert.True(
                (Last, Thrown, BodyOn, Active, BurstColor, BurstPlaying, Sparks, Children) == (other.Last, other.Thrown, other.BodyOn, other.Active, other.BurstColor, other.BurstPlaying, other.Sparks, other.Children),
                $"{where}: last/thrown/body/active/burst/sparks/children {(Last, Thrown, BodyOn, Active, BurstColor, BurstPlaying, Sparks, Children)} against {(other.Last, other.Thrown, other.BodyOn, other.Active, other.BurstColor, other.BurstPlaying, other.Sparks, other.Children)}");
            Assert.True(Sectors.Length == other.Sectors.Length, $"{where}: {Sectors.Length} sectors against {other.Sectors.Length}");
            for (var i = 0; i < Sectors.Length; i++)
                Sectors[i].AssertSame(other.Sectors[i], $"{where} sector {i}");
        }
    }
}
