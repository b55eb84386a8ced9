using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>Marks a catalog tile a loader can fill.</summary>
public class OptimPref_Par : Component
{
}
