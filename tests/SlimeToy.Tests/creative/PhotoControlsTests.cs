/*
 * Checks the camera controls of the photo scene with simulated fingers and webcam devices. Rig
 * builds a main camera with pinch zoom, and the gesture tests move touches and step the host after
 * each move, because input takes effect frame by frame. The webcam tests switch devices, turn the
 * handler's object off and on, and call the controls when there is no handler or feed.
 */
using System.Numerics;
using SlimeToy.Creative;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Creative;

[Collection("GameScenes")]
public sealed class PhotoControlsTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Field of view and orthographic size both start at 50, so one set of assertions fits either
    /// projection. The pan limits differ per axis, 2 for x and 1 for y, so swapped axes would show.
    /// </summary>
    private PinchZoomCamera Rig(bool orthographic)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Orthographic = orthographic;
            c.OrthographicSize = 50f;
        });
        return obj.AddComponent<PinchZoomCamera>(p =>
        {
            p.cam = cam;
            p.panLimitMin = new Vector2(-2f, -1f);
            p.panLimitMax = new Vector2(2f, 1f);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FingersMovingApartZoomInAndNeverPastTheLimits(bool orthographic)
    {
        var zoom = Rig(orthographic);
        float Value() => orthographic ? zoom.cam!.OrthographicSize : zoom.cam!.FieldOfView;
        host.TouchDown(0, 200f, 300f);
        // The fingers start 20 pixels apart and move to 40 apart; spreading them must lower the
        // value, which means zooming in.
        host.TouchDown(1, 220f, 300f);
        host.Step();
        var start = Value();
        host.TouchMove(0, 190f, 300f);
        host.TouchMove(1, 230f, 300f);
        host.Step();
        Assert.True(Value() < start);
        // The gap grows from 60 to 1220 pixels (60 + 40 * 29), far more than needed, so the value
        // must stop at exactly 10.
        for (var i = 0; i < 30; i++)
        {
            host.TouchMove(0, 180f - i * 20f, 300f);
            host.TouchMove(1, 240f + i * 20f, 300f);
            host.Step();
        }
        Assert.Equal(10f, Value());
        // Finger 0 jumps between x = 200 and x = 500 while finger 1 stays at 220, so the gap flips
        // between 20 and 280. Abrupt changes in both directions must stay within 10 and 100.
        for (var i = 0; i < 60; i++)
        {
            host.TouchMove(0, 200f + (i % 2) * 300f, 300f);
            host.TouchMove(1, 220f, 300f);
            host.Step();
        }
        Assert.InRange(Value(), 10f, 100f);
    }

    [Fact]
    public void AOneFingerDragNeverMovesTheCameraBeyondThePanLimits()
    {
        var zoom = Rig(false);
        host.TouchDown(0, 100f, 100f);
        host.Step();
        // The finger ends 1600 pixels lower in x and higher in y. The camera moves against the
        // finger, so it stops at the upper x limit, 2, and the lower y limit, -1.
        for (var i = 1; i <= 40; i++)
        {
            host.TouchMove(0, 100f - i * 40f, 100f + i * 40f);
            host.Step();
        }
        var p = zoom.cam!.Transform.Position;
        Assert.Equal(2f, p.X);
        Assert.Equal(-1f, p.Y);
    }

    [Fact]
    public void SwitchingTheCameraTwiceReturnsToTheFirstWithTheMirrorOff()
    {
        var obj = new SceneObject("WebCam");
        // The object stays inactive until the view is assigned, so the handler is first activated
        // with its texture in place.
        obj.SetActive(false);
        var view = obj.AddComponent<TextureWidget>();
        var handler = obj.AddComponent<WebCamHandler>(h => h.texture = view);
        obj.SetActive(true);
        host.Step();
        Assert.Equal(WebCamHandler.NoProblems, handler.resultString);
        var only = handler.devices[0];
        // With the device list the handler found by itself, switching must leave the front camera
        // off.
        handler.SwitchModeCamera();
        Assert.False(handler.frontCamera);

        // A copy of the device with another index acts as a second camera, so switching now has
        // somewhere to go and a second switch comes back.
        handler.devices = [only, only with { Index = 1 }];
        handler.SwitchModeCamera();
        Assert.True(handler.frontCamera);
        Assert.True(handler.IsMirrored);
        handler.SwitchModeCamera();
        Assert.False(handler.frontCamera);
        Assert.False(handler.IsMirrored);
        Assert.True(handler.wct!.IsPlaying);

        // The feed follows the object's active state: hiding it stops the camera, and showing it
        // resumes without another call.
        obj.SetActive(false);
        Assert.False(handler.wct.IsPlaying);
        obj.SetActive(true);
        Assert.True(handler.wct.IsPlaying);
    }

    [Fact]
    public void CameraCallsWithoutAHandlerOrAFeedDoNothing()
    {
        // No webcam handler exists yet, so these three calls must return without throwing.
        var gs = new SceneObject("Photo").AddComponent<GameScript_Photo>();
        gs.StartCamera();
        gs.StopCamera();
        gs.CloseCamera();
        var handlerObj = new SceneObject("Cam");
        // With disableOnStart set no feed is opened, and neither stopping nor switching may create
        // one.
        var handler = handlerObj.AddComponent<WebCamHandler>(h => h.disableOnStart = true);
        host.Step();
        handler.StopWebCam();
        handler.SwitchModeCamera();
        Assert.Null(handler.wct);
    }
}
