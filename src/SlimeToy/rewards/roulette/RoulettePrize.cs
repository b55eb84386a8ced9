using System.Globalization;
using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>One prize on the wheel: what it pays, its weight and the wheel angle at which it stands at the pointer.</summary>
public sealed class RoulettePrize : Component
{
    public int type;
    public int chance = 10;
    public float angle;
    public AudioClip? sound;
    public Sprite? sprite;
    public SpriteWidget? portrait;
    public int num;
    public Label? text;

    protected override void Awake() => Show();

    public void ItemInit(int _type, int _chance, float _angle, Sprite? _sprite, int _num, AudioClip? _sound)
    {
        type = _type;
        chance = _chance;
        angle = _angle;
        sprite = _sprite;
        num = _num;
        sound = _sound;
        Show();
    }

    private void Show()
    {
        if (text != null)
            text.Text = num.ToString("0", CultureInfo.InvariantCulture);
        if (portrait != null && sprite != null)
            portrait.Sprite = sprite;
    }
}
