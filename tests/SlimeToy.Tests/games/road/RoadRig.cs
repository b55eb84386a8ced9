using SlimeToy.Games;
using SlimeToy.Games.Road;
using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Games.Road;

/// <summary>
/// A headless host with the road scene: on its own (fast, no economy) or opened over the main scene as a player
/// would (coins, crystals, ads). Levels and skins can be saved before the scene starts.
/// </summary>
internal sealed class RoadRig : IDisposable
{
    public readonly HeadlessHost Host;

    public RoadRig(bool overMain = false, int? level = null, int? helixLevel = null, Action<HeadlessHost>? beforeStart = null, bool developer = false)
    {
        EconomyWorld.ResetStatics();
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 11 });
        SlimeToyGame.Install(Host, new GameOptions { DeveloperMode = developer });
        Host.Resize(540, 960);
        if (level != null)
            Host.Prefs.SetInt(SlimeRoad_Controller.LevelPrefKey, level.Value);
        if (helixLevel != null)
            Host.Prefs.SetInt(MiniGameLevel.HelixKey, helixLevel.Value);
        beforeStart?.Invoke(Host);
        if (overMain)
        {
            Host.Scenes.Load("main");
            Host.StepFrames(4);
            Assert.True(MiniGameFrame.Open("road"));
        }
        else
        {
            Host.Scenes.Load("road");
        }
        Host.StepUntil(() => SlimeRoad_Controller.Instance is { } c && c.roadGenerator != null, 3f, "the road controller starts");
        Host.Step();
    }

    public SlimeRoad_Controller Controller => SlimeRoad_Controller.Instance!;

    public SlimeRoad_RoadGenerator Generator => SlimeRoad_RoadGenerator.Instance!;

    public SlimeRoad_Ball Ball => SlimeRoad_Ball.Instance!;

    /// <summary>Lets the developer pilot steer through every ring (and start the run).</summary>
    public SlimeRoad_Autopilot Pilot(float aimOffset = 0f)
    {
        var pilot = Controller.GetComponent<SlimeRoad_Autopilot>() ?? Controller.AddComponent<SlimeRoad_Autopilot>();
        pilot.aimOffset = aimOffset;
        return pilot;
    }

    public void Dispose()
    {
        Host.Dispose();
        EconomyWorld.ResetStatics();
        SlimeSettings.PlayController = null;
    }
}
