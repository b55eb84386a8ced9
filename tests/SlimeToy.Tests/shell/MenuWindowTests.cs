/*
 * Launches the built game as a separate process, feeds it a script of input commands and judges
 * the run by its exit code, its output and two screenshots. Script, pictures and game data all
 * live in a temporary folder with a unique name, made in the constructor and removed in Dispose.
 * Without a built game or a display the test is skipped, not failed.
 */
using SlimeToy.Tests.Hosts;
using StbImageSharp;

namespace SlimeToy.Tests.Shell;

/// <summary>The built game opens in the start menu and its Play button reaches the main scene.</summary>
[Collection("Window")]
public sealed class MenuWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slime-toy-menu-" + Guid.NewGuid().ToString("N"));

    public MenuWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open raises IOException, which is swallowed so that cleanup cannot
        // fail the test.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void TheGameStartsInTheMenuAndPlaySwitchesToTheMainScene()
    {
        var dll = GameProcess.GameDll();
        Skip.If(dll == null, "the game is not built");
        var display = GameProcess.Display(out var why);
        Skip.If(display == null, $"window smoke tests skipped: {why}");
        var menuShot = Path.Combine(dir, "menu.png");
        var mainShot = Path.Combine(dir, "main.png");
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, $"""
            frames 10
            wait 0.6
            expect PlayButton
            drag 0 250 470 320 420 0.3
            shot {menuShot}
            click PlayButton
            frames 30
            shot {mainShot}
            quit
            """);
        var result = GameProcess.Run(dll!, display!, TimeSpan.FromSeconds(90), "--script", script, "--data-dir", Path.Combine(dir, "data"), "--window", "540x960");
        // The timeout is checked before the exit code, so a hung run is reported as such along
        // with its output.
        Assert.False(result.TimedOut, $"the game did not finish; output:\n{result.Stdout}\n{result.Stderr}");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        var output = result.Stdout + result.Stderr;
        Assert.Contains("Scene loaded: menu", output);
        Assert.Contains("Scene loaded: main", output);
        // The two Contains checks above rule out an index of -1, which would make this comparison
        // meaningless.
        Assert.True(output.IndexOf("Scene loaded: menu", StringComparison.Ordinal) < output.IndexOf("Scene loaded: main", StringComparison.Ordinal));
        foreach (var shot in new[] { menuShot, mainShot })
        {
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            var colours = new HashSet<int>();
            // The step is 97 pixels of 4 bytes each, so a 540x960 picture gives 5,345 samples.
            // Red, green and blue are packed into one int and alpha is left out; a blank or nearly
            // plain picture stays at or below 50 colours.
            for (var i = 0; i < img.Data.Length; i += 4 * 97)
                colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
            Assert.True(colours.Count > 50, $"{Path.GetFileName(shot)} has only {colours.Count} colours");
        }
    }
}
