namespace SlimeToy.Games.Glass;

/// <summary>
/// One authored level as stored in data/glass/levels.json (the format is described in data/glass/README.md):
/// view size, drops poured, spout and glass placements, shapes, and the recorded solution strokes whose first
/// stroke is also the hint drawing unless a hint is given.
/// </summary>
public sealed class HG_LevelData
{
    public float size = 5f;
    public int drops = 40;
    public HG_PlacementData spout = new();
    public HG_PlacementData glass = new();
    public HG_PlacementData? glass2;
    public HG_ShapeData[] shapes = [];
    public float[][][] solution = [];
    public float[][][]? hint;
    public string note = "";
}

/// <summary>A point with a turn in degrees (counter-clockwise); a spout at 180 pours straight down.</summary>
public sealed class HG_PlacementData
{
    public float[] at = [0f, 0f];
    public float angle;
}

/// <summary>
/// A shape: "plat" (a box), "ball" (a circle of <see cref="radius"/>) or "wedge" (a triangle with a flat base and
/// its apex up, in a <see cref="size"/> box); <see cref="loose"/> ones fall and roll once the water runs.
/// </summary>
public sealed class HG_ShapeData
{
    public string kind = "plat";
    public float[] at = [0f, 0f];
    public float[] size = [1f, 0.2f];
    public float radius = 0.3f;
    public float angle;
    public bool loose;
}
