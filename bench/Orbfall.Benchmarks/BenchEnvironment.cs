using Orbfall.Platform.Audio;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Startup;
using Orbfall.Testing;

namespace Orbfall.Benchmarks;

/// <summary>The game's surroundings for a headless benchmark: test doubles for every service, a fixed date, a seed.</summary>
internal static class BenchEnvironment
{
    public static GameEnvironment Create(string dataDir, string installDir, int seed, DateTime today, TextWriter output) =>
        new(new AppFolders(dataDir, installDir), new Logger(), new FixedDateService(today), new SeededRandomService(seed),
            new FakeHttpClient(), new FakeConnectivity(), new MemoryBundleCache(), new RecordingShareSheet(), new ScriptedAdClient(),
            new FakeAppInfo(), new SilentAudioBackend(), output);
}
