using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The UI frame as data: vertices in window pixels, indices and batches split where the texture, the clip or
/// the kind changes. Rebuilt every frame into the same arrays, so steady frames do not allocate. The desktop
/// backend draws it; headless tests read it.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] vertices = new UiVertex[4096];
    private int[] indices = new int[6144];
    private UiBatch[] batches = new UiBatch[256];
    private int vertexCount;
    private int indexCount;
    private int batchCount;
    private Matrix3x2 transform = Matrix3x2.Identity;
    private Rect clip;
    private bool clipped;
    private UiFade fade;
    private Widget? widget;
    // Triangles of the shape being added that cross a fade row, waiting to be cut.
    private int[] crossing = new int[96];

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    public ReadOnlySpan<UiBatch> Batches => batches.AsSpan(0, batchCount);

    public int VertexCount => vertexCount;

    /// <summary>The index array itself (valid up to <see cref="Indices"/>' length), for backends that need an array.</summary>
    internal int[] IndexArray => indices;

    public int BatchCount => batchCount;

    /// <summary>Local-to-window matrix of the widget being drawn.</summary>
    public Matrix3x2 Transform => transform;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        for (var i = 0; i < batchCount; i++)
            batches[i] = default;
        batchCount = 0;
    }

    internal void Begin(Widget w, in Matrix3x2 matrix, Rect clipRect, bool isClipped, in UiFade edgeFade = default)
    {
        widget = w;
        transform = matrix;
        clip = clipRect;
        clipped = isClipped;
        fade = edgeFade;
    }

    /// <summary>Counts the text of a label as its own batch; the backend lays out glyphs.</summary>
    public void AddText(Label label)
    {
        ref var b = ref NewBatch();
        b.Kind = UiBatchKind.Text;
        b.Label = label;
        b.IndexStart = indexCount;
    }

    /// <summary>A quad from corners in local space, clockwise from top left.</summary>
    public void AddQuad(Texture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 c0, Color32 c1, Color32 c2, Color32 c3)
    {
        var v = Reserve(texture, 4, 6);
        var i0 = indexCount;
        vertices[v] = new UiVertex(Vector2.Transform(p0, transform), uv0, c0);
        vertices[v + 1] = new UiVertex(Vector2.Transform(p1, transform), uv1, c1);
        vertices[v + 2] = new UiVertex(Vector2.Transform(p2, transform), uv2, c2);
        vertices[v + 3] = new UiVertex(Vector2.Transform(p3, transform), uv3, c3);
        indices[indexCount++] = v;
        indices[indexCount++] = v + 1;
        indices[indexCount++] = v + 2;
        indices[indexCount++] = v;
        indices[indexCount++] = v + 2;
        indices[indexCount++] = v + 3;
        Finish(v, i0);
    }

    /// <summary>An axis-aligned rectangle in local space with a vertical colour gradient.</summary>
    public void AddRect(Texture? texture, Rect r, Rect uv, Color32 top, Color32 bottom)
    {
        Span<float> xs = [r.X, r.XMax];
        Span<float> ys = [r.Y, r.YMax];
        Span<float> us = [uv.X, uv.XMax];
        Span<float> vs = [uv.Y, uv.YMax];
        AddGrid(texture, xs, ys, us, vs, top, bottom);
    }

    public void AddRect(Texture? texture, Rect r, Rect uv, Color32 color) => AddRect(texture, r, uv, color, color);

    /// <summary>A triangle fan: the first point is the centre; points and UVs in local space.</summary>
    public void AddFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 color)
    {
        var n = points.Length;
        if (n < 3)
            return;
        var v = Reserve(texture, n, (n - 2) * 3);
        var i0 = indexCount;
        for (var i = 0; i < n; i++)
            vertices[v + i] = new UiVertex(Vector2.Transform(points[i], transform), uvs[i], color);
        for (var i = 1; i < n - 1; i++)
        {
            indices[indexCount++] = v;
            indices[indexCount++] = v + i;
            indices[indexCount++] = v + i + 1;
        }
        Finish(v, i0);
    }

    /// <summary>
    /// A 9-sliced rectangle: <paramref name="uv"/> is the sprite's region, <paramref name="uvBorder"/> its borders as
    /// fractions of the texture (left, top, right, bottom), <paramref name="border"/> the borders drawn in local units.
    /// Colours are interpolated top to bottom.
    /// </summary>
    public void AddSliced(Texture? texture, Rect r, Rect uv, Vector4 uvBorder, Vector4 border, Color32 top, Color32 bottom)
    {
        // Borders wider than the rectangle shrink proportionally, so small pills stay round instead of folding.
        var bx = border.X + border.Z;
        if (bx > r.Width && bx > 0f)
        {
            var k = r.Width / bx;
            border.X *= k;
            border.Z *= k;
        }
        var by = border.Y + border.W;
        if (by > r.Height && by > 0f)
        {
            var k = r.Height / by;
            border.Y *= k;
            border.W *= k;
        }
        Span<float> xs = [r.X, r.X + border.X, r.XMax - border.Z, r.XMax];
        Span<float> ys = [r.Y, r.Y + border.Y, r.YMax - border.W, r.YMax];
        Span<float> us = [uv.X, uv.X + uvBorder.X, uv.XMax - uvBorder.Z, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + uvBorder.Y, uv.YMax - uvBorder.W, uv.YMax];
        AddGrid(texture, xs, ys, us, vs, top, bottom);
    }

    // A grid of cells between rows ys and columns xs (local units, top to bottom, left to right) with its texture
    // coordinates, coloured from top (first row) to bottom (last row). Where the grid lies on a soft edge and its
    // rows stay level on screen, rows are added where the fade bends, so each cell lies on one straight piece of it.
    private void AddGrid(Texture? texture, ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, ReadOnlySpan<float> us, ReadOnlySpan<float> vs,
        Color32 top, Color32 bottom)
    {
        var cols = xs.Length;
        var rows = ys.Length;
        Span<float> rowY = stackalloc float[4 + UiFade.MaxKnots];
        Span<float> rowV = stackalloc float[4 + UiFade.MaxKnots];
        ys.CopyTo(rowY);
        vs.CopyTo(rowV);
        var y0 = ys[0];
        var height = ys[rows - 1] - y0;
        var level = transform.M12 == 0f && transform.M21 == 0f && transform.M22 != 0f;
        var fading = fade.IsActive;
        if (fading && level)
        {
            var a = transform.M22 * y0 + transform.M32;
            var b = transform.M22 * ys[rows - 1] + transform.M32;
            fading = fade.Touches(MathF.Min(a, b), MathF.Max(a, b));
            if (fading)
                rows = AddFadeRows(rowY, rowV, rows);
        }
        var v0 = Reserve(texture, cols * rows, (cols - 1) * (rows - 1) * 6);
        var i0 = indexCount;
        for (var j = 0; j < rows; j++)
        {
            var t = height > 0f ? (rowY[j] - y0) / height : 0f;
            Color32 c = Lerp(top, bottom, t);
            for (var i = 0; i < cols; i++)
                vertices[v0 + j * cols + i] = new UiVertex(Vector2.Transform(new Vector2(xs[i], rowY[j]), transform), new Vector2(us[i], rowV[j]), c);
        }
        for (var j = 0; j < rows - 1; j++)
        {
            for (var i = 0; i < cols - 1; i++)
            {
                var a = v0 + j * cols + i;
                indices[indexCount++] = a;
                indices[indexCount++] = a + 1;
                indices[indexCount++] = a + cols + 1;
                indices[indexCount++] = a;
                indices[indexCount++] = a + cols + 1;
                indices[indexCount++] = a + cols;
            }
        }
        if (fading && level)
            FadeAlpha(v0);
        else if (fading)
            Fade(v0, i0);
        batches[batchCount - 1].IndexCount += indexCount - i0;
    }

    // Inserts the local rows of the fade's bends that fall inside the grid, with their texture rows; returns the count.
    private int AddFadeRows(Span<float> rowY, Span<float> rowV, int rows)
    {
        Span<float> knots = stackalloc float[UiFade.MaxKnots];
        var n = fade.Knots(knots);
        for (var k = 0; k < n; k++)
        {
            var y = (knots[k] - transform.M32) / transform.M22;
            if (!(y > rowY[0] && y < rowY[rows - 1]))
                continue;
            var j = 0;
            while (rowY[j + 1] < y)
                j++;
            if (rowY[j + 1] == y)
                continue;
            var t = (y - rowY[j]) / (rowY[j + 1] - rowY[j]);
            var v = rowV[j] + (rowV[j + 1] - rowV[j]) * t;
            for (var m = rows; m > j + 1; m--)
            {
                rowY[m] = rowY[m - 1];
                rowV[m] = rowV[m - 1];
            }
            rowY[j + 1] = y;
            rowV[j + 1] = v;
            rows++;
        }
        return rows;
    }

    // Counts a shape's indices into its batch, after fading it when it lies on a soft edge.
    private void Finish(int firstVertex, int firstIndex)
    {
        if (fade.IsActive)
            Fade(firstVertex, firstIndex);
        batches[batchCount - 1].IndexCount += indexCount - firstIndex;
    }

    private void FadeAlpha(int firstVertex)
    {
        for (var v = firstVertex; v < vertexCount; v++)
        {
            ref var vx = ref vertices[v];
            var f = fade.At(vx.Position.Y);
            if (f < 1f)
                vx.Color.A = (byte)(vx.Color.A * f + 0.5f);
        }
    }

    // Cuts the shape's triangles along the fade's bends and fades its vertices: the way for any geometry.
    private void Fade(int firstVertex, int firstIndex)
    {
        var top = float.MaxValue;
        var bottom = float.MinValue;
        for (var v = firstVertex; v < vertexCount; v++)
        {
            var y = vertices[v].Position.Y;
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }
        if (!fade.Touches(top, bottom))
            return;
        Span<float> rows = stackalloc float[UiFade.MaxKnots];
        var rowCount = fade.Knots(rows);
        rows = rows[..rowCount];
        // Triangles that lie between two rows keep their place; the others are set aside and cut.
        var write = firstIndex;
        var cut = 0;
        for (var i = firstIndex; i + 2 < indexCount; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            float ya = vertices[a].Position.Y, yb = vertices[b].Position.Y, yc = vertices[c].Position.Y;
            var lo = MathF.Min(ya, MathF.Min(yb, yc));
            var hi = MathF.Max(ya, MathF.Max(yb, yc));
            if (Crosses(rows, lo, hi))
            {
                if (cut + 3 > crossing.Length)
                    Array.Resize(ref crossing, crossing.Length * 2);
                crossing[cut++] = a;
                crossing[cut++] = b;
                crossing[cut++] = c;
                continue;
            }
            indices[write++] = a;
            indices[write++] = b;
            indices[write++] = c;
        }
        indexCount = write;
        for (var t = 0; t < cut; t += 3)
            Cut(crossing[t], crossing[t + 1], crossing[t + 2], rows);
        FadeAlpha(firstVertex);
    }

    private static bool Crosses(ReadOnlySpan<float> rows, float lo, float hi)
    {
        foreach (var r in rows)
        {
            if (r > lo && r < hi)
                return true;
        }
        return false;
    }

    // Cuts a triangle along the rows it crosses, top to bottom, and adds the pieces as fans of new vertices.
    private void Cut(int a, int b, int c, ReadOnlySpan<float> rows)
    {
        // A convex piece of a triangle between two rows has at most five corners; what is left below a row, four.
        Span<UiVertex> rest = stackalloc UiVertex[8];
        Span<UiVertex> above = stackalloc UiVertex[8];
        Span<UiVertex> below = stackalloc UiVertex[8];
        rest[0] = vertices[a];
        rest[1] = vertices[b];
        rest[2] = vertices[c];
        var n = 3;
        var lo = MathF.Min(rest[0].Position.Y, MathF.Min(rest[1].Position.Y, rest[2].Position.Y));
        var hi = MathF.Max(rest[0].Position.Y, MathF.Max(rest[1].Position.Y, rest[2].Position.Y));
        foreach (var row in rows)
        {
            if (row <= lo || row >= hi)
                continue;
            int na = 0, nb = 0;
            for (var i = 0; i < n; i++)
            {
                ref readonly var p = ref rest[i];
                ref readonly var q = ref rest[(i + 1) % n];
                if (p.Position.Y <= row)
                    above[na++] = p;
                if (p.Position.Y >= row)
                    below[nb++] = p;
                if ((p.Position.Y < row && q.Position.Y > row) || (p.Position.Y > row && q.Position.Y < row))
                {
                    var x = Between(p, q, (row - p.Position.Y) / (q.Position.Y - p.Position.Y));
                    x.Position.Y = row;
                    above[na++] = x;
                    below[nb++] = x;
                }
            }
            AddPiece(above[..na]);
            below[..nb].CopyTo(rest);
            n = nb;
        }
        AddPiece(rest[..n]);
    }

    private void AddPiece(ReadOnlySpan<UiVertex> corners)
    {
        var n = corners.Length;
        if (n < 3)
            return;
        Grow(n, (n - 2) * 3);
        var v = vertexCount;
        corners.CopyTo(vertices.AsSpan(v));
        vertexCount += n;
        for (var i = 1; i < n - 1; i++)
        {
            indices[indexCount++] = v;
            indices[indexCount++] = v + i;
            indices[indexCount++] = v + i + 1;
        }
    }

    private static UiVertex Between(in UiVertex p, in UiVertex q, float t)
    {
        var c = new Color32(
            (byte)(p.Color.R + (q.Color.R - p.Color.R) * t + 0.5f), (byte)(p.Color.G + (q.Color.G - p.Color.G) * t + 0.5f),
            (byte)(p.Color.B + (q.Color.B - p.Color.B) * t + 0.5f), (byte)(p.Color.A + (q.Color.A - p.Color.A) * t + 0.5f));
        return new UiVertex(Vector2.Lerp(p.Position, q.Position, t), Vector2.Lerp(p.Uv, q.Uv, t), c);
    }

    internal static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        if (t <= 0f)
            return a;
        if (t >= 1f)
            return b;
        return new Color32(
            (byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    private void Grow(int vertexNeed, int indexNeed)
    {
        if (vertexCount + vertexNeed > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + vertexNeed));
        if (indexCount + indexNeed > indices.Length)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + indexNeed));
    }

    private int Reserve(Texture? texture, int vertexNeed, int indexNeed)
    {
        Grow(vertexNeed, indexNeed);
        if (batchCount == 0 || !Continues(ref batches[batchCount - 1], texture))
        {
            ref var b = ref NewBatch();
            b.Kind = UiBatchKind.Geometry;
            b.Texture = texture;
            b.IndexStart = indexCount;
        }
        var v = vertexCount;
        vertexCount += vertexNeed;
        return v;
    }

    private bool Continues(ref UiBatch b, Texture? texture) =>
        b.Kind == UiBatchKind.Geometry && b.Texture == texture && b.Clipped == clipped && (!clipped || b.Clip == clip) && b.Fade == fade;

    private ref UiBatch NewBatch()
    {
        if (batchCount == batches.Length)
            Array.Resize(ref batches, batches.Length * 2);
        ref var b = ref batches[batchCount++];
        b = default;
        b.Clip = clip;
        b.Clipped = clipped;
        b.Fade = fade;
        b.Widget = widget;
        return ref b;
    }
}
