using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>
/// Builds one ring of the Helix tower on request: splits the circle into sectors of random width and weighted
/// random type (gap, ordinary, deadly), has <see cref="MeshGenerator"/> build a wedge for every solid sector and
/// assembles them into a ring carrying a <see cref="HelixBlock"/>. The caller parents and places the ring.
/// </summary>
public sealed class BlockGenerator : Component
{
    /// <summary>A previous sector's type is this much as likely to come again.</summary>
    public const float RepeatFactor = 0.3f;

    /// <summary>The top ring's turn, so its gap sits at the same place at every level start.</summary>
    public const float FirstRingAngle = 150f;

    public static BlockGenerator? Instance;

    /// <summary>One entry per sector type, indexed by the type's value.</summary>
    public TypePart_Properties[] typePart_Properties = [];

    public List<Part> partsList = [];

    /// <summary>An empty ring carrying a <see cref="HelixBlock"/>; without one a bare ring is made.</summary>
    public SceneObject? blockTemplate;

    public TypePart[] typeParts = [TypePart.Empty, TypePart.Basic, TypePart.Death];
    public int restUnitFill;

    /// <summary>Degrees per angle unit; a full ring has 360 / this many units.</summary>
    public int anglePerUnit = 10;

    public ChanceValuesForRandomize[] chanceValues = [new(), new(), new()];

    /// <summary>
    /// Rings that left play (passed and flown off, or the rest of a tower when a round starts again) are parked and
    /// laid again as new rings, with their sectors, meshes and bodies, instead of being removed and built anew.
    /// </summary>
    public bool reuseRings = true;

    /// <summary>Angle units of a full ring (a setting outside 1..360 degrees per unit is read as the nearest limit).</summary>
    public int UnitsPerRing => 360 / AnglePerUnit;

    /// <summary><see cref="anglePerUnit"/> within 1..360.</summary>
    public int AnglePerUnit => Math.Clamp(anglePerUnit, 1, 360);

    private readonly List<HelixBlock> spareRings = [];
    private readonly List<Part> partStore = [];
    private SceneObject? spareHolder;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>A new ring with the weights of <c>Empty</c>, <c>Basic</c> and <c>Death</c> in <paramref name="chance"/>.</summary>
    public SceneObject GenerateBlock(float[] chance, PositionInfo posInfo)
    {
        var ring = BuildBlock(chance, posInfo);
        ring.SetActive(true);
        return ring;
    }

    /// <summary>
    /// A new ring placed under <paramref name="parent"/> at the world <paramref name="position"/> before it comes
    /// alive, so its body enters the physics world where it stays.
    /// </summary>
    public SceneObject GenerateBlock(float[] chance, PositionInfo posInfo, Transform? parent, Vector3 position)
    {
        var ring = BuildBlock(chance, posInfo);
        if (parent != null)
            ring.Transform.SetParent(parent, true);
        ring.Transform.Position = position;
        ring.SetActive(true);
        return ring;
    }

