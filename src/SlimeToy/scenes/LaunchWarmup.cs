using System.Collections.Concurrent;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.SceneBuilders;

/// <summary>
/// The first scene's work that needs neither the window nor a host (the sounds, the look presets and the slime's
/// base meshes), started on pool threads as the program starts, so it runs while the window and its GL context
/// open instead of after them. Whatever is not ready when a scene asks is waited for; whatever fails here is
/// made again by the scene the ordinary way, so a failure shows up where it always did. The sounds come from the
/// data folder's sound cache when it is valid.
/// </summary>
internal static class LaunchWarmup
{
    private static readonly ConcurrentQueue<(LogLevel Level, string Message)> Notes = new();
    private static Task<(SlimePresetTable Table, SlimeMeshData[] Meshes)>? slimeData;
    private static Task? sounds;

    /// <summary>Starts the work for a game on <paramref name="dataDir"/>; a second call does nothing.</summary>
    public static void Begin(string dataDir)
    {
        if (slimeData != null)
            return;
        // fc-match is a process of its own; the host asks for the font as it starts.
        _ = Task.Run(static () => UiFonts.BoldPath);
        sounds = SoundGenerator.GenerateAllInBackground(dataDir, static (level, message) => Notes.Enqueue((level, message)));
        slimeData = Task.Run(static () =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var table = SlimePresetTable.LoadShipped();
            var meshes = SlimeBaseMeshes.BuildAll(table.GridDensity);
            StartupClock.Spend("slime_meshes_background", System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            return (table, meshes);
        });
    }

    /// <summary>
    /// Passes what the background work has to say to the host's log, on the main thread at the end of each frame
    /// (log listeners such as the monkey expect the main thread), and lets a cache being written finish at exit.
    /// </summary>
    public static void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.AddSystem(new NoteForwarder(host.Logger));
    }

    /// <summary>
    /// The prepared preset table and base meshes, handed to the first scene that asks (each scene owns what it is
    /// given, as if it had made it); false when nothing was started, it was taken already or it failed.
    /// </summary>
    public static bool TryTakeSlimeData(out SlimePresetTable table, out SlimeMeshData[] meshes)
    {
        var task = Interlocked.Exchange(ref slimeData, null);
        table = null!;
        meshes = null!;
        if (task == null)
            return false;
        try
        {
            (table, meshes) = task.GetAwaiter().GetResult();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private sealed class NoteForwarder(Logger log) : IEngineSystem
    {
        public void EndOfFrame() => Forward();

        public void Shutdown()
        {
            // Writing the cache takes milliseconds; waiting a moment keeps a quick quit from throwing it away.
            try
            {
                sounds?.Wait(TimeSpan.FromSeconds(2));
            }
            catch (AggregateException)
            {
                // A clip that failed to synthesise is reported where it is loaded.
            }
            Forward();
        }

        private void Forward()
        {
            while (Notes.TryDequeue(out var note))
                log.Write(note.Level, note.Message);
        }
    }
}
