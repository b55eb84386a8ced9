using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The studio reflection turned to follow a camera, so a slime seen from above shows the soft boxes' wet
/// highlights where a face-on view would, and they slide across the surface as it deforms.
/// </summary>
public static class SlimeGlossEnvironment
{
    public static CubeMap ForCamera(Transform camera, int size = 64)
    {
        // Directions in the camera's frame are looked up in the studio as if the camera looked straight along +z.
        var toCamera = Quaternion.Inverse(camera.Rotation);
        var map = new CubeMap(size, "SlimeGloss");
        map.Fill(d => StudioEnvironment.Sample(Vector3.Normalize(Vector3.Transform(d, toCamera))));
        return map;
    }
}
