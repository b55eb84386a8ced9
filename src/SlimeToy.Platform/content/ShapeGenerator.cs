using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Rounded UI shapes in the toy's look: rounded rectangles, pills, circles, soft shadows, the two-tone button with
/// its darker bottom edge and drop shadow, and panels. Every sprite carries 9-slice borders so one texture
/// stretches to any width. Sizes are pixels.
/// </summary>
public static class ShapeGenerator
{
    /// <summary>A rounded rectangle filling the texture; the borders cover the corners.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color color, string name = "rounded_rect")
    {
        var canvas = new PixelCanvas(width, height);
        var half = new Vector2(width, height) * 0.5f;
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        canvas.Draw(p => Sdf.RoundedBox(p, half, half, radius), color);
        var b = MathF.Ceiling(radius) + 1f;
        return new Sprite(canvas.ToTexture(name), border: ClampBorder(new Vector4(b, b, b, b), width, height), name: name);
    }

    /// <summary>A pill: a rounded rectangle whose ends are half circles.</summary>
    public static Sprite Pill(int width, int height, Color color, string name = "pill") =>
        RoundedRect(width, height, height * 0.5f, color, name);

    public static Sprite Circle(int size, Color color, string name = "circle")
    {
        var canvas = new PixelCanvas(size, size);
        var c = new Vector2(size * 0.5f);
        canvas.Draw(p => Sdf.Circle(p, c, size * 0.5f - 0.5f), color);
        return new Sprite(canvas.ToTexture(name), name: name);
    }

    /// <summary>
    /// A soft drop shadow of a rounded rectangle of the given size: the texture is larger by <paramref name="blur"/>
    /// times two on each side, and its borders keep the blurred corners when it stretches.
    /// </summary>
    public static Sprite SoftShadow(int width, int height, float radius, float blur, Color? color = null, string name = "shadow")
    {
        var pad = (int)MathF.Ceiling(blur * 2f);
        var w = width + pad * 2;
        var h = height + pad * 2;
        var canvas = new PixelCanvas(w, h);
        var half = new Vector2(width, height) * 0.5f;
        var center = new Vector2(w, h) * 0.5f;
        canvas.DrawShadow(p => Sdf.RoundedBox(p, center, half, radius), color ?? Palette.Shadow, Vector2.Zero, blur, BlendOp.Over);
        var b = pad + MathF.Ceiling(radius) + 1f;
        return new Sprite(canvas.ToTexture(name), border: ClampBorder(new Vector4(b, b, b, b), w, h), name: name);
    }

    /// <summary>Padding in pixels that <see cref="Button"/> adds around a button of this height for its shadow.</summary>
    public static int ButtonPadding(int height) => (int)MathF.Ceiling(ShadowBlur(height) * 2f + ShadowOffset(height));

    /// <summary>Height of the darker bottom edge of a button (6–8 px at the reference button heights).</summary>
    public static int ButtonEdge(int height) => Math.Clamp((int)MathF.Round(height * 0.06f), 3, 8);

    /// <summary>
    /// A button: two-tone face (lighter top half) with a glossy band, a darker bottom edge for depth and a soft plum
    /// drop shadow. The face and edge fill <paramref name="width"/> × <paramref name="height"/>; the texture adds
    /// <see cref="ButtonPadding"/> on every side for the shadow. Pressed: the face sits down by the edge height and
    /// the edge is gone. Corner radius defaults to half the height (a pill).
    /// </summary>
    public static Sprite Button(int width, int height, Color face, bool pressed = false, float? radius = null, string name = "button")
    {
        var pad = ButtonPadding(height);
        var w = width + pad * 2;
        var h = height + pad * 2;
        var canvas = new PixelCanvas(w, h);
        DrawButton(canvas, new Vector2(pad, pad), width, height, face, pressed, radius ?? height * 0.5f);
        var r = MathF.Ceiling(MathF.Min(radius ?? height * 0.5f, height * 0.5f));
        var border = new Vector4(pad + r, pad + r, pad + r, pad + r);
        return new Sprite(canvas.ToTexture(name), border: ClampBorder(border, w, h), name: name);
    }

