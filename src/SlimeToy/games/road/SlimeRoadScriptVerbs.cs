using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// The road's developer script verb: <c>roadpilot on|off|miss</c> lets the developer pilot drive the ball (miss aims
/// beside the rings). Needs developer mode (--dev).
/// </summary>
public static class SlimeRoadScriptVerbs
{
    public const string Pilot = "roadpilot";

    public static void Register(ScriptVerbs verbs) => verbs.Register(Pilot, (context, line) =>
    {
        line.ExpectArgs(1, 1, "roadpilot on|off|miss");
        if (!GameOptions.Current.DeveloperMode)
            throw new ScriptException("roadpilot is a developer tool; start with --dev");
        var controller = SlimeRoad_Controller.Instance ?? throw new ScriptException("the road is not open");
        var pilot = controller.GetComponent<SlimeRoad_Autopilot>();
        switch (line.Args[0])
        {
            case "on":
            case "miss":
                pilot ??= controller.AddComponent<SlimeRoad_Autopilot>();
                pilot.Enabled = true;
                pilot.aimOffset = line.Args[0] == "miss" ? 0.55f : 0f;
                break;
            case "off":
                if (pilot != null)
                    pilot.Enabled = false;
                break;
            default:
                throw new ScriptException("roadpilot on|off|miss");
        }
        return null;
    });
}
