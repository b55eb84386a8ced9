/*
 * Drives a small UI through text scripts, as ScriptRunner does for automated runs. Build lays out
 * the widgets and steps once, then Run feeds a script to a runner on the same host and steps until
 * it stops. The tests read the outcome from the runner's error, its printed output and the host's
 * exit code.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class AutomationTests
{
    /// <summary>
    /// Besides the two usable widgets it adds one hidden button and one lying under a panel,
    /// neither of which may be listed. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Button Play, InputField Field) Build()
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var root = UiRoot.Create();
        var play = UiBuild.Button(root.Owner, "Play", "Play", new Vector2(400, 140), new Vector2(0, -300));
        var field = UiBuild.Add<InputField>(root.Owner, "Name", new Vector2(600, 120), new Vector2(0, 100));
        var hidden = UiBuild.Button(root.Owner, "Hidden", "", new Vector2(200, 140), new Vector2(0, 500));
        hidden.Hide();
        UiBuild.Panel(root.Owner, "Cover", new Vector2(300, 300), new Vector2(0, 700));
        var under = UiBuild.Button(root.Owner, "Under", "", new Vector2(200, 140), new Vector2(0, 700));
        // Under was added after Cover and would lie on top of it; the negative depth puts it
        // beneath.
        under.Depth = -1;
        host.Step();
        return (host, play, field);
    }

    private static (ScriptRunner, StringWriter) Run(HeadlessHost host, string script)
    {
        var output = new StringWriter();
        var runner = host.AddSystem(new ScriptRunner(host, script.Split('\n'), "ui.txt", output));
        // The limit of 600 frames ends the loop even if a command never finishes.
        for (var i = 0; i < 600 && runner.IsRunning && !host.QuitRequested; i++)
            host.Step();
        return (runner, output);
    }

    [Fact]
    public void WidgetsListsWhatATapWouldReachAndClickAndTypeWork()
    {
        var (host, play, field) = Build();
        using (host)
        {
            var clicks = 0;
            play.OnClick += () => clicks++;
            // Clicking Name gives it the focus that type needs. The typed text holds a space and
            // Cyrillic letters, so the rest of the line must arrive whole.
            var (runner, output) = Run(host, "widgets\nclick Play\nexpect Play\nclick Name\ntype Слайм 42\nquit");
            Assert.Null(runner.Error);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Positions are window pixels at half the layout size, measured from the centre (270,
            // 480): Play at y = -300 gives 480 - 150 = 330.
            Assert.Equal(["widget Play 270 330", "widget Name 270 530"], lines);
            Assert.Equal(1, clicks);
            Assert.Equal("Слайм 42", field.Text);
        }
    }

    [Theory]
    [InlineData("expect Hidden", "expected a visible widget or object called 'Hidden'")]
    [InlineData("click Nowhere", "no visible widget or object called 'Nowhere'")]
    [InlineData("type hello", "no text field has focus")]
    public void MissingTargetsEndTheRunWithCodeThree(string line, string message)
    {
        var (host, _, _) = Build();
        using (host)
        {
            var (runner, _) = Run(host, line + "\nquit");
            Assert.Equal(ScriptRunner.ErrorExitCode, host.ExitCode);
            Assert.Contains(message, runner.Error);
            Assert.Contains("ui.txt:1", runner.Error);
        }
    }
}