    /// <summary>Draws a button with its top left at <paramref name="origin"/> (shadow included) onto a canvas.</summary>
    public static void DrawButton(PixelCanvas canvas, Vector2 origin, float width, float height, Color face, bool pressed, float radius)
    {
        radius = MathF.Min(radius, height * 0.5f);
        var edge = ButtonEdge((int)height);
        var faceH = height - edge;
        var bodyCenter = origin + new Vector2(width, height) * 0.5f;
        var bodyHalf = new Vector2(width, height) * 0.5f;
        ShapeSdf body = p => Sdf.RoundedBox(p, bodyCenter, bodyHalf, radius);
        var faceTop = origin.Y + (pressed ? edge : 0f);
        var faceCenter = new Vector2(bodyCenter.X, faceTop + faceH * 0.5f);
        var faceHalf = new Vector2(width * 0.5f, faceH * 0.5f);
        var faceRadius = MathF.Min(radius, faceH * 0.5f);
        ShapeSdf faceShape = p => Sdf.RoundedBox(p, faceCenter, faceHalf, faceRadius);

        var shadowOffset = ShadowOffset((int)height) * (pressed ? 0.4f : 1f);
        canvas.DrawShadow(body, Palette.Shadow, new Vector2(0f, shadowOffset), ShadowBlur((int)height), BlendOp.Over);
        if (!pressed)
            canvas.Draw(body, Palette.EdgeOf(face));
        var top = Palette.Lighter(face, 0.2f);
        var mid = faceTop + faceH * 0.5f;
        canvas.Draw(faceShape, p =>
        {
            var t = Math.Clamp((p.Y - mid) / 2f + 0.5f, 0f, 1f);
            return Color.Lerp(top, face, t);
        });
        var glossHalf = new Vector2(MathF.Max(1f, width * 0.5f - faceRadius * 0.55f), faceH * 0.13f);
        var glossCenter = new Vector2(bodyCenter.X, faceTop + faceH * 0.22f);
        canvas.Draw(p => Sdf.RoundedBox(p, glossCenter, glossHalf, glossHalf.Y), Color.White.WithAlpha(0.28f), BlendOp.Atop, 2f);
    }

    /// <summary>
    /// A panel or dialog: white at 92 % alpha, radius 48 at the reference size, a soft shadow, and an optional
    /// coloured header ribbon of <paramref name="headerHeight"/> pixels across the top.
    /// </summary>
    public static Sprite Panel(int width, int height, Color? header = null, int headerHeight = 0, float radius = 48f, string name = "panel")
    {
        var blur = 14f;
        var offset = 8f;
        var pad = (int)MathF.Ceiling(blur * 2f + offset);
        var w = width + pad * 2;
        var h = height + pad * 2;
        var canvas = new PixelCanvas(w, h);
        var center = new Vector2(w, h) * 0.5f;
        var half = new Vector2(width, height) * 0.5f;
        ShapeSdf shape = p => Sdf.RoundedBox(p, center, half, radius);
        canvas.DrawShadow(shape, Palette.Shadow, new Vector2(0f, offset), blur, BlendOp.Over);
        canvas.Draw(shape, Color.White.WithAlpha(0.92f));
        if (header is Color hc && headerHeight > 0)
        {
            var ribbonTop = pad;
            var ribbonBottom = pad + headerHeight;
            var light = Palette.Lighter(hc, 0.18f);
            canvas.Draw(
                p => MathF.Max(ribbonTop - p.Y, p.Y - ribbonBottom),
                p => Color.Lerp(light, hc, (p.Y - ribbonTop) / MathF.Max(1f, headerHeight)),
                BlendOp.Atop);
        }
        var b = pad + MathF.Ceiling(radius) + 1f;
        var top = pad + MathF.Max(MathF.Ceiling(radius) + 1f, headerHeight + 2f);
        return new Sprite(canvas.ToTexture(name), border: ClampBorder(new Vector4(b, top, b, b), w, h), name: name);
    }

