using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Paints finger strokes into a CPU texture (<see cref="Canvas"/>) that a material can wear as its main texture.
/// Strokes are rows of soft-edged filled circles of <see cref="BrushSize"/> pixels; each frame uploads only the
/// rectangle the frame touched. Painting allocates nothing: per-finger state lives in fixed arrays.
/// <para>
/// With <see cref="Additive"/> on, a stamp blends into the pixels under it with <see cref="BrushAlpha"/>, so
/// overlapping stamps build colour up; off, it replaces them with the paint colour. With the gradient flag on,
/// every press first takes the canvas colour under the finger as the paint colour (alpha 0.5), so strokes drag
/// and blend what is already painted.
/// </para>
/// </summary>
public sealed class TexturePainter : Component
{
    public const int MaxFingers = 4;

    /// <summary>Canvas size in pixels (read when the component wakes).</summary>
    public int canvasWidth = 512;

    public int canvasHeight = 512;

    /// <summary>Canvas pixels per unit of <see cref="BrushSize"/>, so brush sizes keep their feel on any canvas size.</summary>
    public float brushScale = 1f;

    /// <summary>Colour of a cleared canvas.</summary>
    public Color clearColor = Color.White;

    private readonly bool[] down = new bool[MaxFingers];
    private readonly Vector2[] last = new Vector2[MaxFingers];
    private Texture2D? canvas;
    private int brushSize = 8;
    private float brushAlpha = 1f;
    private Color paint = Color.Black;
    private int dirtyX0 = int.MaxValue;
    private int dirtyY0 = int.MaxValue;
    private int dirtyX1 = int.MinValue;
    private int dirtyY1 = int.MinValue;

    /// <summary>Smallest and largest brush sizes in pixels.</summary>
    public int MinBrushSize => 1;

    public int MaxBrushSize => 128;

    /// <summary>The painted texture (made when the component wakes).</summary>
    public Texture2D Canvas => canvas ??= MakeCanvas();

    public PaintMode Mode { get; set; } = PaintMode.Brush;

    /// <summary>Brush diameter (in canvas pixels times <see cref="brushScale"/>), kept within <see cref="MinBrushSize"/>..<see cref="MaxBrushSize"/>.</summary>
    public int BrushSize
    {
        get => brushSize;
        set => brushSize = Math.Clamp(value, MinBrushSize, MaxBrushSize);
    }

