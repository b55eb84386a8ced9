namespace SlimeToy.Platform;

/// <summary>
/// How a surface looks: colour and alpha, main texture, emission, specular, environment gloss, blending and
/// draw order. Named properties mirror the usual shader names ("_Color", "_EmissionColor", "_SpecColor",
/// "_MainTex", "_SrcBlend", "_DstBlend", "_ZWrite", "_Cull") so render-mode switches written against them work;
/// other integer and float properties are kept for callers, and keywords are kept as bit flags.
/// </summary>
public sealed class Material
{
    /// <summary>Backdrops drawn before all geometry.</summary>
    public const int BackgroundQueue = 1000;

    /// <summary>The queue of opaque geometry; queues above <see cref="TransparentQueueStart"/> draw back to front.</summary>
    public const int GeometryQueue = 2000;

    public const int AlphaTestQueue = 2450;

    public const int TransparentQueueStart = 2500;

    public const int TransparentQueue = 3000;

    private static readonly Dictionary<string, int> KeywordBits = [];
    private static int nextId;

    private readonly Dictionary<string, int> ints = [];
    private readonly Dictionary<string, float> floats = [];
    private readonly Dictionary<string, Color> colors = [];
    private readonly Dictionary<string, Texture?> textures = [];
    private ulong keywords;
    private int renderQueue = -1;

    public Material(string name = "Material")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A copy with its own properties.</summary>
    public Material(Material source)
        : this(source.Name)
    {
        CopyPropertiesFrom(source);
    }

    public string Name { get; set; }

