using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Catalog;

/// <summary>A home-made slime in the collection: a cup in its colour with its items; tap to play, sell for coins.</summary>
public class UserSlime : Component
{
    public SpriteWidget? spriteUI;
    public SpriteWidget? gradientSpriteUI;
    public SpriteWidget?[] itemsUI = [];
    public int currentTexture;
    public int currentColor;
    public int currentItems;
    public int currentSettingNum;
    public int currentIndexPP;
    public TweenAlpha? tweenSell;
    public Button? sellButton;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.OnClick += LoadSlime;
        if (sellButton != null)
            sellButton.OnClick += BtnSell;
    }

    public void SetSlimeSettings(int _texture, int _color, int _items, int _currentSettingNum, int _indexPP)
    {
        currentTexture = _texture;
        currentColor = _color;
        currentItems = _items;
        currentSettingNum = _currentSettingNum;
        currentIndexPP = _indexPP;
    }

    public void SetSlime(Sprite? _spriteTex, Color _color, Sprite? _spriteItem, bool isNeedChangeColor)
    {
        if (spriteUI != null)
        {
            spriteUI.Sprite = _spriteTex;
            spriteUI.Color = _color;
        }
        var colors = SwimmingObjectsController.Instance?.randomColors;
        for (var i = 0; i < itemsUI.Length; i++)
        {
            var icon = itemsUI[i];
            if (icon == null)
                continue;
            icon.Sprite = _spriteItem;
            icon.Owner.SetActive(_spriteItem != null);
            if (isNeedChangeColor && colors is { Length: > 0 })
                icon.Color = colors[Rng.Range(0, colors.Length)];
        }
    }

    /// <summary>
    /// Colours the cup's slime with a gradient swatch (null: its plain colour). The swatch is a square texture, so it
    /// is not laid over the slime: its two end colours run down the slime's own dome, shading and gloss kept.
    /// </summary>
    public void SetGradient(Sprite? sprite)
    {
        gradientSpriteUI?.Owner.SetActive(false);
        if (spriteUI == null)
            return;
        if (sprite?.Texture is Texture2D { Width: > 0, Height: > 0 } swatch)
            spriteUI.SetGradient(swatch.GetPixel(0, 0), swatch.GetPixel(swatch.Width - 1, swatch.Height - 1));
        else
            spriteUI.Gradient = false;
    }

    public void LoadSlime()
    {
        if (!Enabled)
            return;
        ARSelect.Instance?.LoadGame_Mode4(currentTexture, currentColor, currentItems, currentSettingNum);
    }

    public void BtnSell()
    {
        if (!Enabled)
            return;
        SlimeMaker.Instance?.OpenWindowSelling(this);
    }

    public void SlimeWasSell()
    {
        Enabled = false;
        if (tweenSell != null)
        {
            tweenSell.OnFinished -= LeaveShelf;
            tweenSell.OnFinished += LeaveShelf;
            tweenSell.ResetToBeginning();
            tweenSell.PlayForward();
        }
        else
        {
            LeaveShelf();
        }
    }

    // Once the sale's fade has played the tile leaves the shelf; it used to stay as a faded ghost until a restart.
    private void LeaveShelf()
    {
        if (IsDestroyed || Enabled)
            return;
        var grid = Owner.Parent?.GetComponent<GridLayout>();
        Owner.SetActive(false);
        grid?.Reposition();
    }
}
