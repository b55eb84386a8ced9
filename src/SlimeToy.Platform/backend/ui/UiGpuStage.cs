using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// One frame of UI triangles on their way to the GPU: every vertex and index of the frame (shapes and glyphs) in
/// one stream, cut into draw runs by texture and scissor. Runs are then regrouped: a run joins an earlier group
/// of the same texture and scissor when nothing drawn between them overlaps it, so a screen of tiles with
/// captions becomes two draw calls instead of two per tile, with the same picture.
/// </summary>
internal sealed class UiGpuStage
{
    private struct Run
    {
        public XnaTexture2D Texture;
        public SamplerState Sampler;
        public bool Clipped;
        public XnaRectangle Scissor;
        public int IndexStart;
        public int IndexCount;
        public float X0, Y0, X1, Y1;
        public int Next;
    }

    private struct Group
    {
        public int First;
        public int Last;
        public float X0, Y0, X1, Y1;
        public int IndexCount;
    }

    public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[8192];
    public int VertexCount;
    public int[] Indices = new int[12288];
    public int IndexCount;
    public int[] Ordered = new int[12288];

    private Run[] runs = new Run[512];
    private int runCount;
    private Group[] groups = new Group[512];
    private int groupCount;

    public bool Clipped;
    public XnaRectangle Scissor;

    public int GroupCount => groupCount;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        runCount = 0;
        groupCount = 0;
    }

    public void EnsureVertices(int more)
    {
        if (VertexCount + more > Vertices.Length)
            Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + more));
    }

    public void EnsureIndices(int more)
    {
        if (IndexCount + more > Indices.Length)
            Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + more));
    }

    /// <summary>Starts or extends the current run for triangles about to be appended.</summary>
    public void BeginRun(XnaTexture2D texture, SamplerState sampler)
    {
        if (runCount > 0)
        {
            ref var last = ref runs[runCount - 1];
            if (last.Texture == texture && last.Sampler == sampler && last.Clipped == Clipped && (!Clipped || last.Scissor == Scissor)
                && last.IndexStart + last.IndexCount == IndexCount)
                return;
        }
        if (runCount == runs.Length)
            Array.Resize(ref runs, runs.Length * 2);
        runs[runCount++] = new Run
        {
            Texture = texture,
            Sampler = sampler,
            Clipped = Clipped,
            Scissor = Scissor,
            IndexStart = IndexCount,
            X0 = float.MaxValue,
            Y0 = float.MaxValue,
            X1 = float.MinValue,
            Y1 = float.MinValue,
            Next = -1,
        };
    }

    /// <summary>Adds indices (into <see cref="Vertices"/>) to the current run, growing its bounds.</summary>
    public void AddIndices(ReadOnlySpan<int> source)
    {
        EnsureIndices(source.Length);
        ref var run = ref runs[runCount - 1];
        var verts = Vertices;
        for (var i = 0; i < source.Length; i++)
        {
            var v = source[i];
            Indices[IndexCount++] = v;
            ref readonly var p = ref verts[v].Position;
            if (p.X < run.X0) run.X0 = p.X;
            if (p.Y < run.Y0) run.Y0 = p.Y;
            if (p.X > run.X1) run.X1 = p.X;
            if (p.Y > run.Y1) run.Y1 = p.Y;
        }
        run.IndexCount += source.Length;
    }

    /// <summary>Appends a glyph quad (FontStashSharp's corner order) to the current run.</summary>
    public void AddQuad(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        EnsureVertices(4);
        var v = VertexCount;
        Vertices[v] = tl;
        Vertices[v + 1] = tr;
        Vertices[v + 2] = bl;
        Vertices[v + 3] = br;
        VertexCount += 4;
        Span<int> q = [v, v + 1, v + 2, v + 1, v + 3, v + 2];
        AddIndices(q);
    }

    /// <summary>Regroups the runs and writes the indices in group order into <see cref="Ordered"/>.</summary>
    public void Build()
    {
        groupCount = 0;
        for (var r = 0; r < runCount; r++)
        {
            ref var run = ref runs[r];
            if (run.IndexCount == 0)
                continue;
            var target = -1;
            for (var g = groupCount - 1; g >= 0; g--)
            {
                ref var grp = ref groups[g];
                ref var head = ref runs[grp.First];
                if (head.Texture == run.Texture && head.Sampler == run.Sampler && head.Clipped == run.Clipped && (!run.Clipped || head.Scissor == run.Scissor))
                {
                    target = g;
                    break;
                }
                if (grp.X0 < run.X1 && grp.X1 > run.X0 && grp.Y0 < run.Y1 && grp.Y1 > run.Y0 && Overlaps(ref grp, ref run))
                    break;
            }
            if (target < 0)
            {
                if (groupCount == groups.Length)
                    Array.Resize(ref groups, groups.Length * 2);
                groups[groupCount++] = new Group { First = r, Last = r, X0 = run.X0, Y0 = run.Y0, X1 = run.X1, Y1 = run.Y1, IndexCount = run.IndexCount };
                continue;
            }
            ref var t = ref groups[target];
            runs[t.Last].Next = r;
            t.Last = r;
            t.IndexCount += run.IndexCount;
            t.X0 = MathF.Min(t.X0, run.X0);
            t.Y0 = MathF.Min(t.Y0, run.Y0);
            t.X1 = MathF.Max(t.X1, run.X1);
            t.Y1 = MathF.Max(t.Y1, run.Y1);
        }
        if (Ordered.Length < IndexCount)
            Ordered = new int[Math.Max(IndexCount, Ordered.Length * 2)];
        var o = 0;
        for (var g = 0; g < groupCount; g++)
        {
            for (var r = groups[g].First; r >= 0; r = runs[r].Next)
            {
                ref var run = ref runs[r];
                Array.Copy(Indices, run.IndexStart, Ordered, o, run.IndexCount);
                o += run.IndexCount;
            }
        }
    }

    // The union of a group's runs is only a first test: a big group (a screen of tiles) covers everything, so
    // its runs are looked at one by one, up to a bound that keeps the worst case linear.
    private bool Overlaps(ref Group grp, ref Run run)
    {
        var seen = 0;
        for (var r = grp.First; r >= 0; r = runs[r].Next)
        {
            if (++seen > 256)
                return true;
            ref var o = ref runs[r];
            if (o.X0 < run.X1 && o.X1 > run.X0 && o.Y0 < run.Y1 && o.Y1 > run.Y0)
                return true;
        }
        return false;
    }

    /// <summary>The draw call of group <paramref name="g"/>: its texture, sampler, scissor and index range in <see cref="Ordered"/>.</summary>
    public void GetGroup(int g, ref int start, out XnaTexture2D texture, out SamplerState sampler, out bool clipped, out XnaRectangle scissor, out int count)
    {
        ref var head = ref runs[groups[g].First];
        texture = head.Texture;
        sampler = head.Sampler;
        clipped = head.Clipped;
        scissor = head.Scissor;
        count = groups[g].IndexCount;
        if (g > 0)
            start += groups[g - 1].IndexCount;
    }
}
