/*
 * Parses the whole script in the constructor, then works through it from EndOfFrame. A verb either
 * finishes at once, which lets the next command run in the same frame, or returns a routine that
 * is kept and advanced one step per call until it ends. The fields current and next, together with
 * IsRunning, carry that progress from frame to frame. Load errors and failing commands both end in
 * Fail, which records the message, stops the runner and asks the host to quit.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Replays an automation script, one command after another, at the end of each frame (after drawing, so a
/// screenshot shows the finished frame; injected input is seen from the next frame on). Built-in verbs:
/// <c>wait S</c>, <c>frames N</c>, <c>down F X Y</c>, <c>move F X Y</c>, <c>up F</c>, <c>drag F X1 Y1 X2 Y2 S</c>,
/// <c>tap X Y</c>, <c>key NAME</c>, <c>shot FILE.png</c>, <c>quit</c>, <c>pref KEY</c>,
/// <c>setpref KEY int|float|string VALUE</c>. Other parts add verbs by name on the host's
/// <see cref="GameHost.ScriptVerbs"/> (every runner created afterwards has them) or with <see cref="AddVerb"/>. Blank lines and lines starting with '#'
/// are skipped. A failing command logs the error "script FILE:LINE: message" and ends the run with exit code 3.
/// </summary>
public sealed class ScriptRunner : IEngineSystem
{
    /// <summary>The exit code of a run ended by a script error.</summary>
    public const int ErrorExitCode = 3;

    private readonly GameHost host;
    private readonly List<ScriptLine> lines = [];
    /// <summary>
    /// Names match in any case, and a later entry replaces an earlier one of the same name.
    /// </summary>
    private readonly Dictionary<string, ScriptVerb> verbs = new(StringComparer.OrdinalIgnoreCase);
    private readonly ScriptContext context;
    /// <summary>
    /// Held back until the first EndOfFrame, so that a script that cannot be loaded ends the run
    /// the same way as a command that fails.
    /// </summary>
    private readonly string? loadError;
    /// <summary>
    /// The unfinished routine of the command at lines[next - 1], or null when no command is
    /// waiting.
    /// </summary>
    private IEnumerator? current;
    /// <summary>
    /// Index of the next command to start. It moves on before the verb is called, so the running
    /// command is at next - 1.
    /// </summary>
    private int next;

    public ScriptRunner(GameHost host, IEnumerable<string> script, string sourceName, TextWriter? output = null)
    {
        this.host = host;
        SourceName = sourceName;
        context = new ScriptContext(host, output ?? Console.Out);
        var number = 0;
        foreach (var raw in script)
        {
            // Skipped lines count too, so messages give the position in the source: a command
            // below two comment lines is number 3.
            number++;
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#'))
                continue;
            try
            {
                lines.Add(new ScriptLine(sourceName, number, text));
            }
            catch (ScriptException ex)
            {
                // Only the first bad line is kept. It stops the run before any command executes,
                // including valid ones above it.
                loadError ??= $"script {sourceName}:{number}: {ex.Message}";
            }
        }
        // Built-ins go in first so that a host verb of the same name overrides them.
        AddBuiltIns();
        foreach (var kv in host.ScriptVerbs.All)
            verbs[kv.Key] = kv.Value;
    }

    /// <summary>Reads a script file; a missing or unreadable file is a script error at the first frame.</summary>
    public static ScriptRunner FromFile(GameHost host, string path, TextWriter? output = null)
    {
        try
        {
            return new ScriptRunner(host, File.ReadAllLines(path), path, output);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new ScriptRunner(host, [], path, output, $"script {path}: cannot read the file: {ex.Message}");
        }
    }

    /// <summary>
    /// Builds a runner without commands and then sets the error, so an unreadable file reaches the
    /// caller as a normal runner and not as an exception.
    /// </summary>
    private ScriptRunner(GameHost host, IEnumerable<string> script, string sourceName, TextWriter? output, string error)
        : this(host, script, sourceName, output)
    {
        loadError = error;
    }

    /// <summary>Runs last so that the frame has been drawn when a command looks at it.</summary>
    public int Order => int.MaxValue - 100;

    public string SourceName { get; }

    /// <summary>True until the last command finished or the script failed.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The error that ended the script, if one did.</summary>
    public string? Error { get; private set; }

    public ScriptContext Context => context;

    /// <summary>Adds or replaces a verb of this runner.</summary>
    public void AddVerb(string name, ScriptVerb verb)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        // Verbs are looked up when their command starts, so one added after construction still
        // serves the lines not yet reached.
        verbs[name] = verb ?? throw new ArgumentNullException(nameof(verb));
    }

    public void EndOfFrame()
    {
        if (!IsRunning)
            return;
        if (loadError != null)
        {
            Fail(loadError);
            return;
        }
        ScriptLine? line = null;
        try
        {
            if (current != null)
            {
                // Set before resuming, so that an exception from the routine is reported against
                // its own command.
                line = lines[next - 1];
                // Only MoveNext counts. The yielded value is not read, so a verb that yields
                // another routine just waits one frame and does not run it.
                if (current.MoveNext())
                    return;
                // Falls through to the loop, so the next command starts in this same frame. For
                // example, frames 2 started at the end of frame 10 yields in 10 and 11 and ends in
                // 12, where the next command starts.
                current = null;
            }
            // Commands that finish at once run back to back; the first one that waits ends this frame's turn.
            while (next < lines.Count && !host.QuitRequested)
            {
                line = lines[next++];
                if (!verbs.TryGetValue(line.Verb, out var verb))
                    throw new ScriptException($"unknown command '{line.Verb}'");
                var routine = verb(context, line);
                // The first step runs right away, so a routine injects its first input in the
                // frame its command starts. One that ends without yielding, as with frames 0,
                // costs no frame.
                if (routine != null && routine.MoveNext())
                {
                    current = routine;
                    return;
                }
            }
            // Reached when the commands run out or a quit was requested; in the second case the
            // remaining lines are skipped.
            IsRunning = false;
        }
        catch (ScriptException ex)
        {
            Fail(line != null ? $"script {line.Source}:{line.Number}: {ex.Message}" : $"script {SourceName}: {ex.Message}");
        }
        catch (Exception ex) when (line != null)
        {
            // Exceptions other than ScriptException carry no script wording, so the verb is named
            // as well.
            Fail($"script {line.Source}:{line.Number}: {line.Verb} failed: {ex.Message}");
        }
    }

    private void Fail(string message)
    {
        Error = message;
        IsRunning = false;
        current = null;
        host.Logger.Error(message);
        host.Quit(ErrorExitCode);
    }

    private void AddBuiltIns()
    {
        verbs["wait"] = static (ctx, l) =>
        {
            l.ExpectArgs(1, 1, "wait SECONDS");
            var s = l.Float(0, "seconds");
            if (s < 0)
                throw new ScriptException("seconds must not be negative");
            return ctx.Wait(s);
        };
        verbs["frames"] = static (_, l) =>
        {
            l.ExpectArgs(1, 1, "frames N");
            var n = l.Int(0, "frame count");
            if (n < 0)
                throw new ScriptException("frame count must not be negative");
            return Frames(n);
        };
        verbs["down"] = static (ctx, l) =>
        {
            l.ExpectArgs(3, 3, "down FINGER X Y");
            // Both arguments are parsed before FingerDown is called, so a malformed line injects
            // nothing. The one-frame wait lets the press be seen before the next command runs.
            ctx.Host.Input.FingerDown(Finger(l), Point(l, 1));
            return Frames(1);
        };
        verbs["move"] = static (ctx, l) =>
        {
            l.ExpectArgs(3, 3, "move FINGER X Y");
            var f = Finger(l);
            var p = Point(l, 1);
            ctx.Host.Input.FingerMove(f, p);
            // Finger 0 also drives the pointer, here and in Drag; other fingers leave it where it
            // is.
            if (f == 0)
                ctx.Host.Input.PointerMove(p);
            return Frames(1);
        };
        verbs["up"] = static (ctx, l) =>
        {
            l.ExpectArgs(1, 1, "up FINGER");
            ctx.Host.Input.FingerUp(Finger(l));
            return Frames(1);
        };
        verbs["tap"] = static (ctx, l) =>
        {
            l.ExpectArgs(2, 2, "tap X Y");
            return ctx.Tap(0, Point(l, 0));
        };
        verbs["drag"] = static (ctx, l) =>
        {
            l.ExpectArgs(6, 6, "drag FINGER X1 Y1 X2 Y2 SECONDS");
            var s = l.Float(5, "seconds");
            if (s < 0)
                throw new ScriptException("seconds must not be negative");
            // Each point takes two arguments, so they start at index 1 and index 3, after the
            // finger.
            return Drag(ctx, Finger(l), Point(l, 1), Point(l, 3), s);
        };
        verbs["key"] = static (ctx, l) =>
        {
            l.ExpectArgs(1, 1, "key NAME");
            if (!TryParseKey(l.Args[0], out var key))
                throw new ScriptException($"unknown key '{l.Args[0]}'");
            return PressKey(ctx, key);
        };
        verbs["shot"] = static (ctx, l) =>
        {
            l.ExpectArgs(1, 1, "shot FILE.png");
            var path = l.Args[0];
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new ScriptException($"screenshot file must end in .png, got '{path}'");
            var shot = RenderSystem.For(ctx.Host).CaptureScreen();
            try
            {
                ScreenCapture.WritePng(shot, path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Turned into a ScriptException so that the message names the file that could not
                // be written. The result line is printed only after a successful write.
                throw new ScriptException($"cannot write '{path}': {ex.Message}");
            }
            ctx.Print($"shot {path}");
            return null;
        };
        verbs["quit"] = static (ctx, l) =>
        {
            l.ExpectArgs(0, 0, "quit");
            ctx.Host.Quit(0);
            return null;
        };
        verbs["pref"] = static (ctx, l) =>
        {
            l.ExpectArgs(1, 1, "pref KEY");
            ctx.Print($"pref {l.Args[0]}={PrefText(ctx.Host.Prefs, l.Args[0])}");
            return null;
        };
        verbs["setpref"] = static (ctx, l) =>
        {
            // Only a minimum is checked here, because a string value may span several arguments;
            // the int and float cases then insist on exactly three.
            if (l.Args.Length < 3)
                throw new ScriptException("usage: setpref KEY int|float|string VALUE");
            var key = l.Args[0];
            var prefs = ctx.Host.Prefs;
            switch (l.Args[1].ToLowerInvariant())
            {
                case "int":
                    l.ExpectArgs(3, 3, "setpref KEY int VALUE");
                    prefs.SetInt(key, l.Int(2, "value"));
                    break;
                case "float":
                    l.ExpectArgs(3, 3, "setpref KEY float VALUE");
                    prefs.SetFloat(key, l.Float(2, "value"));
                    break;
                case "string":
                    // Joins the remaining arguments with single spaces, so unquoted runs of spaces
                    // shrink to one. Quote the value to keep its spacing.
                    prefs.SetString(key, string.Join(' ', l.Args, 2, l.Args.Length - 2));
                    break;
                default:
                    throw new ScriptException($"kind must be int, float or string, got '{l.Args[1]}'");
            }
            return null;
        };
    }

    /// <summary>
    /// Numbers are written in the invariant culture, and floats in the round-trip format, so
    /// printed values can be compared exactly and given back to setpref.
    /// </summary>
    private static string PrefText(PrefStore prefs, string key) => prefs.KindOf(key) switch
    {
        PrefKind.Int => prefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
        PrefKind.String => prefs.GetString(key),
        _ => "",
    };

    private static int Finger(ScriptLine l)
    {
        var f = l.Int(0, "finger");
        if (f is < 0 or > 15)
            throw new ScriptException($"finger must be 0 to 15, got {f}");
        return f;
    }

    private static Vector2 Point(ScriptLine l, int first) => new(l.Float(first, "x"), l.Float(first + 1, "y"));

    private static IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++)
            yield return null;
    }

    private static IEnumerator PressKey(ScriptContext ctx, Key key)
    {
        // The key stays down for one frame before its release, and the release gets a frame of its
        // own before the next command.
        ctx.Host.Input.KeyDown(key);
        yield return null;
        ctx.Host.Input.KeyUp(key);
        yield return null;
    }

    private static IEnumerator Drag(ScriptContext ctx, int finger, Vector2 from, Vector2 to, float seconds)
    {
        var input = ctx.Host.Input;
        input.FingerDown(finger, from);
        yield return null;
        // Taken after the press has had its frame, so the first move is still at the start point
        // and the duration covers only the movement.
        var start = ctx.Host.Time.UnscaledTimeSinceStart;
        while (true)
        {
            // Progress follows elapsed time, not a frame count: 0.1 s into a 0.5 s drag from X 0
            // to X 100, t is 0.2 and the finger is at X 20. Zero seconds jumps straight to the end
            // point, which also avoids dividing by zero.
            var t = seconds <= 0f ? 1f : Math.Clamp((ctx.Host.Time.UnscaledTimeSinceStart - start) / seconds, 0f, 1f);
            var p = Vector2.Lerp(from, to, t);
            input.FingerMove(finger, p);
            if (finger == 0)
                input.PointerMove(p);
            yield return null;
            // Tested after the yield, so the exact end point has been sent and given a frame
            // before the finger lifts.
            if (t >= 1f)
                break;
        }
        input.FingerUp(finger);
        yield return null;
    }

    /// <summary>Key names as the enum spells them (case-insensitive), plus digits, "Esc" and "Return".</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name))
            return false;
        // Digits come before the enum parse, which would read "5" as the numeric value 5 and not
        // as the key D5. The sum relies on D0 to D9 being consecutive.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = Key.D0 + (name[0] - '0');
            return true;
        }
        switch (name.ToLowerInvariant())
        {
            case "esc":
                key = Key.Escape;
                return true;
            case "return":
                key = Key.Enter;
                return true;
            case "shift":
                key = Key.LeftShift;
                return true;
            case "ctrl":
            case "control":
                key = Key.LeftControl;
                return true;
            case "alt":
                key = Key.LeftAlt;
                return true;
        }
        // Enum.TryParse also accepts numbers, so text such as "12" is rejected explicitly, as are
        // None and undefined values. After a false result key may still hold a parsed value, so
        // callers must go by the return value.
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(name, out _);
    }
}
