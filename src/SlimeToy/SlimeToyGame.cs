using SlimeToy.Games.Glass;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;

namespace SlimeToy;

/// <summary>
/// The composition root: everything the game adds to a host, for the program and the tests alike.
/// <para>
/// Layers, bottom up: <c>SlimeToy.Platform</c> (engine core, prefs, content, input, render, physics, audio, ui,
/// devices, hosts; the MonoGame backend is internal to it in <c>SlimeToy.Platform.Backend</c>), then the game
/// (<c>SlimeToy</c>): its subsystems in slime/, shell/, catalog/, economy/, ads/, games/, creative/, shared
/// components in components/, and the scene builders in scenes/ (namespace <c>SlimeToy.SceneBuilders</c>) that
/// create each scene's objects and set its tuning. The game never sees MonoGame; the platform never sees the game.
/// </para>
/// <para>
/// One frame: poll input; fixed steps (FixedUpdate, physics, contacts); Start; Update; routines; LateUpdate;
/// render; end-of-frame routines; deferred destruction; pending scene switches.
/// </para>
/// </summary>
public static class SlimeToyGame
{
    /// <summary>Registers the scenes, the game's script verbs and the run's options on a host.</summary>
    public static void Install(GameHost host, GameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= GameOptions.Default;
        host.SetService(options);
        if (options.Ads != null)
            LocalAdsSdk.Configure(host, options.Ads);
        GameScenes.Register(host.Scenes, options);
        HG_LevelLibrary.Register(host);
        if (options.HouseAds)
            StartHouseAdClip(host);
        SlimeLoader.RegisterVerb(host.ScriptVerbs);
        FileDrop.RegisterVerb(host.ScriptVerbs);
        if (options.DeveloperMode)
            Games.Helix.HelixAutoPlay.RegisterVerb(host.ScriptVerbs);
        Shell.GameMonkey.Install(host);
        Shell.SaveWarning.Watch(host);
        Games.Road.SlimeRoadScriptVerbs.Register(host.ScriptVerbs);
    }

    // The clip is drawn and encoded once per data folder, off the main thread, while the player is in the menu;
    // until it exists the ad shows its banner.
    private static void StartHouseAdClip(GameHost host)
    {
        var dataDir = host.DataDir;
        var log = host.Logger;
        _ = Task.Run(() =>
        {
            if (HouseAdClip.Ensure(dataDir, out var error) == null)
                log.Info($"House ad clip not made: {error}");
        });
    }
}
