/*
 * Pins down the frame-by-frame behaviour of MeshDeformer: spring and damping, finger capture and
 * release, and the wave, worm, bubble and neighbour effects. A SlimeRig supplies a small grid
 * mesh, a touch driver and a host to step; tests move fingers through the rig and read or set the
 * deformer's per-vertex arrays directly. In those arrays fingerId holds the owning finger or -1,
 * isVertexUnderFinger tells whether the vertex is being held, and fingerDelta keeps the grip
 * offset. Exact step counts matter, because capture, depth growth and release fall on successive
 * frames.
 */
using System.Numerics;
using SlimeToy.Creative;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

[Collection("GameScenes")]
public sealed class MeshDeformerTests
{
    /// <summary>
    /// At this frame length a depth speed of 6 per second comes to 0.1 per frame.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void FreeVertexReturnsWithDecayingWobbleAndStandsStillAtTimeScaleZero()
    {
        using var rig = new SlimeRig();
        var i = rig.Index(3, 3);
        // Displaced by hand with no finger down, so only the spring and the damping act on it.
        rig.Deformer.displacedVertices[i].Z = 1f;

        var peaks = new List<float>();
        var last = 1f;
        var rising = false;
        var crossed = false;
        // 240 frames are 4 s, enough for several swings and for the wobble to die down.
        for (var f = 0; f < 240; f++)
        {
            rig.Host.Step(Dt);
            var z = rig.Deformer.displacedVertices[i].Z;
            crossed |= z < 0f;
            // A peak is the frame where the distance from rest stops growing. With sizes 0.2, 0.3,
            // 0.25 the third frame is no longer rising, so 0.3 is stored.
            var nowRising = MathF.Abs(z) > MathF.Abs(last);
            if (rising && !nowRising)
                peaks.Add(MathF.Abs(last));
            rising = nowRising;
            last = z;
        }
        Assert.True(crossed, "the spring overshoots past rest");
        Assert.True(peaks.Count >= 2, "it wobbles more than once");
        for (var k = 1; k < peaks.Count; k++)
            Assert.True(peaks[k] < peaks[k - 1], "each swing is smaller than the one before");
        Assert.True(MathF.Abs(last) < 0.01f);

        rig.Deformer.displacedVertices[i].Z = 1f;
        // Gives the vertex a velocity as well as a displacement, so both the spring and the motion
        // would show if a frame at time scale 0 still integrated.
        rig.Deformer.vertexVelocities[i] = new Vector3(0.5f, 0f, 2f);
        rig.Host.Time.TimeScale = 0f;
        rig.Host.StepFrames(10, Dt);
        Assert.Equal(new Vector3(rig.Rest(3, 3).X, rig.Rest(3, 3).Y, 1f), rig.Deformer.displacedVertices[i]);
    }

    /// <summary>
    /// The test is a strict "less than" on squared distance: 1 is not below 1, while 0.999 squared,
    /// about 0.998, is.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.999f, true)]
    public void CaptureRadiusIsExclusive(float planarDistance, bool captured)
    {
        using var rig = new SlimeRig();
        rig.Deformer.sqrMagn_FingerRadius = 1f;
        var i = rig.Index(3, 3);
        rig.Press(0, rig.Rest(3, 3) + new Vector3(planarDistance, 0f, 0f));
        rig.Host.Step(Dt);
        Assert.Equal(captured, rig.Deformer.isVertexUnderFinger[i]);
        Assert.Equal(captured ? 0 : -1, rig.Deformer.fingerId[i]);
    }

    [Fact]
    public void AVertexBelongsToOneFingerUntilReleased()
    {
        using var rig = new SlimeRig();
        // With active move on, a held vertex follows its owner in the plane, so an unchanged X
        // shows that the second finger has no pull on it.
        rig.Deformer.isActiveMove = true;
        var i = rig.Index(3, 3);
        var centre = rig.Rest(3, 3);
        rig.Press(0, centre);
        rig.Host.Step(Dt);
        rig.Press(1, centre + new Vector3(0.3f, 0f, 0f));
        rig.Host.StepFrames(3, Dt);
        Assert.Equal(0, rig.Deformer.fingerId[i]);
        Assert.Equal(centre.X, rig.Deformer.displacedVertices[i].X, 5);

        rig.Lift(0);
        // Letting go takes three frames: the touch is listed as ended, then its hold is cleared,
        // then the owner is dropped. The waiting second finger has the vertex by the end of them.
        rig.Host.StepFrames(3, Dt);
        Assert.Equal(1, rig.Deformer.fingerId[i]);
    }

