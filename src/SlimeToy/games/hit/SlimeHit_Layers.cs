using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>
/// Lets the game's bullets and parts touch only each other while the game runs (the main scene's colliders share
/// the physics world) and puts the host's layer settings back when the game's scene goes.
/// </summary>
public sealed class SlimeHit_Layers : Component
{
    public int partsLayer = 28;
    public int bulletsLayer = 29;

    private readonly bool[] savedParts = new bool[32];
    private readonly bool[] savedBullets = new bool[32];
    private bool applied;

    protected override void Awake()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            savedParts[layer] = Physics3D.GetIgnoreLayerCollision(partsLayer, layer);
            savedBullets[layer] = Physics3D.GetIgnoreLayerCollision(bulletsLayer, layer);
        }
        for (var layer = 0; layer < 32; layer++)
        {
            Physics3D.IgnoreLayerCollision(bulletsLayer, layer, layer != partsLayer);
            if (layer != bulletsLayer)
                Physics3D.IgnoreLayerCollision(partsLayer, layer, true);
        }
        applied = true;
    }

    protected override void OnDestroy()
    {
        if (!applied)
            return;
        applied = false;
        for (var layer = 0; layer < 32; layer++)
        {
            Physics3D.IgnoreLayerCollision(partsLayer, layer, savedParts[layer]);
            if (layer != partsLayer)
                Physics3D.IgnoreLayerCollision(bulletsLayer, layer, savedBullets[layer]);
        }
    }
}
