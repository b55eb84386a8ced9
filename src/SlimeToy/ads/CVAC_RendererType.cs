namespace SlimeToy.Ads;

/// <summary>The kind of picture a <see cref="SpriteAnimation"/> animates.</summary>
public enum CVAC_RendererType
{
    /// <summary>A sprite drawn in the scene; frames from <c>framesSprite</c>.</summary>
    SceneSprite = 0,

    /// <summary>A texture widget of the UI; frames from <c>framesTexture2D</c>.</summary>
    WidgetTexture = 1,

    /// <summary>A 2D sprite widget; frames from <c>framesSprite</c>.</summary>
    Widget2DSprite = 2,

    /// <summary>An atlas sprite widget whose main texture is replaced by frames from <c>framesTexture2D</c>.</summary>
    WidgetAtlasSprite = 3,
}
