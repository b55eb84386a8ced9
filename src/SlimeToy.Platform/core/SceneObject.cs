using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// An object in a scene: a name, a tag and layer, an active flag, a <see cref="Platform.Transform"/>
/// that places it in the hierarchy, and a list of components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    /// <summary>Creates an active root object in the scene being built, else the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, GameHost.Current.World, activate: true)
    {
    }

    /// <summary>Creates an object and adds components of the given types.</summary>
    public SceneObject(string name, params Type[] componentTypes)
        : this(name)
    {
        foreach (var t in componentTypes)
            AddComponent(t);
    }

    internal SceneObject(string name, World world, bool activate)
    {
        Name = name;
        World = world;
        Transform = new Transform();
        Transform.AttachTo(this, world.NextSequence());
        Transform.typeInfo = ComponentTypeInfo.Get(typeof(Transform));
        Transform.awoken = true;
        components.Add(Transform);
        world.AttachRoot(this);
        if (activate)
            RefreshActiveInHierarchy();
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer in 0..31, tested against layer masks by cameras and ray casts.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    internal World? World { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy was asked for; the object goes at the end of the frame (or after its delay).</summary>
    public bool IsDestroyRequested { get; internal set; }

    // Set on a whole subtree while it is being destroyed: it can no longer become active or change parents.
    internal bool TearingDown;

    /// <summary>This object or an ancestor was asked to go at the end of the frame.</summary>
    internal bool IsDestroyRequestedInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (o.IsDestroyRequested)
                    return true;
            return false;
        }
    }

    public SceneObject? Parent => Transform.Parent?.Owner;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetParent(SceneObject? parent, bool worldPositionStays = true) =>
        Transform.SetParent(parent?.Transform, worldPositionStays);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        if (IsDestroyed || World == null)
            return;
        var now = !TearingDown && activeSelf && (Transform.Parent == null || Transform.Parent.Owner.activeInHierarchy);
        if (now == activeInHierarchy)
            return;
        activeInHierarchy = now;
        if (now)
            World.OnObjectActivated(this);
        else
            World.OnObjectDeactivated(this);
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
            kids[i].Owner.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// Keeps the object inactive while a builder fills it with components and children, so that they all wake
    /// together, configured, when the scope ends (<c>using var building = obj.Building();</c>). The object's own
    /// active flag is put back as it was.
    /// </summary>
    public BuildScope Building()
    {
        var wasActive = ActiveSelf;
        SetActive(false);
        return new BuildScope(this, wasActive);
    }

    /// <summary>The scope of <see cref="Building"/>; disposing it activates the object again if it was active.</summary>
    public readonly struct BuildScope(SceneObject target, bool wasActive) : IDisposable
    {
        public void Dispose()
        {
            if (wasActive && !target.IsDestroyed)
                target.SetActive(true);
        }
    }

    /// <summary>
    /// Adds a component configured before its lifecycle starts: <paramref name="configure"/> runs between
    /// construction and <c>Awake</c>, so Awake and OnEnable see the fields it sets (no need to deactivate the
    /// object around the set-up).
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        var c = new T();
        if (IsDestroyed || TearingDown || World == null)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        AttachRaw(c);
        configure(c);
        if (activeInHierarchy)
            World.OnComponentAdded(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed || TearingDown || World == null)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        AttachRaw(c);
        if (activeInHierarchy)
            World.OnComponentAdded(c);
    }

    internal void AttachRaw(Component c)
    {
        c.AttachTo(this, World!.NextSequence());
        c.typeInfo = ComponentTypeInfo.Get(c.GetType());
        components.Add(c);
    }

    internal void RemoveComponentRaw(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed)
                return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var found = kids[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        GetComponents(results);
        // By index, so that walking a tree boxes no enumerators (physics walks it when a rigidbody joins).
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
            kids[i].Owner.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
    }

    internal void ForceInactiveFlag() => activeInHierarchy = false;

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    public override string ToString() => Name;

    /// <summary>
    /// Copies a template subtree: new objects with copies of the template's components. References that point
    /// inside the template subtree (objects, transforms, components, in fields, arrays and lists) are remapped to
    /// the copies; other references are shared. Awake and OnEnable run once the whole copy exists.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        GameHost.Current.World.Instantiate(template, parent, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameHost.Current.World.Instantiate(template, parent, position, rotation);

    /// <summary>Copies the template object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var world = GameHost.Current.World;
        var map = new CloneMap();
        world.Instantiate(template.Owner, parent, null, null, map);
        return (T)map.Map(template)!;
    }

    /// <summary>Destroys an object and its descendants at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        obj.World?.RequestDestroy(obj, null, delay);
    }

    /// <summary>Removes one component at the end of the frame, or after a delay.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.destroyed || component.OwnerOrNull == null)
            return;
        if (component is Transform)
        {
            Destroy(component.Owner, delay);
            return;
        }
        component.Owner.World?.RequestDestroy(null, component, delay);
    }

    /// <summary>Destroys at once, outside the deferred queue; for hosts and tests tearing down.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        obj.World?.DestroyNow(obj);
    }

    /// <summary>The first active object with the name, in any loaded scene.</summary>
    public static SceneObject? Find(string name) => GameHost.Current.World.Find(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        GameHost.Current.World.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameHost.Current.World.FindObjectsOfType<T>(includeInactive);

    /// <summary>Keeps a root object (and its subtree) alive across single scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => obj.World?.KeepAcrossLoads(obj);
}