    [Fact]
    public void FirstContactHoldsStillThenDepthRisesSixPerSecondUntilPastTheFinger()
    {
        using var rig = new SlimeRig();
        var i = rig.Index(3, 3);
        var target = rig.Rest(3, 3) + new Vector3(0.1f, 0f, 0.25f);
        rig.Press(0, target);
        // The first frame only captures; the vertex does not move until the next one.
        rig.Host.Step(Dt);
        Assert.True(rig.Deformer.isVertexUnderFinger[i]);
        Assert.Equal(rig.Rest(3, 3), rig.Deformer.displacedVertices[i]);

        rig.Host.Step(Dt);
        Assert.Equal(6f * Dt, rig.Deformer.displacedVertices[i].Z, 5);
        rig.Host.Step(Dt);
        Assert.Equal(12f * Dt, rig.Deformer.displacedVertices[i].Z, 5);

        // Depth goes 0.1, 0.2, 0.3 and stops at the first value past the finger's 0.25. The upper
        // bound allows one whole step of overshoot, to 0.35.
        rig.Host.StepFrames(20, Dt);
        var z = rig.Deformer.displacedVertices[i].Z;
        Assert.True(z > 0.25f && z <= 0.25f + 6f * Dt + 1e-5f, $"held just past the finger's depth, got {z}");
        // The finger sits 0.1 to the side, yet X stays at rest because active move was not
        // switched on.
        Assert.Equal(rig.Rest(3, 3).X, rig.Deformer.displacedVertices[i].X);
    }

    [Fact]
    public void ActiveMoveFollowsTheFingerWithTheFirstContactOffset()
    {
        using var rig = new SlimeRig();
        rig.Deformer.isActiveMove = true;
        // The limit is a squared length, so 100 means 10 units, far more than this drag stretches
        // the vertex.
        rig.Deformer.sqrMagn_stopFollowToFingerLength = 100f;
        var i = rig.Index(3, 3);
        // The grip offset is vertex minus finger at first contact, here (0.4, -0.2), and it is
        // added to each later finger position. After the first move the finger is at -0.2 from
        // rest and the vertex at +0.2.
        var finger = rig.Rest(3, 3) + new Vector3(-0.4f, 0.2f, 0f);
        rig.Press(0, finger);
        rig.Host.Step(Dt);
        for (var f = 1; f <= 5; f++)
        {
            finger += new Vector3(0.2f, 0f, 0f);
            rig.Driver.Points[0] = finger;
            rig.Host.Step(Dt);
            var x = rig.Deformer.displacedVertices[i];
            Assert.Equal(finger.X + 0.4f, x.X, 4);
            Assert.Equal(finger.Y - 0.2f, x.Y, 4);
        }
    }

    /// <summary>
    /// The same bound must hold for a short and a long frame, so the limit cannot depend on frame
    /// length.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void AFingerThatJumpsFarInOneFrameLetsGoAtTheLimitNotPastIt(float dt)
    {
        // A long frame on a slow machine carries the finger far; the vertex used to follow it all the way and only be
        // let go the frame after, a whole jump past the limit.
        using var rig = new SlimeRig();
        rig.Deformer.isActiveMove = true;
        // Squared limit 0.25, so the vertex may be stretched 0.5 from rest.
        rig.Deformer.sqrMagn_stopFollowToFingerLength = 0.25f;
        var i = rig.Index(3, 3);
        // Below the surface, so the held depth does not rise and only the jump stretches it.
        var finger = rig.Rest(3, 3) + new Vector3(-0.05f, 0.05f, -1f);
        rig.Press(0, finger);
        rig.Host.StepFrames(2, dt);
        Assert.True(rig.Deformer.isVertexUnderFinger[i], "held before the jump");

        // Within the finger's reach of the vertex, far past the stretch limit.
        rig.Driver.Points[0] = finger + new Vector3(0.9f, 0f, 0f);
        rig.Host.Step(dt);
        // Without the limit the grip would carry the vertex the full 0.9 along X. The small
        // allowance on 0.5 is for rounding.
        var reach = Vector3.Distance(rig.Deformer.displacedVertices[i], rig.Rest(3, 3));
        Assert.True(reach <= 0.5f + 1e-4f, $"{reach} from rest, the limit is 0.5");
        // The hold must already be gone in the frame of the jump.
        Assert.Equal(-1, rig.Deformer.fingerId[i]);
        Assert.False(rig.Deformer.isVertexUnderFinger[i]);
        // Let go on the limit, toward where the finger went.
        Assert.True(rig.Deformer.displacedVertices[i].X > rig.Rest(3, 3).X + 0.2f, $"let go at {rig.Deformer.displacedVertices[i]}, rest {rig.Rest(3, 3)}");
    }

