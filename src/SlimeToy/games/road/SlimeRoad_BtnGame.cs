using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>The catalog's Slime Road tile: opens the road scene over the main scene.</summary>
public sealed class SlimeRoad_BtnGame : Component
{
    /// <summary>The scene opened, additively.</summary>
    public string scene = "road";

    /// <summary>The tile's own click sound.</summary>
    public AudioSource? clickSound;

    private Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button != null)
            button.OnClick += OnClick;
    }

    protected override void OnDestroy()
    {
        if (button != null)
            button.OnClick -= OnClick;
    }

    public void OnClick()
    {
        clickSound?.Play();
        MiniGameFrame.Open(scene);
    }
}
