namespace SlimeToy.Platform;

/// <summary>
/// Files dropped on the window reach the game through <see cref="GameHost.FileDropped"/>; the <c>drop PATH</c>
/// script verb delivers one the same way, so scripts and tests take the path a player's drop takes.
/// </summary>
public static class FileDrop
{
    public const string Verb = "drop";

    public static void RegisterVerb(ScriptVerbs verbs)
    {
        ArgumentNullException.ThrowIfNull(verbs);
        verbs.Register(Verb, static (context, line) =>
        {
            // The rest of the line is the path, spaces and all; surrounding quotes are optional.
            var path = line.Rest.Trim();
            if (path.Length >= 2 && path[0] == '"' && path[^1] == '"')
                path = path[1..^1];
            if (path.Length == 0)
                throw new ScriptException("usage: drop PATH");
            context.Host.DeliverFileDrop(path);
            return null;
        });
    }
}
