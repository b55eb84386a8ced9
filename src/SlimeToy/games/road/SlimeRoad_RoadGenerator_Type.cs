namespace SlimeToy.Games.Road;

/// <summary>The kind of stretch the generator builds: a bending road of 50 segments, or 11 fly segments in the air.</summary>
public enum SlimeRoad_RoadGenerator_Type
{
    BasicParts = 0,
    FlyParts = 1,
}
