/*
 * Runs the autoplay timing when the first argument is "autoplay", and otherwise passes the
 * arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Orbfall.Benchmarks.Autoplay;

if (args.Length > 0 && args[0] == "autoplay")
{
    ShippedLevelsRun.Run(args);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
