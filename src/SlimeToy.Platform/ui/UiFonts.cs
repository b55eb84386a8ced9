using System.Diagnostics;

namespace SlimeToy.Platform;

/// <summary>
/// Finds the system sans font (regular and bold) through fontconfig's <c>fc-match</c>, falling back to well-known
/// paths. The desktop host requires one (<see cref="Require"/>); headless hosts measure with an estimate when
/// the machine has no fonts.
/// </summary>
public static class UiFonts
{
    private static readonly string[] RegularFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    private static readonly string[] BoldFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    private static readonly Lazy<string?> LazyRegular = new(() => Find("sans", RegularFallbacks));
    private static readonly Lazy<string?> LazyBold = new(() => Find("sans:bold", BoldFallbacks) ?? LazyRegular.Value);

    /// <summary>Path of the regular sans font, or null when none was found.</summary>
    public static string? RegularPath => LazyRegular.Value;

    /// <summary>Path of the bold sans font (the regular one when there is no bold), or null.</summary>
    public static string? BoldPath => LazyBold.Value;

    /// <summary>Throws with a message naming what was tried when no font exists.</summary>
    public static void Require()
    {
        if (RegularPath == null)
        {
            throw new InvalidOperationException(
                "No sans font was found: 'fc-match sans' gave nothing usable and none of the known paths exist (" +
                string.Join(", ", RegularFallbacks) + "). Install a TrueType font such as DejaVu Sans (package fonts-dejavu-core).");
        }
    }

    private static string? Find(string pattern, string[] fallbacks)
    {
        var matched = FcMatch(pattern);
        if (matched != null)
            return matched;
        foreach (var p in fallbacks)
            if (File.Exists(p))
                return p;
        return null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null)
                return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000))
                return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return p.ExitCode == 0 && (ext == ".ttf" || ext == ".otf") && File.Exists(output) ? output : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