    private SceneObject BuildBlock(float[] chance, PositionInfo posInfo)
    {
        FillParts(chance, posInfo);

        var ring = (reuseRings ? TakeSpare() : null) ?? NewRing();
        if (ring.ActiveSelf)
            ring.SetActive(false);
        // One kinematic body carries every sector of the ring; a sector gets its own body only when it flies.
        if (ring.GetComponent<Rigidbody>() == null)
            ring.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        var block = ring.GetComponent<HelixBlock>() ?? ring.AddComponent<HelixBlock>();
        block.partsInBlock.Clear();

        var meshes = MeshGenerator.Instance;
        if (meshes != null)
        {
            foreach (var part in partsList)
            {
                if (PropertiesOf(part.typePartIndex)?.typePart is null or TypePart.Empty)
                    continue;
                var sector = meshes.GenerateMesh(part);
                sector.SetParent(ring, false);
                sector.Transform.LocalPosition = Vector3.Zero;
                // Alive with the ring, which is still inactive here.
                sector.SetActive(true);
                var hp = sector.GetComponent<HelixPart>();
                if (hp == null)
                    continue;
                hp.parentBlock = block;
                block.partsInBlock.Add(hp);
            }
        }
        else
        {
            Log.Error("MeshGenerator not found: the ring has no sectors");
        }

        var angle = posInfo == PositionInfo.First ? FirstRingAngle : Rng.Range(0f, 360f);
        ring.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad) * ring.Transform.Rotation;
        block.isLast = posInfo == PositionInfo.Last;
        return ring;
    }

    private SceneObject NewRing()
    {
        if (blockTemplate != null)
        {
            var copy = SceneObject.Instantiate(blockTemplate);
            copy.Name = "Block";
            return copy;
        }
        var ring = new SceneObject("Block");
        ring.SetActive(false);
        return ring;
    }

    /// <summary>
    /// Parks a ring that left play for a later ring to be laid from (its sectors go to <see cref="MeshGenerator"/>'s
    /// spares, by width); false when rings are not reused, and the caller removes it.
    /// </summary>
    public bool Keep(HelixBlock block)
    {
        if (!reuseRings || block.IsDestroyed)
            return false;
        if (block.IsParked)
            return true;
        // The splashes ride on the sectors and go back to the ball first.
        HelixBall.Instance?.ReleaseBlots(block);
        var meshes = MeshGenerator.Instance;
        // Sectors leave first, one by one, so the ring's body is emptied before it is parked itself.
        foreach (var part in block.partsInBlock)
        {
            if (meshes != null)
                meshes.Keep(part);
            else if (!part.IsDestroyed)
                SceneObject.Destroy(part.Owner);
        }
        block.partsInBlock.Clear();
        var ring = block.Owner;
        ring.SetActive(false);
        ring.SetParent(SpareHolder(), false);
        block.Rest();
        block.IsParked = true;
        spareRings.Add(block);
        return true;
    }

    /// <summary>Rings parked for reuse.</summary>
    public int SpareRingCount => spareRings.Count;

    // A parked ring, set back to what a fresh copy of the template is: a root object at the template's placement.
    private SceneObject? TakeSpare()
    {
        while (spareRings.Count > 0)
        {
            var block = spareRings[^1];
            spareRings.RemoveAt(spareRings.Count - 1);
            if (block.IsDestroyed)
                continue;
            block.IsParked = false;
            var t = block.Transform;
            t.SetParent(null, false);
            var from = blockTemplate?.Transform;
            t.LocalPosition = from?.LocalPosition ?? Vector3.Zero;
            t.LocalRotation = from?.LocalRotation ?? Quaternion.Identity;
            t.LocalScale = from?.LocalScale ?? Vector3.One;
            return block.Owner;
        }
        return null;
    }

    private SceneObject SpareHolder()
    {
        if (spareHolder is { IsDestroyed: false })
            return spareHolder;
        spareHolder = new SceneObject("HelixSpareRings");
        spareHolder.SetActive(false);
        spareHolder.SetParent(Owner, false);
        return spareHolder;
    }

    /// <summary>
    /// Decides the sectors of a ring into <see cref="partsList"/>: a gap first (a solid sector on the bottom ring),
    /// then weighted draws until the circle is full.
    /// </summary>
    public void FillParts(float[] chance, PositionInfo posInfo)
    {
        partsList.Clear();
        restUnitFill = UnitsPerRing;
        AddPart(posInfo == PositionInfo.Last ? (int)TypePart.Basic : (int)TypePart.Empty, posInfo);
        while (restUnitFill > 0)
            AddPart(GetRandomIndex(chance, partsList[^1].typePartIndex), posInfo);
    }

    /// <summary>Adds a sector of type index <paramref name="_typePartIndex"/>, cut to the units still free.</summary>
    public void AddPart(int _typePartIndex, PositionInfo posInfo)
    {
        var props = PropertiesOf(_typePartIndex);
        var min = Math.Max(1, props?.minAngleUnit ?? 1);
        var max = props?.maxAngleUnit ?? min;
        // A width of 0 would never fill the ring.
        var width = Math.Max(1, max > min ? Rng.Range(min, max) : min);
        // The records of earlier rings are written over: a ring's draw makes no garbage.
        Part part;
        if (partsList.Count < partStore.Count)
        {
            part = partStore[partsList.Count];
        }
        else
        {
            part = new Part();
            partStore.Add(part);
        }
        part.typePartIndex = _typePartIndex;
        part.typePart = (uint)_typePartIndex < (uint)typeParts.Length ? typeParts[_typePartIndex] : TypePart.Basic;
        part.angleOffsetUnit = restUnitFill;
        part.angleUnit = Math.Min(width, restUnitFill);
        restUnitFill -= part.angleUnit;
        partsList.Add(part);
    }

    /// <summary>
    /// Draws a type index by the weights in <paramref name="chance"/>, the type of the previous sector
    /// (<paramref name="prevValue"/>) counting only <see cref="RepeatFactor"/> of its weight.
    /// </summary>
    public int GetRandomIndex(float[] chance, int prevValue)
    {
        var total = BuildIntervals(chance, prevValue);
        return PickIndex(Rng.Range(0f, total));
    }

    /// <summary>Rebuilds <see cref="chanceValues"/> and returns their total; negative or missing weights count 0.</summary>
    public float BuildIntervals(float[] chance, int prevValue)
    {
        if (chanceValues.Length != typeParts.Length)
        {
            chanceValues = new ChanceValuesForRandomize[typeParts.Length];
            for (var i = 0; i < chanceValues.Length; i++)
                chanceValues[i] = new ChanceValuesForRandomize();
        }
        var at = 0f;
        for (var i = 0; i < chanceValues.Length; i++)
        {
            var w = i < chance.Length && chance[i] > 0f && float.IsFinite(chance[i]) ? chance[i] : 0f;
            if (i == prevValue)
                w *= RepeatFactor;
            chanceValues[i].minValue = at;
            at += w;
            chanceValues[i].maxValue = at;
        }
        return at;
    }

    /// <summary>
    /// The interval holding <paramref name="r"/>. A value at the very top of the range (or past it) falls to the
    /// last interval with a positive weight, so a type of weight 0 is never drawn; with no weight at all the
    /// draw is an ordinary sector, which keeps the bottom ring solid.
    /// </summary>
    public int PickIndex(float r)
    {
        var lastPositive = -1;
        for (var i = 0; i < chanceValues.Length; i++)
        {
            var c = chanceValues[i];
            if (c.maxValue <= c.minValue)
                continue;
            lastPositive = i;
            if (r >= c.minValue && r < c.maxValue)
                return i;
        }
        if (lastPositive >= 0)
            return lastPositive;
        var basic = Array.IndexOf(typeParts, TypePart.Basic);
        return basic >= 0 ? basic : 0;
    }

    public TypePart_Properties? PropertiesOf(int typeIndex) =>
        (uint)typeIndex < (uint)typePart_Properties.Length ? typePart_Properties[typeIndex] : null;
}
