namespace SlimeToy.Games.Helix;

/// <summary>The kind of one sector of a Helix ring.</summary>
public enum TypePart
{
    /// <summary>A gap the ball drops through; it has no mesh.</summary>
    Empty = 0,

    /// <summary>An ordinary sector the ball bounces on.</summary>
    Basic = 1,

    /// <summary>A deadly sector: a bounce on it loses, unless the ball is immortal.</summary>
    Death = 2,
}
