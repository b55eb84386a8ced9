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
        var safePrefix = SafeFileName(prefix);
        return Save(png, safePrefix.Length == 0 ? "Screenshot" : safePrefix, picturesDir ?? Path, dataDir, now);
    }

    /// <summary>
    /// Saves a picture of a creative mode as <paramref name="productName"/> + "_" + "yyyy-MM-dd-HHmmss" + ".png"
    /// (just "_" + time for an empty name) in <paramref name="pathStart"/>, or in its sub-folder named after the
    /// product when <paramref name="inProductFolder"/> is set, through a temporary file in <paramref name="dataDir"/>.
    /// A second picture in the same second gets "-2" (then "-3" ...) before the extension: none is ever replaced.
    /// Returns the final path, or null (logged) when it could not be written or moved.
    /// </summary>
    public static string? SavePicture(byte[] png, string productName, string pathStart, string dataDir, DateTime now, bool inProductFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(pathStart);
        var name = SafeFileName(productName ?? "");
        var folder = inProductFolder && name.Length > 0 ? System.IO.Path.Combine(pathStart, name) : pathStart;
        return Save(png, name, folder, dataDir, now);
    }

    /// <summary>The folder <see cref="SavePicture"/> writes into.</summary>
    public static string PictureFolder(string productName, string pathStart, bool inProductFolder)
    {
        var name = SafeFileName(productName ?? "");
        return inProductFolder && name.Length > 0 ? System.IO.Path.Combine(pathStart, name) : pathStart;
    }

    private static string? Save(byte[] png, string safePrefix, string folder, string dataDir, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(png);
        var stamp = now.ToString("yyyy-MM-dd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            Directory.CreateDirectory(folder);
            temp = System.IO.Path.Combine(dataDir, $".screenshot-{Guid.NewGuid():N}.png.tmp");
            File.WriteAllBytes(temp, png);
            for (var n = 1; n < 10000; n++)
            {
                var target = System.IO.Path.Combine(folder, n == 1 ? safePrefix + "_" + stamp + ".png" : $"{safePrefix}_{stamp}-{n}.png");
                if (File.Exists(target))
                    continue;
                try
                {
                    File.Move(temp, target, overwrite: false);
                }
                catch (IOException) when (File.Exists(target))
                {
                    // Another picture took the name between the check and the move: try the next one.
                    continue;
                }
                temp = null;
                return target;
            }
            Log.Error($"Could not save the screenshot to {folder}: every name for {stamp} is taken");
            return null;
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
            return "";
        var invalid = System.IO.Path.GetInvalidFileNameChars();
        var chars = prefix.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (Array.IndexOf(invalid, chars[i]) >= 0 || chars[i] == '\\')
                chars[i] = '_';
        var name = new string(chars).Trim('.', ' ');
        return name;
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
