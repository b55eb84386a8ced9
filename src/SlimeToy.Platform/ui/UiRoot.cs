using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The top of a widget tree. Lays its children out in a reference layout of 1080×1920 (portrait) scaled to fit
/// the window: the scale is the smaller of width / 1080 and height / 1920, and the root's rectangle covers the
/// whole window in reference units, so widgets anchored to edges follow the window in landscape and full screen
/// while centred content keeps its size. Roots draw in order of <see cref="SortOrder"/>, over the 3D view.
/// </summary>
public sealed class UiRoot : Component
{
    /// <summary>The reference layout every screen is authored in.</summary>
    public static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    [SerializeField] private int sortOrder;

    internal int LayoutFrame = -1;

    /// <summary>Roots with a higher order draw later (on top) and take presses first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale { get; private set; } = 0.5f;

    /// <summary>The root rectangle in reference units (the whole window).</summary>
    public Vector2 Size { get; private set; } = ReferenceSize;

    /// <summary>Raised when Esc (or the back key) was pressed and no dialog took it.</summary>
    public static event Action? EscapePressed
    {
        add => UiSystem.For(GameHost.Current).EscapePressed += value;
        remove => UiSystem.For(GameHost.Current).EscapePressed -= value;
    }

    /// <summary>Window pixels to reference units from the window's top left.</summary>
    public Vector2 ScreenToUi(Vector2 screen) => screen / Scale;

    public Vector2 UiToScreen(Vector2 ui) => ui * Scale;

    protected override void OnEnable() => UiSystem.For(Host).AddRoot(this);

    protected override void OnDisable() => Host.GetSystem<UiSystem>()?.RemoveRoot(this);

    internal void Fit(int screenWidth, int screenHeight)
    {
        var w = Math.Max(1, screenWidth);
        var h = Math.Max(1, screenHeight);
        Scale = MathF.Min(w / ReferenceSize.X, h / ReferenceSize.Y);
        Size = new Vector2(w / Scale, h / Scale);
    }

    /// <summary>Creates a root object with a UI root on it.</summary>
    public static UiRoot Create(string name = "UI", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var root = obj.AddComponent<UiRoot>();
        root.SortOrder = sortOrder;
        return root;
    }
}
