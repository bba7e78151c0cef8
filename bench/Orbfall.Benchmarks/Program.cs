using BenchmarkDotNet.Running;
using Orbfall.Benchmarks.Autoplay;

if (args.Length > 0 && args[0] == "autoplay")
{
    ShippedLevelsRun.Run(args);
    return;
}

// The window benchmark (bench/window.sh) plays the full board from a level file.
if (args.Length == 2 && args[0] == "fullboard")
{
    File.WriteAllBytes(args[1], Orbfall.Core.Progress.LevelFiles.LevelFileWriter.Encode(Orbfall.Benchmarks.Shooter.AimBenchmarks.FullBoard()));
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
