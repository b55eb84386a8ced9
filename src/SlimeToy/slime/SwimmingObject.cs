using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// An object floating in the slime: it rides on one vertex (its position relative to its container is that
/// vertex's cloth position, every frame) and tumbles, or spins steadily when <see cref="customRotate"/> is set.
/// </summary>
public sealed class SwimmingObject : Component
{
    public int numberOfVertex = -1;
    public SwimmingObjectsController? swimmingObjectsController;
    public MeshDeformer? meshDeformer;
    public Vector3 randomRotate;
    public bool isNeedRotate = true;
    public float timeChangeRotate = 1f;
    public float timerChangeRotate;
    public float speedRotate = 1f;
    public Vector3 customRotate;
    public bool isNeedStartRotateY;
    /// <summary>How far below the surface it floats (slime units along the depth axis): inside, not on top.</summary>
    public float depth;

    protected override void Start()
    {
        swimmingObjectsController = SwimmingObjectsController.Instance;
        meshDeformer = MeshDeformer.Instance;
        timeChangeRotate += Rng.Range(-0.4f, 0.4f);
        if (isNeedStartRotateY)
            Transform.Rotate(new Vector3(0f, Rng.Range(0f, 360f), 0f), worldSpace: true);
    }

    protected override void LateUpdate()
    {
        if (isNeedRotate)
            Tumble(Time.DeltaTime);
        if (numberOfVertex == -1 || swimmingObjectsController == null)
            return;
        var cloth = swimmingObjectsController.clothVertices;
        // The vertex may belong to a bigger mesh than the one now installed.
        if ((uint)numberOfVertex < (uint)swimmingObjectsController.clothVertexCount && numberOfVertex < cloth.Length)
            Transform.LocalPosition = cloth[numberOfVertex] + new Vector3(0f, 0f, depth);
    }

    private void Tumble(float dt)
    {
        if (customRotate != Vector3.Zero)
        {
            Transform.Rotate(new Vector3(0f, customRotate.Y * dt, 0f));
            return;
        }
        if (randomRotate != Vector3.Zero)
            Transform.LocalEulerAngles += randomRotate;
        timerChangeRotate -= dt;
        if (timerChangeRotate <= 0f)
        {
            timerChangeRotate = timeChangeRotate;
            randomRotate = RandomUnit() * speedRotate;
        }
    }

    private static Vector3 RandomUnit()
    {
        var v = Rng.InsideUnitSphere;
        var len = v.Length();
        return len > 1e-4f ? v / len : Vector3.UnitY;
    }
}
