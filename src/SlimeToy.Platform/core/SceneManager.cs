namespace SlimeToy.Platform;

/// <summary>
/// The scene registry and the loaded scenes of one host. A single load replaces every loaded scene
/// (objects kept across loads stay); an additive load adds one. Loads asked for during a frame happen at
/// its end; async loads prepare over several frames and report progress.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly World world;
    private readonly List<(string Name, Func<SceneBuilder> Factory)> registry = [];
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoadOperation> operations = [];
    private Scene? building;
    private Scene active;

    internal SceneManager(GameHost host, World world)
    {
        this.host = host;
        this.world = world;
        Survivors = new Scene("KeepAcrossLoads", -1);
        active = new Scene("Untitled", -1);
        loaded.Add(active);
    }

    internal Scene Survivors { get; }

    public Scene ActiveScene => active;

    public int LoadedCount => loaded.Count;

    public Scene GetLoadedScene(int index) => loaded[index];

    public IReadOnlyList<string> RegisteredNames
    {
        get
        {
            var names = new string[registry.Count];
            for (var i = 0; i < registry.Count; i++)
                names[i] = registry[i].Name;
            return names;
        }
    }

    /// <summary>Whether any load is still preparing or waiting to switch.</summary>
    public bool IsLoading => operations.Count > 0;

    internal Scene TargetSceneForNewObjects => building ?? active;

    /// <summary>The loaded scenes, then the survivors' scene; indexed so that searches allocate nothing.</summary>
    internal int SceneSlotCount => loaded.Count + 1;

    internal Scene SceneSlot(int index) => index < loaded.Count ? loaded[index] : Survivors;

    /// <summary>Registers a scene builder under a short name; the registration order is the build index.</summary>
    public void Register(string name, Func<SceneBuilder> factory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        for (var i = 0; i < registry.Count; i++)
        {
            if (registry[i].Name == name)
            {
                registry[i] = (name, factory);
                return;
            }
        }
        registry.Add((name, factory));
    }

    public void Register(string name, Action<Scene> build) => Register(name, () => new DelegateSceneBuilder(build));

    public bool IsRegistered(string name) => IndexOf(name) >= 0;

    /// <summary>A fresh builder of a registered scene, to see what kind of scene it is without loading it.</summary>
    public SceneBuilder CreateBuilder(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
            throw new ArgumentException($"no scene '{name}'", nameof(name));
        return registry[i].Factory();
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < registry.Count; i++)
            if (registry[i].Name == name)
                return i;
        return -1;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name)
                return s;
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (loaded.Contains(scene))
            active = scene;
    }

    /// <summary>Replaces all loaded scenes; during a frame the switch happens at the frame's end.</summary>
    public void Load(string name) => Queue(name, additive: false, immediate: !host.InFrame);

    public void Load(int buildIndex) => Load(NameAt(buildIndex));

    public void LoadAdditive(string name) => Queue(name, additive: true, immediate: !host.InFrame);

    public SceneLoadOperation LoadAsync(string name) => Queue(name, additive: false, immediate: false, async: true);

    public SceneLoadOperation LoadAdditiveAsync(string name) => Queue(name, additive: true, immediate: false, async: true);

    /// <summary>Destroys a loaded scene's objects and removes it; the last scene cannot be unloaded.</summary>
    public bool Unload(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null || loaded.Count == 1)
            return false;
        for (var round = 0; round < MaxTeardownRounds && DestroyRoots(scene); round++)
        {
        }
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (active == scene)
            active = loaded[0];
        return true;
    }

    // Objects made in OnDisable or OnDestroy while a scene goes land in a scene that is still loaded, which may be
    // the one going: teardown repeats until nothing is left, so none of them is orphaned in an unloaded scene.
    private const int MaxTeardownRounds = 16;

    /// <summary>Destroys the scene's current roots; true when any was destroyed (not already on its way out).</summary>
    private bool DestroyRoots(Scene scene)
    {
        var any = false;
        foreach (var root in scene.Roots.ToArray())
        {
            if (root.IsDestroyed || root.TearingDown)
                continue;
            world.DestroyNow(root);
            any = true;
        }
        return any;
    }

    private string NameAt(int index)
    {
        if (index < 0 || index >= registry.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene with build index {index}.");
        return registry[index].Name;
    }

    private SceneLoadOperation Queue(string name, bool additive, bool immediate, bool async = false)
    {
        var index = IndexOf(name);
        if (index < 0)
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var op = new SceneLoadOperation(name, additive) { Builder = registry[index].Factory() };
        if (immediate)
        {
            RunPrepare(op, toEnd: true);
            StartupClock.Mark("scene_prepared");
            Switch(op);
            return op;
        }
        if (!async)
            RunPrepare(op, toEnd: true);
        operations.Add(op);
        return op;
    }

    private void RunPrepare(SceneLoadOperation op, bool toEnd)
    {
        try
        {
            op.Steps ??= op.Builder!.Prepare().GetEnumerator();
            do
            {
                if (!op.Steps.MoveNext())
                {
                    EndPrepare(op);
                    return;
                }
                op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.89f;
            }
            while (toEnd);
        }
        catch (Exception ex)
        {
            // A failed preparation must not block every later load; the scene is still built from what exists.
            EndPrepare(op);
            host.ReportException(ex, $"scene '{op.SceneName}' preparation");
        }
    }

    private static void EndPrepare(SceneLoadOperation op)
    {
        op.Steps?.Dispose();
        op.Prepared = true;
        op.Progress = 0.9f;
    }

    /// <summary>Advances pending loads; called at the end of every frame.</summary>
    internal void RunPending()
    {
        // Loads finish in the order they were asked for: every prepared one at the head switches now, and the
        // first unprepared one takes one prepare step per frame (so its progress shows).
        while (operations.Count > 0)
        {
            var op = operations[0];
            if (!op.Prepared)
            {
                RunPrepare(op, toEnd: false);
                return;
            }
            operations.RemoveAt(0);
            Switch(op);
        }
    }

    private void Switch(SceneLoadOperation op)
    {
        var index = IndexOf(op.SceneName);
        if (!op.Additive)
        {
            var leaving = loaded.ToArray();
            for (var round = 0; round < MaxTeardownRounds; round++)
            {
                var any = false;
                foreach (var s in leaving)
                    any |= DestroyRoots(s);
                if (!any)
                    break;
            }
            foreach (var s in leaving)
                s.IsLoaded = false;
            loaded.Clear();
        }
        var scene = new Scene(op.SceneName, index);
        loaded.Add(scene);
        if (!op.Additive)
            active = scene;
        var previous = building;
        building = scene;
        try
        {
            op.Builder!.Build(scene);
        }
        catch (Exception ex)
        {
            host.ReportException(ex, $"scene '{op.SceneName}'");
        }
        finally
        {
            building = previous;
        }
        Log.Info($"Scene loaded: {op.SceneName}{(op.Additive ? " (additive)" : "")}");
        op.Finish(scene);
    }
}

/// <summary>Facade over the scene manager of the host running on this thread.</summary>
public static class Scenes
{
    private static SceneManager M => GameHost.Current.World.Scenes;

    public static Scene ActiveScene => M.ActiveScene;

    public static int LoadedCount => M.LoadedCount;

    public static bool IsLoading => M.IsLoading;

    public static void Register(string name, Func<SceneBuilder> factory) => M.Register(name, factory);

    public static void Load(string name) => M.Load(name);

    public static void Load(int buildIndex) => M.Load(buildIndex);

    public static void LoadAdditive(string name) => M.LoadAdditive(name);

    public static SceneLoadOperation LoadAsync(string name) => M.LoadAsync(name);

    public static SceneLoadOperation LoadAdditiveAsync(string name) => M.LoadAdditiveAsync(name);

    public static bool Unload(string name) => M.Unload(name);

    public static Scene? GetSceneByName(string name) => M.GetSceneByName(name);

    public static void SetActiveScene(Scene scene) => M.SetActiveScene(scene);
}
