/*
 * Exports the generated sounds and an icon sheet to a temporary folder, then reads the files back
 * to check them. The sounds are decoded again and compared by sample count with freshly generated
 * clips, while the sheet is checked by its width and the first bytes of its PNG.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Content;

public sealed class ContentExportTests
{
    [Fact]
    public void ExportWritesEverySoundAsWavAndContactSheetsAsPng()
    {
        // Only a path is made here. ExportSounds has to create the folder itself, which is why the
        // cleanup first asks whether it exists.
        var dir = Path.Combine(Path.GetTempPath(), "slime-toy-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = ContentExport.ExportSounds(Path.Combine(dir, "sounds"));
            Assert.Equal(SoundNames.All.Length, written.Count);
            foreach (var name in SoundNames.All)
            {
                var path = Path.Combine(dir, "sounds", name + ".wav");
                var clip = AudioLoader.TryDecode(File.ReadAllBytes(path), name, out var error);
                Assert.True(clip != null, error);
                Assert.Equal(SoundGenerator.Generate(name)!.SampleCount, clip.SampleCount);
            }
            var sheet = ContentExport.ContactSheet([IconGenerator.Generate(IconNames.Coin, 32), IconGenerator.Generate(IconNames.Star, 32)], 40, 2);
            // Two columns of 40 pixel cells, each with a 12 pixel gap, plus one closing gap: 2 *
            // 52 + 12 = 116.
            Assert.Equal(2 * (40 + 12) + 12, sheet.Width);
            var png = Path.Combine(dir, "sheet.png");
            ContentExport.WritePng(sheet, png);
            var bytes = File.ReadAllBytes(png);
            Assert.True(bytes.Length > 200);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }
}
