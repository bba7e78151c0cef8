/*
 * Puts devices, FIFOs, folders and a full disk where the game reads or writes a file, then checks
 * exit status and messages. One test passes such a path on the command line; the other swaps a
 * data file for a FIFO between two runs on the same folder. Opening a FIFO with nobody at the
 * other end can block, so a game that waited on one would fail at the time limit in GameProcess.
 */
using System.Diagnostics;
using Orbfall.Testing;

namespace Orbfall.Tests.Desktop;

/// <summary>Devices, FIFOs and folders where the game expects a file: refused at once, never read for ever or waited on.</summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly TemporaryFolder _work = new();

    public void Dispose() => _work.Dispose();

    [Theory]
    [InlineData("--replay", "/dev/zero", 2, "error: the recording /dev/zero cannot be replayed: /dev/zero is a character device, not a regular file")]
    [InlineData("--replay", "FIFO", 2, "is a FIFO, not a regular file")]
    [InlineData("--replay", "FOLDER", 2, "is a folder, not a regular file")]
    [InlineData("--editor", "/dev/zero", 2, "error: the level file /dev/zero cannot be opened: /dev/zero is a character device, not a regular file")]
    [InlineData("--editor", "FIFO", 2, "is a FIFO, not a regular file")]
    [InlineData("--audio-out", "FIFO.wav", 2, "is a FIFO; it cannot be written")]
    [InlineData("--record", "FIFO", 2, "is a FIFO; it cannot be written")]
    [InlineData("--record", "/dev/full", 1, "error: the input recording /dev/full could not be written: No space left on device")]
    [InlineData("--audio-out", "FULL.wav", 1, "full.wav could not be written: No space left on device")]
    public void A_special_file_on_the_command_line_ends_the_run_at_once_with_a_clear_error(string option, string file, int status, string message)
    {
        // Absolute names are real devices and used as given; the other names are resolved inside
        // the temporary folder.
        string path = file.StartsWith('/') ? file : _work.Combine(file);
        if (file.StartsWith("FIFO", StringComparison.Ordinal)) MakeFifo(path);
        if (file == "FOLDER") Directory.CreateDirectory(path);
        // The assignment inside the call repoints path to the link, so the game gets a name ending
        // in .wav while its writes reach /dev/full, which answers "No space left on device".
        if (file == "FULL.wav") File.CreateSymbolicLink(path = _work.Combine("full.wav"), "/dev/full");

        var run = GameProcess.Run([option, path, "--headless", "--no-audio", "--seconds", "1", "--data-dir", _work.Combine("data")]);

        // In the table, 2 goes with a file refused for its kind and 1 with a write that failed.
        Assert.Equal(status, run.ExitCode);
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", run.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("preferences.json", false)]
    [InlineData("preferences.json", true)] // the last good copy fills in; the FIFO is moved aside, not copied
    [InlineData("Levels/1.bytes", false)]
    [InlineData("settings.json", false)]
    public void A_fifo_in_place_of_a_data_file_is_set_aside_or_replaced_and_the_game_starts(string name, bool keepCopy)
    {
        string data = _work.Combine("data");
        // This first run fills the data folder, so the second one meets an existing installation
        // with a single file replaced.
        Assert.Equal(0, GameProcess.Run(["--headless", "--no-audio", "--seconds", "1", "--data-dir", data]).ExitCode);
        string path = Path.Combine(data, name);
        File.Delete(path);
        // File.Delete does nothing when the file is absent, so this also works for a name that has
        // no .bak copy.
        if (!keepCopy) File.Delete(path + ".bak");
        MakeFifo(path);

        var run = GameProcess.Run(["--headless", "--no-audio", "--level", "1", "--autoplay", "--seed", "1", "--data-dir", data]);

        Assert.Equal(0, run.ExitCode);
        // Either outcome will do: a finished level shows that the game started and could play.
        Assert.Matches("^level 1: (won|lost) ", run.Output);
    }

    private static void MakeFifo(string path)
    {
        using var process = Process.Start("mkfifo", [path]);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
