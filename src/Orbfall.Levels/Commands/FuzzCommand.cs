/*
 * Stress-tests LevelFileReader with mutated level files and reports crashes, slow cases and heavy
 * allocation. Run reads the starting files, then loops: LevelMutator makes a case, Measure decodes
 * it and records the error, time and allocation, and Problem judges that Outcome. Failing inputs
 * are written to a folder as they occur, while messages and per-kind counts are held back until
 * the loop ends. A run with failures ends in a ToolException after the statistics are printed.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Orbfall.Core.Progress.LevelFiles;

#pragma warning disable RS0030 // A case slower than 100 ms fails the run: wall-clock time is what is measured.

namespace Orbfall.Levels.Commands;

/// <summary>
/// <c>levels fuzz</c>: feeds the level reader damaged and hostile files made from sound ones (<see cref="LevelMutator"/>)
/// and fails (exit 1) on any exception but the reader's format error, on a case slower than
/// <see cref="MaxCaseMilliseconds"/> (or <c>--max-ms</c>), or on one that allocates more than <see cref="AllocationFactor"/> times its size
/// (plus <see cref="AllocationSlack"/>). Each failing input is written out so it can be replayed with <c>decode</c>.
/// </summary>
public static class FuzzCommand
{
    public const double MaxCaseMilliseconds = 100;
    public const long AllocationFactor = 40;
    public const long AllocationSlack = 64 * 1024;

    /// <summary>
    /// Caps the messages only; failing inputs beyond this number are still written to the keep
    /// folder.
    /// </summary>
    private const int MaxReportedFailures = 20;
    /// <summary>
    /// Inputs of this many bytes or more get a garbage collection before they are timed.
    /// </summary>
    private const int LargeCase = 256 * 1024;

    public static Command Create()
    {
        var cases = new Option<int>("--cases") { Description = "Number of cases.", DefaultValueFactory = _ => 10_000, HelpName = "N" };
        var seed = new Option<int>("--seed") { Description = "Seed of the mutations; the same seed gives the same cases.", DefaultValueFactory = _ => 1, HelpName = "S" };
        var seconds = new Option<double>("--seconds") { Description = "Stop after this many seconds even if cases remain (0: no limit).", HelpName = "T" };
        var inputs = new Option<string[]>("--input")
        {
            Description = "Folder of level files to start from (repeatable). Default: the shipped levels and the test fixtures of the repository around the current folder.",
            HelpName = "DIR",
            AllowMultipleArgumentsPerToken = false,
        };
        var maxMilliseconds = new Option<double>("--max-ms")
        {
            Description = "A case slower than this fails the run (0: speed is not checked).",
            DefaultValueFactory = _ => MaxCaseMilliseconds,
            HelpName = "MS",
        };
        var keep = new Option<string?>("--keep") { Description = "Folder for failing inputs. Default: a new folder under the system temp folder.", HelpName = "DIR" };
        var command = new Command("fuzz", "Feed the level reader damaged and hostile files; exit 1 on a crash, a slow case or runaway allocation.")
        {
            cases, seed, seconds, inputs, maxMilliseconds, keep,
        };
        command.SetAction(parse => Run(
            parse.GetValue(cases),
            parse.GetValue(seed),
            parse.GetValue(seconds),
            parse.GetValue(inputs) ?? [],
            parse.GetValue(maxMilliseconds),
            parse.GetValue(keep),
            Environment.CurrentDirectory,
            parse.InvocationConfiguration.Output));
        return command;
    }

    public static int Run(int cases, int seed, double seconds, IReadOnlyList<string> inputs, double maxMilliseconds, string? keep,
        string currentDirectory, TextWriter output)
    {
        if (cases < 1)
        {
            throw new ToolException($"--cases must be at least 1, not {cases}");
        }

        // NaN needs its own test, since every ordered comparison with it is false and it would
        // pass the range check.
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ToolException($"--seconds must be 0 or more, not {seconds}");
        }

        if (maxMilliseconds < 0 || double.IsNaN(maxMilliseconds))
        {
            throw new ToolException($"--max-ms must be 0 or more, not {maxMilliseconds}");
        }

        // Infinity turns the speed check off without a special case: no time is greater than it,
        // so neither the retry nor Problem's time test fires.
        double limit = maxMilliseconds == 0 ? double.PositiveInfinity : maxMilliseconds;

        List<byte[]> seeds = ReadSeeds(inputs.Count > 0 ? inputs : DefaultInputs(currentDirectory));
        foreach (byte[] sound in seeds)
        {
            Decode(sound); // warms the reader up, so the first measured case does not pay for compiling it
        }

        var mutator = new LevelMutator(seeds, seed);
        // Per mutation kind: how many cases ran and how many the reader refused with
        // LevelFileException, which is an accepted outcome.
        var stats = new Dictionary<string, (int Cases, int Refused)>(StringComparer.Ordinal);
        var failures = new List<string>();
        string? keptIn = null;
        double peakPerByte = 0, slowest = 0;
        string peakKind = "", slowestKind = "";
        var run = Stopwatch.StartNew();
        int done = 0;
        // The time limit is tested only between cases, so a case under way is finished first; done
        // then holds the number of cases run.
        for (; done < cases && (seconds == 0 || run.Elapsed.TotalSeconds < seconds); done++)
        {
            (string kind, byte[] bytes) = mutator.Next();
            Outcome outcome = Measure(bytes);
            if (outcome.Milliseconds > limit)
            {
                // One retry, so a busy machine alone does not fail the run; a case that is really slow stays slow.
                Outcome second = Measure(bytes);
                // The faster measurement replaces the whole outcome, so error, time and allocation
                // come from the same decode.
                if (second.Milliseconds < outcome.Milliseconds) outcome = second;
            }

            if (outcome.Error is OutOfMemoryException)
            {
                // The heap is at its limit (see the project file); give the next case room, fragments included.
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                // The compaction mode has to be set first, as it applies to the next blocking full
                // collection. The case itself is still reported as a failure by Problem below.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            // A kind not seen before yields (0, 0), so it needs no separate first entry.
            var (count, refused) = stats.GetValueOrDefault(kind);
            stats[kind] = (count + 1, refused + (outcome.Error is LevelFileException ? 1 : 0));
            double perByte = (double)outcome.Allocated / Math.Max(1, bytes.Length);
            // Small inputs are left out of the peak because fixed costs would dominate the ratio:
            // 5,000 bytes allocated for a 10-byte input would read as 500 per byte.
            if (perByte > peakPerByte && bytes.Length >= 1024)
            {
                (peakPerByte, peakKind) = (perByte, kind);
            }

            if (outcome.Milliseconds > slowest)
            {
                (slowest, slowestKind) = (outcome.Milliseconds, kind);
            }

            string? problem = Problem(outcome, bytes.Length, limit);
            if (problem is null)
            {
                continue;
            }

            // Created on the first failure only, so a run without failures leaves no folder
            // behind.
            keptIn ??= CreateKeepFolder(keep);
            // The zero-based case number names the file and matches the number in the failure
            // message.
            string file = Path.Combine(keptIn, string.Create(CultureInfo.InvariantCulture, $"case-{done}.bytes"));
            ToolFiles.WriteBytes(file, bytes);
            if (failures.Count < MaxReportedFailures)
            {
                failures.Add($"case {done} ({kind}, {bytes.Length} bytes): {problem}; input kept as {file}");
            }
        }

        foreach ((string kind, (int count, int refused)) in stats.OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kind,-15} {count,9} cases {refused,9} refused"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz: {done} cases from {seeds.Count} files, seed {seed}, {run.Elapsed.TotalSeconds:0.0} s; peak allocation {peakPerByte:0.0} bytes per input byte ({peakKind}, inputs of 1 KB or more); slowest case {slowest:0.0} ms ({slowestKind})"));
        foreach (string failure in failures)
        {
            output.WriteLine(failure);
        }

        if (failures.Count == 0)
        {
            return 0;
        }

        // The list stops growing at the cap, so a full list can only be reported as that many "or
        // more".
        throw new ToolException($"{failures.Count}{(failures.Count == MaxReportedFailures ? " or more" : "")} fuzz cases failed");
    }

    /// <summary>
    /// Gives the first reason a case fails, tested in the order exception, time, allocation, or
    /// null when it passes. A LevelFileException is no failure by itself, but a refused input must
    /// still keep within the time and allocation limits.
    /// </summary>
    private static string? Problem(Outcome outcome, int length, double limit)
    {
        if (outcome.Error is { } error and not LevelFileException)
        {
            return $"{error.GetType().Name}: {error.Message}";
        }

        if (outcome.Milliseconds > limit)
        {
            return string.Create(CultureInfo.InvariantCulture, $"took {outcome.Milliseconds:0.0} ms");
        }

        // The fixed slack keeps small inputs from failing on base costs: 1,000 bytes may allocate
        // 40 × 1,000 + 65,536 = 105,536 bytes.
        long allowed = AllocationFactor * length + AllocationSlack;
        return outcome.Allocated > allowed ? $"allocated {outcome.Allocated} bytes, more than {allowed}" : null;
    }

    private static Outcome Measure(byte[] bytes)
    {
        if (bytes.Length >= LargeCase)
        {
            // Garbage of earlier cases must not be collected on this case's time.
            GC.Collect();
        }

        // The counter covers this thread only, which suits a decode called directly here; it is
        // read before the clock starts and again after the time is taken.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Exception? error = Decode(bytes);
        double milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new Outcome(error, milliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Hands the exception back as a value, null meaning the input was accepted; the decoded record
    /// is dropped.
    /// </summary>
    private static Exception? Decode(byte[] bytes)
    {
        try
        {
            LevelFileReader.Decode(bytes);
            return null;
        }
        // Any exception is a finding to report, not a reason to stop.
        catch (Exception e)
        {
            return e;
        }
    }

    private static List<string> DefaultInputs(string currentDirectory)
    {
        string root = RepositoryPaths.FindRoot(currentDirectory)
            ?? throw new ToolException($"no --input given and no {RepositoryPaths.SolutionFile} in {currentDirectory} or above it");
        return [Path.Combine(root, RepositoryPaths.LevelFolder), Path.Combine(root, RepositoryPaths.FixtureFolder)];
    }

    /// <summary>
    /// Reads the .bytes files directly inside each folder, not in subfolders, and insists on at
    /// least one.
    /// </summary>
    private static List<byte[]> ReadSeeds(IEnumerable<string> folders)
    {
        var seeds = new List<byte[]>();
        foreach (string folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                throw new ToolException($"cannot read {folder}: no such folder");
            }

            // Enumeration order is not guaranteed, so names are sorted to give the mutator the
            // same list each time; otherwise one seed could yield different cases.
            foreach (string file in Directory.EnumerateFiles(folder, "*.bytes").Order(StringComparer.Ordinal))
            {
                seeds.Add(ToolFiles.ReadBytes(file));
            }
        }

        return seeds.Count > 0 ? seeds : throw new ToolException("no .bytes files to start from");
    }

    private static string CreateKeepFolder(string? keep)
    {
        // Eight hex digits of a new GUID keep the default folders of separate runs apart.
        string folder = keep ?? Path.Combine(Path.GetTempPath(), "levels-fuzz-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            return Directory.CreateDirectory(folder).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"cannot create {folder}: {e.Message}", e);
        }
    }

    private readonly record struct Outcome(Exception? Error, double Milliseconds, long Allocated);
}
