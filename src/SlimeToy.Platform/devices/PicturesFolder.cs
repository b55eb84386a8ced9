using System.Diagnostics;

namespace SlimeToy.Platform;

/// <summary>
/// Where screenshots go: the XDG pictures folder as <c>xdg-user-dir PICTURES</c> reports it, else ~/Pictures.
/// Screenshots are written to a temporary file in the data folder first and then moved, so a half-written
/// picture never appears in the player's folder.
/// </summary>
public static class PicturesFolder
{
    private static string? resolved;

    /// <summary>The pictures folder of this user (asked once per process).</summary>
    public static string Path => resolved ??= Resolve(RunXdgUserDir, Home());

    /// <summary>Chooses the folder from what <c>xdg-user-dir</c> printed (null when it could not run).</summary>
    public static string Resolve(Func<string?> xdgUserDir, string home)
    {
        var answer = xdgUserDir()?.Trim();
        // xdg-user-dir prints the home folder itself when no pictures folder is configured.
        if (!string.IsNullOrEmpty(answer) && System.IO.Path.IsPathRooted(answer)
            && !string.Equals(System.IO.Path.TrimEndingDirectorySeparator(answer), System.IO.Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal))
            return answer;
        return System.IO.Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// Writes PNG bytes as <paramref name="prefix"/> + "_" + "yyyy-MM-dd-HHmmss" + ".png" in the pictures folder,
    /// through a temporary file in <paramref name="dataDir"/>. Returns the final path, or null (with a logged
    /// error) when it could not be written. An existing file of that name is never overwritten.
    /// </summary>
    public static string? SaveScreenshot(byte[] png, string prefix, string dataDir, DateTime now, string? picturesDir = null)
    {
        ArgumentNullException.ThrowIfNull(png);
        var folder = picturesDir ?? Path;
        var safePrefix = SafeFileName(prefix);
        var stamp = now.ToString("yyyy-MM-dd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            Directory.CreateDirectory(folder);
            temp = System.IO.Path.Combine(dataDir, $".screenshot-{Guid.NewGuid():N}.png.tmp");
            File.WriteAllBytes(temp, png);
            var target = System.IO.Path.Combine(folder, safePrefix + "_" + stamp + ".png");
            for (var n = 2; File.Exists(target); n++)
                target = System.IO.Path.Combine(folder, $"{safePrefix}_{stamp}-{n}.png");
            File.Move(temp, target);
            temp = null;
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot to {folder}: {ex.Message}");
            return null;
        }
        finally
        {
            if (temp != null)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Could not remove the temporary screenshot {temp}: {ex.Message}");
                }
            }
        }
    }

    private static string SafeFileName(string prefix)
    {
        if (string.IsNullOrWhiteSpace(prefix))
            return "Screenshot";
        var invalid = System.IO.Path.GetInvalidFileNameChars();
        var chars = prefix.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (Array.IndexOf(invalid, chars[i]) >= 0 || chars[i] == '\\')
                chars[i] = '_';
        var name = new string(chars).Trim('.', ' ');
        return name.Length == 0 ? "Screenshot" : name;
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? RunXdgUserDir()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        try
        {
            var info = new ProcessStartInfo("xdg-user-dir")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("PICTURES");
            using var process = Process.Start(info);
            if (process == null)
                return null;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(2000) || process.ExitCode != 0)
                return null;
            return output;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
