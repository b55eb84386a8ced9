namespace SlimeToy.Platform;

/// <summary>The listener of the host running on this thread: its master volume scales every source.</summary>
public static class AudioListener
{
    /// <summary>The master listener volume in 0..1 (0 silences everything; sources keep playing silently).</summary>
    public static float Volume
    {
        get => AudioSystem.For(GameHost.Current).MasterVolume;
        set => AudioSystem.For(GameHost.Current).MasterVolume = value;
    }
}
