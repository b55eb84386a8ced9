using System.Globalization;

namespace SlimeToy.Platform;

/// <summary>
/// The language the player's system asks for, as a lower-case two-letter code. Read from <c>LANGUAGE</c>,
/// <c>LC_ALL</c>, <c>LC_MESSAGES</c>, <c>LANG</c> (first usable value), then the .NET UI culture. A host may
/// carry its own instance as a service (tests, a language chosen on the command line).
/// </summary>
public sealed class DeviceLanguage
{
    private static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];
    private static DeviceLanguage? detected;

    public DeviceLanguage(string code)
    {
        Code = Normalize(code) ?? "en";
    }

    /// <summary>Two-letter language code, for example "ru" or "en".</summary>
    public string Code { get; }

    public bool IsRussian => Code == "ru";

    /// <summary>The host's language service if it has one, else the language detected from the environment.</summary>
    public static DeviceLanguage Current =>
        GameHost.CurrentOrNull?.GetService<DeviceLanguage>() ?? (detected ??= Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture));

    /// <summary>Resolves the language from environment values and a fallback culture.</summary>
    public static DeviceLanguage Detect(Func<string, string?> environment, CultureInfo uiCulture)
    {
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value))
                continue;
            // LANGUAGE is a colon-separated priority list; the first usable entry decides.
            foreach (var entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var code = Normalize(entry);
                if (code != null)
                    return new DeviceLanguage(code);
            }
        }
        return new DeviceLanguage(Normalize(uiCulture.TwoLetterISOLanguageName) ?? "en");
    }

    /// <summary>"ru_RU.UTF-8" → "ru"; "C", "POSIX" and malformed values give null.</summary>
    private static string? Normalize(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return null;
        var s = locale.Trim();
        var cut = s.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0)
            s = s[..cut];
        if (s.Length is < 2 or > 3 || s.Equals("C", StringComparison.OrdinalIgnoreCase) || s.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return null;
        foreach (var ch in s)
            if (!char.IsAsciiLetter(ch))
                return null;
        return s.ToLowerInvariant();
    }

    public override string ToString() => Code;
}