    [Fact]
    public void StretchPastTheLimitReleasesThenTheVertexIsRecapturedWithinIt()
    {
        using var rig = new SlimeRig();
        rig.Deformer.sqrMagn_stopFollowToFingerLength = 0.25f;
        var i = rig.Index(3, 3);
        // A depth of 5 lies far past the 0.5 limit, so the vertex keeps rising by 0.1 a frame
        // until the stretch breaks the hold.
        rig.Press(0, rig.Rest(3, 3) + new Vector3(0.1f, 0.1f, 5f));

        var released = -1;
        for (var f = 0; f < 30 && released < 0; f++)
        {
            rig.Host.Step(Dt);
            if (rig.Deformer.fingerId[i] == -1)
                released = f;
        }
        // Frame 0 is the capture, so a release can only be seen from frame 1 on; -1 would mean
        // that it never came.
        Assert.True(released > 0, "the growing depth passes the stretch limit");
        // Breaking the hold by stretch wipes the grip offset, whereas lifting the finger keeps it.
        Assert.Equal(Vector3.Zero, rig.Deformer.fingerDelta[i]);
        Assert.False(rig.Deformer.isVertexUnderFinger[i]);
        Assert.True(rig.Deformer.displacedVertices[i].Z < 0.6f, "released vertices spring back in the same frame");

        // The finger is still down, so the vertex is caught again once it has sprung back within
        // the limit.
        var recaptured = false;
        for (var f = 0; f < 60 && !recaptured; f++)
        {
            rig.Host.Step(Dt);
            recaptured = rig.Deformer.isVertexUnderFinger[i];
        }
        Assert.True(recaptured);
        Assert.True(Vector3.DistanceSquared(rig.Deformer.displacedVertices[i], rig.Rest(3, 3)) <= 0.25f);
    }

    [Fact]
    public void LiftGivesTheImpulseNextFrameAndReleasesTheFrameAfterStartingOneWaveAtTheFirstVertex()
    {
        // A larger grid puts several free vertices under one finger, which the test needs to tell
        // the first from the rest.
        using var rig = new SlimeRig(size: 9);
        var adds = new SceneObject("Effects").AddComponent<AdditionalSettings>();
        adds.isFingerUpForce = true;
        adds.fingerUpForce = 3f;
        adds.isClickWave = true;
        adds.timeDurationWave = 0.5f;
        rig.Deformer.adds = adds;
        var centre = rig.Rest(4, 4);
        // The sideways shift of 0.1 gives the grip a non-zero offset, which the check that offsets
        // survive the release relies on.
        rig.Press(0, centre + new Vector3(0.1f, 0.1f, 0.5f));
        rig.Host.StepFrames(4, Dt);
        // Indices come out in ascending order, so held[0] is the lowest one, and that vertex is
        // expected to start the wave.
        var held = Enumerable.Range(0, rig.Deformer.fingerId.Length).Where(v => rig.Deformer.fingerId[v] == 0).ToArray();
        Assert.True(held.Length > 1);
        var first = held[0];

        rig.Lift(0);
        rig.Host.Step(Dt); // the touch is still listed as ended
        Assert.All(held, v => Assert.True(rig.Deformer.isVertexUnderFinger[v]));
        // Velocities are taken before the impulse, so the next frame's change can be measured
        // against them.
        var before = held.Select(v => rig.Deformer.vertexVelocities[v].Z).ToArray();

        rig.Host.Step(Dt); // the touch is gone: impulse, flags cleared, owners kept
        for (var k = 0; k < held.Length; k++)
        {
            Assert.Equal(0, rig.Deformer.fingerId[held[k]]);
            Assert.False(rig.Deformer.isVertexUnderFinger[held[k]]);
            // The impulse takes 3 off the Z velocity; asking for a drop of only 2 leaves room for
            // what spring and damping add in the same step.
            Assert.True(rig.Deformer.vertexVelocities[held[k]].Z < before[k] - 2f, "finger-up impulse");
        }
        // The wave waits for the release, which comes one frame after the impulse.
        Assert.False(adds.isWave);
        // Read before the next step, because the wave point is set during it. Only X and Y are
        // compared later, as Z is still moving.
        var firstWorld = rig.Slime.Transform.TransformPoint(rig.Deformer.displacedVertices[first]);

        rig.Host.Step(Dt); // released; the first released vertex starts the click wave
        Assert.All(held, v => Assert.Equal(-1, rig.Deformer.fingerId[v]));
        Assert.All(held, v => Assert.NotEqual(Vector3.Zero, rig.Deformer.fingerDelta[v]));
        Assert.True(adds.isWave);
        Assert.Equal(firstWorld.X, adds.wavePoint!.Position.X, 4);
        Assert.Equal(firstWorld.Y, adds.wavePoint.Position.Y, 4);
        // The wave starts at this vertex, so its own distance is exactly 0.
        Assert.Equal(0f, adds.distanceToWavePoint![first]);

        // Just past the wave's 0.5 s duration.
        rig.Host.StepSeconds(0.6f);
        Assert.False(adds.isWave);
    }

