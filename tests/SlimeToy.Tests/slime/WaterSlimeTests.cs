/*
 * Runs every shipped water preset in the real slime scene through idle, hold, drag, release and
 * settling, and checks the surface after each frame from the press onwards. WaterPresets supplies
 * the preset indices, and Check guards against vertices that stray or stop being finite. MaxOffset
 * gives one figure for how far the surface is from rest, used for both the idle level and the
 * final level so that the two can be compared. The phases share one host and must run in this
 * order.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

/// <summary>Water slimes share velocity with their neighbours; a press must wobble and settle, never run away.</summary>
[Collection("GameScenes")]
public sealed class WaterSlimeTests
{
    public static TheoryData<int> WaterPresets()
    {
        var data = new TheoryData<int>();
        var table = SlimePresetTable.LoadShipped();
        for (var i = 0; i < table.Count; i++)
            if (table.Entries[i].isWater2)
                data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(WaterPresets))]
    public void AWaterSlimeWobblesUnderPressHoldAndReleaseThenSettlesNearRest(int preset)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 3 });
        host.Scenes.Register("slime", () => new SlimeScene(preset));
        host.Scenes.Load("slime");
        host.StepFrames(4);
        var deformer = MeshDeformer.Instance!;
        Assert.True(deformer.isWater2);
        var mesh = deformer.deformingMesh!;
        var worst = 0f;

        // Looks at the simulated vertices and at those in the drawn mesh, since either can go
        // wrong alone. The finite test comes first so that a NaN is reported with its vertex
        // index. The value in worst carries over between phases, but the first frame to reach 4
        // fails at once, so the phase named is the right one.
        void Check(string phase)
        {
            var x = deformer.displacedVertices;
            var x0 = deformer.originalVertices;
            var drawn = mesh.Vertices;
            for (var i = 0; i < x.Length; i++)
            {
                var d = Vector3.Distance(x[i], x0[i]);
                var r = Vector3.Distance(drawn[i], x0[i]);
                Assert.True(float.IsFinite(d) && float.IsFinite(r), $"{phase}: vertex {i} is not finite");
                worst = MathF.Max(worst, MathF.Max(d, r));
            }
            Assert.True(worst < 4f, $"{phase}: a vertex strayed {worst:0.00} from rest");
        }

        // Bubbles, worms and waves keep some presets moving on their own: that is the level to settle back to.
        var idle = 0f;
        for (var f = 0; f < 120; f++)
        {
            host.Step(1f / 60f);
            idle = MathF.Max(idle, MaxOffset(deformer));
        }

        // Press and hold, then drag a little as a player does, at a steady and at the capped frame length.
        host.TouchDown(0, 270f, 470f);
        for (var f = 0; f < 90; f++)
        {
            // Every tenth frame lasts 0.1 seconds, six times the normal step, because long steps
            // are where a spring simulation tends to blow up.
            host.Step(f % 10 == 0 ? 0.1f : 1f / 60f);
            Check("hold");
        }
        Assert.True(deformer.MeshTouched());
        for (var f = 0; f < 30; f++)
        {
            host.TouchMove(0, 270f + f * 2f, 470f + f);
            host.Step(1f / 60f);
            Check("drag");
        }
        host.TouchUp(0);
        var moved = 0f;
        for (var f = 0; f < 60; f++)
        {
            host.Step(1f / 60f);
            Check("release");
            moved = MathF.Max(moved, MaxOffset(deformer));
        }
        Assert.True(moved > 0.05f, "the surface should still be moving just after the release");
        var late = 0f;
        for (var f = 0; f < 360; f++)
        {
            host.Step(f % 30 == 0 ? 0.1f : 1f / 60f);
            Check("settle");
            // The last 60 frames alone decide, and they include two long ones, at 300 and 330.
            if (f >= 300)
                late = MathF.Max(late, MaxOffset(deformer));
        }
        // A preset that moves by 0.1 when idle may end at up to 0.125; one that is nearly still
        // gets the floor of 0.05, since 1.25 times almost nothing would be too strict.
        Assert.True(late < MathF.Max(0.05f, idle * 1.25f), $"five seconds after the release the surface is {late:0.000} from rest (idle {idle:0.000})");
    }

    private static float MaxOffset(MeshDeformer deformer)
    {
        var max = 0f;
        for (var i = 0; i < deformer.displacedVertices.Length; i++)
            max = MathF.Max(max, Vector3.Distance(deformer.displacedVertices[i], deformer.originalVertices[i]));
        return max;
    }
}