    /// <summary>
    /// Takes every look property of <paramref name="source"/> (colours, textures, gloss, blending, queue, named
    /// properties and keywords), dropping its own; the name and <see cref="Id"/> stay, so renderers that share this
    /// material change look with it.
    /// </summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
            return;
        Color = source.Color;
        MainTexture = source.MainTexture;
        EmissionColor = source.EmissionColor;
        SpecularColor = source.SpecularColor;
        SpecularPower = source.SpecularPower;
        Gloss = source.Gloss;
        FresnelFactor = source.FresnelFactor;
        Shading = source.Shading;
        LightPerVertex = source.LightPerVertex;
        SourceBlend = source.SourceBlend;
        DestinationBlend = source.DestinationBlend;
        ZWrite = source.ZWrite;
        ZTest = source.ZTest;
        Cull = source.Cull;
        AlphaCutoff = source.AlphaCutoff;
        renderQueue = source.renderQueue;
        keywords = source.keywords;
        ints.Clear();
        floats.Clear();
        colors.Clear();
        textures.Clear();
        foreach (var kv in source.ints)
            ints[kv.Key] = kv.Value;
        foreach (var kv in source.floats)
            floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors)
            colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures)
            textures[kv.Key] = kv.Value;
    }

    /// <summary>Unique per material; the renderer groups opaque draws by it.</summary>
    public int Id { get; }

    /// <summary>Base colour; its alpha is the surface alpha when the material blends.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public Texture? MainTexture { get; set; }

    /// <summary>Light the surface gives off regardless of lighting (black: none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Colour of light highlights; with gloss, the strength of the environment's bright spots.</summary>
    public Color SpecularColor { get; set; } = new(0.25f, 0.25f, 0.25f);

    public float SpecularPower { get; set; } = 24f;

    /// <summary>0..1: how much the environment map is reflected (0 = plain lit surface).</summary>
    public float Gloss { get; set; }

    /// <summary>How strongly reflection is pushed toward grazing angles (higher: only at the rim).</summary>
    public float FresnelFactor { get; set; } = 1.2f;

    public MaterialShading Shading { get; set; } = MaterialShading.Lit;

    /// <summary>
    /// Light a lit surface at its vertices and blend across the triangles instead of per pixel: the same picture on a
    /// finely divided, gently curved mesh with soft highlights, at a fraction of a software rasteriser's cost.
    /// </summary>
    public bool LightPerVertex { get; set; }

    public BlendFactor SourceBlend { get; set; } = BlendFactor.One;

    public BlendFactor DestinationBlend { get; set; } = BlendFactor.Zero;

    public bool ZWrite { get; set; } = true;

    /// <summary>Whether the surface is hidden behind nearer geometry (off for overlays).</summary>
    public bool ZTest { get; set; } = true;

    public CullMode Cull { get; set; } = CullMode.Back;

    /// <summary>Alpha below which pixels are dropped when "_ALPHATEST_ON" is enabled.</summary>
    public float AlphaCutoff { get; set; } = 0.5f;

    /// <summary>Whether the material mixes with what is behind it (any destination factor but zero).</summary>
    public bool IsBlended => DestinationBlend != BlendFactor.Zero || SourceBlend != BlendFactor.One;

    public bool IsAlphaTested => IsKeywordEnabled("_ALPHATEST_ON");

    /// <summary>Draw order; -1 means the default for the blend mode (2000 opaque, 2450 cut-out, 3000 blended).</summary>
    public int RenderQueue
    {
        get
        {
            if (renderQueue >= 0)
                return renderQueue;
            if (IsBlended)
                return TransparentQueue;
            return IsAlphaTested ? AlphaTestQueue : GeometryQueue;
        }
        set => renderQueue = value < 0 ? -1 : value;
    }

    /// <summary>The queue as set, -1 when it follows the blend mode.</summary>
    public int RawRenderQueue => renderQueue;

    /// <summary>Alpha blending with straight alpha, no depth writes.</summary>
    public void SetTransparent()
    {
        SourceBlend = BlendFactor.SrcAlpha;
        DestinationBlend = BlendFactor.OneMinusSrcAlpha;
        ZWrite = false;
    }

    /// <summary>Adds light to what is behind (glows, sparkles).</summary>
    public void SetAdditive()
    {
        SourceBlend = BlendFactor.SrcAlpha;
        DestinationBlend = BlendFactor.One;
        ZWrite = false;
    }

    /// <summary>
    /// An opaque backdrop behind everything: drawn first, without reading or writing depth, since nothing lies
    /// behind it and the scene in front tests against its own depth. Saves a software rasteriser a depth pass
    /// over the whole window.
    /// </summary>
    public void SetBackdrop()
    {
        SetOpaque();
        ZWrite = false;
        ZTest = false;
        RenderQueue = BackgroundQueue;
    }

    public void SetOpaque()
    {
        SourceBlend = BlendFactor.One;
        DestinationBlend = BlendFactor.Zero;
        ZWrite = true;
    }

    public void SetInt(string name, int value)
    {
        switch (name)
        {
            case "_SrcBlend":
                SourceBlend = ToFactor(value);
                break;
            case "_DstBlend":
                DestinationBlend = ToFactor(value);
                break;
            case "_ZWrite":
                ZWrite = value != 0;
                break;
            case "_Cull":
                Cull = value is >= 0 and <= 2 ? (CullMode)value : CullMode.Back;
                break;
        }
        ints[name] = value;
    }

    public int GetInt(string name) => name switch
    {
        "_SrcBlend" => (int)SourceBlend,
        "_DstBlend" => (int)DestinationBlend,
        "_ZWrite" => ZWrite ? 1 : 0,
        "_Cull" => (int)Cull,
        _ => ints.TryGetValue(name, out var v) ? v : 0,
    };

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case "_Glossiness":
                Gloss = value;
                break;
            case "_Cutoff":
                AlphaCutoff = value;
                break;
            case "_Shininess":
                SpecularPower = value;
                break;
        }
        floats[name] = value;
    }

    public float GetFloat(string name) => name switch
    {
        "_Glossiness" => Gloss,
        "_Cutoff" => AlphaCutoff,
        "_Shininess" => SpecularPower,
        _ => floats.TryGetValue(name, out var v) ? v : 0f,
    };

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_Color":
                Color = value;
                return;
            case "_EmissionColor":
                EmissionColor = value;
                return;
            case "_SpecColor":
                SpecularColor = value;
                return;
        }
        colors[name] = value;
    }

    public Color GetColor(string name) => name switch
    {
        "_Color" => Color,
        "_EmissionColor" => EmissionColor,
        "_SpecColor" => SpecularColor,
        _ => colors.TryGetValue(name, out var v) ? v : Color.Clear,
    };

    public void SetTexture(string name, Texture? texture)
    {
        if (name == "_MainTex")
            MainTexture = texture;
        else
            textures[name] = texture;
    }

    public Texture? GetTexture(string name) =>
        name == "_MainTex" ? MainTexture : textures.TryGetValue(name, out var t) ? t : null;

    public bool HasProperty(string name) => name is "_Color" or "_EmissionColor" or "_SpecColor" or "_MainTex" or "_SrcBlend"
        or "_DstBlend" or "_ZWrite" or "_Cull" or "_Glossiness" or "_Cutoff" or "_Shininess"
        || ints.ContainsKey(name) || floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void EnableKeyword(string keyword) => keywords |= Bit(keyword);

    public void DisableKeyword(string keyword) => keywords &= ~Bit(keyword);

    public bool IsKeywordEnabled(string keyword)
    {
        lock (KeywordBits)
            return KeywordBits.TryGetValue(keyword, out var index) && (keywords & (1UL << index)) != 0;
    }

    /// <summary>The enabled keywords as bits; the bit of a keyword is fixed for the process.</summary>
    public ulong KeywordFlags => keywords;

    private static ulong Bit(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        lock (KeywordBits)
        {
            if (!KeywordBits.TryGetValue(keyword, out var index))
            {
                if (KeywordBits.Count >= 64)
                    throw new InvalidOperationException($"Too many material keywords; cannot add '{keyword}'.");
                index = KeywordBits.Count;
                KeywordBits[keyword] = index;
            }
            return 1UL << index;
        }
    }

    private static BlendFactor ToFactor(int value) => value is >= 0 and <= 10 ? (BlendFactor)value : BlendFactor.One;

    public override string ToString() => Name;
}
