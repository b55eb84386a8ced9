/*
 * Feeds short scripts to a ScriptRunner on a headless host and checks what they cause: touches and
 * keys, passing frames, prefs, pictures, printed lines and errors. Start adds the runner as a
 * system of the host with a StringWriter for its output, and nothing happens until RunToEnd steps
 * the host. TouchLog sits in the scene and records input as a component meets it, so the input
 * tests cover the whole way from verb to Update.
 */
using System.Collections;
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Hosts;

public sealed class ScriptRunnerTests
{
    private sealed class TouchLog : Component
    {
        public readonly List<string> Events = [];

        protected override void Update()
        {
            // Stationary touches are left out, so the list does not depend on how many frames a
            // finger rests.
            foreach (var t in Input.Touches)
                if (t.Phase != TouchPhase.Stationary)
                    Events.Add($"{t.FingerId}:{t.Phase}:{t.Position.X:0}");
            if (Input.GetKeyDown(Key.Escape))
                Events.Add("esc");
        }
    }

    /// <summary>
    /// Splitting at line breaks keeps blank lines and comments as entries, which the line numbers
    /// in error messages rely on.
    /// </summary>
    private static (ScriptRunner Runner, StringWriter Out) Start(HeadlessHost host, string script)
    {
        var output = new StringWriter();
        var runner = host.AddSystem(new ScriptRunner(host, script.Split('\n'), "test.txt", output));
        return (runner, output);
    }

    /// <summary>
    /// Stops when the script ends or asks to quit. The limit of 2000 steps turns a script that
    /// never ends into a failed assertion instead of a hang.
    /// </summary>
    private static void RunToEnd(HeadlessHost host, ScriptRunner runner)
    {
        for (var i = 0; i < 2000 && runner.IsRunning && !host.QuitRequested; i++)
            host.Step();
    }

    [Fact]
    public void InputVerbsReachComponentsAsTouchesAndKeys()
    {
        using var host = new HeadlessHost();
        var log = new SceneObject("log").AddComponent<TouchLog>();
        var (runner, _) = Start(host, "down 2 10 5\nmove 2 40 5\nup 2\ntap 100 50\nkey esc\ndrag 1 0 0 90 0 0.05\nquit");
        RunToEnd(host, runner);
        Assert.True(host.QuitRequested);
        Assert.Equal(0, host.ExitCode);
        // A lift carries no position of its own, so finger 2 ends at 40, where the move left it.
        Assert.Equal(["2:Began:10", "2:Moved:40", "2:Ended:40", "0:Began:100", "0:Ended:100", "esc"], log.Events.Take(6));
        Assert.Equal("1:Began:0", log.Events[6]);
        // The number of moves within a drag depends on its timing, so only its first and last
        // events are checked.
        Assert.Equal("1:Ended:90", log.Events[^1]);
    }

    [Fact]
    public void FramesAndWaitLetTimePass()
    {
        using var host = new HeadlessHost();
        // Half a second is 30 frames, so the expected sum is 1 + 10 + 30 = 41; the range leaves
        // two frames of slack.
        var (runner, _) = Start(host, "frames 10\nwait 0.5\nquit");
        RunToEnd(host, runner);
        // 1 frame before the first command runs, 10 frames, then 0.5 s at 60 frames per second.
        Assert.InRange(host.Time.FrameCount, 41, 43);
    }

    [Fact]
    public void PrefAndSetprefGoThroughTheStore()
    {
        using var host = new HeadlessHost();
        // A string value may hold spaces without quotes, and a missing pref prints an empty value.
        // There is no quit, so the run ends when the lines run out.
        var (runner, output) = Start(host, "setpref coins int 12\nsetpref name string Berry Jam\nsetpref vol float 0.25\npref coins\npref name\npref vol\npref missing");
        RunToEnd(host, runner);
        Assert.Null(runner.Error);
        Assert.Equal(12, host.Prefs.GetInt("coins"));
        Assert.Equal("Berry Jam", host.Prefs.GetString("name"));
        Assert.Equal(["pref coins=12", "pref name=Berry Jam", "pref vol=0.25", "pref missing="],
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Theory]
    [InlineData("frames 2\nfly 1 2", 2, "unknown command 'fly'")]
    [InlineData("tap 10", 1, "usage: tap X Y")]
    [InlineData("# comment\n\ndown 0 1 z", 3, "y must be a number")]
    [InlineData("down 22 1 1", 1, "finger must be 0 to 15")]
    [InlineData("key Banana", 1, "unknown key 'Banana'")]
    [InlineData("setpref a bool 1", 1, "kind must be int, float or string")]
    [InlineData("setpref a int 1.5", 1, "value must be a whole number")]
    [InlineData("shot picture.jpg", 1, "must end in .png")]
    [InlineData("click \"Play", 1, "unterminated quote")]
    public void ErrorsEndTheRunWithCodeThreeAndNameTheLine(string script, int line, string message)
    {
        using var host = new HeadlessHost();
        var (runner, _) = Start(host, script);
        RunToEnd(host, runner);
        Assert.True(host.QuitRequested);
        Assert.Equal(ScriptRunner.ErrorExitCode, host.ExitCode);
        Assert.StartsWith($"script test.txt:{line}: ", runner.Error);
        Assert.Contains(message, runner.Error);
    }

    [Fact]
    public void RegisteredVerbsRunAsRoutines()
    {
        using var host = new HeadlessHost();
        host.ScriptVerbs.Register("poke_test", static (ctx, line) => Poke(ctx, line));
        var log = new SceneObject("log").AddComponent<TouchLog>();
        var (runner, output) = Start(host, "poke_test \"two words\" 77\nquit");
        RunToEnd(host, runner);
        Assert.Equal(0, host.ExitCode);
        Assert.Contains("poked two words", output.ToString());
        Assert.Equal(["0:Began:77", "0:Ended:77"], log.Events);
    }

    /// <summary>
    /// There is no yield here, so the text is printed as soon as the verb is called, and the tap's
    /// routine is handed back for the runner to step. Args leaves out the verb: index 0 is "two
    /// words" without its quotes, index 1 is 77.
    /// </summary>
    private static IEnumerator Poke(ScriptContext ctx, ScriptLine line)
    {
        ctx.Print("poked " + line.Args[0]);
        return ctx.Tap(0, new Vector2(line.Float(1, "x"), 0f));
    }

    [Fact]
    public void ShotWritesAPng()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataDir, "s.png");
        var (runner, output) = Start(host, $"shot {path}\nquit");
        RunToEnd(host, runner);
        Assert.Equal(0, host.ExitCode);
        Assert.True(File.Exists(path));
        Assert.Contains("shot " + path, output.ToString());
    }
}
