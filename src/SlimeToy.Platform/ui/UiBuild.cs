using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Shorthands that build common widgets the toy's way (LOOK sizes and colours), each on a new named object
/// under a parent. Positions are reference units from the anchor, +Y down; the default anchor is the
/// parent's centre.
/// </summary>
public static class UiBuild
{
    /// <summary>Sun, the coin accent (the palette's).</summary>
    public static readonly Color Sun = Palette.Sun;

    /// <summary>Grape, the calm accent (the palette's).</summary>
    public static readonly Color Grape = Palette.Grape;

    /// <summary>Lagoon, the fresh accent (the palette's).</summary>
    public static readonly Color Lagoon = Palette.Lagoon;

    /// <summary>How deep a scroll list's content fades out at an edge it is scrolled past (<see cref="ScrollView.FadeTop"/>,
    /// <see cref="ScrollView.FadeBottom"/>), in reference units: the toy's soft edge for lists that would otherwise be cut off
    /// under a header, a row of chips or the banner.</summary>
    public const float EdgeFade = 90f;

    /// <summary>Adds a widget component on a new child object.</summary>
    public static T Add<T>(SceneObject parent, string name, Vector2 size, Vector2 position = default) where T : Widget, new()
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        var w = obj.AddComponent<T>();
        w.SizeDelta = size;
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return w;
    }

    /// <summary>Anchors a widget to a point of its parent (0..1 from the top left) with the pivot at the same point.</summary>
    public static T At<T>(this T widget, float ax, float ay) where T : Widget
    {
        widget.SetAnchor(new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(ax, ay));
        return widget;
    }

    /// <summary>Text on a new object: plum, centred, the given size (bold for titles and buttons).</summary>
    public static Label Label(SceneObject parent, string name, string text, Vector2 size, Vector2 position = default, float fontSize = 44f, bool bold = false)
    {
        var l = Add<Label>(parent, name, size, position);
        l.Text = text;
        l.FontSize = fontSize;
        l.Bold = bold;
        return l;
    }

    /// <summary>White bold text with a plum outline, for coloured surfaces.</summary>
    public static Label Caption(SceneObject parent, string name, string text, Vector2 size, Vector2 position = default, float fontSize = 56f)
    {
        var l = Label(parent, name, text, size, position, fontSize, bold: true);
        l.Color = Color.White;
        l.OutlineWidth = 4f;
        l.OutlineColor = Palette.Plum;
        l.ShrinkToFit = true;
        return l;
    }

    /// <summary>A pill button with a bold caption (child "Caption"); at least 120 units tall.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 size, Vector2 position = default, Color? face = null)
    {
        size.Y = MathF.Max(120f, size.Y);
        var b = Add<Button>(parent, name, size, position);
        b.FaceColor = face ?? Palette.Berry;
        if (caption.Length > 0)
        {
            var c = Caption(b.Owner, "Caption", caption, new Vector2(size.X - size.Y * 0.6f, size.Y - b.EdgeHeight - 16f), default, 56f);
            c.Transform.LocalPosition = new Vector3(0f, -b.EdgeHeight * 0.5f - 2f, 0f);
        }
        return b;
    }

    /// <summary>A tab or switch: a pill toggle with a caption recoloured with its state.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, Vector2 size, Vector2 position = default, int group = 0)
    {
        var t = Add<Toggle>(parent, name, size, position);
        t.Group = group;
        if (caption.Length > 0)
        {
            var c = Label(t.Owner, "Caption", caption, new Vector2(size.X - size.Y * 0.5f, size.Y - t.EdgeHeight - 12f), new Vector2(0f, -t.EdgeHeight * 0.5f), 44f, bold: true);
            c.ShrinkToFit = true;
            t.Caption = c;
        }
        t.Set(false, notify: false);
        return t;
    }

    /// <summary>A white card with a shadow and, when a title is given, a coloured ribbon carrying it.</summary>
    public static Panel Panel(SceneObject parent, string name, Vector2 size, Vector2 position = default, string title = "", Color? header = null)
    {
        var p = Add<Panel>(parent, name, size, position);
        if (title.Length > 0)
            AddTitle(p, title, header ?? Palette.Grape);
        return p;
    }

    /// <summary>A modal dialog, hidden until <see cref="Platform.Dialog.Open"/>.</summary>
    public static Dialog Dialog(SceneObject parent, string name, string title, Vector2 size, Color? header = null)
    {
        var d = Add<Dialog>(parent, name, size);
        if (title.Length > 0)
            AddTitle(d, title, header ?? Palette.Grape);
        d.Owner.SetActive(false);
        return d;
    }

    /// <summary>A rounded solid shape (or a sprite), not taking presses.</summary>
    public static SpriteWidget Shape(SceneObject parent, string name, Vector2 size, Color color, float radius = 0f, Vector2 position = default)
    {
        var s = Add<SpriteWidget>(parent, name, size, position);
        s.Color = color;
        s.CornerRadius = radius;
        return s;
    }

    private static void AddTitle(Panel p, string title, Color header)
    {
        p.HeaderColor = header;
        var h = p.HeaderHeight;
        var t = Caption(p.Owner, "Title", title, new Vector2(p.SizeDelta.X * p.HeaderWidth - h * 0.6f, h - 24f), default, 60f);
        t.At(0.5f, 0f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        t.Depth = 1;
    }
}
