/*
 * Starts the built game as a child process and judges it by its exit code, its output and the
 * screenshots it writes. Each test first calls Require for the game and a display, then hands a
 * script to RunScript, which runs the game to its end. Script, screenshots and game data share one
 * temporary folder per test instance, which Dispose removes. A machine without the game build, a
 * display or an OpenGL window skips these tests instead of failing them.
 */
using StbImageSharp;

namespace SlimeToy.Tests.Hosts;

/// <summary>The real window: the built game is started on a (virtual) display and driven by scripts.</summary>
[Collection("Window")]
public sealed class DesktopSmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slime-toy-smoke-" + Guid.NewGuid().ToString("N"));

    public DesktopSmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind, so that cleaning
        // up does not fail a test that has passed.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private (string Dll, string Display) Require()
    {
        // Skip.If throws when its condition holds, so past both checks the two values are known
        // not to be null.
        var dll = GameProcess.GameDll();
        Skip.If(dll == null, "the game is not built");
        var display = GameProcess.Display(out var why);
        Skip.If(display == null, $"window smoke tests skipped: {why}");
        return (dll!, display!);
    }

    private GameProcess.Result RunScript(string dll, string display, string script, params string[] extra)
    {
        var scriptPath = Path.Combine(dir, "script.txt");
        File.WriteAllText(scriptPath, script);
        // The data folder lies inside the test's own folder, so preferences set by a script do not
        // outlive the test. The fixed seed is passed on every run, and the caller's extra options
        // come last.
        string[] args = ["--scene", "showcase", "--script", scriptPath, "--data-dir", Path.Combine(dir, "data"), "--seed", "7", .. extra];
        var result = GameProcess.Run(dll, display, TimeSpan.FromSeconds(90), args);
        // The timeout is checked before the exit code, because a killed run reports -1 and would
        // otherwise only show up as a wrong code.
        Assert.False(result.TimedOut, $"the game did not finish; output:\n{result.Stdout}\n{result.Stderr}");
        // Exit code 1 alone is not enough to skip: the message must match too, so that other
        // failures with that code still reach the caller's assertions.
        Skip.If(result.ExitCode == 1 && result.Stderr.Contains("could not open the game window", StringComparison.Ordinal),
            $"window smoke tests skipped: no OpenGL window on {display} ({result.Stderr.Trim()})");
        return result;
    }

    [SkippableFact]
    public void WindowOpensRunsAScriptAndWritesAScreenshotOfTheScene()
    {
        var (dll, display) = Require();
        var shot = Path.Combine(dir, "showcase.png");
        var result = RunScript(dll, display, $"""
            # a short session
            frames 20
            tap 270 470
            drag 0 200 600 320 560 0.2
            key Space
            setpref smoke_count int 41
            pref smoke_count
            wait 0.2
            shot {shot}
            quit
            """, "--window", "540x960", "--stats");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Contains("pref smoke_count=41", result.Stdout);
        Assert.Matches(@"frames \d+", result.Stdout);
        Assert.Contains("frame_ms p50=", result.Stdout);
        // On a software rasteriser the frame goes to the driver in stretches and is shown after the next updates;
        // the screenshot below must still be of the frame the script asked for, whole.
        var output = result.Stdout + result.Stderr;
        if (output.Contains("OpenGL renderer: llvmpipe", StringComparison.Ordinal))
            Assert.Contains("each frame is handed over in stretches", output);
        Assert.True(File.Exists(shot), "the screenshot was not written");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (img.Width, img.Height));
        var colours = new HashSet<int>();
        // Samples every 97th pixel at four bytes each, about 5,300 of the 518,400. As 97 does not
        // divide the width of 540, the samples fall in different columns from row to row. Alpha is
        // left out of the packed colour.
        for (var i = 0; i < img.Data.Length; i += 4 * 97)
            colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 50, $"the screenshot has only {colours.Count} colours");
    }

    [SkippableFact]
    public void FullScreenFillsTheWholeDisplayEvenWithoutAWindowManagerAndComesBack()
    {
        var (dll, display) = Require();
        var full = Path.Combine(dir, "full.png");
        var back = Path.Combine(dir, "back.png");
        var result = RunScript(dll, display, $"""
            frames 10
            key F11
            wait 1
            shot {full}
            key F11
            wait 1
            shot {back}
            quit
            """, "--window", "540x960");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(full), ColorComponents.RedGreenBlueAlpha);
        Assert.True(img.Width > 540 && img.Height > 960, $"full screen is {img.Width}x{img.Height}");
        // The far corners show the scene, not the black of a frame drawn into the old window's corner.
        foreach (var (x, y) in new[] { (img.Width - 4, 4), (4, 4), (img.Width - 4, img.Height / 2) })
        {
            // Rows are stored one after another with four bytes per pixel: in an image 1280 wide,
            // pixel (1276, 4) starts at (4 * 1280 + 1276) * 4 = 25584.
            var i = (y * img.Width + x) * 4;
            Assert.True(img.Data[i] + img.Data[i + 1] + img.Data[i + 2] > 60, $"pixel {x},{y} is black");
        }
        var small = ImageResult.FromMemory(File.ReadAllBytes(back), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (small.Width, small.Height));
    }

    [SkippableFact]
    public void ScriptErrorEndsTheRunWithCodeThreeNamingTheLine()
    {
        var (dll, display) = Require();
        var result = RunScript(dll, display, "frames 3\n\ntap 10 ten\nquit\n");
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("script.txt:3:", result.Stderr);
        Assert.Contains("y must be a number", result.Stderr);
    }
}
