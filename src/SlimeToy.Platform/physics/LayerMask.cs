namespace SlimeToy.Platform;

/// <summary>
/// A set of layers (bit n stands for layer n, 0..31) for ray casts and cameras, with the project's layer names.
/// Converts to and from <see cref="int"/>, so plain masks work wherever a <see cref="LayerMask"/> is asked for.
/// </summary>
public struct LayerMask
{
    /// <summary>Layer 2: objects on it are left out of ray casts that use <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly string[] Names = CreateDefaultNames();

    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Whether the mask includes a layer.</summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of one layer.</summary>
    public static int FromLayer(int layer)
    {
        if ((uint)layer >= 32)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        return 1 << layer;
    }

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with the name, or -1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        lock (Names)
        {
            for (var i = 0; i < Names.Length; i++)
                if (Names[i] == name)
                    return i;
        }
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= 32)
            return "";
        lock (Names)
            return Names[layer];
    }

    /// <summary>Names a layer (project setup, done once by the game at start).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        ArgumentNullException.ThrowIfNull(name);
        lock (Names)
        {
            for (var i = 0; i < Names.Length; i++)
                if (i != layer && Names[i] == name && name.Length > 0)
                    throw new ArgumentException($"Layer name '{name}' is already used by layer {i}.", nameof(name));
            Names[layer] = name;
        }
    }

    private static string[] CreateDefaultNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycastLayer] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
