using System.Reflection;
using Orbfall.Board;
using Orbfall.Levels;
using Orbfall.Platform.Grid;
using Orbfall.Platform.Scenes;

namespace Orbfall.Tests.Desktop;

/// <summary>Only the desktop executable reaches the native window library; the level tool needs only the level format.</summary>
public class AssemblyBoundaryTests
{
    [Theory]
    [InlineData(typeof(GameInfo), "Raylib-cs")]
    [InlineData(typeof(Engine), "Raylib-cs")]
    [InlineData(typeof(HexCellGrid), "Raylib-cs")]
    [InlineData(typeof(BoardGeometry), "Raylib-cs")]
    [InlineData(typeof(LevelsCli), "Raylib-cs")]
    [InlineData(typeof(LevelsCli), "Orbfall")]
    [InlineData(typeof(LevelsCli), "Orbfall.Platform")]
    public void An_assembly_does_not_reach_what_it_must_not_depend_on(Type inAssembly, string forbidden)
    {
        var reached = ReachedAssemblies(inAssembly.Assembly);

        Assert.Contains("Orbfall.Platform.Grid", reached); // the walk follows our own assemblies
        Assert.DoesNotContain(forbidden, reached);
    }

    [Fact]
    public void The_walk_sees_packages_behind_our_own_assemblies() =>
        Assert.Contains("Jitter2", ReachedAssemblies(typeof(GameInfo).Assembly));

    // Follows references through this repository's own assemblies; a forbidden package shows up as a reference of one of them.
    private static HashSet<string> ReachedAssemblies(Assembly start)
    {
        var reached = new HashSet<string>(StringComparer.Ordinal) { start.GetName().Name! };
        var pending = new Stack<Assembly>([start]);
        while (pending.TryPop(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                string name = reference.Name!;
                if (reached.Add(name) && name.StartsWith("Orbfall", StringComparison.Ordinal))
                    pending.Push(Assembly.Load(reference));
            }
        }
        return reached;
    }
}
