namespace SlimeToy.Platform;

/// <summary>
/// Installs the game into the user's desktop menu the freedesktop way: a <c>slime-toy.desktop</c> entry in
/// <c>$XDG_DATA_HOME/applications</c> and the generated icon in the usual hicolor sizes, so the launcher shows it.
/// </summary>
public static class DesktopEntry
{
    public const string Id = "slime-toy";

    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Writes the entry and icons; returns the entry's path.</summary>
    /// <param name="executable">The program the entry starts (the published binary).</param>
    /// <param name="dataHome">The XDG data folder; $XDG_DATA_HOME, else ~/.local/share.</param>
    public static string Install(string executable, string? dataHome = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(executable);
        dataHome ??= DataHome();
        foreach (var size in IconSizes)
        {
            var path = Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png");
            ContentExport.WritePng(WindowIcon.Create(size), path);
        }
        var apps = Path.Combine(dataHome, "applications");
        Directory.CreateDirectory(apps);
        var entry = Path.Combine(apps, Id + ".desktop");
        var temp = entry + ".tmp";
        File.WriteAllText(temp, Text(executable));
        File.Move(temp, entry, overwrite: true);
        return entry;
    }

    /// <summary>The entry's text; the program path is quoted as the desktop entry format asks.</summary>
    public static string Text(string executable) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Name=Slime Toy\n" +
        "Name[ru]=Слайм Той\n" +
        "Comment=Squeeze, poke and stretch a glossy slime\n" +
        "Comment[ru]=Тискай, тыкай и растягивай блестящий слайм\n" +
        $"Exec={QuoteExec(executable)}\n" +
        $"Icon={Id}\n" +
        "Terminal=false\n" +
        "Categories=Game;KidsGame;\n" +
        "StartupWMClass=SlimeToy\n";

    // Inside quotes the format reserves ", `, $ and \ (escaped with a backslash) and a literal % is doubled.
    internal static string QuoteExec(string path)
    {
        var sb = new System.Text.StringBuilder("\"");
        foreach (var c in path)
        {
            if (c is '"' or '`' or '$' or '\\')
                sb.Append('\\');
            if (c == '%')
                sb.Append('%');
            sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    private static string DataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }
}
