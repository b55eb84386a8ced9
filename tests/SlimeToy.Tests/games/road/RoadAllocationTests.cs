using SlimeToy.Games.Road;
using SlimeToy.Platform;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Games.Road;

[Collection("GameScenes")]
public sealed class RoadAllocationTests
{
    [Fact]
    public void LandingSplashesAreReusedInsteadOfCopiedForEveryHop()
    {
        using var rig = new RoadRig(level: 6);
        var c = rig.Controller;
        foreach (var p in rig.Generator.parts)
            p.ring?.Owner.SetActive(false);
        rig.Pilot();
        Assert.All(SceneObject.FindObjectsOfType<SlimeRoad_RandomRotation>(true), r => Assert.True(r.Owner.ActiveSelf));
        rig.Host.StepSeconds(7f);
        Assert.Equal(SlimeRoad_Controller_State.S1_Jumping, c.state);
        var splashes = rig.Ball.blots.ToArray();
        Assert.Equal(rig.Ball.blotPoolSize, splashes.Length);
        rig.Host.StepSeconds(4f);
        Assert.Equal(splashes, rig.Ball.blots);
        Assert.All(splashes, b => Assert.False(b.IsDestroyed));
        // The sweets by the start line left behind stop tumbling in the physics world.
        Assert.All(SceneObject.FindObjectsOfType<SlimeRoad_RandomRotation>(true), r => Assert.False(r.Owner.ActiveSelf));
        // Only the last three seconds of splashes show.
        Assert.InRange(splashes.Count(b => b.ActiveSelf), 5, 9);
    }

    [Fact]
    public void APilotedRunOfRoadsAndFlightsAllocatesNothingPerFrameOnceWarm()
    {
        // A high level, so the run keeps going road, flight, road without ending at the target.
        using var rig = new RoadRig(level: 400);
        var c = rig.Controller;
        var gen = rig.Generator;
        // The headless audio backend keeps a record object per sound played, which a real device does not.
        rig.Ball.soundHop = null;
        rig.Ball.soundFly = null;
        c.soundTake = null;
        foreach (var ring in SceneObject.FindObjectsOfType<SlimeRoad_Ring>(true))
            ring.soundBreak = null;
        var pilot = rig.Pilot();

        var flights = 0;
        var roads = 0;
        var broken = 0;
        var slid = 0;
        var missOne = true;
        SlimeRoad_Ring? toMiss = null;
        var last = c.state;
        void Frame()
        {
            // On the road, the first ring of a stretch is missed wide: it breaks and the run goes on.
            if (missOne && toMiss == null && roads > 0 && c.state == SlimeRoad_Controller_State.S1_Jumping)
            {
                foreach (var p in gen.parts)
                {
                    if (p != rig.Ball.curPart && p.ring is { IsTaken: false, IsBroken: false } r && r.Owner.ActiveSelf)
                    {
                        toMiss = r;
                        break;
                    }
                }
            }
            var steering = toMiss is { IsBroken: false, IsTaken: false };
            pilot.Enabled = !steering;
            if (steering)
                c.currentRotationValue = toMiss!.Transform.LocalPosition.X > 0f ? -1f : 1f;
            rig.Host.Step();
            if (steering && toMiss!.IsBroken)
                broken++;
            foreach (var p in gen.parts)
                if (p.isMoveRing && p.ring is { IsTaken: false })
                    slid++;
            if (c.state == last)
                return;
            if (c.state == SlimeRoad_Controller_State.S3_Fly)
                flights++;
            if (last == SlimeRoad_Controller_State.S3_Fly && c.state == SlimeRoad_Controller_State.S1_Jumping)
            {
                roads++;
                toMiss = null;
            }
            last = c.state;
        }
        // One flight to the next: the fly road, the road laid down after it with its hops, rings passed and sliding
        // rings, the jumper and the next fly road built.
        var stalled = false;
        void Cycle()
        {
            var until = flights + 1;
            for (var i = 0; i < 3000 && flights < until; i++)
                Frame();
            // Checked after the measured windows: an assertion here would allocate inside them.
            stalled |= flights < until;
        }

        // Warm-up: whole cycles, a ring broken in each, fill the pools and every list to a run's size.
        for (var w = 0; w < 3; w++)
            Cycle();
        Assert.False(stalled, "every cycle reached its flight");
        Assert.True(broken >= 2, $"missed rings broke ({broken})");

        // Measured without the miss: the pieces of a broken ring fly through Jitter's contact and island bookkeeping,
        // which allocates inside its step (about 3 KB for a break); breaking itself is checked below.
        missOne = false;
        var before = (roads, slid, c.currentScore);
        var bytes = Allocations.SmallestOf(3, Cycle);
        Assert.False(stalled, "every cycle reached its flight");
        Assert.Equal(0, bytes);
        Assert.True(roads > before.roads && slid > before.slid && c.currentScore > before.currentScore, $"roads {roads}, sliding {slid}, rings {c.currentScore}");
        Assert.NotEqual(SlimeRoad_Controller_State.S6_End, c.state);

        // Breaking a ring turns its pieces to the one red material every broken ring shares, without copies.
        var next = gen.parts.First(p => p.ring is { IsTaken: false, IsBroken: false }).ring!;
        var breaking = Allocations.SmallestOf(1, () => next.BreakRing(1f));
        Assert.Equal(0, breaking);
        var red = next.brokenMaterial;
        Assert.NotNull(red);
        Assert.All(next.parts, p => Assert.Same(red, p!.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.Equal(next.brokenColor, red!.Color);
        // The rings all come from the pool made when the scene started.
        Assert.Equal(gen.prewarmRings, SceneObject.FindObjectsOfType<SlimeRoad_Ring>(true).Count(r => r.Owner != gen.ringTemplate));
    }
}
