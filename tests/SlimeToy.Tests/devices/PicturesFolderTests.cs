/*
 * Checks how PicturesFolder picks the user's pictures folder and how screenshots and creative
 * pictures are saved there. Resolve is tested as a pure function of an injected answer and a home
 * path. The save tests pass their own data folder, pictures folder and time under a unique root,
 * so file names can be predicted and the real home folder is not touched. After a save the data
 * folder is expected to exist but hold no files, whether the save worked or not.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Devices;

public sealed class PicturesFolderTests : IDisposable
{
    /// <summary>
    /// Just a path: nothing creates it up front, and the Resolve cases never do, which is why
    /// Dispose checks that it exists.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "slime-toy-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The trailing newline is trimmed as command output would need. An answer equal to home, with
    /// or without a final slash, counts as no answer, as do empty, null and relative ones; these
    /// fall back to Pictures under home.
    /// </summary>
    [Theory]
    [InlineData("/home/u/Bilder\n", "/home/u/Bilder")]
    [InlineData("/home/u\n", "/home/u/Pictures")]
    [InlineData("/home/u/\n", "/home/u/Pictures")]
    [InlineData("", "/home/u/Pictures")]
    [InlineData(null, "/home/u/Pictures")]
    [InlineData("relative/dir", "/home/u/Pictures")]
    public void UsesXdgUserDirUnlessItGivesNothingOrHome(string? answer, string expected)
    {
        Assert.Equal(expected, PicturesFolder.Resolve(() => answer, "/home/u"));
    }

    [Fact]
    public void AScreenshotGoesThroughTheDataFolderAndNeverOverwrites()
    {
        using var host = new HeadlessHost();
        var data = Path.Combine(root, "data");
        var pictures = Path.Combine(root, "Pictures");
        var when = new DateTime(2026, 12, 23, 4, 5, 6);
        var first = PicturesFolder.SaveScreenshot([1, 2, 3], "Slime", data, when, pictures);
        // The same prefix and time produce the same base name, so this save has to take the "-2"
        // suffix and leave the first file's bytes alone.
        var second = PicturesFolder.SaveScreenshot([4, 5], "Slime", data, when, pictures);
        Assert.Equal(Path.Combine(pictures, "Slime_2026-12-23-040506.png"), first);
        Assert.Equal(Path.Combine(pictures, "Slime_2026-12-23-040506-2.png"), second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first!));
        Assert.Equal([4, 5], File.ReadAllBytes(second!));
        // GetFiles throws on a missing folder, so this also shows that the save created the data
        // folder and left nothing behind in it.
        Assert.Empty(Directory.GetFiles(data));
    }

    [Fact]
    public void APrefixCannotLeaveThePicturesFolder()
    {
        using var host = new HeadlessHost();
        var pictures = Path.Combine(root, "Pictures");
        var path = PicturesFolder.SaveScreenshot([1], "../../evil", Path.Combine(root, "data"), new DateTime(2026, 1, 2, 3, 4, 5), pictures);
        // Compares the direct parent, so a prefix whose separators survived would fail here, even
        // if it only led into a subfolder.
        Assert.Equal(pictures, Path.GetDirectoryName(path));
    }

    [Fact]
    public void AnUnwritableFolderIsLoggedAndGivesNoPath()
    {
        using var host = new HeadlessHost();
        // A plain file stands where a parent folder would be needed, so creating "Pictures" below
        // it fails whatever permissions the test runs with.
        var blocker = Path.Combine(root, "file");
        Directory.CreateDirectory(root);
        File.WriteAllText(blocker, "x");
        var path = PicturesFolder.SaveScreenshot([1], "Slime", Path.Combine(root, "data"), DateTime.Now, Path.Combine(blocker, "Pictures"));
        Assert.Null(path);
        Assert.True(host.Logger.Contains(LogLevel.Error, "Could not save the screenshot"));
        Assert.Empty(Directory.GetFiles(Path.Combine(root, "data")));
    }

    /// <summary>
    /// The sub column is the folder below Pictures. It is empty when the product folder is off or
    /// the product has no name, and Path.Combine then adds nothing. An empty product still leaves
    /// the underscore at the start of the file name.
    /// </summary>
    [Theory]
    [InlineData("Slime Toy", true, "Slime Toy", "Slime Toy_2026-12-23-040506.png")]
    [InlineData("Slime Toy", false, "", "Slime Toy_2026-12-23-040506.png")]
    [InlineData("", true, "", "_2026-12-23-040506.png")]
    [InlineData("", false, "", "_2026-12-23-040506.png")]
    public void CreativePicturesAreNamedAfterTheProductInItsFolder(string product, bool inProductFolder, string sub, string name)
    {
        using var host = new HeadlessHost();
        var pictures = Path.Combine(root, "Pictures");
        var path = PicturesFolder.SavePicture([9], product, pictures, Path.Combine(root, "data"), new DateTime(2026, 12, 23, 4, 5, 6), inProductFolder);
        Assert.Equal(Path.Combine(pictures, sub, name), path);
        // PictureFolder must name the same folder that SavePicture wrote to, so that callers can
        // show or list it.
        Assert.Equal(Path.Combine(pictures, sub), PicturesFolder.PictureFolder(product, pictures, inProductFolder));
    }

    [Fact]
    public void TwoPicturesInTheSameSecondKeepBoth()
    {
        // A player's picture is never lost: the second of one second gets "-2", the third "-3".
        using var host = new HeadlessHost();
        var pictures = Path.Combine(root, "Pictures");
        var when = new DateTime(2026, 12, 23, 4, 5, 6);
        var a = PicturesFolder.SavePicture([1], "", pictures, Path.Combine(root, "data"), when, true);
        var b = PicturesFolder.SavePicture([2], "", pictures, Path.Combine(root, "data"), when, true);
        var c = PicturesFolder.SavePicture([3], "", pictures, Path.Combine(root, "data"), when, true);
        Assert.Equal(Path.Combine(pictures, "_2026-12-23-040506.png"), a);
        Assert.Equal(Path.Combine(pictures, "_2026-12-23-040506-2.png"), b);
        Assert.Equal(Path.Combine(pictures, "_2026-12-23-040506-3.png"), c);
        Assert.Equal([1], File.ReadAllBytes(a!));
        // Reading the first and third files shows that the later saves neither replaced the first
        // nor mixed up the contents.
        Assert.Equal([3], File.ReadAllBytes(c!));
        Assert.Empty(Directory.GetFiles(Path.Combine(root, "data")));
    }
}
