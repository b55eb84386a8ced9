using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.SceneBuilders;

/// <summary>A balance counter of a HUD: a white pill with the currency's disc and icon and the value on the right.</summary>
internal readonly record struct CounterPill(SceneObject Pill, SpriteWidget Disc, Label Value)
{
    /// <summary>Builds one at <paramref name="position"/> from the top corner on <paramref name="side"/> (0 left, 1 right).</summary>
    public static CounterPill Build(SceneObject parent, string name, Vector2 position, float side, string icon, Color face, Color rim)
    {
        var pill = UiBuild.Shape(parent, name + "Pill", new Vector2(340f, 116f), new Color(1f, 1f, 1f, 0.92f), 58f, position).At(side, 0f);
        var shadow = UiBuild.Shape(pill.Owner, name + "Shadow", new Vector2(340f, 116f), Palette.Plum.WithAlpha(0.14f), 58f, new Vector2(0f, 8f));
        shadow.Depth = -1;
        var disc = UiBuild.Shape(pill.Owner, name + "Disc", new Vector2(96f, 96f), face, 48f, new Vector2(10f, 0f)).At(0f, 0.5f);
        disc.SetGradient(Color.White, rim);
        var glyph = UiBuild.Add<SpriteWidget>(disc.Owner, name + "Icon", new Vector2(84f, 84f));
        glyph.Sprite = Resources.Load<Sprite>(GeneratedContent.IconsFolder + "/" + icon);
        var holder = UiBuild.Add<Widget>(pill.Owner, name + "Value", new Vector2(210f, 84f), new Vector2(-24f, 0f)).At(1f, 0.5f);
        var value = UiBuild.Label(holder.Owner, name + "Label", "0", new Vector2(210f, 84f), default, 56f, bold: true);
        value.Align = TextAlign.Right;
        value.ShrinkToFit = true;
        value.Color = Palette.Plum;
        return new CounterPill(pill.Owner, disc, value);
    }

    /// <summary>The counter's gain pulse (110 % and back in 0.2 s), idle until a gain plays it.</summary>
    public TweenScale AddPunch()
    {
        return Pill.AddComponent<TweenScale>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.1f, 1.1f, 1f);
            t.Duration = 0.2f;
            t.Ease = EaseType.Punch;
            t.Enabled = false;
        });
    }

    /// <summary>Pulses the counter and floats a "+N" on every gain of <paramref name="currency"/>.</summary>
    public CurrencyGainEffect AddGainEffect(CurrencyType currency, Color textColor, TweenScale? pulse)
    {
        return Pill.AddComponent<CurrencyGainEffect>(gain =>
        {
            gain.currency = currency;
            gain.pulse = pulse;
            gain.textColor = textColor;
        });
    }
}
