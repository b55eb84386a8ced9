using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.SceneBuilders;

/// <summary>Builders for the shell's widgets in the toy's look: titles, pill buttons with captions, the loading overlay.</summary>
internal static class ShellUi
{
    public static readonly Color Plum = Color.Hex("#3B1F4A");
    public static readonly Color Berry = Color.Hex("#FF4F9A");
    public static readonly Color Grape = Color.Hex("#7B5CFF");
    public static readonly Color Lagoon = Color.Hex("#18C8C8");
    public static readonly Color CandyPink = Color.Hex("#FFC4DD");
    public static readonly Color Lilac = Color.Hex("#C9B6FF");

    /// <summary>The shared text table of the scene being built (made when the scene has none yet).</summary>
    public static LanguageTexts Texts()
    {
        if (LanguageTexts.Instance is { IsDestroyed: false } existing)
            return existing;
        return new SceneObject("LanguageTexts").AddComponent<LanguageTexts>();
    }

    public static T Add<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        var w = obj.AddComponent<T>();
        w.AnchorMin = anchor;
        w.AnchorMax = anchor;
        w.SizeDelta = size;
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return w;
    }

    /// <summary>A bold white caption with a plum outline, as on coloured buttons and titles.</summary>
    public static Label Caption(Label label, string text, float fontSize, float outline)
    {
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineWidth = outline;
        label.OutlineColor = Plum;
        label.ShadowOffset = new Vector2(0f, outline * 1.2f);
        label.ShadowColor = Plum.WithAlpha(0.3f);
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>A pill button with an optional icon and a caption.</summary>
    public static Button PillButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face, string caption, string? icon = null)
    {
        var button = Add<Button>(parent, name, anchor, position, size);
        button.FaceColor = face;
        var iconSprite = icon == null ? null : Resources.Load<Sprite>("Icons/" + icon + IconNames.WhiteSuffix);
        var captionX = 0f;
        if (iconSprite != null)
        {
            var iconSize = size.Y * 0.5f;
            var img = Add<SpriteWidget>(button.Owner, name + "Icon", new Vector2(0.5f, 0.5f), new Vector2(-size.X * 0.24f, -4f), new Vector2(iconSize, iconSize));
            img.Sprite = iconSprite;
            captionX = size.X * 0.07f;
        }
        var label = Add<Label>(button.Owner, name + "Caption", new Vector2(0.5f, 0.5f), new Vector2(captionX, -4f), new Vector2(size.X * 0.6f, size.Y * 0.7f));
        Caption(label, caption, MathF.Min(64f, size.Y * 0.4f), 5f);
        return button;
    }

    /// <summary>
    /// A round button with the sound icon that switches all sound on and off (remembered between runs); off shows
    /// the icon struck through.
    /// </summary>
    public static SoundVolumeController SoundButton(SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var holder = new SceneObject("SoundButton");
        using var building = holder.Building();
        holder.SetParent(parent, false);
        var button = holder.AddComponent<Button>();
        button.AnchorMin = anchor;
        button.AnchorMax = anchor;
        button.SizeDelta = new Vector2(size, size);
        button.FaceColor = Grape;
        holder.Transform.LocalPosition = new Vector3(position, 0f);
        var on = Resources.Load<Sprite>("Icons/" + IconNames.Sound + IconNames.WhiteSuffix);
        var icon = Add<SpriteWidget>(holder, "SoundIcon", new Vector2(0.5f, 0.5f), new Vector2(0f, -3f), new Vector2(size * 0.56f, size * 0.56f));
        icon.Sprite = on;
        var controller = holder.AddComponent<SoundVolumeController>();
        controller.spr = icon;
        controller.spriteOn = on;
        controller.spriteOff = on == null ? null : StruckThrough(on);
        return controller;
    }

    /// <summary>A copy of a white icon with a slash across it (and a clear gap around the slash).</summary>
    public static Sprite StruckThrough(Sprite icon)
    {
        if (icon.Texture is not Texture2D source)
            return icon;
        var w = source.Width;
        var h = source.Height;
        var tex = new Texture2D(w, h, source.Name + "_off");
        tex.SetPixels32(source.PixelSpan);
        var a = new Vector2(w * 0.18f, h * 0.18f);
        var b = new Vector2(w * 0.82f, h * 0.82f);
        var half = w * 0.05f;
        var gap = w * 0.05f;
        var px = tex.PixelSpan;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var d = DistanceToSegment(new Vector2(x + 0.5f, y + 0.5f), a, b);
                ref var c = ref px[y * w + x];
                var clear = Math.Clamp(half + gap + 0.5f - d, 0f, 1f);
                c.A = (byte)(c.A * (1f - clear));
                var ink = Math.Clamp(half + 0.5f - d, 0f, 1f);
                if (ink > 0f)
                    c = new Color32(255, 255, 255, (byte)Math.Max(c.A, ink * 255f));
            }
        }
        tex.Apply();
        return new Sprite(tex, name: tex.Name) { PixelsPerUnit = icon.PixelsPerUnit };
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A tween that breathes a widget's scale up and down forever.</summary>
    public static void Breathe(SceneObject obj, float amount, float seconds)
    {
        var t = obj.AddComponent<TweenScale>();
        t.From = Vector3.One;
        t.To = new Vector3(1f + amount, 1f + amount, 1f);
        t.Duration = seconds;
        t.Ease = EaseType.EaseInOut;
        t.Style = TweenStyle.PingPong;
    }

    /// <summary>A tween that bobs a widget up and down forever.</summary>
    public static void Bob(SceneObject obj, float pixels, float seconds)
    {
        var t = obj.AddComponent<TweenPosition>();
        var p = obj.Transform.LocalPosition;
        t.From = p;
        t.To = p + new Vector3(0f, pixels, 0f);
        t.Duration = seconds;
        t.Ease = EaseType.EaseInOut;
        t.Style = TweenStyle.PingPong;
    }

    /// <summary>Pops a widget in once from a smaller scale with a slight overshoot; the tween waits to be played.</summary>
    public static TweenScale PopIn(SceneObject obj, float delay, float fromScale = 0.6f)
    {
        var t = obj.AddComponent<TweenScale>();
        t.From = new Vector3(fromScale, fromScale, 1f);
        t.To = Vector3.One;
        t.Duration = 0.3f;
        t.Delay = delay;
        t.Ease = EaseType.EaseOutBack;
        t.Sample(0f);
        t.Enabled = false;
        return t;
    }

    /// <summary>Slides a widget up into place once, fading it in; the tweens wait to be played.</summary>
    public static UiTweener[] RiseIn(SceneObject obj, float pixels, float delay)
    {
        var p = obj.Transform.LocalPosition;
        var move = obj.AddComponent<TweenPosition>();
        move.From = p + new Vector3(0f, pixels, 0f);
        move.To = p;
        move.Duration = 0.3f;
        move.Delay = delay;
        move.Ease = EaseType.EaseOutBack;
        move.Sample(0f);
        var fade = obj.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.25f;
        fade.Delay = delay;
        fade.Ease = EaseType.EaseOut;
        fade.Sample(0f);
        move.Enabled = false;
        fade.Enabled = false;
        return [move, fade];
    }

    /// <summary>
    /// An inactive toast template under <paramref name="uiRoot"/>: a white pill near the bottom with a plum message.
    /// Copy it with <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> under the same root, then
    /// <see cref="Toast.SetText"/>; the copy fades out by itself.
    /// </summary>
    public static Toast ToastTemplate(SceneObject uiRoot)
    {
        var pill = Add<SpriteWidget>(uiRoot, "ToastTemplate", new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(860f, 128f));
        pill.Owner.SetActive(false);
        pill.Sprite = Resources.Load<Sprite>("Textures/" + TextureNames.Pill);
        pill.Color = Color.White.WithAlpha(0.92f);
        var label = Add<Label>(pill.Owner, "ToastText", new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(800f, 100f));
        label.FontSize = 44f;
        label.Bold = true;
        label.Color = Plum;
        label.ShrinkToFit = true;
        var toast = pill.Owner.AddComponent<Toast>();
        toast.label = label;
        toast.fadeTime = 1.6f;
        return toast;
    }

    /// <summary>
    /// The loading overlay that covers whole-scene switches from the first scene: a pastel sheet with a pulsing
    /// blob, the animated "Loading" label and the progress fill. It survives the switch it covers.
    /// </summary>
    public static LoadingScreen LoadingOverlay(LanguageTexts texts)
    {
        var holder = new SceneObject("LoadingScreen");
        using var building = holder.Building();
        var rootObj = new SceneObject("LoadingRoot");
        rootObj.SetParent(holder, false);
        rootObj.AddComponent<UiRoot>().SortOrder = 1000;

        var sheet = Add<SpriteWidget>(rootObj, "LoadingOverlay", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        sheet.Stretch();
        sheet.Gradient = true;
        sheet.SetGradient(CandyPink, Lilac);
        sheet.RaycastTarget = true;
        var fade = sheet.Owner.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.22f;
        fade.Ease = EaseType.EaseOut;

        var blob = Add<SpriteWidget>(sheet.Owner, "LoadingBlob", new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(260f, 260f));
        blob.Sprite = Resources.Load<Sprite>("Textures/" + TextureNames.Circle);
        blob.Color = Berry;
        blob.Gradient = true;
        blob.SetGradient(Color.Hex("#FF8AC4"), Color.Hex("#E83E8C"));
        var shine = Add<SpriteWidget>(blob.Owner, "LoadingBlobShine", new Vector2(0.33f, 0.3f), Vector2.Zero, new Vector2(96f, 70f));
        shine.Sprite = Resources.Load<Sprite>("Textures/" + TextureNames.Circle);
        shine.Color = Color.White.WithAlpha(0.7f);
        shine.Owner.Transform.LocalEulerAngles = new Vector3(0f, 0f, -25f);
        Breathe(blob.Owner, 0.12f, 0.45f);

        // Left-aligned from a fixed start so the word stays put while the dots grow.
        var prefix = texts.GetText("loading");
        var label = Add<Label>(sheet.Owner, "LoadingLabel", new Vector2(0.5f, 0.5f), new Vector2(70f, 70f), new Vector2(520f, 110f));
        Caption(label, prefix, 72f, 6f);
        label.Align = TextAlign.Left;
        label.ShrinkToFit = false;

        var bar = Add<ProgressBar>(sheet.Owner, "LoadingProgress", new Vector2(0.5f, 0.5f), new Vector2(0f, 190f), new Vector2(640f, 48f));
        bar.FillColor = Lagoon;
        bar.TrackColor = Color.White.WithAlpha(0.6f);

        var screen = holder.AddComponent<LoadingScreen>();
        screen.dontDestroy = true;
        screen.loadingScreen = rootObj;
        screen.loadingLabel = label;
        screen.labelPerfix = prefix;
        screen.progressBar = bar;
        screen.showTween = fade;
        return screen;
    }
}
