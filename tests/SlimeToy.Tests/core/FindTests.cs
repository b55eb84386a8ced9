/*
 * Checks how scene objects are looked up by name and by component type, using a headless host that
 * each test opens before it creates any object. Each test builds a small hierarchy and compares
 * what a lookup returns with the instances it made. Whether an object is active in its hierarchy,
 * not just its own flag, decides what the default lookups see.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class FindTests
{
    private sealed class Target : Component
    {
        public int id;
    }

    [Fact]
    public void FindByNameSeesActiveObjectsAtAnyDepthInEveryLoadedScene()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("extra", _ => new SceneObject("in-extra"));
        var root = new SceneObject("root");
        var deep = new SceneObject("deep");
        deep.SetParent(root);
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var kept = new SceneObject("kept");
        SceneObject.KeepAcrossLoads(kept);
        host.Scenes.LoadAdditive("extra");

        Assert.Same(deep, SceneObject.Find("deep"));
        Assert.Same(kept, SceneObject.Find("kept"));
        Assert.NotNull(SceneObject.Find("in-extra"));
        Assert.Null(SceneObject.Find("hidden"));
        Assert.Null(SceneObject.Find("nothing"));
        // Switching off the root alone hides "deep" from the scene-wide search, while the search
        // through the root's Transform still returns it.
        root.SetActive(false);
        Assert.Null(SceneObject.Find("deep"));
        Assert.Same(deep.Transform, root.Transform.Find("deep"));
    }

    [Fact]
    public void FindObjectOfTypeSkipsDisabledAndInactiveUnlessAsked()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var disabled = root.AddComponent<Target>();
        disabled.id = 1;
        // The root stays active, so the Enabled flag alone excludes id 1, while id 3 is excluded
        // through its inactive object.
        disabled.Enabled = false;
        var child = new SceneObject("child");
        child.SetParent(root);
        var wanted = child.AddComponent<Target>();
        wanted.id = 2;
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        inactive.AddComponent<Target>().id = 3;

        Assert.Same(wanted, SceneObject.FindObjectOfType<Target>());
        Assert.Same(disabled, SceneObject.FindObjectOfType<Target>(includeInactive: true));
        Assert.Equal([2], SceneObject.FindObjectsOfType<Target>().Select(t => t.id));
        // Sorting the ids first means no result order is asserted.
        Assert.Equal([1, 2, 3], SceneObject.FindObjectsOfType<Target>(includeInactive: true).Select(t => t.id).Order());

        SceneObject.DestroyImmediate(child);
        Assert.Null(SceneObject.FindObjectOfType<Target>());
    }
}