    [Fact]
    public void ANewFingerContinuesFromTheOffsetKeptAtLift()
    {
        using var rig = new SlimeRig();
        rig.Deformer.isActiveMove = true;
        rig.Deformer.sqrMagn_stopFollowToFingerLength = 100f;
        var i = rig.Index(3, 3);
        // Contact 0.5 to the right of the vertex gives a grip offset of -0.5 in X.
        rig.Press(0, rig.Rest(3, 3) + new Vector3(0.5f, 0f, 1f));
        rig.Host.StepFrames(5, Dt);
        rig.Lift(0);
        rig.Host.Step(Dt); // still listed as ended, still pressing
        // Taken after this step because the ended touch still presses during it and raises the
        // depth once more.
        var kept = rig.Deformer.fingerDelta[i];
        rig.Host.StepFrames(2, Dt);
        Assert.Equal(-1, rig.Deformer.fingerId[i]);
        Assert.Equal(kept, rig.Deformer.fingerDelta[i]);

        // The kept offset applies from the first frame, with no pause as on a fresh contact. In X
        // the vertex lands at 0.2 - 0.5 = -0.3 from rest, and its depth goes on from kept.Z by one
        // step of 0.1.
        var p = rig.Rest(3, 3) + new Vector3(0.2f, 0.3f, 1f);
        rig.Press(1, p);
        rig.Host.Step(Dt);
        var x = rig.Deformer.displacedVertices[i];
        Assert.Equal(p.X + kept.X, x.X, 5);
        Assert.Equal(p.Y + kept.Y, x.Y, 5);
        Assert.Equal(kept.Z + 6f * Dt, x.Z, 5);
    }

    [Fact]
    public void ThreeDimensionalCaptureNeverHoldsBeyondSquaredReachFour()
    {
        using var rig = new SlimeRig(size: 9);
        var frame = new SceneObject("TouchFrame");
        // Turning the touch frame makes distances measured in it differ from those in the mesh's
        // own plane, so using the wrong space would show.
        frame.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        rig.Deformer.tr = frame.Transform;
        // Init runs again after tr is replaced, so the deformer starts from the turned frame.
        rig.Deformer.Init(rig.Mesh);
        rig.Deformer.is3d = true;
        // A squared radius of 10 is wider than the fixed squared reach of 4. That leaves a ring in
        // between where a vertex can be owned without being held.
        rig.Deformer.sqrMagn_FingerRadius = 10f;
        var centre = rig.Rest(4, 4);
        rig.Press(0, centre);
        rig.Host.StepFrames(2, Dt);

        // System.Numerics matrices apply from left to right: mesh space to world, then world to
        // touch frame.
        var toTr = rig.Slime.Transform.LocalToWorld * frame.Transform.WorldToLocal;
        var pt = Vector3.Transform(centre, frame.Transform.WorldToLocal);
        var inside = 0;
        var outside = 0;
        for (var v = 0; v < rig.Deformer.displacedVertices.Length; v++)
        {
            if (rig.Deformer.isVertexBorder[v])
                continue;
            var x = Vector3.Transform(rig.Deformer.originalVertices[v], toTr);
            // Only X and Y of the touch frame count; depth is left out.
            var s = (x.X - pt.X) * (x.X - pt.X) + (x.Y - pt.Y) * (x.Y - pt.Y);
            if (s >= 4f)
            {
                outside++;
                Assert.False(rig.Deformer.isVertexUnderFinger[v]);
                // For s = 6 the vertex belongs to finger 0 but is not held; for s = 12 it has no
                // owner.
                Assert.Equal(s < 10f ? 0 : -1, rig.Deformer.fingerId[v]);
            }
            else
            {
                inside++;
                Assert.True(rig.Deformer.isVertexUnderFinger[v]);
            }
        }
        // Makes sure that both branches ran, since the loop would also pass with no vertex in one
        // of them.
        Assert.True(inside > 0 && outside > 0);
    }

