/*
 * Checks that the master sound switch sets the listener volume, swaps the button sprite and
 * enables or blocks the sounds button, and that its state outlives the host. Build wires a
 * controller to two buttons under a UI root. The test then runs two hosts in turn over one data
 * folder: the first switches sound off, the second must start from the saved value and switch it
 * on again.
 */
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Tests.Shell;

[Collection("GameScenes")]
public sealed class SoundVolumeControllerTests
{
    private static readonly Sprite On = new(new Texture2D(2, 2, "on"), name: "on");
    private static readonly Sprite Off = new(new Texture2D(2, 2, "off"), name: "off");

    private static (SoundVolumeController Controller, Button Button, Button Sounds) Build()
    {
        var root = UiRoot.Create();
        var obj = new SceneObject("SoundButton");
        // Kept inactive until the buttons and sprites are assigned, so the controller does not
        // start with empty fields.
        obj.SetActive(false);
        obj.SetParent(root.Owner, false);
        var button = obj.AddComponent<Button>();
        var c = obj.AddComponent<SoundVolumeController>();
        c.btn = button;
        c.spr = button;
        c.spriteOn = On;
        c.spriteOff = Off;
        var soundsObj = new SceneObject("SoundsButton");
        soundsObj.SetParent(root.Owner, false);
        c.btnSounds = soundsObj.AddComponent<Button>();
        obj.SetActive(true);
        return (c, button, c.btnSounds);
    }

    [Fact]
    public void TheMasterSwitchIsSavedAndSurvivesARestart()
    {
        // A new folder name per run means no saved value exists at first, so the switch starts on.
        var dir = Path.Combine(Path.GetTempPath(), "slime-toy-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HostOptions { DataDir = dir, LogToConsole = false }))
            {
                var (c, button, sounds) = Build();
                host.Step();
                Assert.True(c.isOn);
                Assert.Equal(1f, AudioListener.Volume);
                button.Click();
                Assert.False(c.isOn);
                // The fallback of 1 is the opposite of the expected 0, so a key that was never
                // written fails the check. The read with fallback 0 further down works the same
                // way.
                Assert.Equal(0, Prefs.GetInt("SoundVolumeController_isOn", 1));
                Assert.Equal(0f, AudioListener.Volume);
                Assert.Same(Off, button.Sprite);
                Assert.Same(Off, button.NormalSprite);
                Assert.False(sounds.Interactable);
            }
            // The first host is disposed by now, so the state can only come from what it left in
            // the folder.
            using (var host = new HeadlessHost(new HostOptions { DataDir = dir, LogToConsole = false }))
            {
                var (c, button, sounds) = Build();
                host.Step();
                Assert.False(c.isOn);
                Assert.Equal(0f, AudioListener.Volume);
                Assert.Same(Off, button.NormalSprite);
                Assert.False(sounds.Interactable);
                // Flips the switch directly, with the same effects as a click on the button.
                c.PublicOnClick();
                Assert.True(c.isOn);
                Assert.Equal(1, Prefs.GetInt("SoundVolumeController_isOn", 0));
                Assert.Equal(1f, AudioListener.Volume);
                Assert.Same(On, button.NormalSprite);
                Assert.True(sounds.Interactable);
            }
        }
        finally
        {
            // Runs after both hosts are disposed, even when an assertion fails.
            Directory.Delete(dir, recursive: true);
        }
    }
}
