/*
 * Turns an icon name into a texture or sprite by layering signed distance shapes on a pixel
 * canvas. Generate checks the size, sets the canvas scale, picks the drawing method by name, then
 * adds the shadow and names the texture. The drawing methods paint from back to front: Body lays
 * down an edge and a shaded face, then Detail and Highlight colour only what is already painted,
 * so the order of calls matters. Throughout, a negative distance means inside, MathF.Min joins
 * shapes, and subtracting a number grows a shape outwards. The y axis points down.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The icon set: filled, rounded shapes with at most two colours (a face and its darker shade), a darker
/// bottom edge for depth, a white highlight blob top left and a soft plum shadow. Each icon is drawn in a
/// 100-unit design square and rendered anti-aliased at any requested size.
/// </summary>
public static class IconGenerator
{
    /// <summary>
    /// Offset of the darker edge in design units. Sampling a shape at p - Depth moves it down: a
    /// pixel at y = 90 tests the shape at y = 86, so the copy shows 4 units below the face.
    /// </summary>
    private static readonly Vector2 Depth = new(0f, 4f);

    /// <summary>Whether a name is one of <see cref="IconNames.All"/>.</summary>
    public static bool Exists(string name) => Array.IndexOf(IconNames.All, name) >= 0;

    /// <summary>The icon as a square texture of <paramref name="size"/> pixels; throws for an unknown name.</summary>
    public static Texture2D Generate(string name, int size = IconNames.DefaultSize, IconStyle style = IconStyle.Colored)
    {
        // Both limits are allowed. The check comes before the canvas is created, so a bad size
        // never reaches the pixel allocation.
        if (size is < 8 or > 2048)
            throw new ArgumentOutOfRangeException(nameof(size), $"Icon size {size} is outside 8..2048.");
        // The scale is pixels per design unit, for example 1.28 for a 128 pixel icon. The drawing
        // methods can then use the same 0..100 coordinates at any size.
        var canvas = new PixelCanvas(size, size, size / 100f);
        var white = style == IconStyle.White;
        // Names match exactly, including case. A new icon needs a case here and an entry in
        // IconNames.All, because Exists looks only at that list.
        switch (name)
        {
            case IconNames.Coin: Coin(canvas, white); break;
            case IconNames.Crystal: Crystal(canvas, white); break;
            case IconNames.Star: Star(canvas, white); break;
            case IconNames.Lock: Lock(canvas, white); break;
            case IconNames.Video: Video(canvas, white); break;
            case IconNames.Play: Play(canvas, white); break;
            case IconNames.Back: Back(canvas, white); break;
            case IconNames.Settings: Settings(canvas, white); break;
            case IconNames.Sound: Sound(canvas, white); break;
            case IconNames.Music: Music(canvas, white); break;
            case IconNames.Close: Close(canvas, white); break;
            case IconNames.Check: Check(canvas, white); break;
            case IconNames.Plus: Plus(canvas, white); break;
            case IconNames.Trash: Trash(canvas, white); break;
            case IconNames.Camera: Camera(canvas, white); break;
            case IconNames.Gallery: Gallery(canvas, white); break;
            case IconNames.Brush: Brush(canvas, white); break;
            case IconNames.Heart: Heart(canvas, white); break;
            case IconNames.Gift: Gift(canvas, white); break;
            case IconNames.Trophy: Trophy(canvas, white); break;
            case IconNames.Calendar: Calendar(canvas, white); break;
            case IconNames.Home: Home(canvas, white); break;
            case IconNames.Pause: Pause(canvas, white); break;
            case IconNames.Refresh: Refresh(canvas, white); break;
            case IconNames.Cart: Cart(canvas, white); break;
            case IconNames.Info: Info(canvas, white); break;
            default: throw new ArgumentException($"Unknown icon '{name}'.", nameof(name));
        }
        // The shadow must come after the drawing: Atop layers colour whatever is already painted,
        // so an earlier shadow would pick up details such as the calendar's header band. Its
        // lengths are in pixels, hence the scale: at size 200 the offset is 6 and the softness 7.
        // White icons get a stronger shadow.
        canvas.AddDropShadow(new Vector2(0f, 3f * canvas.Scale), 3.5f * canvas.Scale, Palette.Plum.WithAlpha(white ? 0.35f : 0.22f));
        // The suffix keeps the white and the coloured texture of one icon apart by name.
        var suffix = white ? IconNames.WhiteSuffix : "";
        return canvas.ToTexture(name + suffix);
    }

    /// <summary>
    /// Same limits and exceptions as Generate. The sprite takes over the texture's name, so a white
    /// icon's sprite carries the suffix too.
    /// </summary>
    public static Sprite GenerateSprite(string name, int size = IconNames.DefaultSize, IconStyle style = IconStyle.Colored)
    {
        var tex = Generate(name, size, style);
        return new Sprite(tex, name: tex.Name);
    }

    /// <summary>
    /// In the white style every main colour passed through here becomes plain white, so shape and
    /// detail alone must tell the icons apart.
    /// </summary>
    private static Color FaceOf(bool white, Color color) => white ? Color.White : color;

    /// <summary>
    /// Marks on a white face need a tint to be visible, so they are lilac whatever the face is;
    /// otherwise they are a darker shade of the face itself.
    /// </summary>
    private static Color DetailOf(bool white, Color face) => white ? Palette.Lilac : Palette.Darker(face, 0.28f);

    /// <summary>The shape in its face colour (lighter at the top) over a darker copy moved down: the edge.</summary>
    private static void Body(PixelCanvas c, ShapeSdf shape, Color face, bool white)
    {
        // The white style uses a fixed pale violet edge instead of a shade worked out from the
        // face.
        var edge = white ? Color.Hex("#DCCFFF") : Palette.Darker(face, 0.25f);
        // The edge goes first. The face then covers all of it except the strip that sticks out
        // below.
        c.Draw(p => shape(p - Depth), edge);
        var top = Palette.Lighter(face, 0.32f);
        // The gradient is fixed to the design square and not to the shape: y = 18 gives the light
        // top colour, y = 43 the halfway mix and y = 68 the full face colour. A low shape
        // therefore starts out already close to its face colour.
        c.Draw(shape, p => Color.Lerp(top, face, (p.Y - 18f) / 50f));
    }

    /// <summary>
    /// Atop blending keeps the mark inside pixels that are already covered, so a shape may run past
    /// the icon's outline and be cropped by it. Call it after the Body it belongs on; on an empty
    /// canvas it would leave nothing. The darker edge counts as covered too.
    /// </summary>
    private static void Detail(PixelCanvas c, ShapeSdf shape, Color color) => c.Draw(shape, color, BlendOp.Atop);

    /// <summary>
    /// Draws a soft, partly transparent white ellipse, turned about its own centre by an angle in
    /// radians. It is Atop as well, so it cannot spill past the icon and has to come after the
    /// layers it shines on.
    /// </summary>
    private static void Highlight(PixelCanvas c, Vector2 center, Vector2 radii, float angle = -0.6f)
    {
        // The feather grows with the icon but never drops below 1.5: a 200 pixel icon gets 4.4,
        // while a 64 pixel one would get about 1.4 and is held at 1.5, which keeps small
        // highlights soft.
        c.Draw(
            p => Sdf.Ellipse(Sdf.Rotate(p, center, angle), center, radii),
            Color.White.WithAlpha(0.62f),
            BlendOp.Atop,
            MathF.Max(1.5f, 2.2f * c.Scale));
    }

    /// <summary>
    /// Growing the polygon by r rounds its corners and also pushes its sides out by r, so vertices
    /// must be placed r inside the outline wanted. Callers keep their points in arrays because a
    /// lambda cannot capture a span.
    /// </summary>
    private static float Rounded(ReadOnlySpan<Vector2> poly, Vector2 p, float r) => Sdf.Polygon(p, poly) - r;

    /// <summary>
    /// Does not use Body, because the edge belongs to the rim and the shaded face is a smaller disc
    /// inside it.
    /// </summary>
    private static void Coin(PixelCanvas c, bool white)
    {
        var center = new Vector2(50f, 47f);
        var face = FaceOf(white, Palette.Gold);
        var rim = white ? Palette.Lilac : Palette.GoldRim;
        c.Draw(p => Sdf.Circle(p - Depth, center, 38f), Palette.Darker(rim, 0.2f));
        c.Draw(p => Sdf.Circle(p, center, 38f), rim);
        var top = Palette.Lighter(face, 0.35f);
        // Radius 30 inside the rim's 38, with the centre one unit higher, leaves 7 units of rim at
        // the top and 9 at the bottom, so the rim looks thicker below.
        c.Draw(p => Sdf.Circle(p, center + new Vector2(0f, -1f), 30f), p => Color.Lerp(top, face, (p.Y - 20f) / 50f));
        var starColor = white ? Palette.Lilac : Palette.GoldRim;
        c.Draw(p => Sdf.Star(p, center + new Vector2(0f, 0.5f), 17f, 8f) - 2f, starColor, BlendOp.Atop);
        Highlight(c, new Vector2(34f, 30f), new Vector2(11f, 6f));
    }

    /// <summary>
    /// Layers its own edge and gradient because the gem blends between two hues, which Body cannot
    /// do. The two facets are drawn Atop over it.
    /// </summary>
    private static void Crystal(PixelCanvas c, bool white)
    {
        Vector2[] gem = [new(30f, 24f), new(70f, 24f), new(88f, 42f), new(50f, 86f), new(12f, 42f)];
        Vector2[] table = [new(34f, 27f), new(66f, 27f), new(60f, 41f), new(40f, 41f)];
        Vector2[] side = [new(60f, 42f), new(85f, 42f), new(52f, 82f)];
        var cyan = white ? Color.White : Palette.CrystalCyan;
        var violet = white ? Color.Hex("#E6DEFF") : Palette.CrystalViolet;
        c.Draw(p => Rounded(gem, p - Depth, 3f), white ? Color.Hex("#CDBEFF") : Palette.Darker(violet, 0.25f));
        // The blend runs mostly downwards and a little to the right. At the corner (30, 24) it is
        // 36 / 110 - 0.15, about 0.18 and near cyan; at the tip (50, 86) it is about 0.81 and near
        // violet.
        c.Draw(p => Rounded(gem, p, 3f), p => Color.Lerp(cyan, violet, (p.X * 0.4f + p.Y) / 110f - 0.15f));
        c.Draw(p => Rounded(table, p, 1.5f), Palette.Lighter(cyan, 0.45f), BlendOp.Atop);
        c.Draw(p => Rounded(side, p, 1.5f), white ? Palette.Lilac : Palette.Darker(violet, 0.12f), BlendOp.Atop);
        Highlight(c, new Vector2(30f, 36f), new Vector2(9f, 5f), -0.5f);
    }

    private static void Star(PixelCanvas c, bool white)
    {
        var center = new Vector2(50f, 52f);
        var face = FaceOf(white, Palette.Sun);
        // Only the edge colour differs between the branches. It is the gold rim colour rather than
        // a shade of the face, which is why Body is not used here.
        if (!white)
            c.Draw(p => Sdf.Star(p - Depth, center, 40f, 19f) - 4f, Palette.GoldRim);
        else
            c.Draw(p => Sdf.Star(p - Depth, center, 40f, 19f) - 4f, Color.Hex("#DCCFFF"));
        var top = Palette.Lighter(face, 0.4f);
        c.Draw(p => Sdf.Star(p, center, 40f, 19f) - 4f, p => Color.Lerp(top, face, (p.Y - 18f) / 50f));
        Highlight(c, new Vector2(38f, 38f), new Vector2(9f, 5.5f));
    }

    private static void Lock(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Grape);
        var detail = DetailOf(white, face);
        var shackleColor = white ? Color.Hex("#EDE6FF") : Palette.Lilac;
        ShapeSdf shackle = p =>
        {
            var ring = Sdf.Ring(p, new Vector2(50f, 36f), 16f, 5.5f);
            // Keeps the half of the ring above y = 36, where p.Y - 36 is negative. The legs take
            // over from there at x = 34 and 66, which is the ring's centre 50 plus and minus its
            // radius 16.
            ring = Sdf.Intersect(ring, p.Y - 36f);
            var legs = MathF.Min(Sdf.Segment(p, new Vector2(34f, 36f), new Vector2(34f, 50f), 5.5f), Sdf.Segment(p, new Vector2(66f, 36f), new Vector2(66f, 50f), 5.5f));
            return MathF.Min(ring, legs);
        };
        Body(c, shackle, shackleColor, white);
        // Drawn after the shackle so that the box, whose top is at y = 40, hides the lower ends of
        // the legs, which run on to y = 50.
        Body(c, p => Sdf.RoundedBox(p, new Vector2(50f, 62f), new Vector2(29f, 22f), 10f), face, white);
        Detail(c, p => MathF.Min(Sdf.Circle(p, new Vector2(50f, 58f), 6.5f), Sdf.Segment(p, new Vector2(50f, 58f), new Vector2(50f, 70f), 3.5f)), detail);
        Highlight(c, new Vector2(34f, 48f), new Vector2(8f, 4.5f), -0.3f);
    }

    private static void Video(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Berry);
        Vector2[] lens = [new(70f, 50f), new(88f, 36f), new(88f, 66f)];
        // The lens polygon overlaps the rounded box, so both join into one silhouette with a
        // single edge and gradient.
        ShapeSdf body = p => MathF.Min(Sdf.RoundedBox(p, new Vector2(42f, 51f), new Vector2(31f, 25f), 10f), Rounded(lens, p, 4f));
        Body(c, body, face, white);
        Vector2[] tri = [new(34f, 39f), new(34f, 63f), new(54f, 51f)];
        Detail(c, p => Rounded(tri, p, 2.5f), white ? Palette.Lilac : Color.White);
        Highlight(c, new Vector2(26f, 35f), new Vector2(9f, 5f), -0.4f);
    }

    private static void Play(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Lagoon);
        Vector2[] tri = [new(34f, 26f), new(34f, 74f), new(76f, 50f)];
        // With a rounding of 8 the triangle reaches from x = 26 to x = 84, although its vertices
        // span only 34 to 76.
        Body(c, p => Rounded(tri, p, 8f), face, white);
        Highlight(c, new Vector2(36f, 32f), new Vector2(7f, 4.5f), -0.9f);
    }

    private static void Back(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Grape);
        // The shaft and both barbs start at the same point, (30, 50), so their round ends merge
        // into one smooth tip.
        ShapeSdf arrow = p =>
        {
            var a = Sdf.Segment(p, new Vector2(30f, 50f), new Vector2(74f, 50f), 9f);
            var b = Sdf.Segment(p, new Vector2(30f, 50f), new Vector2(50f, 30f), 9f);
            var d = Sdf.Segment(p, new Vector2(30f, 50f), new Vector2(50f, 70f), 9f);
            return MathF.Min(a, MathF.Min(b, d));
        };
        Body(c, arrow, face, white);
        Highlight(c, new Vector2(40f, 35f), new Vector2(6f, 3.5f), -0.8f);
    }

    private static void Settings(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Grape);
        var center = new Vector2(50f, 50f);
        ShapeSdf gear = p =>
        {
            var d = Sdf.Circle(p, center, 27f);
            var q = p - center;
            var angle = MathF.Atan2(q.Y, q.X);
            var sector = MathF.PI / 4f;
            // Rounds the pixel's direction to the nearest multiple of 45 degrees, for example 50
            // to 45 and 70 to 90. Turning the pixel by that angle lets the single tooth defined to
            // the right of the centre serve all eight directions.
            var a = sector * MathF.Round(angle / sector);
            var local = Sdf.Rotate(p, center, a);
            // The tooth spans 22 to 40 units from the centre, so it overlaps the disc of radius 27
            // and the smooth union has material to blend.
            var tooth = Sdf.RoundedBox(local, center + new Vector2(31f, 0f), new Vector2(9f, 7.5f), 3.5f);
            d = Sdf.SmoothUnion(d, tooth, 3f);
            // The hole is cut last, so that joining the tooth cannot fill any of it in again.
            return Sdf.Subtract(d, Sdf.Circle(p, center, 11f));
        };
        Body(c, gear, face, white);
        Highlight(c, new Vector2(36f, 32f), new Vector2(8f, 4.5f));
    }

    private static void Sound(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Lagoon);
        Vector2[] cone = [new(30f, 38f), new(52f, 22f), new(52f, 78f), new(30f, 62f)];
        ShapeSdf shape = p =>
        {
            var box = Sdf.RoundedBox(p, new Vector2(25f, 50f), new Vector2(11f, 12f), 4f);
            var speaker = Sdf.SmoothUnion(box, Rounded(cone, p, 3f), 2f);
            var q = p - new Vector2(52f, 50f);
            // Negative inside a cone opening to the right of (52, 50), a little under 45 degrees
            // to each side. An offset of (10, 5) gives 5 - 9.5 = -4.5 and is kept; (10, 12) gives
            // 2.5 and is cut. Offsets to the left are never negative.
            var wedge = MathF.Abs(q.Y) - q.X * 0.95f;
            var w1 = Sdf.Intersect(Sdf.Ring(p, new Vector2(52f, 50f), 15f, 4.2f), wedge);
            var w2 = Sdf.Intersect(Sdf.Ring(p, new Vector2(52f, 50f), 29f, 4.2f), wedge);
            // Taking 0.5 off each wave after the cut grows it slightly and softens the corners the
            // cone left.
            return MathF.Min(speaker, MathF.Min(w1 - 0.5f, w2 - 0.5f));
        };
        Body(c, shape, face, white);
        Highlight(c, new Vector2(30f, 38f), new Vector2(7f, 4f), -0.7f);
    }

    private static void Music(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Berry);
        Vector2[] beam = [new(42f, 20f), new(82f, 12f), new(82f, 26f), new(42f, 34f)];
        ShapeSdf note = p =>
        {
            // Each note head is tilted by rotating the sample point about the head's own centre,
            // so it stays in place under its stem.
            var h1 = Sdf.Ellipse(Sdf.Rotate(p, new Vector2(32f, 72f), 0.35f), new Vector2(32f, 72f), new Vector2(13f, 10f));
            var h2 = Sdf.Ellipse(Sdf.Rotate(p, new Vector2(70f, 64f), 0.35f), new Vector2(70f, 64f), new Vector2(13f, 10f));
            var s1 = Sdf.Segment(p, new Vector2(42f, 70f), new Vector2(42f, 24f), 4f);
            var s2 = Sdf.Segment(p, new Vector2(80f, 62f), new Vector2(80f, 16f), 4f);
            return MathF.Min(MathF.Min(h1, h2), MathF.Min(MathF.Min(s1, s2), Rounded(beam, p, 2.5f)));
        };
        Body(c, note, face, white);
        Highlight(c, new Vector2(27f, 67f), new Vector2(5f, 3f), -0.5f);
        Highlight(c, new Vector2(65f, 59f), new Vector2(5f, 3f), -0.5f);
    }

    private static void Close(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Berry);
        // The two strokes are joined before Body sees them. Drawn as two bodies, the second
        // stroke's dark edge would cut across the first one's face.
        Body(c, p => MathF.Min(
            Sdf.Segment(p, new Vector2(30f, 30f), new Vector2(70f, 70f), 10f),
            Sdf.Segment(p, new Vector2(70f, 30f), new Vector2(30f, 70f), 10f)), face, white);
        Highlight(c, new Vector2(30f, 28f), new Vector2(6f, 3.5f), 0.78f);
    }

    private static void Check(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Lagoon);
        Body(c, p => MathF.Min(
            Sdf.Segment(p, new Vector2(24f, 52f), new Vector2(42f, 70f), 10f),
            Sdf.Segment(p, new Vector2(42f, 70f), new Vector2(78f, 32f), 10f)), face, white);
        Highlight(c, new Vector2(72f, 30f), new Vector2(6f, 3.5f), 0.8f);
    }

    private static void Plus(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Lagoon);
        Body(c, p => MathF.Min(
            Sdf.Segment(p, new Vector2(50f, 24f), new Vector2(50f, 76f), 10.5f),
            Sdf.Segment(p, new Vector2(24f, 50f), new Vector2(76f, 50f), 10.5f)), face, white);
        // Uses an upright ellipse with no tilt, to follow the vertical bar it sits on.
        Highlight(c, new Vector2(47f, 27f), new Vector2(3.5f, 6f), 0f);
    }

    private static void Trash(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Berry);
        var detail = DetailOf(white, face);
        Vector2[] bin = [new(27f, 36f), new(73f, 36f), new(67f, 84f), new(33f, 84f)];
        ShapeSdf shape = p =>
        {
            var lid = Sdf.Segment(p, new Vector2(22f, 27f), new Vector2(78f, 27f), 5.5f);
            // The small box is subtracted from the handle alone, before the union with the lid, so
            // it opens a gap in the handle without biting into the lid.
            var handle = Sdf.Subtract(Sdf.RoundedBox(p, new Vector2(50f, 19f), new Vector2(11f, 7f), 5f), Sdf.RoundedBox(p, new Vector2(50f, 21f), new Vector2(5f, 3f), 2f));
            var body = Rounded(bin, p, 5f);
            return MathF.Min(MathF.Min(lid, handle), body);
        };
        Body(c, shape, face, white);
        // The two grooves lean towards each other by one unit at the bottom, following the bin's
        // tapering sides.
        Detail(c, p => MathF.Min(
            Sdf.Segment(p, new Vector2(42f, 48f), new Vector2(43f, 74f), 3f),
            Sdf.Segment(p, new Vector2(58f, 48f), new Vector2(57f, 74f), 3f)), detail);
        Highlight(c, new Vector2(32f, 26f), new Vector2(6f, 3f), 0f);
    }

    private static void Camera(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Grape);
        var detail = DetailOf(white, face);
        ShapeSdf shape = p => Sdf.SmoothUnion(
            Sdf.RoundedBox(p, new Vector2(50f, 57f), new Vector2(38f, 25f), 12f),
            Sdf.RoundedBox(p, new Vector2(38f, 31f), new Vector2(13f, 7f), 5f),
            3f);
        Body(c, shape, face, white);
        Detail(c, p => Sdf.Circle(p, new Vector2(50f, 58f), 16f), detail);
        var lensTop = white ? Color.White : Palette.Lighter(face, 0.45f);
        // Has its own gradient, from y = 48 to y = 68 around the lens centre at 58. It must follow
        // the darker ring of radius 16, which would otherwise cover it.
        c.Draw(p => Sdf.Circle(p, new Vector2(50f, 58f), 9.5f), p => Color.Lerp(lensTop, Palette.Lighter(face, 0.1f), (p.Y - 48f) / 20f), BlendOp.Atop);
        Detail(c, p => Sdf.Circle(p, new Vector2(76f, 44f), 4f), white ? Palette.Lilac : Color.White);
        Highlight(c, new Vector2(26f, 42f), new Vector2(7f, 4f), -0.5f);
    }

    private static void Gallery(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Lagoon);
        var detail = DetailOf(white, face);
        Body(c, p => Sdf.RoundedBox(p, new Vector2(50f, 50f), new Vector2(38f, 32f), 11f), face, white);
        // The hills run past the card on purpose: the card ends at y = 82 and spans x = 12 to 88,
        // while the points go to 92 and from 8 to 92. Atop blending crops them to its rounded
        // corners.
        Vector2[] hills = [new(8f, 92f), new(36f, 52f), new(52f, 70f), new(64f, 58f), new(92f, 92f)];
        Detail(c, p => Rounded(hills, p, 3f), detail);
        Detail(c, p => Sdf.Circle(p, new Vector2(66f, 36f), 7f), white ? Palette.Lilac : Color.White.WithAlpha(0.9f));
        Highlight(c, new Vector2(24f, 28f), new Vector2(7f, 4f), -0.5f);
    }

    private static void Brush(PixelCanvas c, bool white)
    {
        var handle = FaceOf(white, Palette.Grape);
        var tip = white ? Palette.Lilac : Palette.Berry;
        // Handle, collar and tip are separate bodies because each has its own colour and edge.
        // They go from top to bottom, and each later one covers the end of the one before.
        Body(c, p => Sdf.Segment(p, new Vector2(76f, 20f), new Vector2(50f, 52f), 6.5f), handle, white);
        Body(c, p => Sdf.Segment(p, new Vector2(50f, 52f), new Vector2(43f, 61f), 8.5f), white ? Color.Hex("#EDE6FF") : Palette.Lilac, white);
        Body(c, p => Sdf.SmoothUnion(Sdf.Circle(p, new Vector2(36f, 70f), 11f), Sdf.Circle(p, new Vector2(24f, 84f), 4.5f), 8f), tip, white);
        Highlight(c, new Vector2(30f, 66f), new Vector2(5f, 3f), -0.7f);
        Highlight(c, new Vector2(66f, 28f), new Vector2(4f, 2f), 0.9f);
    }

    private static void Heart(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Berry);
        // The extra unit taken off the distance grows the heart a little and rounds its point.
        Body(c, p => Sdf.Heart(p, new Vector2(50f, 51f), 54f) - 1f, face, white);
        Highlight(c, new Vector2(29f, 31f), new Vector2(9f, 5.5f), -0.7f);
    }

    private static void Gift(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Berry);
        var ribbon = white ? Palette.Lilac : Palette.Sun;
        ShapeSdf bow = p => MathF.Min(
            Sdf.Ellipse(Sdf.Rotate(p, new Vector2(39f, 24f), 0.45f), new Vector2(39f, 24f), new Vector2(11f, 6.5f)),
            Sdf.Ellipse(Sdf.Rotate(p, new Vector2(61f, 24f), -0.45f), new Vector2(61f, 24f), new Vector2(11f, 6.5f)));
        // The bow comes before the box so that the lid covers its lower part where the two
        // overlap.
        Body(c, bow, ribbon, white);
        ShapeSdf box = p => MathF.Min(
            Sdf.RoundedBox(p, new Vector2(50f, 63f), new Vector2(29f, 22f), 6f),
            Sdf.RoundedBox(p, new Vector2(50f, 39f), new Vector2(34f, 8.5f), 5f));
        Body(c, box, face, white);
        // The ribbon runs from y = 30 to y = 90, past the box at both ends. It is cropped to what
        // is painted, so it also colours the box's dark lower edge and seems to wrap around it.
        Detail(c, p => Sdf.RoundedBox(p, new Vector2(50f, 60f), new Vector2(6f, 30f), 1f), ribbon);
        // Marks the lower side of the lid, at 39 + 8.5 = 47.5. It is drawn after the ribbon, so
        // the line crosses the ribbon as well.
        Detail(c, p => Sdf.RoundedBox(p, new Vector2(50f, 47.5f), new Vector2(32f, 1.5f), 1f), Palette.Darker(face, 0.2f));
        Highlight(c, new Vector2(30f, 56f), new Vector2(6f, 3.5f), -0.4f);
    }

    private static void Trophy(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Gold);
        var rim = white ? Palette.Lilac : Palette.GoldRim;
        // The second term equals 22 - |x - 50|, which is negative only for x below 28 or above 72.
        // That keeps just the outer part of each ring, as a handle on either side.
        ShapeSdf handles = p => Sdf.Intersect(
            MathF.Min(Sdf.Ring(p, new Vector2(26f, 33f), 10f, 3.5f), Sdf.Ring(p, new Vector2(74f, 33f), 10f, 3.5f)),
            -(MathF.Abs(p.X - 50f) - 22f));
        Body(c, handles, rim, white);
        // The bowl is an ellipse cut flat at y = 18, reaching down to y = 54. The stem (52 to 68),
        // collar (65 to 73) and base (71 to 85) each overlap the part above, so no gap shows
        // between them.
        ShapeSdf cup = p => MathF.Min(
            Sdf.Intersect(Sdf.Ellipse(p, new Vector2(50f, 20f), new Vector2(25f, 34f)), 18f - p.Y),
            MathF.Min(
                Sdf.RoundedBox(p, new Vector2(50f, 60f), new Vector2(5f, 8f), 2f),
                MathF.Min(Sdf.RoundedBox(p, new Vector2(50f, 78f), new Vector2(21f, 7f), 4f), Sdf.RoundedBox(p, new Vector2(50f, 69f), new Vector2(12f, 4f), 3f))));
        Body(c, cup, face, white);
        Detail(c, p => Sdf.Star(p, new Vector2(50f, 33f), 10f, 4.5f) - 1.5f, rim);
        Highlight(c, new Vector2(35f, 28f), new Vector2(4f, 7f), 0.2f);
    }

    private static void Calendar(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Lagoon);
        var detail = DetailOf(white, face);
        Body(c, p => Sdf.RoundedBox(p, new Vector2(50f, 55f), new Vector2(33f, 30f), 9f), face, white);
        // A half plane covering everything above y = 39. Only Atop blending confines it to the
        // card; with normal blending it would fill the whole top of the icon.
        Detail(c, p => p.Y - 39f, detail);
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Day marks sit at x = 35, 50 and 65 and at y = 53 and 68, below the header band.
                // The variable is declared inside the loop, so each lambda captures its own
                // centre.
                var center = new Vector2(35f + col * 15f, 53f + row * 15f);
                Detail(c, p => Sdf.RoundedBox(p, center, new Vector2(4.5f, 4.5f), 2f), white ? Palette.Lilac : Color.White.WithAlpha(0.9f));
            }
        }
        var ringColor = white ? Color.Hex("#EDE6FF") : Palette.Darker(face, 0.35f);
        // Normal blending is needed here: the rings reach up to y = 15 while the card starts at y
        // = 25, so Atop would cut off the part that stands out.
        c.Draw(p => MathF.Min(
            Sdf.Segment(p, new Vector2(36f, 19f), new Vector2(36f, 31f), 4f),
            Sdf.Segment(p, new Vector2(64f, 19f), new Vector2(64f, 31f), 4f)), ringColor);
        Highlight(c, new Vector2(27f, 33f), new Vector2(5f, 3f), -0.5f);
    }

    private static void Home(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Lagoon);
        var detail = DetailOf(white, face);
        Vector2[] roof = [new(50f, 18f), new(86f, 48f), new(14f, 48f)];
        // The roof's base at y = 48, grown by 4, overlaps the walls, which start at y = 40, so the
        // house forms one outline.
        ShapeSdf house = p => MathF.Min(Rounded(roof, p, 4f), Sdf.RoundedBox(p, new Vector2(50f, 62f), new Vector2(26f, 22f), 6f));
        Body(c, house, face, white);
        Detail(c, p => Sdf.RoundedBox(p, new Vector2(50f, 73f), new Vector2(8f, 12f), 4f), detail);
        Highlight(c, new Vector2(36f, 36f), new Vector2(7f, 3.5f), -0.7f);
    }

    private static void Pause(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Grape);
        Body(c, p => MathF.Min(
            Sdf.RoundedBox(p, new Vector2(36f, 50f), new Vector2(10f, 27f), 7f),
            Sdf.RoundedBox(p, new Vector2(64f, 50f), new Vector2(10f, 27f), 7f)), face, white);
        Highlight(c, new Vector2(33f, 31f), new Vector2(3.5f, 6f), 0f);
        Highlight(c, new Vector2(61f, 31f), new Vector2(3.5f, 6f), 0f);
    }

    private static void Refresh(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Lagoon);
        var center = new Vector2(50f, 52f);
        const float radius = 25f;
        // A clockwise arc with a gap at the top right; the arrow head at its end points into the gap.
        var endAngle = -100f * MathF.PI / 180f;
        // With y pointing down, growing angles turn clockwise on screen. At -100 degrees this
        // point lies just left of the top, near (45.7, 27.4), and the arc reaches it after running
        // clockwise from -38 degrees.
        var end = center + new Vector2(MathF.Cos(endAngle), MathF.Sin(endAngle)) * radius;
        // The unit tangent in the direction of growing angle, here about (0.98, -0.17): to the
        // right and slightly up. It makes the head point onwards into the gap.
        var along = new Vector2(-MathF.Sin(endAngle), MathF.Cos(endAngle));
        var outward = new Vector2(MathF.Cos(endAngle), MathF.Sin(endAngle));
        // The tip lies 13 units ahead of the arc's end. The base is 2 units behind it and 13 to
        // each side, so the head overlaps the arc and no seam shows.
        Vector2[] head = [end + along * 13f, end - along * 2f + outward * 13f, end - along * 2f - outward * 13f];
        ShapeSdf arrow = p =>
        {
            var q = p - center;
            var angle = MathF.Atan2(q.Y, q.X) * 180f / MathF.PI;
            var ring = Sdf.Ring(p, center, radius, 7f);
            // Atan2 gives -180 to 180 degrees, and the 62 degree gap does not cross that jump, so
            // a plain range test is enough. Inside the gap the ring is replaced by the distance to
            // its two end points.
            if (angle > -100f && angle < -38f)
            {
                // Round caps at the gap's ends instead of a flat cut.
                var a0 = -38f * MathF.PI / 180f;
                // The centre of the round cap where the arc begins, on the ring's middle line at
                // -38 degrees, near (69.7, 36.6).
                var capStart = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
                ring = MathF.Min(Vector2.Distance(p, capStart) - 7f, Vector2.Distance(p, end) - 7f);
            }
            return MathF.Min(ring, Rounded(head, p, 2.5f));
        };
        Body(c, arrow, face, white);
        Highlight(c, new Vector2(31f, 40f), new Vector2(6f, 3.5f), -1.0f);
    }

    private static void Cart(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Grape);
        var detail = DetailOf(white, face);
        Vector2[] basket = [new(24f, 30f), new(84f, 30f), new(75f, 62f), new(32f, 62f)];
        // Basket, push handle and lower rail are one union. The handle ends exactly on the
        // basket's corner (24, 30), so the two are joined.
        ShapeSdf shape = p => MathF.Min(
            MathF.Min(Rounded(basket, p, 4f), Sdf.Segment(p, new Vector2(10f, 20f), new Vector2(24f, 30f), 4.5f)),
            Sdf.Segment(p, new Vector2(30f, 62f), new Vector2(74f, 62f), 4f));
        Body(c, shape, face, white);
        Detail(c, p => MathF.Min(
            Sdf.Segment(p, new Vector2(44f, 38f), new Vector2(45f, 54f), 2.5f),
            Sdf.Segment(p, new Vector2(62f, 38f), new Vector2(61f, 54f), 2.5f)), detail);
        // The wheels are a second body with their own colour and edge, drawn after the basket so
        // that they stay on top.
        Body(c, p => MathF.Min(Sdf.Circle(p, new Vector2(38f, 78f), 7.5f), Sdf.Circle(p, new Vector2(68f, 78f), 7.5f)), white ? Color.White : detail, white);
        Highlight(c, new Vector2(34f, 36f), new Vector2(6f, 3f), -0.2f);
    }

    private static void Info(PixelCanvas c, bool white)
    {
        var face = FaceOf(white, Palette.Lagoon);
        // Centred at y = 48 rather than 50 to leave room below: the disc ends at 86 and its edge
        // at 90.
        Body(c, p => Sdf.Circle(p, new Vector2(50f, 48f), 38f), face, white);
        var mark = white ? Palette.Lilac : Color.White;
        // The dot ends at y = 36.5 and the stem starts at y = 42, so they stay apart and read as a
        // letter i.
        Detail(c, p => MathF.Min(
            Sdf.Circle(p, new Vector2(50f, 30f), 6.5f),
            Sdf.RoundedBox(p, new Vector2(50f, 58f), new Vector2(6f, 16f), 5f)), mark);
        Highlight(c, new Vector2(32f, 28f), new Vector2(9f, 5f), -0.6f);
    }
}
