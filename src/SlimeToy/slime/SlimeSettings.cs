using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The table of look presets and base meshes, and the operation that applies a preset to the one slime:
/// cloth pinning, mesh, deformer values, and the play view's sliders.
/// </summary>
public sealed class SlimeSettings : Component
{
    public static SlimeSettings? Instance;

    /// <summary>The play view, when one exists; told after every preset is applied.</summary>
    public static ISlimePlayController? PlayController;

    public MeshSettings[] meshSettings = [];
    public SlimeSetting[] slimeSettings = [];
    public SlimeSetting? currentSettings;
    public bool isSceneMenu;
    public int startSettingsIndex;
    public Cloth? cloth;
    public int msi;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (isSceneMenu)
            SetSettings(startSettingsIndex);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Applies preset <paramref name="num"/> to the slime.</summary>
    public void SetSettings(int num)
    {
        if ((uint)num >= (uint)slimeSettings.Length)
        {
            Log.Error($"SlimeSettings: there is no preset {num} (the table has {slimeSettings.Length})");
            return;
        }
        var preset = slimeSettings[num];
        if ((uint)preset.meshNumber >= (uint)meshSettings.Length)
        {
            Log.Error($"SlimeSettings: preset {num} asks for mesh {preset.meshNumber} (the table has {meshSettings.Length})");
            return;
        }
        ApplyMesh(preset);
        MeshDeformer.Instance?.SetSettings(preset);
        currentSettings = preset;

        if (PlayController != null)
        {
            PlayController.SettingsWasChanged();
            ApplyLava(num == 52 || num == 53);
        }
    }

    private void ApplyMesh(SlimeSetting preset)
    {
        var m = meshSettings[preset.meshNumber];
        var n = m.cloth_maxDistance.Length;
        var csc = new ClothSkinningCoefficient[n];
        for (var i = 0; i < n; i++)
        {
            var sphere = i < m.cloth_collisionSphereDistance.Length ? m.cloth_collisionSphereDistance[i] : float.MaxValue;
            csc[i] = new ClothSkinningCoefficient(m.cloth_maxDistance[i] != 0f ? preset.cloth_Distance : 0f, sphere);
        }
        m.csc = csc;
        Grid.Instance?.Generate(m);
    }

    /// <summary>
    /// Replaces the base meshes (another density of the same shapes) and re-meshes the slime in place with the
    /// current preset: its look, material, lava and deformer values stay, and every item and pick-up riding on a
    /// vertex moves to the new vertex nearest the old one's rest position. The new table must list as many meshes.
    /// </summary>
    public void Remesh(MeshSettings[] table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Length != meshSettings.Length)
        {
            Log.Error($"SlimeSettings: {table.Length} base meshes given for a table of {meshSettings.Length}; kept the old ones");
            return;
        }
        meshSettings = table;
        var preset = currentSettings;
        if (preset == null || (uint)preset.meshNumber >= (uint)meshSettings.Length)
            return;
        var deformer = MeshDeformer.Instance;
        var oldRest = deformer?.originalVertices ?? [];
        var wasRunning = deformer != null && deformer.Enabled;
        ApplyMesh(preset);
        var newRest = deformer?.originalVertices ?? [];
        if (oldRest.Length > 0 && newRest.Length > 0)
        {
            foreach (var swim in SceneObject.FindObjectsOfType<SwimmingObject>(includeInactive: true))
                if ((uint)swim.numberOfVertex < (uint)oldRest.Length)
                    swim.numberOfVertex = Nearest(newRest, oldRest[swim.numberOfVertex]);
            foreach (var coin in SceneObject.FindObjectsOfType<Coin>(includeInactive: true))
                if ((uint)coin.indexVertex < (uint)oldRest.Length)
                    coin.indexVertex = Nearest(newRest, oldRest[coin.indexVertex]);
        }
        // A fresh mesh starts with the cloth and deformer off; a slime that was being played goes on at once.
        if (wasRunning)
            Grid.Instance?.ClothActivate_Cor();
        SwimmingObjectsController.Instance?.RefreshClothVertices();
    }

    private static int Nearest(Vector3[] points, Vector3 p)
    {
        var best = 0;
        var bestD = float.PositiveInfinity;
        for (var i = 0; i < points.Length; i++)
        {
            var d = Vector3.DistanceSquared(points[i], p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Re-applies the last preset to the deformer alone.</summary>
    public void SetCurrentSettings()
    {
        if (currentSettings != null)
            MeshDeformer.Instance?.SetSettings(currentSettings);
    }

    /// <summary>Captures the tuned cloth of <see cref="cloth"/> into mesh settings entry <see cref="msi"/>.</summary>
    public void SaveClothSettings()
    {
        if (cloth == null || (uint)msi >= (uint)meshSettings.Length)
        {
            Log.Error($"SlimeSettings: nothing to capture (cloth {(cloth == null ? "missing" : "set")}, entry {msi} of {meshSettings.Length})");
            return;
        }
        var m = meshSettings[msi];
        var t = cloth.Transform;
        m.tr_position = t.Position;
        m.tr_rotation = t.Rotation;
        m.tr_scale = t.LocalScale;
        m.csc = cloth.Coefficients;
        var n = m.csc.Length;
        m.cloth_maxDistance = new float[n];
        m.cloth_collisionSphereDistance = new float[n];
        m.isVertexBorder = new bool[n];
        for (var i = 0; i < n; i++)
        {
            m.cloth_maxDistance[i] = m.csc[i].maxDistance;
            m.cloth_collisionSphereDistance[i] = m.csc[i].collisionSphereDistance;
            m.isVertexBorder[i] = m.csc[i].maxDistance == 0f;
        }
        var box = cloth.GetComponent<BoxCollider>();
        if (box == null)
        {
            Log.Error("Box Collider Is NULL");
            return;
        }
        m.boxColliderCenter = box.Center;
        m.boxColliderSize = box.Size;
    }

    // One pulse per slime: a lava preset reuses the slime's one Lava (restarting it), any other preset switches it off.
    private static void ApplyLava(bool lava)
    {
        var grid = Grid.Instance;
        if (grid == null || grid.IsDestroyed)
            return;
        var existing = grid.Owner.GetComponent<Lava>();
        if (lava)
        {
            if (existing == null)
                grid.Owner.AddComponent<Lava>();
            else
            {
                existing.Restart();
                existing.Enabled = true;
            }
        }
        else if (existing != null)
        {
            existing.Enabled = false;
        }
    }
}
