using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>A sprite widget with its picture in each language.</summary>
public sealed record SpriteLanguageInfo
{
    public SpriteWidget? ui2dSprite;
    public Sprite? russian;
    public Sprite? english;
}