    /// <summary>How strongly one stamp covers what is under it (0..1).</summary>
    public float BrushAlpha
    {
        get => brushAlpha;
        set => brushAlpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public Color PaintColor => paint;

    public bool Additive { get; set; } = true;

    /// <summary>While set, each press picks the paint colour from the canvas under the finger.</summary>
    public bool Gradient { get; set; }

    /// <summary>Strokes painted since the component woke (a press starts one).</summary>
    public int StrokeCount { get; private set; }

    /// <summary>
    /// Maps a screen pixel to a canvas pixel, or null when the point is off the canvas. By default the canvas
    /// covers the whole screen.
    /// </summary>
    public Func<Vector2, Vector2?>? ScreenToCanvas { get; set; }

    protected override void Awake() => canvas ??= MakeCanvas();

    private Texture2D MakeCanvas()
    {
        var t = new Texture2D(Math.Max(1, canvasWidth), Math.Max(1, canvasHeight), "PaintCanvas");
        t.Fill(clearColor);
        t.Apply();
        return t;
    }

    /// <summary>Paints on another texture from now on (a photo, say); the painter's own canvas is dropped.</summary>
    public void SetCanvas(Texture2D texture)
    {
        canvas = texture ?? throw new ArgumentNullException(nameof(texture));
        canvasWidth = texture.Width;
        canvasHeight = texture.Height;
        Array.Clear(down);
        ResetDirty();
    }

    /// <summary>Clears the canvas to <see cref="clearColor"/>.</summary>
    public void Clear() => Clear(clearColor);

    public void Clear(Color color)
    {
        Canvas.Fill(color);
        Canvas.Apply();
        ResetDirty();
    }

    public void SetBrushMode() => Mode = PaintMode.Brush;

    public void SetShapesMode() => Mode = PaintMode.Shapes;

    /// <summary>Sets the paint colour and the brush alpha strength together.</summary>
    public void SetPaintColor(Color color, float alpha)
    {
        paint = color;
        BrushAlpha = alpha;
    }

    /// <summary>Writes the paint colour directly, alpha included.</summary>
    public void WritePaintColor(Color32 color) => paint = color;

    /// <summary>A filled circle of the current brush size, colour and blending at a canvas pixel.</summary>
    public void DrawCircle(float x, float y) => Stamp(x, y);

    /// <summary>Uploads what was painted since the last upload.</summary>
    public void MarkForUpload()
    {
        if (dirtyX1 > dirtyX0)
            Canvas.Apply(dirtyX0, dirtyY0, dirtyX1 - dirtyX0, dirtyY1 - dirtyY0);
        ResetDirty();
    }

    /// <summary>Paints a stroke segment between two canvas pixels, stamps a quarter brush apart.</summary>
    public void DrawLine(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        var step = Math.Max(1f, brushSize * brushScale * 0.25f);
        var n = (int)MathF.Ceiling(length / step);
        for (var i = 1; i <= n; i++)
        {
            var p = from + d * (i / (float)n);
            Stamp(p.X, p.Y);
        }
    }

    /// <summary>The canvas colour at a canvas pixel (clamped to the canvas).</summary>
    public Color ColorAt(float x, float y)
    {
        var c = Canvas;
        return c.GetPixel(Math.Clamp((int)x, 0, c.Width - 1), Math.Clamp((int)y, 0, c.Height - 1));
    }

    protected override void Update()
    {
        var touches = Input.Touches;
        for (var f = 0; f < MaxFingers; f++)
        {
            var found = false;
            for (var i = 0; i < touches.Length; i++)
            {
                var t = touches[i];
                if (t.FingerId != f)
                    continue;
                found = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
                if (found)
                    Track(f, t);
                break;
            }
            if (!found)
                down[f] = false;
        }
        MarkForUpload();
    }

    private void Track(int finger, Touch t)
    {
        if (Mode != PaintMode.Brush || (!down[finger] && (t.OverUI || Input.IsClaimedByUI(finger))))
        {
            down[finger] = false;
            return;
        }
        var mapped = Map(t.Position);
        if (mapped is not { } p)
        {
            down[finger] = false;
            return;
        }
        if (!down[finger])
        {
            down[finger] = true;
            StrokeCount++;
            if (Gradient)
                SetPaintColor(ColorAt(p.X, p.Y), 0.5f);
            Stamp(p.X, p.Y);
        }
        else if (p != last[finger])
        {
            DrawLine(last[finger], p);
        }
        last[finger] = p;
    }

    private Vector2? Map(Vector2 screen)
    {
        if (ScreenToCanvas != null)
            return ScreenToCanvas(screen);
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        if (screen.X < 0f || screen.Y < 0f || screen.X >= w || screen.Y >= h)
            return null;
        return new Vector2(screen.X / w * Canvas.Width, screen.Y / h * Canvas.Height);
    }

    private void Stamp(float cx, float cy)
    {
        var c = Canvas;
        var r = brushSize * brushScale * 0.5f;
        var x0 = Math.Max(0, (int)MathF.Floor(cx - r));
        var y0 = Math.Max(0, (int)MathF.Floor(cy - r));
        var x1 = Math.Min(c.Width, (int)MathF.Ceiling(cx + r) + 1);
        var y1 = Math.Min(c.Height, (int)MathF.Ceiling(cy + r) + 1);
        if (x1 <= x0 || y1 <= y0)
            return;
        var px = c.Pixels;
        var pr = paint.R;
        var pg = paint.G;
        var pb = paint.B;
        var pa = paint.A;
        var strength = Additive ? brushAlpha : 1f;
        for (var y = y0; y < y1; y++)
        {
            var dy = y + 0.5f - cy;
            var row = y * c.Width;
            for (var x = x0; x < x1; x++)
            {
                var dx = x + 0.5f - cx;
                // One pixel of soft edge keeps strokes from looking jagged on the slime.
                var cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (cover <= 0f)
                    continue;
                var k = cover * strength;
                ref var d = ref px[row + x];
                var inv = 1f - k;
                d = new Color32(
                    ToByte(d.R / 255f * inv + pr * k),
                    ToByte(d.G / 255f * inv + pg * k),
                    ToByte(d.B / 255f * inv + pb * k),
                    ToByte(d.A / 255f * inv + pa * k));
            }
        }
        dirtyX0 = Math.Min(dirtyX0, x0);
        dirtyY0 = Math.Min(dirtyY0, y0);
        dirtyX1 = Math.Max(dirtyX1, x1);
        dirtyY1 = Math.Max(dirtyY1, y1);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void ResetDirty()
    {
        dirtyX0 = int.MaxValue;
        dirtyY0 = int.MaxValue;
        dirtyX1 = int.MinValue;
        dirtyY1 = int.MinValue;
    }
}