    [Fact]
    public void BubbleCentredOnTheRimChangesItsVelocityButNeverMovesIt()
    {
        // The fixed seed makes the random choice of bubble centre repeatable, and the unpinned rim
        // lets the test set its own border.
        using var rig = new SlimeRig(size: 3, seed: 7, pinRim: false);
        var border = new bool[9];
        border[0] = true;
        rig.Deformer.isVertexBorder = border;
        // Vertex 0 gets 1 and 3 as near neighbours and 4 as its only second-ring neighbour, which
        // makes the expected pattern easy to read.
        rig.Deformer.vertexNeighbors = Enumerable.Range(0, 9).Select(v => new VertexNeighbors(v == 0 ? [1, 3] : [0])).ToArray();
        rig.Deformer.vertexNeighbors_2 = Enumerable.Range(0, 9).Select(v => new VertexNeighbors(v == 0 ? [4] : [])).ToArray();
        var adds = new SceneObject("Effects").AddComponent<AdditionalSettings>();
        adds.bubblesForce = 1f;
        rig.Deformer.adds = adds;

        // Bubbles picks its own centre, so it is called until vertex 0 is hit. Clearing the
        // velocities before each try leaves only the last bubble in them.
        for (var tries = 0; tries < 200 && rig.Deformer.vertexVelocities[0] == Vector3.Zero; tries++)
        {
            Array.Clear(rig.Deformer.vertexVelocities);
            rig.Deformer.Bubbles();
        }
        // With a force of 1 the centre and its near neighbours get +2 and the second ring gets -1.
        Assert.Equal(new Vector3(0f, 0f, 2f), rig.Deformer.vertexVelocities[0]);
        Assert.Equal(new Vector3(0f, 0f, 2f), rig.Deformer.vertexVelocities[1]);
        Assert.Equal(new Vector3(0f, 0f, -1f), rig.Deformer.vertexVelocities[4]);
        var rim = rig.Deformer.displacedVertices[0];
        rig.Host.StepFrames(5, Dt);
        // The rim vertex has a velocity but must stay put, while its free neighbour 1 moves, which
        // shows that integration did run.
        Assert.Equal(rim, rig.Deformer.displacedVertices[0]);
        Assert.NotEqual(rig.Rest(1, 0), rig.Deformer.displacedVertices[1]);
    }

    [Fact]
    public void DisablingTheDeformerOrHidingTheSlimeLetsEveryFingerGo()
    {
        using var rig = new SlimeRig();
        var i = rig.Index(3, 3);
        rig.Press(0, rig.Rest(3, 3));
        rig.Host.StepFrames(3, Dt);
        Assert.True(rig.Deformer.MeshTouched());

        rig.Deformer.Enabled = false;
        // Checked without a step in between: the fingers are let go at the moment of disabling,
        // not in a later update.
        Assert.False(rig.Deformer.MeshTouched());
        Assert.Equal(-1, rig.Deformer.fingerId[i]);

        rig.Deformer.Enabled = true;
        // The finger never left the surface, so enabling again lets it capture anew.
        rig.Host.StepFrames(2, Dt);
        Assert.True(rig.Deformer.MeshTouched());
        // Hiding the whole object must release the fingers just as disabling the component does.
        rig.Slime.SetActive(false);
        Assert.False(rig.Deformer.MeshTouched());
        Assert.Equal(-1, rig.Deformer.fingerId[i]);
    }

    [Fact]
    public void TouchesReachADisabledDeformerButItNeitherUpdatesNorIntegrates()
    {
        using var rig = new SlimeRig();
        rig.Deformer.Enabled = false;
        var i = rig.Index(3, 3);
        // This vertex would spring back if the deformer integrated, so an unchanged 1 proves that
        // it did not.
        rig.Deformer.displacedVertices[rig.Index(2, 2)].Z = 1f;
        rig.Press(0, rig.Rest(3, 3));
        rig.Host.StepFrames(2, Dt);
        // Ownership is still recorded, so capture does not depend on the deformer's own update.
        Assert.Equal(0, rig.Deformer.fingerId[i]);
        Assert.Equal(1f, rig.Deformer.displacedVertices[rig.Index(2, 2)].Z);
    }

