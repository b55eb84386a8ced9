namespace SlimeToy.Platform;

/// <summary>Something with a colour that colour and alpha tweeners can drive when its object has no widget.</summary>
public interface IColorTweenTarget
{
    Color TweenColor { get; set; }
}
