using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>
/// The slime's surface on a level: the renderer draws no normal maps, so each level changes the gloss, the
/// highlight and the rim light of the slime's material instead.
/// </summary>
[Serializable]
public sealed class SlimeHit_SurfaceFinish
{
    public string name = "";
    public float gloss = 0.6f;
    public float specularPower = 60f;
    public float fresnel = 1.4f;
    public Color specular = Color.White;

    public void ApplyTo(Material material)
    {
        material.Gloss = gloss;
        material.SpecularPower = specularPower;
        material.FresnelFactor = fresnel;
        material.SpecularColor = specular;
    }
}
