using System.Collections;
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>What a script verb can reach: the host, injected input, and the output the run prints to.</summary>
public sealed class ScriptContext(GameHost host, TextWriter output)
{
    public GameHost Host { get; } = host;

    /// <summary>Where verbs print their results (standard output in the game).</summary>
    public TextWriter Output { get; } = output;

    public void Print(string line)
    {
        Output.WriteLine(line);
        Output.Flush();
    }

    /// <summary>Presses a finger, waits a frame, releases it and waits a frame.</summary>
    public IEnumerator Tap(int finger, Vector2 position)
    {
        Host.Input.FingerDown(finger, position);
        yield return null;
        Host.Input.FingerUp(finger);
        yield return null;
    }

    /// <summary>Lets frames pass until the given unscaled seconds have gone by.</summary>
    public IEnumerator Wait(float seconds)
    {
        var until = Host.Time.UnscaledTimeSinceStart + seconds;
        while (Host.Time.UnscaledTimeSinceStart < until)
            yield return null;
    }
}
