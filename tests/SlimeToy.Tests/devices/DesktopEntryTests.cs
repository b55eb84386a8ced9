/*
 * Installs a Linux menu entry with its icons into a throwaway data folder and checks the files
 * written there. The quoting of the program path is tested separately, because the path ends up in
 * the entry's Exec line.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Devices;

public sealed class DesktopEntryTests
{
    [Fact]
    public void InstallWritesTheMenuEntryAndAnIconInEveryUsualSize()
    {
        // The random name gives a folder that does not exist yet, so Install has to create the
        // whole tree itself.
        var home = Path.Combine(Path.GetTempPath(), "slime-toy-xdg-" + Guid.NewGuid().ToString("N"));
        try
        {
            var entry = DesktopEntry.Install("/opt/Slime Toy/SlimeToy", home);
            Assert.Equal(Path.Combine(home, "applications", "slime-toy.desktop"), entry);
            var text = File.ReadAllText(entry);
            Assert.StartsWith("[Desktop Entry]\n", text);
            Assert.Contains("Exec=\"/opt/Slime Toy/SlimeToy\"\n", text);
            Assert.Contains("Icon=slime-toy\n", text);
            foreach (var size in DesktopEntry.IconSizes)
            {
                var png = File.ReadAllBytes(Path.Combine(home, "icons", "hicolor", $"{size}x{size}", "apps", "slime-toy.png"));
                // 0x89 is the first byte of the PNG signature. The width that follows is
                // big-endian: bytes 0, 0, 1, 0 would give 1 << 8 = 256.
                Assert.Equal(0x89, png[0]);
                // The PNG header's width field.
                Assert.Equal(size, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
            }
            // A second install replaces the entry instead of failing.
            DesktopEntry.Install("/opt/Slime Toy/SlimeToy", home);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// The whole path is wrapped in double quotes. Inside, a percent sign is doubled, while a
    /// dollar sign, backtick, double quote or backslash gets a backslash in front.
    /// </summary>
    [Theory]
    [InlineData("/usr/bin/slime", "\"/usr/bin/slime\"")]
    [InlineData("/home/a b/Slime Toy", "\"/home/a b/Slime Toy\"")]
    [InlineData("/x/100%/$HOME/`id`/\"q\"/back\\slash", "\"/x/100%%/\\$HOME/\\`id\\`/\\\"q\\\"/back\\\\slash\"")]
    public void TheProgramPathIsQuotedSoTheLauncherCannotReadItAsFieldsOrCodes(string path, string exec)
    {
        Assert.Equal(exec, DesktopEntry.QuoteExec(path));
    }
}
