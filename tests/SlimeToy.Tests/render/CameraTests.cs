/*
 * Checks the mapping between world and screen in both directions, and which camera counts as the
 * main one. The expected numbers rest on the headless host's default screen of 540 by 960, where Y
 * grows downwards and the Z of a screen point is its distance in front of the camera.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Render;

public sealed class CameraTests
{
    /// <summary>
    /// The camera is off centre and turned about two axes, so a swapped axis or a wrong sign cannot
    /// cancel out in the round trip.
    /// </summary>
    private static Camera MakeCamera(bool ortho = false)
    {
        var obj = new SceneObject("cam") { Tag = "MainCamera" };
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 4f;
        obj.Transform.Position = new Vector3(1f, 2f, -8f);
        obj.Transform.EulerAngles = new Vector3(10f, -15f, 0f);
        return cam;
    }

    [Theory]
    [InlineData(false, 270f, 480f)]
    [InlineData(false, 10f, 900f)]
    [InlineData(true, 500f, 20f)]
    [InlineData(true, 100f, 700f)]
    public void ScreenPointRayHitsThePointItCameFrom(bool ortho, float x, float y)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(ortho);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // The distance along the ray is free as long as it is positive, since all points on the
        // ray project to the same pixel.
        var world = ray.GetPoint(6f);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void PointInFrontOfTheCameraIsAtTheScreenCentreAndAboveIsHigher()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("cam");
        var cam = obj.AddComponent<Camera>();
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 0.01f);
        Assert.Equal(480f, centre.Y, 0.01f);
        // The camera stands at Z = -10 and looks along +Z, so the origin is 10 units ahead. The
        // point at Z = -20 further down lies behind it and gets a negative depth.
        Assert.Equal(10f, centre.Z, 0.001f);
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        Assert.True(up.Y < centre.Y, "world +Y is up on screen");
        Assert.True(right.X > centre.X, "world +X is right on screen");
        var behind = cam.WorldToScreenPoint(new Vector3(0f, 0f, -20f));
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void MainIsTheDeepestTaggedEnabledCameraElseTheFirst()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var plain = new SceneObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);
        var low = new SceneObject("low") { Tag = "MainCamera" }.AddComponent<Camera>();
        var high = new SceneObject("high") { Tag = "MainCamera" }.AddComponent<Camera>();
        // From here each step takes the current winner away, first by disabling the component,
        // then by deactivating its owner, until the untagged camera is the one left.
        high.Depth = 5f;
        Assert.Same(high, Camera.Main);
        high.Enabled = false;
        Assert.Same(low, Camera.Main);
        low.Owner.SetActive(false);
        Assert.Same(plain, Camera.Main);
    }
}
