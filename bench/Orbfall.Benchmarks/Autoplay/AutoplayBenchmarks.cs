using BenchmarkDotNet.Attributes;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Testing;

namespace Orbfall.Benchmarks.Autoplay;

/// <summary>
/// Headless autoplay on a mid-size shipped level: the cost of ten virtual seconds of play (600 frames), shots, bursts,
/// falls and scrolls included. Ten seconds divided by the mean is the virtual time played per real second.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBenchmarks
{
    private HeadlessHost _host = null!;
    private TemporaryFolder _data = null!;

    [IterationSetup]
    public void Setup()
    {
        _data = new TemporaryFolder();
        var env = BenchEnvironment.Create(_data.Path, AppContext.BaseDirectory, 3, new DateTime(2026, 12, 23), TextWriter.Null);
        _host = new HeadlessHost(OrbfallGame.Create(new LaunchOptions { Autoplay = true, Level = 12 }, env));
        _host.RunUntil(() => PlayerScript.Instance is { Can_shoot: true }, 600);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _host.Engine.Shutdown();
        _data.Dispose();
    }

    [Benchmark]
    public int TenVirtualSeconds()
    {
        _host.Step(600);
        return PlayerScript.Instance?.ShotsTaken ?? 0;
    }
}
