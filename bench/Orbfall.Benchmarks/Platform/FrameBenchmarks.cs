/*
 * Times whole engine frames on two separate engines, so the empty scene gives the fixed cost and
 * the full one adds what its objects cost. The render list is built from the full engine without
 * stepping it, which keeps that cost apart from the frame's.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Testing;

namespace Orbfall.Benchmarks.Platform;

/// <summary>One headless frame (input, fixed steps, updates, routines, destroys) of an empty scene and of 1000 objects.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _full = null!;
    private SceneRenderList _renderList = null!;

    private sealed class Bobber : Behaviour
    {
        private float _phase;
        protected override void Update()
        {
            _phase += Time.DeltaTime;
            // Only the height changes, so the objects keep their grid places while each frame
            // still moves them.
            Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, MathF.Sin(_phase), Transform.LocalPosition.Z);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost(new Engine(Path.GetTempPath()));
        _full = new HeadlessHost(new Engine(Path.GetTempPath()));
        var root = _full.Engine.CreateObject("Root");
        for (int i = 0; i < 1000; i++)
        {
            var o = _full.Engine.CreateObject("Ball" + i, root.Transform);
            // Integer division comes first: object 25 stands at x = 3, z = 2 * 0.866 = 1.732.
            o.Transform.LocalPosition = new Vector3(i % 11, 0, i / 11 * 0.866f);
            o.AddComponent<Bobber>();
            o.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = Colour.White });
        }
        _renderList = new SceneRenderList(_full.Engine);
        // Runs the first frames here, outside the measurement.
        _empty.Step(10);
        _full.Step(10);
    }

    [Benchmark(Baseline = true)]
    public void EmptyScene() => _empty.Step();

    [Benchmark]
    public void ThousandObjects() => _full.Step();

    [Benchmark]
    public int ThousandObjectsRenderList() => _renderList.Build().Meshes.Count;
}
