using SlimeToy.Platform;

namespace SlimeToy.Ads;

/// <summary>
/// A small frame-by-frame animator for four kinds of picture. It runs on real time, so a banner keeps moving
/// while the game is paused (the main scene starts at time scale 0).
/// </summary>
public sealed class SpriteAnimation : Component
{
    public CVAC_RendererType rendererType;
    public bool applyTypeOnStart;

    /// <summary>Frames per second; negative plays backwards, 0 stops.</summary>
    public int frameRate = 24;
    public bool loop;
    public Texture2D?[] framesTexture2D = [];
    public Sprite?[] framesSprite = [];
    public int currentFrame;
    public SpriteRenderer? sceneSprite;
    public TextureWidget? widgetTexture;
    public SpriteWidget? atlasSpriteWidget;
    public SpriteWidget? sprite2DWidget;

    /// <summary>Real time at which the next frame is due.</summary>
    public float mUpdate;

    // One sprite per texture frame, made once, so swapping frames allocates nothing.
    private Texture2D?[]? atlasFor;
    private Sprite?[] atlasSprites = [];

    private Sprite? AtlasSprite(int i)
    {
        if (!ReferenceEquals(atlasFor, framesTexture2D))
        {
            atlasFor = framesTexture2D;
            atlasSprites = framesTexture2D.Select(t => t == null ? null : new Sprite(t)).ToArray();
        }
        return atlasSprites[i];
    }

    protected override void Start()
    {
        if (applyTypeOnStart)
            SetRendererType(rendererType);
    }

    /// <summary>Stores the kind of picture and looks up the matching one on this object.</summary>
    public void SetRendererType(CVAC_RendererType type)
    {
        rendererType = type;
        switch (type)
        {
            case CVAC_RendererType.SceneSprite:
                sceneSprite = GetComponent<SpriteRenderer>();
                break;
            case CVAC_RendererType.WidgetTexture:
                widgetTexture = GetComponent<TextureWidget>();
                break;
            case CVAC_RendererType.WidgetAtlasSprite:
                atlasSpriteWidget = GetComponent<SpriteWidget>();
                break;
            case CVAC_RendererType.Widget2DSprite:
                sprite2DWidget = GetComponent<SpriteWidget>();
                break;
        }
    }

    private bool UsesTextures => rendererType is CVAC_RendererType.WidgetTexture or CVAC_RendererType.WidgetAtlasSprite;

    private int FrameCount => UsesTextures ? framesTexture2D.Length : framesSprite.Length;

    protected override void Update()
    {
        var now = Time.UnscaledTimeSinceStart;
        if (frameRate == 0 || now < mUpdate)
            return;
        var count = FrameCount;
        // An empty list has nothing to wrap into.
        if (count == 0)
            return;
        var next = currentFrame + (frameRate > 0 ? 1 : -1);
        if (!loop && (next < 0 || next >= count))
        {
            Enabled = false;
            return;
        }
        currentFrame = ((next % count) + count) % count;
        mUpdate = now + MathF.Abs(1f / frameRate);
        Draw();
    }

    /// <summary>Puts the current frame on the picture.</summary>
    public void Draw()
    {
        var i = currentFrame;
        switch (rendererType)
        {
            case CVAC_RendererType.SceneSprite when sceneSprite != null && i < framesSprite.Length:
                sceneSprite.Sprite = framesSprite[i];
                break;
            case CVAC_RendererType.Widget2DSprite when sprite2DWidget != null && i < framesSprite.Length:
                sprite2DWidget.Sprite = framesSprite[i];
                break;
            case CVAC_RendererType.WidgetTexture when widgetTexture != null && i < framesTexture2D.Length:
                widgetTexture.Texture = framesTexture2D[i];
                break;
            case CVAC_RendererType.WidgetAtlasSprite when atlasSpriteWidget != null && i < framesTexture2D.Length:
                atlasSpriteWidget.Sprite = AtlasSprite(i);
                break;
        }
    }
}
