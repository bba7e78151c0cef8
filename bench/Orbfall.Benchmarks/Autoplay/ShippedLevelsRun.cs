using System.Diagnostics;
using System.Globalization;
using Orbfall.Platform.Templates;
using Orbfall.Startup;
using Orbfall.Testing;

#pragma warning disable RS0030 // Real time against game time is the figure this run reports.

namespace Orbfall.Benchmarks.Autoplay;

/// <summary>
/// One headless autoplay run over the shipped levels, timed on the wall clock: virtual seconds played per real
/// second. Too long for BenchmarkDotNet's repetitions, so it is a single run:
/// <c>dotnet run -c Release --project bench/Orbfall.Benchmarks -- autoplay [first] [last] [seed]</c>, by default
/// every shipped level with seed 11.
/// </summary>
internal static class ShippedLevelsRun
{
    public static void Run(string[] args)
    {
        int first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int last = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : ShippedLevelCount();
        int seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 11;
        using var data = new TemporaryFolder();
        var output = new StringWriter();
        var env = BenchEnvironment.Create(data.Path, AppContext.BaseDirectory, seed, new DateTime(2026, 12, 23), output);
        var options = new LaunchOptions { Headless = true, Autoplay = true, LevelsFrom = first, LevelsTo = last, Seed = seed, NoAudio = true };
        var host = new HeadlessHost(OrbfallGame.Create(options, env));
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!output.ToString().Contains("autoplay: ", StringComparison.Ordinal) && frames < 60 * 900 * (last - first + 1))
        {
            host.Step(60);
            frames += 60;
        }
        clock.Stop();
        host.Engine.Shutdown();
        double virtualSeconds = frames / 60.0;
        Console.Write(output.ToString());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{virtualSeconds:F0} virtual s in {clock.Elapsed.TotalSeconds:F2} real s: {virtualSeconds / clock.Elapsed.TotalSeconds:F0}x real time"));
    }

    /// <summary>The highest level number among the levels the build ships.</summary>
    private static int ShippedLevelCount() =>
        new ResourceStore(Path.Combine(AppContext.BaseDirectory, "Resources")).LoadAll("Levels")
            .Select(a => int.TryParse(a.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0)
            .DefaultIfEmpty(1)
            .Max();
}
