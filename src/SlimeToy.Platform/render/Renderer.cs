namespace SlimeToy.Platform;

/// <summary>
/// Base of everything the cameras draw. <see cref="SharedMaterials"/> may be shared between renderers;
/// reading <see cref="Material"/> or <see cref="Materials"/> gives this renderer its own copies first, so
/// changing them affects only this renderer.
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField]
    private Material?[] sharedMaterials = [];

    private bool ownsMaterials;
    private RenderSystem? system;
    internal int registryIndex = -1;

    /// <summary>Draw order among renderers of the same queue (higher draws later).</summary>
    public int SortingOrder;

    /// <summary>The first shared material.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0)
                sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            ownsMaterials = false;
        }
    }

    /// <summary>One material per sub-mesh; the array is held, not copied.</summary>
    public Material?[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? [];
            ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first use).</summary>
    public Material? Material
    {
        get
        {
            MakeOwn();
            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own materials (copied from the shared ones on first use).</summary>
    public Material?[] Materials
    {
        get
        {
            MakeOwn();
            return sharedMaterials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>
    /// The drawing pass this renderer's draws are timed under with --pass-timing ("backdrop", "slime", "items"...);
    /// null books them as "other". Only a name for the figures: it changes nothing drawn.
    /// </summary>
    public string? TimingPass;

    /// <summary>Whether any camera would draw it now.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The material of a sub-mesh; null (not drawn) when fewer materials than sub-meshes were given.</summary>
    protected Material? MaterialFor(int subMesh)
    {
        var m = sharedMaterials;
        return subMesh < m.Length ? m[subMesh] : null;
    }

    private void MakeOwn()
    {
        if (ownsMaterials)
            return;
        var copy = new Material?[sharedMaterials.Length];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = sharedMaterials[i] is { } m ? new Material(m) { Name = m.Name + " (Instance)" } : null;
        sharedMaterials = copy;
        ownsMaterials = true;
    }

    /// <summary>Adds this renderer's draws for one camera.</summary>
    internal abstract void Collect(DrawList list, Camera camera);

    protected override void OnEnable()
    {
        system = RenderSystem.For(Host);
        system.AddRenderer(this);
    }

    protected override void OnDisable()
    {
        system?.RemoveRenderer(this);
        system = null;
    }
}
