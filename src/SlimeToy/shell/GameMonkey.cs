using System.Globalization;
using System.Numerics;
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Games;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;
using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// The game's part of the random-input tester: checks that balances never go below zero and that the slime's
/// vertices stay finite and within reach of their rest places, moves that open catalog slimes, catalog panels
/// and mini-games the way the catalog does, and mini-game scenes opened over the main scene as a player reaches
/// them.
/// </summary>
public sealed class GameMonkey
{
    /// <summary>
    /// How far past the stretch limit a vertex may be seen: a vertex let go at the limit still swings on its
    /// spring and the cloth may carry it a little further, but never this far.
    /// </summary>
    public const float StretchAllowance = 2f;

    private readonly GameHost host;
    private readonly HashSet<string> miniGames = new(StringComparer.Ordinal);
    private string? pendingGame;

    private GameMonkey(GameHost host)
    {
        this.host = host;
        foreach (var name in host.Scenes.RegisteredNames)
        {
            if (host.Scenes.CreateBuilder(name) is MiniGameScene)
                miniGames.Add(name);
        }
    }

    /// <summary>The largest distance of a free slime vertex from rest seen, as a share of the stretch limit.</summary>
    public float LargestStretch { get; private set; }

    /// <summary>
    /// Frames in which a vertex still held by a finger was past the allowance. The deformer tests the limit before
    /// it moves a held vertex with the finger, so a fast swipe carries it past for one frame before letting go;
    /// counted and reported rather than failed, as that belongs to the deformer.
    /// </summary>
    public long HeldPastLimitFrames { get; private set; }

    /// <summary>The largest distance of a held vertex from rest seen, as a share of the stretch limit.</summary>
    public float LargestHeldStretch { get; private set; }

    /// <summary>The slime figures of a run, to follow the monkey's summary.</summary>
    public string Figures() => string.Create(CultureInfo.InvariantCulture,
        $"; largest free stretch {LargestStretch:0.00} of the limit, held {LargestHeldStretch:0.00}, {HeldPastLimitFrames} frames with a held vertex past {StretchAllowance:0} x the limit");

    public static GameMonkey For(GameHost host) => host.GetService<GameMonkey>() ?? Install(host);

    /// <summary>Adds the game's checks, moves and scene opener to the host's monkey hooks.</summary>
    public static GameMonkey Install(GameHost host)
    {
        if (host.GetService<GameMonkey>() is { } existing)
            return existing;
        var m = new GameMonkey(host);
        host.SetService(m);
        var hooks = host.MonkeyHooks;
        hooks.AddCheck("balances", m.CheckBalances);
        hooks.AddCheck("slime vertices", m.CheckSlime);
        hooks.AddMove("open slime", m.OpenSlime);
        hooks.AddMove("catalog panel", m.OpenPanel);
        hooks.AddMove("mini-game", m.OpenMiniGame);
        hooks.OpenScene = m.OpenScene;
        hooks.AfterFrame += m.OpenPending;
        return m;
    }

    private string? CheckBalances()
    {
        if (RewardedVideoController.Instance is { IsDestroyed: false } rvc && rvc.currency < 0)
            return $"coin balance {rvc.currency}";
        if (CustomCurrencyData.Instance is { IsDestroyed: false } ccd && ccd.currentValue < 0)
            return $"crystal balance {ccd.currentValue}";
        var coins = Prefs.GetInt(RewardedVideoController.CurrencyPrefKey, 0);
        if (coins < 0)
            return $"saved coin balance {coins}";
        var crystals = Prefs.GetInt("CustomCurrencyValue", 0);
        return crystals < 0 ? $"saved crystal balance {crystals}" : null;
    }

