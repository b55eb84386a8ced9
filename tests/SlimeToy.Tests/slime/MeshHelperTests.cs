/*
 * Checks the small helpers around the slime mesh one at a time: cursor reach and movement of a
 * single MeshVertex, a pull through SlimeMesh, the squash of a BoneResizer on wall contact, and
 * the sprite choice in Polka. Tests that depend on time create a HeadlessHost first and then
 * advance it by fixed steps, so the expected numbers follow from the step lengths. SlimeMesh and
 * BoneResizer are added to an inactive object that is activated once its parts are in place.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Slime;
using MeshVertex = SlimeToy.Slime.MeshVertex;

namespace SlimeToy.Tests.Slime;

public sealed class MeshHelperTests
{
    [Theory]
    [InlineData(2f, false)]
    [InlineData(1.999f, true)]
    public void CursorReachIsStrictlyLessThanTheRadiusInThePlane(float distance, bool inside)
    {
        // The vertex is at Z 5 and the cursor at Z -3, so a full 3D distance would be at least 8
        // and both cases would fail the radius of 2. Only the X offset decides: 2 equals the
        // radius and is outside, 1.999 is inside.
        var v = new MeshVertex(0, new Vector3(1f, 1f, 5f), 5f);
        Assert.Equal(inside, v.InCursorDistance(new Vector3(1f + distance, 1f, -3f), 2f));
    }

    [Fact]
    public void VerticesPullTenTimesFasterThanTheyReturnAndStandStillAtTimeScaleZero()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var v = new MeshVertex(0, Vector3.Zero, 1f);
        // The 0.1 s step sets the frame time for both moves: the pull takes Z from 0 to 1, the
        // return takes it back by 0.1 to 0.9.
        host.Step(0.1f);
        v.UpdateVertex(new Vector3(0f, 0f, 5f));
        Assert.Equal(1f, v.CurrentPosition.Z, 5);
        v.RegenerateVertex();
        Assert.Equal(0.9f, v.CurrentPosition.Z, 5);
        host.Time.TimeScale = 0f;
        host.Step(0.1f);
        v.UpdateVertex(new Vector3(0f, 0f, 5f));
        v.RegenerateVertex();
        Assert.Equal(0.9f, v.CurrentPosition.Z, 5);
    }

    [Fact]
    public void APullExactlyOnAVertexUsesTheFaceNormalInsteadOfNaN()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var obj = new SceneObject("Puller");
        obj.SetActive(false);
        obj.AddComponent<MeshFilter>().Mesh = Tests.Slime.SlimeRig.FlatGrid(3);
        var puller = obj.AddComponent<SlimeMesh>();
        puller.cursorRadius = 0.5f;
        obj.SetActive(true);
        host.Step(0.1f);
        // Vertex 4 is the middle of the 3 by 3 grid and sits exactly on the pull point, so the
        // direction between them has zero length and normalising it would give NaN. The second
        // argument supplies the direction instead, here +X. Vertex 0 at (-1, -1, 0) is outside the
        // 0.5 radius and must not move.
        puller.PullAround(new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f));
        var centre = puller.vertices[4].CurrentPosition;
        Assert.True(float.IsFinite(centre.X) && float.IsFinite(centre.Z));
        Assert.True(centre.X > 0f, "pulled along the face normal");
        Assert.False(puller.vertices[4].CanRegenerate);
        Assert.Equal(new Vector3(-1f, -1f, 0f), puller.vertices[0].CurrentPosition);
    }

    private static (SceneObject Bone, BoneResizer Resizer) Bone()
    {
        var bone = new SceneObject("Bone");
        bone.SetActive(false);
        bone.AddComponent<TweenScale>();
        var resizer = bone.AddComponent<BoneResizer>();
        bone.SetActive(true);
        return (bone, resizer);
    }

    [Fact]
    public void AWallContactShorterThanTheSquashLeavesTheBoneSquashed()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var wall = new SceneObject("Wall") { Tag = "Wall" }.AddComponent<BoxCollider>();
        var (bone, resizer) = Bone();
        // The trigger callbacks are called by hand through the base type, so no physics contact is
        // needed.
        Component c = resizer;
        c.OnTriggerEnter(wall);
        host.Step(0.05f);
        c.OnTriggerExit(wall);
        // Contact lasted one 0.05 s frame; the next 1.5 s let the squash finish and show that no
        // return follows.
        host.StepFrames(30, 0.05f);
        Assert.Equal(0.8f, bone.Transform.LocalScale.Y, 4);
        Assert.False(resizer.isReturn);
        Assert.True(resizer.resetTimer > 0f, "the time counted before the squash finished is kept");
    }

    [Fact]
    public void AWallContactLongerThanTheSquashReturnsResetTimeAfterItEnds()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var wall = new SceneObject("Wall") { Tag = "Wall" }.AddComponent<BoxCollider>();
        var other = new SceneObject("Floor").AddComponent<BoxCollider>();
        var (bone, resizer) = Bone();
        Component c = resizer;
        c.OnTriggerEnter(other);
        host.Step(0.05f);
        Assert.Equal(1f, bone.Transform.LocalScale.Y);
        c.OnTriggerEnter(wall);
        // Eight frames hold the contact for 0.4 s, past the end of the squash. The bone is still
        // at 0.8 after 0.45 s more and back at 1 after another 0.35 s.
        host.StepFrames(8, 0.05f);
        c.OnTriggerExit(wall);
        host.StepFrames(9, 0.05f);
        Assert.Equal(0.8f, bone.Transform.LocalScale.Y, 4);
        host.StepFrames(7, 0.05f);
        Assert.Equal(1f, bone.Transform.LocalScale.Y, 4);
        Assert.False(resizer.isReturn);
    }

    [Fact]
    public void PolkaShowsTheSpriteOfTheColourAndIgnoresAnUnknownOne()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var obj = new SceneObject("Polka");
        var widget = obj.AddComponent<SpriteWidget>();
        var polka = obj.AddComponent<Polka>();
        var a = new Sprite(new Texture2D(2, 2));
        var b = new Sprite(new Texture2D(2, 2));
        polka.sprites = [a, b];
        polka.SetColor(1);
        Assert.Same(b, widget.Sprite);
        // Index 2 is one past the two sprites: the shown sprite stays and a warning is logged.
        polka.SetColor(2);
        Assert.Same(b, widget.Sprite);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "no sprite 2"));
    }
}
