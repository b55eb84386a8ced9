namespace SlimeToy.Platform;

/// <summary>
/// Creates one scene's objects. <see cref="Prepare"/> does slow work (generating content) in steps that
/// report progress from 0 to 1, spread over frames by an async load; <see cref="Build"/> then creates the
/// objects in one go.
/// </summary>
public abstract class SceneBuilder
{
    /// <summary>Optional slow preparation; each yielded value is the progress reached (0..1).</summary>
    public virtual IEnumerable<float> Prepare()
    {
        yield break;
    }

    /// <summary>Creates the scene's objects; new objects land in <paramref name="scene"/>.</summary>
    public abstract void Build(Scene scene);
}

/// <summary>A builder made from a delegate, for tests and small scenes.</summary>
public sealed class DelegateSceneBuilder(Action<Scene> build) : SceneBuilder
{
    public override void Build(Scene scene) => build(scene);
}
