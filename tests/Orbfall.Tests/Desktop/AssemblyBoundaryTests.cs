using System.Reflection;
using Orbfall.Core.Board;
using Orbfall.Levels;
using Orbfall.Platform.Grid;
using Orbfall.Platform.Scenes;

namespace Orbfall.Tests.Desktop;

/// <summary>
/// Only the desktop executable reaches the native window library; the level tool needs only the level format; the
/// test stand-ins ship with nothing.
/// </summary>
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
    [InlineData(typeof(GameInfo), "Orbfall.Testing")]
    [InlineData(typeof(Engine), "Orbfall.Testing")]
    [InlineData(typeof(HexCellGrid), "Orbfall.Testing")]
    [InlineData(typeof(LevelsCli), "Orbfall.Testing")]
    public void An_assembly_does_not_reach_what_it_must_not_depend_on(Type inAssembly, string forbidden)
    {
        var reached = ReachedAssemblies(inAssembly.Assembly);

        Assert.Contains("Orbfall.Platform.Grid", reached); // the walk follows our own assemblies
        Assert.DoesNotContain(forbidden, reached);
    }

    [Fact]
    public void The_walk_sees_packages_behind_our_own_assemblies() =>
        Assert.Contains("Jitter2", ReachedAssemblies(typeof(GameInfo).Assembly));

    [Fact]
    public void The_executable_ships_without_the_test_stand_ins()
    {
        // The executable is built, not linked, for these tests: its dependency file lists all it loads.
        string program = typeof(AssemblyBoundaryTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "DesktopProgram").Value!;
        string deps = File.ReadAllText(Path.ChangeExtension(program, ".deps.json"));
        Assert.Contains("\"Orbfall.Platform.Raylib/", deps, StringComparison.Ordinal);
        Assert.DoesNotContain("Orbfall.Testing", deps, StringComparison.Ordinal);
    }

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
