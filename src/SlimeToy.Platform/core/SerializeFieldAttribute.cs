namespace SlimeToy.Platform;

/// <summary>
/// Marks a non-public field as part of a component's copied state, so
/// <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> carries it into the copy.
/// Public fields are copied without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Keeps a public field out of template copies (the copy gets its initializer value).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute;