    private string? CheckSlime()
    {
        var d = MeshDeformer.Instance;
        if (d == null || d.IsDestroyed || !d.Owner.ActiveInHierarchy)
            return null;
        var displaced = d.displacedVertices;
        var rest = d.originalVertices;
        var limit = MathF.Sqrt(Math.Max(d.sqrMagn_stopFollowToFingerLength, 1e-6f));
        var allowed = limit * StretchAllowance;
        var n = Math.Min(displaced.Length, rest.Length);
        var held = d.isVertexUnderFinger;
        var heldPast = false;
        for (var i = 0; i < n; i++)
        {
            var v = displaced[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                return $"vertex {i} is {v}";
            var dist = Vector3.Distance(v, rest[i]);
            var share = dist / limit;
            if (i < held.Length && held[i])
            {
                LargestHeldStretch = Math.Max(LargestHeldStretch, share);
                heldPast |= dist > allowed;
                continue;
            }
            if (share > LargestStretch)
                LargestStretch = share;
            if (dist > allowed)
                return string.Create(CultureInfo.InvariantCulture, $"vertex {i} is {dist:0.00} from rest, the stretch limit is {limit:0.00}");
        }
        if (heldPast)
            HeldPastLimitFrames++;
        var drawn = d.deformingMesh?.Vertices;
        if (drawn != null)
        {
            for (var i = 0; i < drawn.Length; i++)
            {
                var v = drawn[i];
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                    return $"drawn vertex {i} is {v}";
            }
        }
        return null;
    }

    // A slime as one of the catalog's own tiles would open it, when the play view is there.
    private string? OpenSlime(Random r)
    {
        if (ARGame.Instance is not { HasStarted: true } || SlimeSettings.Instance == null || MiniGameFrame.Instance != null)
            return null;
        var catalog = CatalogFile.Shipped;
        var presets = SlimeSettings.Instance.slimeSettings.Length;
        if (presets == 0)
            return null;
        int mode, item, settings, items;
        var pick = r.Next(4);
        if (pick < 2 && catalog.groups.Length > 0)
        {
            var group = catalog.groups[r.Next(catalog.groups.Length)];
            if (group.tabs.Length == 0)
                return null;
            var t = r.Next(group.tabs.Length);
            var tab = group.tabs[t];
            if (tab.items.Length == 0)
                return null;
            var p = r.Next(tab.items.Length);
            (mode, item, settings, items) = (group.mode, t * 100 + p, tab.items[p].settings, tab.items[p].items);
        }
        else if (pick == 2 && catalog.mode6.Length > 0)
        {
            var p = r.Next(catalog.mode6.Length);
            (mode, item, settings, items) = (6, p, catalog.mode6[p].settings, catalog.mode6[p].items);
        }
        else
        {
            (mode, item, settings, items) = (r.Next(0, 11), -1, r.Next(presets), -1);
        }
        settings = Math.Clamp(settings, 0, presets - 1);
        if (!SlimeLoader.LoadGame(mode, item, settings, items, out var error))
            return $"slime {mode} {item} {settings} {items} refused: {error}";
        return $"slime {mode} {item} {settings} {items}";
    }

    private static readonly (string Name, Action<ARSelect> Open)[] Panels =
    [
        ("slimes", s => s.ShowSelect_01()),
        ("drawing", s => s.OpenSelectContainer_Mode3()),
        ("mine", s => s.ShowSelect_04()),
        ("photo", s => s.ShowSelect_05()),
        ("games", s => s.OpenSelectContainer()),
        ("second catalog", s => s.ShowSelect_10()),
        ("maker", s => s.OpenMaker()),
    ];

    private string? OpenPanel(Random r)
    {
        if (ARSelect.Instance is not { IsDestroyed: false } select || !select.Owner.ActiveInHierarchy || MiniGameFrame.Instance != null)
            return null;
        var (name, open) = Panels[r.Next(Panels.Length)];
        open(select);
        return name;
    }

    private string? OpenMiniGame(Random r)
    {
        if (miniGames.Count == 0 || ARSelect.Instance is not { IsDestroyed: false } || MiniGameFrame.Instance != null)
            return null;
        var names = miniGames.ToArray();
        var name = names[r.Next(names.Length)];
        return MiniGameFrame.Open(name) ? name : null;
    }

    // A mini-game is reached from the main scene: load main first, then open the game over it.
    private bool OpenScene(string name)
    {
        if (!miniGames.Contains(name))
            return false;
        if (ARSelect.Instance is { IsDestroyed: false } ready && ready.Owner.ActiveInHierarchy && MiniGameFrame.Instance == null)
        {
            MiniGameFrame.Open(name);
            return true;
        }
        pendingGame = name;
        host.Scenes.Load("main");
        return true;
    }

    // Once the main scene is up, the game a scene switch asked for opens over it.
    private void OpenPending()
    {
        if (pendingGame == null || host.Scenes.IsLoading || ARSelect.Instance is not { IsDestroyed: false } select || !select.Owner.ActiveInHierarchy)
            return;
        var name = pendingGame;
        pendingGame = null;
        if (MiniGameFrame.Instance == null)
            MiniGameFrame.Open(name);
    }
}
