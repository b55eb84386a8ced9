/*
 * Guards the layering by reflection over the built assemblies, so a forbidden dependency fails a
 * test although the code compiles.
 */
using System.Reflection;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Hosts;

public sealed class LayerBoundaryTests
{
    [Fact]
    public void TheGameAssemblyReachesTheMachineOnlyThroughThePlatform()
    {
        // Lists only the direct references recorded in the assembly; what the platform itself
        // refers to does not appear here.
        var references = typeof(SlimeToyGame).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.Contains("SlimeToy.Platform", references);
        Assert.DoesNotContain(references, n => n!.StartsWith("MonoGame", StringComparison.Ordinal) || n.StartsWith("FontStashSharp", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMonogameBackendIsInternalToThePlatform()
    {
        var exposed = typeof(GameHost).Assembly.GetExportedTypes()
            .Where(t => t.Namespace == "SlimeToy.Platform.Backend")
            .Select(t => t.Name)
            .ToArray();
        Assert.Empty(exposed);
    }
}
