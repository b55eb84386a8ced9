/*
 * Boots a headless host, loads the glass scene and waits until the controller has a level and the
 * shop exists, so a test can act on its first line. World points pass through the draw component's
 * projection to screen pixels and go in as touch events, with a host step after each so the game
 * sees them one by one. The game's objects are reached through static instances, so the statics
 * are reset before the host is built and again after it is disposed.
 */
using System.Numerics;
using SlimeToy.Games.Glass;
using SlimeToy.Platform;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Games.Glass;

/// <summary>A headless glass game (on its own, or over the main scene) with a finger that draws in world units.</summary>
public sealed class GlassRig : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public HeadlessHost Host { get; }

    public GlassRig(int level = 1, bool overMain = false, int seed = 18, Action<HeadlessHost>? prepare = null)
    {
        EconomyWorld.ResetStatics();
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = seed });
        SlimeToyGame.Install(Host);
        Host.Resize(Width, Height);
        Host.Prefs.SetInt(HG_Controller.CurrentLevelKey, level);
        // Runs after the level is saved and before a scene loads, so a test can plant the saved
        // values that the game reads as it starts.
        prepare?.Invoke(Host);
        if (overMain)
        {
            Host.Scenes.Load("main");
            Host.StepFrames(4);
            SlimeToy.Games.MiniGameFrame.Open("glass");
        }
        else
        {
            Host.Scenes.Load("glass");
        }
        Host.StepUntil(() => HG_Controller.Instance?.curLevel != null && HG_Shop.Instance != null, 2f, "the glass game starts");
        Host.StepFrames(2);
    }

    public HG_Controller Controller => HG_Controller.Instance!;

    public HG_Draw Draw => HG_Draw.Instance!;

    public HG_WaterController Water => HG_WaterController.Instance!;

    public Vector2 Screen(Vector2 world) => Draw.WorldToScreen(world, Width, Height);

    /// <summary>Draws a polyline as a player would: down, moving about 0.06 units a frame, up.</summary>
    public void Stroke(params Vector2[] points)
    {
        var s = Screen(points[0]);
        Host.TouchDown(0, s.X, s.Y);
        Host.Step();
        Host.TouchMove(0, s.X, s.Y);
        Host.Step();
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            // A 0.7 unit segment gives 0.7 / 0.06 = 11.7, so 12 steps. The minimum of 1 keeps two
            // equal points from dividing by zero below.
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.06f));
            for (var k = 1; k <= steps; k++)
            {
                var p = Screen(Vector2.Lerp(a, b, k / (float)steps));
                Host.TouchMove(0, p.X, p.Y);
                Host.Step();
            }
        }
        Host.TouchUp(0);
        Host.Step();
    }

    public void Stroke(float[][] points) => Stroke(Array.ConvertAll(points, p => new Vector2(p[0], p[1])));

    public bool Won => Controller.containerWin is { ActiveSelf: true };

    public void Dispose()
    {
        Host.Dispose();
        EconomyWorld.ResetStatics();
    }
}
