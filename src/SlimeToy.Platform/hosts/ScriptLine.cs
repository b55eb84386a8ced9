/*
 * Splits one line of script text into a lower-case verb and its arguments in the constructor, so
 * an unclosed quote fails there and not when a verb reads the line. Verbs then check the count
 * with ExpectArgs and convert arguments by index with Float or Int; all of these report bad input
 * as a ScriptException.
 */
using System.Globalization;
using System.Text;

namespace SlimeToy.Platform;

/// <summary>One command of an automation script: the verb, its arguments (double quotes group words) and where it stands.</summary>
public sealed class ScriptLine
{
    public ScriptLine(string source, int number, string text)
    {
        Source = source;
        Number = number;
        Text = text;
        var tokens = Tokenize(text);
        Verb = tokens.Count > 0 ? tokens[0].ToLowerInvariant() : "";
        Args = tokens.Count > 1 ? tokens.GetRange(1, tokens.Count - 1).ToArray() : [];
        // Cut from the raw text, so quotes and inner spacing survive in Rest although Args has
        // lost them. The text must start with the verb: with a leading space, the verb itself
        // would land in Rest.
        var space = text.IndexOfAny([' ', '\t']);
        Rest = space < 0 ? "" : text[(space + 1)..].Trim();
    }

    /// <summary>The script file (or other source name).</summary>
    public string Source { get; }

    /// <summary>1-based line number in the source.</summary>
    public int Number { get; }

    public string Text { get; }

    public string Verb { get; }

    public string[] Args { get; }

    /// <summary>Everything after the verb, as written.</summary>
    public string Rest { get; }

    /// <summary>Fails unless the line has between <paramref name="min"/> and <paramref name="max"/> arguments.</summary>
    public void ExpectArgs(int min, int max, string usage)
    {
        if (Args.Length < min || Args.Length > max)
            throw new ScriptException($"usage: {usage}");
    }

    public float Float(int index, string what)
    {
        // Invariant culture keeps the decimal point the same on every system. The finite test is
        // needed because TryParse also accepts NaN and Infinity. A missing argument is reported as
        // ''.
        if (index >= Args.Length || !float.TryParse(Args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ScriptException($"{what} must be a number, got '{(index < Args.Length ? Args[index] : "")}'");
        return v;
    }

    public int Int(int index, string what)
    {
        if (index >= Args.Length || !int.TryParse(Args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new ScriptException($"{what} must be a whole number, got '{(index < Args.Length ? Args[index] : "")}'");
        return v;
    }

    public override string ToString() => $"{Source}:{Number}: {Text}";

    private static List<string> Tokenize(string text)
    {
        var list = new List<string>();
        var sb = new StringBuilder();
        var quoted = false;
        // True once a token has begun, even without characters, so a bare pair of quotes yields an
        // empty argument instead of vanishing.
        var any = false;
        foreach (var ch in text)
        {
            if (ch == '"')
            {
                // A quote toggles grouping without ending the token: ab"c d"e becomes the one
                // token abc de.
                quoted = !quoted;
                any = true;
                continue;
            }
            if (!quoted && char.IsWhiteSpace(ch))
            {
                if (any)
                    list.Add(sb.ToString());
                sb.Clear();
                any = false;
                continue;
            }
            sb.Append(ch);
            any = true;
        }
        if (quoted)
            throw new ScriptException("unterminated quote");
        if (any)
            list.Add(sb.ToString());
        return list;
    }
}
