using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>One bullet indicator: the ready look in the bullet's colour, the spent look, or hidden.</summary>
public sealed class SlimeHit_AttemptUI : Component
{
    public SlimeHit_AttemptUI_State state;
    public SpriteWidget? disableUI;
    public SpriteWidget? enableUI;
    public Color currentColor = Color.White;

    /// <summary>The bullet's colour, always opaque; the ready look wears it.</summary>
    public void SetColor(Color c)
    {
        currentColor = c.WithAlpha(1f);
        if (enableUI != null)
            enableUI.Color = currentColor;
    }

    public void ChangeState(SlimeHit_AttemptUI_State s)
    {
        state = s;
        disableUI?.Owner.SetActive(s == SlimeHit_AttemptUI_State.Disable);
        enableUI?.Owner.SetActive(s == SlimeHit_AttemptUI_State.Enable);
    }
}
