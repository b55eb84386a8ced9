namespace SlimeToy.Slime;

/// <summary>
/// The play controller as the preset applier sees it: told when a preset was applied so its sliders can
/// follow. The play view registers itself in <see cref="SlimeSettings.PlayController"/> when created.
/// </summary>
public interface ISlimePlayController
{
    void SettingsWasChanged();
}
