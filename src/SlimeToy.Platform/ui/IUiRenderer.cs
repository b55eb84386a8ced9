namespace SlimeToy.Platform;

/// <summary>Draws a frame's UI draw list over the 3D view (the desktop backend); headless hosts have none.</summary>
public interface IUiRenderer
{
    void Draw(UiDrawList list, UiSystem ui);
}