    [Fact]
    public void WormsJitterOnlyFreeVerticesAndComeInTheFirstFrame()
    {
        using var rig = new SlimeRig();
        var adds = new SceneObject("Effects").AddComponent<AdditionalSettings>();
        adds.isWorms = true;
        adds.wormsForce = 2f;
        adds.wormsTime = 0.5f;
        rig.Deformer.adds = adds;
        // Stopping time keeps spring and motion out, so the velocities read below are the bare
        // jitter.
        rig.Host.Time.TimeScale = 0f;
        rig.Host.Step(Dt);
        for (var v = 0; v < rig.Deformer.vertexVelocities.Length; v++)
        {
            var speed = rig.Deformer.vertexVelocities[v].Length();
            // Only the length is checked: each free vertex gets a speed equal to wormsForce, and
            // rim vertices get none.
            Assert.Equal(rig.Deformer.isVertexBorder[v] ? 0f : 2f, speed, 4);
        }
        // The timer is refilled to wormsTime as soon as the first jitter has been given.
        Assert.Equal(0.5f, rig.Deformer.worms_Timer);
    }

    [Fact]
    public void WaveAddsASawToothOfPeriodTwoToFreeVertices()
    {
        using var rig = new SlimeRig();
        var adds = new SceneObject("Effects").AddComponent<AdditionalSettings>();
        // Taking time out of the wave leaves a height that depends on distance alone.
        adds.sinParameter_Time = 0f;
        adds.sinParameter_Dist = 1f;
        adds.waveAmplitude = 0.1f;
        adds.distanceToWavePoint = new float[rig.Deformer.displacedVertices.Length];
        // The height is (remainder of distance by 2, minus 1) times amplitude. For 2.5 the
        // remainder is 0.5, giving -0.05; for -0.5 the remainder keeps its sign, giving -0.15.
        adds.distanceToWavePoint[rig.Index(3, 3)] = 2.5f;
        adds.distanceToWavePoint[rig.Index(2, 3)] = -0.5f;
        rig.Deformer.adds = adds;
        rig.Deformer.WaveUpdate();
        Assert.Equal((0.5f - 1f) * 0.1f, rig.Deformer.displacedVertices[rig.Index(3, 3)].Z, 5);
        Assert.Equal((-0.5f - 1f) * 0.1f, rig.Deformer.displacedVertices[rig.Index(2, 3)].Z, 5);
        // A rim vertex is skipped; its distance of 0 would otherwise have put it at -0.1.
        Assert.Equal(0f, rig.Deformer.displacedVertices[rig.Index(0, 3)].Z);
    }

    [Fact]
    public void NeighbourTermsCoupleFreeVertices()
    {
        using var rig = new SlimeRig(size: 3, pinRim: false);
        rig.Deformer.isVertexBorder = new bool[9];
        // Only vertex 4 has a neighbour, so the coupling runs one way, from vertex 1 to vertex 4.
        rig.Deformer.vertexNeighbors = Enumerable.Range(0, 9).Select(v => new VertexNeighbors(v == 4 ? [1] : [])).ToArray();
        rig.Deformer.isWater = true;
        rig.Deformer.waterFactor = 10f;
        // Spring and damping are off, so any velocity gained comes from the neighbour term.
        rig.Deformer.springForce = 0f;
        rig.Deformer.damping = 0f;
        rig.Deformer.displacedVertices[1].Z = 1f;
        rig.Deformer.Integrate(0.1f);
        // This term follows the neighbour's displacement: 1 times factor 10 times 0.1 s gives 1.
        Assert.Equal(1f, rig.Deformer.vertexVelocities[4].Z, 5);

        rig.Deformer.isWater = false;
        rig.Deformer.isWater2 = true;
        rig.Deformer.waterFactor2 = 5f;
        // Removes the velocity that the first run left in vertex 4, which would otherwise add to
        // the second result.
        Array.Clear(rig.Deformer.vertexVelocities);
        rig.Deformer.vertexVelocities[1] = new Vector3(0f, 0f, 2f);
        rig.Deformer.Integrate(0.1f);
        // The second term follows the neighbour's velocity instead: 2 times factor 5 times 0.1 s
        // gives 1.
        Assert.Equal(1f, rig.Deformer.vertexVelocities[4].Z, 5);
    }
}
