using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// The root of a level object: its spout, glass anchors, loose bodies with their start placement, its hint
/// drawing and its view size and drop count. At creation it saves the start state, gives every shape a drop
/// shadow, hides the markers and the hint, and freezes the loose bodies.
/// </summary>
public sealed class HG_Level : Component
{
    public HG_WaterSpawn? waterSpawn;
    public Transform? glass;
    public Transform? glass2;
    public Rigidbody2D[] rigidbodyes = [];
    public RigidBodyItem[] rbItems = [];
    public SceneObject? hintObject;
    public float levelSize = 5f;
    public int countDrops = 40;
    public Sprite? shadow_Cube;
    public Sprite? shadow_Circle;
    public Sprite? shadow_Triangle;
    public Vector3 shadowVec = new(0.08f, -0.08f, 0.9f);
    public Color shadowColor = new(0.23f, 0.12f, 0.29f, 0.22f);

    protected override void Awake()
    {
        FindAllRigidbody();
        Save();
        CreateShadow();
        hintObject?.SetActive(false);
        glass?.Owner.SetActive(false);
        glass2?.Owner.SetActive(false);
        waterSpawn?.Owner.SetActive(false);
        SetEnablePhysics(false);
    }

    public void FindAllRigidbody() => rigidbodyes = Owner.GetComponentsInChildren<Rigidbody2D>(true);

    public void Save()
    {
        rbItems = new RigidBodyItem[rigidbodyes.Length];
        for (var i = 0; i < rigidbodyes.Length; i++)
        {
            var t = rigidbodyes[i].Transform;
            rbItems[i] = new RigidBodyItem { rb = rigidbodyes[i], position = t.Position, rotation = t.Rotation };
        }
    }

    public void CreateShadow()
    {
        var sprites = Owner.GetComponentsInChildren<SpriteRenderer>(true);
        foreach (var sr in sprites)
        {
            var name = sr.Owner.Name;
            if (name.Length <= 4)
                continue;
            Sprite? shadow = null;
            if (name.StartsWith("Circl", StringComparison.Ordinal))
                shadow = shadow_Circle;
            else if (name.StartsWith("Trian", StringComparison.Ordinal))
                shadow = shadow_Triangle;
            else if (name.StartsWith("Cube", StringComparison.Ordinal) || name.StartsWith("Plat", StringComparison.Ordinal))
                shadow = shadow_Cube;
            if (shadow == null)
                continue;
            var obj = new SceneObject("Shadow") { Layer = sr.Owner.Layer };
            obj.SetParent(sr.Owner, false);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.Position += shadowVec;
            obj.Transform.LocalRotation = Quaternion.Identity;
            obj.Transform.LocalScale = Vector3.One;
            obj.AddComponent<SpriteRenderer>(s =>
            {
                s.Sprite = shadow;
                s.DrawMode = sr.DrawMode;
                s.Size = sr.Size;
                s.Color = shadowColor;
            });
        }
    }

    /// <summary>Loose bodies move when on, and are held where they are when off.</summary>
    public void SetEnablePhysics(bool _enable)
    {
        foreach (var rb in rigidbodyes)
            if (rb != null)
                rb.bodyType = _enable ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
    }

    /// <summary>Every loose body back to its saved place, still, frozen.</summary>
    public void ResetLevel()
    {
        foreach (var item in rbItems)
        {
            if (item.rb == null)
                continue;
            // Held first, so moving it back is a placement and not a push through what lies between.
            item.rb.bodyType = RigidbodyType2D.Static;
            item.rb.Velocity = Vector2.Zero;
            item.rb.AngularVelocity = 0f;
            item.rb.Transform.SetPositionAndRotation(item.position, item.rotation);
        }
        SetEnablePhysics(false);
    }

    public void ShowHint()
    {
        if (hintObject == null)
        {
            Log.Error("hintObject == null");
            return;
        }
        hintObject.SetActive(true);
    }

    /// <summary>Debug: reports a level without a hint drawing.</summary>
    public void Check()
    {
        if (hintObject == null)
            Log.Info("Hint==null, " + Owner.Name);
    }
}
