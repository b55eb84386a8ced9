using System.Diagnostics.CodeAnalysis;

namespace SlimeToy.Platform;

/// <summary>Template-to-copy correspondence for one <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, object> values = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of an object, transform or component of the template, else the value itself.</summary>
    public object? Map(object? original) =>
        original != null && map.TryGetValue(original, out var copy) ? copy : original;

    public T? Map<T>(T? original) where T : class => (T?)Map((object?)original);

    public bool Contains(object original) => map.ContainsKey(original);

    // Arrays, lists and records already copied, so shared values stay shared and cycles end.
    internal void AddValueCopy(object original, object copy) => values[original] = copy;

    internal bool TryGetValueCopy(object original, [NotNullWhen(true)] out object? copy) => values.TryGetValue(original, out copy);
}
