using System.Collections;
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>One vertex of the simple pointer puller: where it rests, where it is, and whether it may drift back.</summary>
[Serializable]
public sealed class MeshVertex
{
    public int index;
    public SceneObject? selfObject;
    public float maxOffset = 1f;
    public Vector3 originalPosition;
    public Vector3 workPosition;
    public bool canRegenerate = true;
    public float regenerationSpeed;

    public MeshVertex()
    {
    }

    public MeshVertex(int newIndex, Vector3 position, float regenerationSpeed)
    {
        index = newIndex;
        originalPosition = position;
        workPosition = position;
        this.regenerationSpeed = regenerationSpeed;
    }

    public Vector3 CurrentPosition => workPosition;

    public bool CanRegenerate => canRegenerate;

    /// <summary>Whether the point lies strictly within <paramref name="distance"/> of the vertex in the x-y plane.</summary>
    public bool InCursorDistance(Vector3 point, float distance)
    {
        var dx = point.X - workPosition.X;
        var dy = point.Y - workPosition.Y;
        return MathF.Sqrt(dx * dx + dy * dy) < distance;
    }

    /// <summary>Moves toward rest plus the pull offset, ten times faster than the return.</summary>
    public void UpdateVertex(Vector3 offset) =>
        workPosition = MoveTowards(workPosition, originalPosition + offset * maxOffset, regenerationSpeed * 10f * Time.DeltaTime);

    public void RegenerateVertex() =>
        workPosition = MoveTowards(workPosition, originalPosition, regenerationSpeed * Time.DeltaTime);

    public void SetRegenerate(bool value) => canRegenerate = value;

    /// <summary>A routine for a component to start: after <paramref name="time"/> real seconds, sets the flag.</summary>
    public IEnumerator SetRegenerateDelayed(bool value, float time)
    {
        yield return new WaitForSecondsRealtime(time);
        canRegenerate = value;
    }

    internal static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var dist = delta.Length();
        if (dist <= maxStep || dist < 1e-12f)
            return target;
        if (maxStep <= 0f)
            return current;
        return current + delta * (maxStep / dist);
    }
}
