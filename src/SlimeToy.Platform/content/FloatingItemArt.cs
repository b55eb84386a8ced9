/*
 * Paints flat item sprites and model icons in code and builds the model meshes, on demand and by
 * name. Sprite turns a numeric name into an entry of Items or a mini shape, and Draw or DrawMini
 * then layers signed-distance shapes on a PixelCanvas, mostly through Body and Highlight. Model
 * makes its own gem, pyramid and cone from Facet triangles and leaves the known standard names to
 * MeshGenerator. Painted sprites are not kept here, so each call to Sprite or ModelIcon paints
 * again. The shared state is a set of static tables, filled once in textual order.
 */
using System.Globalization;
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The art of the things that float in a slime: flat item sprites named by number (0 to
/// <see cref="FlatCount"/> − 1: hearts, stars, sparkles, beads, flowers, fruit slices, moons, clouds, drops, glitter
/// flakes and letters; 110 to 119: the pale mini items, which the game tints), the 3D item meshes of
/// <see cref="MeshNames"/> (<see cref="ModelNames"/>), and a round icon for each model. Each sprite is drawn in a
/// 100-unit design square: a face lighter at the top, a darker edge below, a white highlight top left.
/// </summary>
public static class FloatingItemArt
{
    /// <summary>
    /// Side of a sprite in pixels and also its PixelsPerUnit, so a sprite stays one unit wide if
    /// this changes. Divided by 100 it gives the canvas scale, 0.96 pixels per design unit.
    /// </summary>
    public const int SpriteSize = 96;
    /// <summary>
    /// Must stay above the last flat number: Sprite tests the flat items first, so an Items entry
    /// at index 110 would hide the first mini item.
    /// </summary>
    public const int MiniFirst = 110;
    /// <summary>
    /// Inclusive, and it sets the length of SpriteNameTable. DrawMini has ten shapes for these ten
    /// numbers; a higher limit would only repeat its last one.
    /// </summary>
    public const int MiniLast = 119;

    private enum Kind { Heart, Star, Sparkle, Star6, Bead, Flower, Daisy, Lemon, Orange, Lime, Melon, Kiwi, Berry, Moon, Cloud, Drop, Diamond, Hexagon, Letter }

    /// <summary>
    /// Letter matters only for Kind.Letter, where it must be a key of Strokes; the default space is
    /// not one.
    /// </summary>
    private readonly record struct Item(Kind Kind, Color Color, char Letter = ' ');

    /// <summary>
    /// These colours must stay above Items and ModelColors. Static initialisers run in textual
    /// order, so a colour declared further down would still hold its default when BuildItems reads
    /// it.
    /// </summary>
    private static readonly Color Pink = Color.Hex("#FF7EB6");
    private static readonly Color Red = Color.Hex("#FF5A6E");
    private static readonly Color Mint = Color.Hex("#4FE0B0");
    private static readonly Color Sky = Color.Hex("#5FB8FF");
    private static readonly Color White = Color.Hex("#FFF6FB");

    /// <summary>
    /// The index is the item number that appears in sprite names; the present list gives 48
    /// entries, 0 to 47.
    /// </summary>
    private static readonly Item[] Items = BuildItems();

    /// <summary>The 3D item models, in item order (item 100 + i is model i).</summary>
    public static readonly string[] ModelNames =
    [
        MeshNames.Sphere, MeshNames.Cube, MeshNames.RoundedCube, MeshNames.Capsule, MeshNames.Cylinder, MeshNames.Star,
        MeshNames.Heart, MeshNames.Torus, "gem", "pyramid", "cone", "sparkle",
    ];

    /// <summary>Tints of the 3D models, one per model.</summary>
    public static readonly Color[] ModelColors =
    [
        Palette.Berry, Palette.Sun, Palette.Lagoon, Palette.Grape, Color.Hex("#FF8A3D"), Palette.Gold,
        Red, Mint, Palette.CrystalCyan, Color.Hex("#FFB8E0"), Sky, Palette.CrystalViolet,
    ];

    /// <summary>Number of flat items numbered from 0.</summary>
    public static int FlatCount => Items.Length;

    /// <summary>Every flat item sprite name, numbered kinds first, then the mini items.</summary>
    public static IEnumerable<string> SpriteNames
    {
        get
        {
            for (var i = 0; i < Items.Length; i++)
                yield return i.ToString(CultureInfo.InvariantCulture);
            for (var i = MiniFirst; i <= MiniLast; i++)
                yield return i.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The name table the floating-objects controller keeps: entry i is the sprite of item i (mini items at
    /// 110..119), empty where no item exists.
    /// </summary>
    public static string[] SpriteNameTable()
    {
        // One slot per number from 0 to 119, so an item number is its own index. Slots 48 to 109
        // keep the empty string from the fill below rather than null.
        var table = new string[MiniLast + 1];
        Array.Fill(table, "");
        for (var i = 0; i < Items.Length; i++)
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        for (var i = MiniFirst; i <= MiniLast; i++)
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }

    /// <summary>The flat item sprite of a numeric name, or null for a name that is none.</summary>
    public static Sprite? Sprite(string name)
    {
        // NumberStyles.None accepts digits only, so a sign, a space or an overflowing number gives
        // null. It also means n is never negative, and the array access below needs only the upper
        // bound.
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            return null;
        Texture2D? tex = null;
        if (n < Items.Length)
            tex = Draw(Items[n], name);
        else if (n is >= MiniFirst and <= MiniLast)
            tex = DrawMini(n - MiniFirst, name);
        return tex == null ? null : new Sprite(tex, name: name) { PixelsPerUnit = SpriteSize };
    }

    /// <summary>A model's mesh by name, or null.</summary>
    public static Mesh? Model(string name) => name switch
    {
        "gem" => Gem(),
        "pyramid" => Pyramid(),
        "cone" => Cone(),
        "sparkle" => WithName(MeshGenerator.Star(0.5f, 0.16f, 0.2f, 4), "sparkle"),
        _ => Array.IndexOf(MeshNames.All, name) >= 0 ? MeshGenerator.Generate(name) : null,
    };

    /// <summary>A round icon of a model: its tint in a glossy disc.</summary>
    public static Sprite? ModelIcon(string name)
    {
        // The index found here also picks the tint, so ModelColors needs one entry per model name
        // in the same order: "gem" is 8 and gets CrystalCyan. The icon shows a plain disc, not the
        // model's outline.
        var i = Array.IndexOf(ModelNames, name);
        if (i < 0)
            return null;
        var c = new PixelCanvas(SpriteSize, SpriteSize, SpriteSize / 100f);
        var face = ModelColors[i];
        Body(c, p => Sdf.Circle(p, new Vector2(50f, 48f), 40f), face);
        Highlight(c, new Vector2(34f, 30f), new Vector2(13f, 8f));
        c.AddDropShadow(new Vector2(0f, 2f * c.Scale), 3f * c.Scale, Palette.Plum.WithAlpha(0.25f));
        return new Sprite(c.ToTexture(name + "_icon"), name: name) { PixelsPerUnit = SpriteSize };
    }

    /// <summary>
    /// Order is meaning here: an entry's position becomes its sprite name. Inserting or removing
    /// one renumbers all that follow, so new items belong at the end.
    /// </summary>
    private static Item[] BuildItems()
    {
        var list = new List<Item>
        {
            new(Kind.Heart, Pink), new(Kind.Heart, Red), new(Kind.Heart, Palette.Grape), new(Kind.Heart, Palette.Sun),
            new(Kind.Star, Palette.Sun), new(Kind.Star, Palette.Berry), new(Kind.Star, Palette.Lagoon),
            new(Kind.Sparkle, White), new(Kind.Sparkle, Palette.CrystalCyan), new(Kind.Star6, Palette.CrystalViolet),
            new(Kind.Bead, Palette.Berry), new(Kind.Bead, Palette.Lagoon), new(Kind.Bead, Palette.Sun), new(Kind.Bead, Palette.Grape),
            new(Kind.Flower, Pink), new(Kind.Flower, Sky), new(Kind.Flower, Palette.Sun), new(Kind.Daisy, White),
            new(Kind.Lemon, Palette.Sun), new(Kind.Orange, Color.Hex("#FF9F3D")), new(Kind.Lime, Color.Hex("#8EE05A")),
            new(Kind.Melon, Color.Hex("#FF5A7A")), new(Kind.Kiwi, Color.Hex("#7CC84A")), new(Kind.Berry, Red),
            new(Kind.Moon, Palette.Sun), new(Kind.Cloud, White), new(Kind.Drop, Sky),
            new(Kind.Diamond, Palette.CrystalCyan), new(Kind.Diamond, Pink), new(Kind.Hexagon, Palette.Gold), new(Kind.Hexagon, Mint),
        };
        var letterColors = new[] { Palette.Berry, Palette.Grape, Palette.Lagoon, Palette.Sun, Red };
        var letters = "AEFHIKLMNTVWXYZ";
        // The letters take numbers 31 to 45, and the five colours repeat in turn: 'A' is 31 in
        // Berry, 'K' is the sixth letter, number 36, and is Berry again.
        for (var i = 0; i < letters.Length; i++)
            list.Add(new Item(Kind.Letter, letterColors[i % letterColors.Length], letters[i]));
        // These two come after the letters, as 46 and 47, which leaves the numbers before them
        // unchanged.
        list.Add(new Item(Kind.Bead, Mint));
        list.Add(new Item(Kind.Heart, Sky));
        return list.ToArray();
    }

    /// <summary>
    /// Paints in design units with y growing downwards. Body comes first in each case because the
    /// Atop layers after it colour only pixels that are already covered.
    /// </summary>
    private static Texture2D Draw(Item item, string name)
    {
        var c = new PixelCanvas(SpriteSize, SpriteSize, SpriteSize / 100f);
        var face = item.Color;
        var centre = new Vector2(50f, 48f);
        switch (item.Kind)
        {
            case Kind.Heart:
                Body(c, p => Sdf.Heart(p, new Vector2(50f, 50f), 40f), face);
                Highlight(c, new Vector2(33f, 34f), new Vector2(9f, 6f));
                break;
            case Kind.Star:
                // Subtracting from a signed distance grows the shape and rounds its corners, here
                // by 3 units.
                Body(c, p => Sdf.Star(p, new Vector2(50f, 52f), 44f, 20f) - 3f, face);
                Highlight(c, new Vector2(40f, 36f), new Vector2(7f, 5f));
                break;
            case Kind.Sparkle:
                Body(c, p => Sdf.Star(p, centre, 44f, 10f, 4) - 1.5f, face);
                c.Draw(p => Sdf.Circle(p, centre, 6f), Color.White.WithAlpha(0.9f), BlendOp.Atop);
                break;
            case Kind.Star6:
                Body(c, p => Sdf.Star(p, centre, 42f, 24f, 6) - 2f, face);
                Highlight(c, new Vector2(38f, 34f), new Vector2(8f, 5f));
                break;
            case Kind.Bead:
                // The hole is cut from both layers of Body. As the dark layer sits 4 units lower,
                // a thin dark crescent shows inside the top of the hole.
                Body(c, p => Sdf.Subtract(Sdf.Circle(p, centre, 38f), Sdf.Circle(p, centre, 11f)), face);
                Highlight(c, new Vector2(33f, 30f), new Vector2(11f, 7f));
                break;
            case Kind.Flower:
                Body(c, p => Petals(p, centre, 5, 20f, 22f), face);
                c.Draw(p => Sdf.Circle(p, centre, 13f), Palette.Sun, BlendOp.Atop);
                Highlight(c, new Vector2(36f, 24f), new Vector2(7f, 5f));
                break;
            case Kind.Daisy:
                Body(c, p => Petals(p, centre, 8, 24f, 12f), face);
                c.Draw(p => Sdf.Circle(p, centre, 14f), Palette.Sun, BlendOp.Atop);
                break;
            case Kind.Lemon:
            case Kind.Orange:
            case Kind.Lime:
                Slice(c, centre, face);
                break;
            case Kind.Melon:
                Melon(c, face);
                break;
            case Kind.Kiwi:
                Kiwi(c, centre, face);
                break;
            case Kind.Berry:
                Strawberry(c, face);
                break;
            case Kind.Moon:
                // The bite is offset up and to the right by about 21.6 units, far enough to break
                // through the rim. What remains is a crescent 38 + 21.6 − 32 = 27.6 units thick at
                // the lower left.
                Body(c, p => Sdf.Subtract(Sdf.Circle(p, centre, 38f), Sdf.Circle(p, centre + new Vector2(18f, -12f), 32f)), face);
                Highlight(c, new Vector2(26f, 50f), new Vector2(5f, 9f), 0.3f);
                break;
            case Kind.Cloud:
                Body(c, Cloud, face);
                Highlight(c, new Vector2(40f, 40f), new Vector2(10f, 5f));
                break;
            case Kind.Drop:
                // The large blend value, 18, melts the thin upright segment into the round base,
                // giving a tapering tip instead of a ball on a stick.
                Body(c, p => Sdf.SmoothUnion(Sdf.Circle(p, new Vector2(50f, 60f), 26f), Sdf.Segment(p, new Vector2(50f, 14f), new Vector2(50f, 52f), 4f), 18f), face);
                Highlight(c, new Vector2(40f, 56f), new Vector2(6f, 9f), 0.2f);
                break;
            case Kind.Diamond:
                Body(c, p => Sdf.Polygon(p, [new(50f, 8f), new(86f, 48f), new(50f, 90f), new(14f, 48f)]) - 2f, face);
                // Covers only the upper right quarter of the diamond, so it reads as a lit facet.
                c.Draw(p => Sdf.Polygon(p, [new(50f, 8f), new(86f, 48f), new(50f, 48f)]), Color.White.WithAlpha(0.35f), BlendOp.Atop);
                break;
            case Kind.Hexagon:
                // A six-pointed star whose inner radius is the outer one times cos 30° (40 × 0.866
                // = 34.6) has its notches on straight edges, which makes it a regular hexagon. The
                // 12 and 10.4 below keep the same ratio.
                Body(c, p => Sdf.Star(p, centre, 40f, 34.6f, 6) - 2f, face);
                c.Draw(p => Sdf.Star(p, centre + new Vector2(-8f, -8f), 12f, 10.4f, 6), Color.White.WithAlpha(0.55f), BlendOp.Atop);
                break;
            case Kind.Letter:
                Body(c, p => Letter(p, item.Letter), face);
                // One fixed spot serves all letters; Atop shows it only where the letter has a
                // stroke beneath.
                Highlight(c, new Vector2(30f, 22f), new Vector2(6f, 4f));
                break;
        }
        // Added after the last layer, because an Atop layer painted later would colour the
        // shadow's pixels too. Offset and blur are multiplied by the scale to turn design units
        // into pixels.
        c.AddDropShadow(new Vector2(0f, 2f * c.Scale), 2.5f * c.Scale, Palette.Plum.WithAlpha(0.22f));
        return c.ToTexture("item_" + name);
    }

    // Pale shapes: the game tints mini items with a random colour, so they are drawn near white.
    private static Texture2D DrawMini(int i, string name)
    {
        var c = new PixelCanvas(SpriteSize, SpriteSize, SpriteSize / 100f);
        var centre = new Vector2(50f, 50f);
        // i is the sprite number minus 110, so 0 to 9; the last arm is number 119, the crescent.
        ShapeSdf shape = i switch
        {
            0 => p => Sdf.Circle(p, centre, 36f),
            1 => p => Sdf.Star(p, centre, 44f, 20f) - 3f,
            2 => p => Sdf.Heart(p, centre, 40f),
            3 => p => Sdf.Polygon(p, [new(50f, 8f), new(86f, 50f), new(50f, 92f), new(14f, 50f)]) - 2f,
            4 => p => Sdf.Ring(p, centre, 30f, 9f),
            5 => p => Sdf.Star(p, centre, 44f, 10f, 4) - 1.5f,
            6 => p => Petals(p, centre, 5, 20f, 22f),
            7 => p => Sdf.SmoothUnion(Sdf.Circle(p, new Vector2(50f, 60f), 26f), Sdf.Segment(p, new Vector2(50f, 14f), new Vector2(50f, 52f), 4f), 18f),
            8 => p => Sdf.RoundedBox(p, centre, new Vector2(34f, 22f), 20f),
            _ => p => Sdf.Subtract(Sdf.Circle(p, centre, 38f), Sdf.Circle(p, centre + new Vector2(18f, -12f), 32f)),
        };
        var edge = new Color(0.78f, 0.78f, 0.82f, 1f);
        // The same two layers as in Body, but with fixed greys in place of shades of a face
        // colour: a lower copy for the edge, then the face fading from white at y = 15 to light
        // grey at y = 85.
        c.Draw(p => shape(p - new Vector2(0f, 4f)), edge);
        c.Draw(shape, p => Color.Lerp(Color.White, new Color(0.9f, 0.9f, 0.93f, 1f), (p.Y - 15f) / 70f));
        Highlight(c, new Vector2(36f, 32f), new Vector2(9f, 6f));
        return c.ToTexture("item_" + name);
    }

    /// <summary>
    /// Gives an item its raised look with two opaque layers. The order matters, as the face must
    /// cover all of the edge copy but its lower rim.
    /// </summary>
    private static void Body(PixelCanvas c, ShapeSdf shape, Color face)
    {
        // Shifting the sample point up by 4 moves the drawn shape down by 4.
        c.Draw(p => shape(p - new Vector2(0f, 4f)), Palette.Darker(face, 0.25f));
        var top = Palette.Lighter(face, 0.3f);
        // The blend runs from the lighter tone at y = 15 to the plain face colour at y = 75; y =
        // 45 is halfway.
        c.Draw(shape, p => Color.Lerp(top, face, (p.Y - 15f) / 60f));
    }

    /// <summary>
    /// Turning the sample point about the highlight's own centre tilts the ellipse without moving
    /// it. The last argument is 1.92 at the present scale; the floor of 1.5 counts only below a
    /// scale of 0.75.
    /// </summary>
    private static void Highlight(PixelCanvas c, Vector2 centre, Vector2 radii, float angle = -0.6f) =>
        c.Draw(p => Sdf.Ellipse(Sdf.Rotate(p, centre, angle), centre, radii), Color.White.WithAlpha(0.65f), BlendOp.Atop, MathF.Max(1.5f, 2f * c.Scale));

    /// <summary>
    /// Distance to a flower: a middle disc joined to count circles set evenly around it. The petals
    /// reach distance + radius from the centre, 42 units for the flower and 36 for the daisy.
    /// </summary>
    private static float Petals(Vector2 p, Vector2 centre, int count, float distance, float radius)
    {
        var d = Sdf.Circle(p, centre, radius * 0.8f);
        for (var k = 0; k < count; k++)
        {
            // The quarter turn taken off puts the first petal straight up, as y grows downwards.
            var a = MathF.PI * 2f * k / count - MathF.PI / 2f;
            d = Sdf.SmoothUnion(d, Sdf.Circle(p, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * distance, radius), 3f);
        }
        return d;
    }

    /// <summary>
    /// Has the ShapeSdf signature, so Draw can hand it to Body directly. Two bumps of different
    /// size rise from a low rounded base, the right one higher, up to y = 18 against 28.
    /// </summary>
    private static float Cloud(Vector2 p)
    {
        var d = Sdf.RoundedBox(p, new Vector2(50f, 62f), new Vector2(38f, 16f), 16f);
        d = Sdf.SmoothUnion(d, Sdf.Circle(p, new Vector2(38f, 48f), 20f), 4f);
        return Sdf.SmoothUnion(d, Sdf.Circle(p, new Vector2(62f, 42f), 24f), 4f);
    }

    /// <summary>
    /// Citrus slice built from the outside in: rind to radius 42, pale pith to 34, then eight flesh
    /// segments to about 30. Each layer leaves a ring of the one before it visible.
    /// </summary>
    private static void Slice(PixelCanvas c, Vector2 centre, Color face)
    {
        Body(c, p => Sdf.Circle(p, centre, 42f), Palette.Darker(face, 0.05f));
        c.Draw(p => Sdf.Circle(p, centre, 34f), Palette.Lighter(face, 0.6f), BlendOp.Atop);
        for (var k = 0; k < 8; k++)
        {
            // Each segment gives up 0.08 radians on both sides. At radius 30 that is a gap of 4.8
            // units, of which about 1.8 stay after the 1.5 rounding of both neighbours; nearer the
            // centre the segments merge.
            var a0 = MathF.PI * 2f * k / 8f + 0.08f;
            var a1 = MathF.PI * 2f * (k + 1) / 8f - 0.08f;
            var tri = new Vector2[] { centre, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 30f, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 30f };
            c.Draw(p => Sdf.Polygon(p, tri) - 1.5f, Palette.Lighter(face, 0.15f), BlendOp.Atop);
        }
        Highlight(c, new Vector2(32f, 28f), new Vector2(10f, 6f));
    }

    private static void Melon(PixelCanvas c, Color face)
    {
        // Lower part of a disc, cut flat at y = 24. The second operand is a half-plane distance:
        // −1 below the cut, and above it the positive distance to the cut, which the intersection
        // treats as outside.
        ShapeSdf wedge = p => Sdf.Intersect(Sdf.Circle(p, new Vector2(50f, 24f), 62f), p.Y > 24f ? -1f : 24f - p.Y);
        c.Draw(p => wedge(p - new Vector2(0f, 4f)), Color.Hex("#2E9E4F"));
        c.Draw(wedge, Color.Hex("#48C96A"));
        c.Draw(p => Sdf.Intersect(Sdf.Circle(p, new Vector2(50f, 24f), 54f), p.Y > 24f ? -1f : 24f - p.Y), Color.Hex("#EFFFF0"), BlendOp.Atop);
        // The flesh starts at y = 26, two units below the cut, so a pale line stays along the top
        // as well as around the curve.
        c.Draw(p => Sdf.Intersect(Sdf.Circle(p, new Vector2(50f, 24f), 49f), p.Y > 26f ? -1f : 26f - p.Y), p => Color.Lerp(Palette.Lighter(face, 0.25f), face, (p.Y - 26f) / 40f), BlendOp.Atop);
        for (var k = -2; k <= 2; k++)
        {
            // The seeds hang in a shallow arc: k = −2 gives (22, 44), k = 0 gives (50, 52) and k =
            // 2 gives (78, 44).
            var seed = new Vector2(50f + k * 14f, 44f + Math.Abs(k) * -4f + 8f);
            c.Draw(p => Sdf.Ellipse(p, seed, new Vector2(2.6f, 4f)), Palette.Plum, BlendOp.Atop);
        }
    }

    private static void Kiwi(PixelCanvas c, Vector2 centre, Color face)
    {
        Body(c, p => Sdf.Ellipse(p, centre, new Vector2(42f, 38f)), Color.Hex("#9B7B4A"));
        c.Draw(p => Sdf.Ellipse(p, centre, new Vector2(36f, 32f)), face, BlendOp.Atop);
        c.Draw(p => Sdf.Ellipse(p, centre, new Vector2(12f, 10f)), Color.Hex("#F4FFE0"), BlendOp.Atop);
        for (var k = 0; k < 12; k++)
        {
            var a = MathF.PI * 2f * k / 12f;
            // Twelve seeds, 30° apart, on an ellipse of 19 by 17, flattened like the fruit and
            // lying between the pale core and the skin.
            var seed = centre + new Vector2(MathF.Cos(a) * 19f, MathF.Sin(a) * 17f);
            c.Draw(p => Sdf.Circle(p, seed, 2.2f), Palette.Plum, BlendOp.Atop);
        }
        Highlight(c, new Vector2(30f, 30f), new Vector2(8f, 5f));
    }

    private static void Strawberry(PixelCanvas c, Color face)
    {
        // A wide circle and a small one lower down, blended strongly, give the pointed berry.
        ShapeSdf berry = p => Sdf.SmoothUnion(Sdf.Circle(p, new Vector2(50f, 46f), 32f), Sdf.Circle(p, new Vector2(50f, 76f), 10f), 22f);
        Body(c, berry, face);
        for (var k = 0; k < 9; k++)
        {
            // Three rows of three, with integer division giving the row; the middle row is shifted
            // by 8. For k = 4 that is row 1, column 1: (58, 54).
            var seed = new Vector2(34f + (k % 3) * 16f + (k / 3 % 2) * 8f, 40f + k / 3 * 14f);
            c.Draw(p => Sdf.Ellipse(p, seed, new Vector2(1.8f, 2.8f)), Color.Hex("#FFE9A8"), BlendOp.Atop);
        }
        // Drawn without Atop, since the leaves rise above the berry's top edge at about y = 14 and
        // would otherwise be clipped to it.
        c.Draw(p => Sdf.Star(p, new Vector2(50f, 18f), 20f, 8f, 5) - 1f, Color.Hex("#48C96A"));
        Highlight(c, new Vector2(34f, 34f), new Vector2(7f, 5f));
    }

    /// <summary>
    /// Strokes of each letter as (x0, y0, x1, y1) in design units, y downwards. Each letter listed
    /// in BuildItems needs an entry, or the lookup in Letter throws when its sprite is drawn.
    /// </summary>
    private static readonly Dictionary<char, (float, float, float, float)[]> Strokes = new()
    {
        ['A'] = [(20, 88, 50, 12), (50, 12, 80, 88), (32, 60, 68, 60)],
        ['E'] = [(28, 14, 28, 86), (28, 14, 74, 14), (28, 50, 66, 50), (28, 86, 74, 86)],
        ['F'] = [(30, 14, 30, 88), (30, 14, 76, 14), (30, 50, 68, 50)],
        ['H'] = [(26, 12, 26, 88), (74, 12, 74, 88), (26, 50, 74, 50)],
        ['I'] = [(50, 14, 50, 86), (32, 14, 68, 14), (32, 86, 68, 86)],
        ['K'] = [(28, 12, 28, 88), (74, 12, 30, 54), (44, 42, 76, 88)],
        ['L'] = [(32, 12, 32, 86), (32, 86, 76, 86)],
        ['M'] = [(18, 88, 22, 12), (22, 12, 50, 62), (50, 62, 78, 12), (78, 12, 82, 88)],
        ['N'] = [(24, 88, 24, 12), (24, 12, 76, 88), (76, 88, 76, 12)],
        ['T'] = [(20, 14, 80, 14), (50, 14, 50, 88)],
        ['V'] = [(20, 12, 50, 88), (50, 88, 80, 12)],
        ['W'] = [(14, 12, 30, 88), (30, 88, 50, 38), (50, 38, 70, 88), (70, 88, 86, 12)],
        ['X'] = [(22, 12, 78, 88), (78, 12, 22, 88)],
        ['Y'] = [(22, 12, 50, 50), (78, 12, 50, 50), (50, 50, 50, 88)],
        ['Z'] = [(22, 14, 78, 14), (78, 14, 22, 86), (22, 86, 78, 86)],
    };

    private static float Letter(Vector2 p, char letter)
    {
        // The smallest distance to any stroke is the union of the strokes; starting at the maximum
        // lets the first stroke always win.
        var d = float.MaxValue;
        foreach (var (x0, y0, x1, y1) in Strokes[letter])
            d = MathF.Min(d, Sdf.Segment(p, new Vector2(x0, y0), new Vector2(x1, y1), 9f));
        return d;
    }

    /// <summary>
    /// Renames the given mesh itself and returns it, so that Model can do this inside an
    /// expression.
    /// </summary>
    private static Mesh WithName(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }

    /// <summary>
    /// Two eight-sided cones share a rim of radius 0.5 at y = 0.1: a low crown up to 0.32 and a
    /// deeper point down to −0.5.
    /// </summary>
    private static Mesh Gem()
    {
        var b = new MeshBuilder();
        var top = new Vector3(0f, 0.32f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        const int sides = 8;
        for (var k = 0; k < sides; k++)
        {
            var a0 = MathF.PI * 2f * k / sides;
            var a1 = MathF.PI * 2f * (k + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0.1f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0.1f, MathF.Sin(a1) * 0.5f);
            // The rim points swap places between the two calls because Facet takes its normal from
            // their order; this way the crown faces up and out and the underside down and out.
            Facet(b, top, p1, p0);
            Facet(b, bottom, p0, p1);
        }
        return b.BuildWithNormals("gem");
    }

    private static Mesh Pyramid()
    {
        var b = new MeshBuilder();
        var apex = new Vector3(0f, 0.5f, 0f);
        var c = new[] { new Vector3(-0.45f, -0.35f, -0.45f), new Vector3(0.45f, -0.35f, -0.45f), new Vector3(0.45f, -0.35f, 0.45f), new Vector3(-0.45f, -0.35f, 0.45f) };
        // The remainder closes the ring: for k = 3 the next corner is c[0] again.
        for (var k = 0; k < 4; k++)
            Facet(b, apex, c[(k + 1) % 4], c[k]);
        // The square base is split along the diagonal from c[0] to c[2], and both halves are
        // ordered to face down.
        Facet(b, c[0], c[1], c[2]);
        Facet(b, c[0], c[2], c[3]);
        return b.BuildWithNormals("pyramid");
    }

    /// <summary>
    /// A fan of 24 side facets and a matching fan for the base disc. With flat normals the side
    /// shows 24 planes rather than a smooth curve.
    /// </summary>
    private static Mesh Cone()
    {
        var b = new MeshBuilder();
        var apex = new Vector3(0f, 0.5f, 0f);
        var centre = new Vector3(0f, -0.4f, 0f);
        const int sides = 24;
        for (var k = 0; k < sides; k++)
        {
            var a0 = MathF.PI * 2f * k / sides;
            var a1 = MathF.PI * 2f * (k + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.4f, -0.4f, MathF.Sin(a0) * 0.4f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.4f, -0.4f, MathF.Sin(a1) * 0.4f);
            Facet(b, apex, p1, p0);
            Facet(b, centre, p0, p1);
        }
        return b.BuildWithNormals("cone");
    }

    // Flat-shaded: each facet has its own three vertices.
    private static void Facet(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2)
    {
        // The order of c1 and c2 decides which way the facet faces. The three points must not lie
        // on one line, as normalising a zero vector gives NaN.
        var n = Vector3.Normalize(Vector3.Cross(c1 - a, c2 - a));
        var i0 = b.Add(a, n, new Vector2(0.5f, 0f));
        var i1 = b.Add(c1, n, new Vector2(0f, 1f));
        var i2 = b.Add(c2, n, new Vector2(1f, 1f));
        b.Triangle(i0, i1, i2);
    }
}
