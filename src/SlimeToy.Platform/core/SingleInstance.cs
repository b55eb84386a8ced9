namespace SlimeToy.Platform;

/// <summary>
/// Book-keeping for components that publish themselves in a static <c>Instance</c> field: the first live copy is
/// published, and a copy that should survive scene loads destroys itself when another one is already live.
/// </summary>
public static class SingleInstance
{
    /// <summary>
    /// Publishes <paramref name="self"/> in <paramref name="instance"/>. With <paramref name="keepAcrossLoads"/>, a
    /// second copy destroys its object and returns false (the published one is left alone); otherwise the object is
    /// kept across scene loads: the whole hierarchy with <paramref name="keepRootOfChild"/>, else only when it is a root.
    /// </summary>
    public static bool Publish<T>(ref T? instance, T self, bool keepAcrossLoads, bool keepRootOfChild = false)
        where T : Component
    {
        if (keepAcrossLoads)
        {
            if (instance != null && instance != self && !instance.IsDestroyed)
            {
                SceneObject.Destroy(self.Owner);
                return false;
            }
            if (keepRootOfChild || self.Owner.Parent == null)
                SceneObject.KeepAcrossLoads(self.Owner);
        }
        instance = self;
        return true;
    }

    /// <summary>Clears <paramref name="instance"/> if it still holds <paramref name="self"/> (for OnDestroy).</summary>
    public static void Withdraw<T>(ref T? instance, T self)
        where T : Component
    {
        if (instance == self)
            instance = null;
    }
}
