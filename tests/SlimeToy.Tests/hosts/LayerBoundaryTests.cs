using System.Reflection;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Hosts;

public sealed class LayerBoundaryTests
{
    [Fact]
    public void The_game_assembly_reaches_the_machine_only_through_the_platform()
    {
        var references = typeof(SlimeToyGame).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.Contains("SlimeToy.Platform", references);
        Assert.DoesNotContain(references, n => n!.StartsWith("MonoGame", StringComparison.Ordinal) || n.StartsWith("FontStashSharp", StringComparison.Ordinal));
    }

    [Fact]
    public void The_monogame_backend_is_internal_to_the_platform()
    {
        var exposed = typeof(GameHost).Assembly.GetExportedTypes()
            .Where(t => t.Namespace == "SlimeToy.Platform.Backend")
            .Select(t => t.Name)
            .ToArray();
        Assert.Empty(exposed);
    }
}
