using System.Collections;
using System.Globalization;
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The by-name automation verbs: <c>click NAME</c> (press and release the centre of the visible widget, or else
/// the rendered object, called NAME), <c>expect NAME</c> (fail the run unless such a widget or object is visible),
/// <c>widgets</c> (print <c>widget NAME X Y</c> for every widget a tap at its centre would reach) and
/// <c>type TEXT</c> (type into the focused text field).
/// </summary>
public static class UiAutomation
{
    /// <summary>Adds the verbs to a host's registry, so every script runner made on it has them.</summary>
    public static void RegisterVerbs(ScriptVerbs verbs)
    {
        verbs.Register("click", Click);
        verbs.Register("expect", Expect);
        verbs.Register("widgets", Widgets);
        verbs.Register("type", Type);
    }

    /// <summary>Window pixel centre of the visible pressable widget, or else rendered object, with the name.</summary>
    public static bool TryLocate(GameHost host, string name, bool pressableOnly, out Vector2 screen)
    {
        var ui = UiSystem.For(host);
        ui.Layout();
        var w = pressableOnly ? ui.FindPressable(name) : ui.FindVisible(name);
        if (w != null)
        {
            screen = w.ScreenCenter;
            return true;
        }
        screen = default;
        var obj = SceneObject.Find(name);
        var cam = Camera.Main;
        if (obj == null || cam == null || obj.GetComponent<Renderer>() is not { Enabled: true })
            return false;
        var p = cam.WorldToScreenPoint(obj.Transform.Position);
        if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X >= host.ScreenWidth || p.Y >= host.ScreenHeight)
            return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }

    private static IEnumerator? Click(ScriptContext ctx, ScriptLine line)
    {
        if (line.Rest.Length == 0)
            throw new ScriptException("usage: click NAME");
        var name = NameOf(line);
        if (!TryLocate(ctx.Host, name, pressableOnly: true, out var p) && !TryLocate(ctx.Host, name, pressableOnly: false, out p))
            throw new ScriptException($"no visible widget or object called '{name}'");
        ctx.Host.Input.PointerMove(p);
        return ctx.Tap(0, p);
    }

    private static IEnumerator? Expect(ScriptContext ctx, ScriptLine line)
    {
        if (line.Rest.Length == 0)
            throw new ScriptException("usage: expect NAME");
        var name = NameOf(line);
        if (!TryLocate(ctx.Host, name, pressableOnly: false, out _))
            throw new ScriptException($"expected a visible widget or object called '{name}', found none");
        return null;
    }

    private static IEnumerator? Widgets(ScriptContext ctx, ScriptLine line)
    {
        line.ExpectArgs(0, 0, "widgets");
        var ui = UiSystem.For(ctx.Host);
        ui.Layout();
        var list = new List<Widget>();
        ui.GetPressable(list);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var warned = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in list)
        {
            var c = w.ScreenCenter;
            var name = w.Owner.Name;
            ctx.Print(string.Create(CultureInfo.InvariantCulture, $"widget {name} {MathF.Round(c.X)} {MathF.Round(c.Y)}"));
            // Scripts find widgets by name, so a repeated name means only the topmost one can be clicked.
            if (!seen.Add(name) && warned.Add(name))
                ctx.Host.Logger.Warning($"widgets: more than one pressable widget is called '{name}'");
        }
        return null;
    }

    private static IEnumerator? Type(ScriptContext ctx, ScriptLine line)
    {
        if (line.Rest.Length == 0)
            throw new ScriptException("usage: type TEXT");
        if (UiSystem.For(ctx.Host).Focused == null)
            throw new ScriptException("no text field has focus (click one first)");
        var text = line.Args.Length == 1 ? line.Args[0] : line.Rest;
        ctx.Host.Input.Text(text);
        return OneFrame();
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    /// <summary>The name as written: quotes group it; without quotes, everything after the verb.</summary>
    private static string NameOf(ScriptLine line) => line.Args.Length == 1 ? line.Args[0] : line.Rest.Trim('"');
}
