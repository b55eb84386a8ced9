using StbImageWriteSharp;

namespace SlimeToy.Platform;

/// <summary>
/// Developer output of generated content: PNG files and a contact sheet of textures, and WAV files of sounds,
/// for looking at and measuring what the generators make.
/// </summary>
public static class ContentExport
{
    public static void WritePng(Texture2D texture, string path)
    {
        var bytes = new byte[texture.Width * texture.Height * 4];
        var px = texture.Pixels;
        for (var i = 0; i < px.Length; i++)
        {
            bytes[i * 4] = px[i].R;
            bytes[i * 4 + 1] = px[i].G;
            bytes[i * 4 + 2] = px[i].B;
            bytes[i * 4 + 3] = px[i].A;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(bytes, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }

    /// <summary>
    /// Textures laid out in a grid on a light backdrop, each scaled to fit a cell of <paramref name="cell"/> pixels
    /// (bilinear), with a checker under transparent ones so edges and shadows are visible.
    /// </summary>
    public static Texture2D ContactSheet(IReadOnlyList<Texture2D> textures, int cell = 160, int columns = 6, Color? backdrop = null)
    {
        var rows = (textures.Count + columns - 1) / columns;
        var gap = 12;
        var w = columns * (cell + gap) + gap;
        var h = Math.Max(1, rows) * (cell + gap) + gap;
        var sheet = new Texture2D(w, h, "contact_sheet");
        var bg = backdrop ?? Color.Hex("#F4EEFF");
        sheet.Fill(bg);
        for (var t = 0; t < textures.Count; t++)
        {
            var tex = textures[t];
            var cx = gap + t % columns * (cell + gap);
            var cy = gap + t / columns * (cell + gap);
            var fit = MathF.Min(cell / (float)tex.Width, cell / (float)tex.Height);
            var dw = Math.Max(1, (int)(tex.Width * fit));
            var dh = Math.Max(1, (int)(tex.Height * fit));
            var ox = cx + (cell - dw) / 2;
            var oy = cy + (cell - dh) / 2;
            for (var y = 0; y < dh; y++)
            {
                for (var x = 0; x < dw; x++)
                {
                    var src = tex.GetPixelBilinear((x + 0.5f) / dw, (y + 0.5f) / dh);
                    var under = ((x / 8 + y / 8) & 1) == 0 ? bg : Palette.Lighter(bg, 0.6f);
                    var c = Color.Lerp(under, src.WithAlpha(1f), src.A);
                    sheet.SetPixel(ox + x, oy + y, c);
                }
            }
        }
        return sheet;
    }

    /// <summary>
    /// Everything generated, for review: the sounds as WAV files in "sounds/", and contact sheets "icons.png"
    /// (colour and white icons) and "textures.png" (buttons, shapes, backgrounds, slime textures). Returns the paths.
    /// </summary>
    public static IReadOnlyList<string> ExportAll(string folder)
    {
        var written = new List<string>(ExportSounds(Path.Combine(folder, "sounds")));
        var icons = new List<Texture2D>();
        foreach (var n in IconNames.All)
            icons.Add(IconGenerator.Generate(n));
        foreach (var n in IconNames.All)
            icons.Add(IconGenerator.Generate(n, IconNames.DefaultSize, IconStyle.White));
        var iconSheet = Path.Combine(folder, "icons.png");
        WritePng(ContactSheet(icons, 128, 9), iconSheet);
        written.Add(iconSheet);
        var textures = new List<Texture2D>();
        foreach (var n in new GeneratedTextureProvider().Names)
            textures.Add((Texture2D)GeneratedTextureProvider.Create(n)!.Texture);
        var textureSheet = Path.Combine(folder, "textures.png");
        WritePng(ContactSheet(textures, 200, 6), textureSheet);
        written.Add(textureSheet);
        return written;
    }

    /// <summary>Every sound of the "Sounds" folder as 16-bit WAV files in a folder; returns the paths written.</summary>
    public static IReadOnlyList<string> ExportSounds(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var name in SoundNames.All)
        {
            var clip = SoundGenerator.Generate(name)!;
            var path = Path.Combine(folder, name + ".wav");
            File.WriteAllBytes(path, WavCodec.Encode(clip));
            written.Add(path);
        }
        return written;
    }
}