    /// <summary>
    /// A round cup seen from the front for catalog tiles: a glossy bowl with a rim around its darker opening, a small
    /// foot and a soft contact shadow. The slime's icon sits in the opening (upper third of the square).
    /// </summary>
    public static Sprite Cup(int size, Color color, string name = "cup")
    {
        var canvas = new PixelCanvas(size, size, size / 100f);
        var light = Palette.Lighter(color, 0.35f);
        var dark = Palette.Darker(color, 0.25f);
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(50f, 90f), new Vector2(34f, 5f)), Palette.Shadow, BlendOp.Over, 6f * canvas.Scale);
        canvas.Draw(p => Sdf.RoundedBox(p, new Vector2(50f, 86f), new Vector2(17f, 4f), 3f), dark);
        ShapeSdf bowl = p => Sdf.Intersect(Sdf.Ellipse(p, new Vector2(50f, 46f), new Vector2(43f, 39f)), 46f - p.Y);
        canvas.Draw(bowl, p => Color.Lerp(light, dark, (p.Y - 46f) / 40f));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(50f, 46f), new Vector2(43f, 9f)), Palette.Lighter(color, 0.5f));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(50f, 46.5f), new Vector2(38f, 6.5f)), p => Color.Lerp(Palette.Darker(color, 0.35f), dark, (p.Y - 40f) / 13f));
        canvas.Draw(p => Sdf.Segment(p, new Vector2(22f, 56f), new Vector2(27f, 70f), 3.5f), Color.White.WithAlpha(0.45f), BlendOp.Atop, 2f * canvas.Scale);
        canvas.Draw(p => Sdf.Circle(p, new Vector2(30f, 77f), 2f), Color.White.WithAlpha(0.35f), BlendOp.Atop, 1.5f * canvas.Scale);
        return new Sprite(canvas.ToTexture(name), name: name);
    }

    /// <summary>
    /// A shelf board: a lighter top surface, a darker front edge and a soft shadow underneath; its borders let it
    /// stretch to any width.
    /// </summary>
    public static Sprite Shelf(int width, int height, Color? color = null, string name = "shelf")
    {
        var face = color ?? Color.Hex("#FFE4CC");
        var pad = (int)MathF.Ceiling(height * 0.35f);
        var w = width + pad * 2;
        var h = height + pad * 2;
        var canvas = new PixelCanvas(w, h);
        var radius = height * 0.3f;
        var center = new Vector2(w * 0.5f, pad + height * 0.5f);
        var half = new Vector2(width, height) * 0.5f;
        ShapeSdf board = p => Sdf.RoundedBox(p, center, half, radius);
        canvas.DrawShadow(board, Palette.Shadow, new Vector2(0f, height * 0.18f), height * 0.16f, BlendOp.Over);
        var topEdge = pad + height * 0.42f;
        var top = Palette.Lighter(face, 0.45f);
        var front = Palette.Darker(face, 0.12f);
        canvas.Draw(board, p => p.Y < topEdge ? Color.Lerp(top, Palette.Lighter(face, 0.2f), (p.Y - pad) / (topEdge - pad)) : Color.Lerp(front, Palette.Darker(face, 0.22f), (p.Y - topEdge) / (height * 0.58f)));
        canvas.Draw(p => MathF.Abs(p.Y - topEdge) - 0.75f, Color.White.WithAlpha(0.55f), BlendOp.Atop);
        var b = pad + MathF.Ceiling(radius) + 1f;
        return new Sprite(canvas.ToTexture(name), border: ClampBorder(new Vector4(b, pad + height * 0.5f, b, pad + height * 0.5f), w, h), name: name);
    }

    private static float ShadowBlur(int height) => MathF.Max(2f, height * 0.07f);

    private static float ShadowOffset(int height) => MathF.Max(2f, height * 0.06f);

    private static Vector4 ClampBorder(Vector4 b, int w, int h)
    {
        var x = MathF.Min(b.X, MathF.Floor(w * 0.5f));
        var z = MathF.Min(b.Z, MathF.Floor(w * 0.5f));
        var y = MathF.Min(b.Y, MathF.Floor(h * 0.5f));
        var wv = MathF.Min(b.W, h - y);
        return new Vector4(x, y, z, wv);
    }
}
