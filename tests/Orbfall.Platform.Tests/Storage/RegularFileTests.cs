/*
 * Checks that RegularFile.ReadAll returns a regular file whole, up to and including a byte cap,
 * and follows a link to one. Devices, FIFOs, folders and larger files are refused with an
 * IOException that gives the path and the reason.
 */
using System.Diagnostics;
using Orbfall.Platform.Storage;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("/dev/zero", "is a character device, not a regular file")] // would never end
    [InlineData("/dev/full", "is a character device, not a regular file")]
    [InlineData("fifo", "is a FIFO, not a regular file")] // would block the open for ever
    [InlineData("folder", "is a folder, not a regular file")]
    [InlineData("big", "is larger than 1 MiB")]
    public void Anything_but_a_regular_file_within_the_cap_is_refused_before_it_is_read(string name, string message)
    {
        // Names with a leading slash are devices the system provides; the others are created in
        // the temporary folder.
        string path = name.StartsWith('/') ? name : _folder.Combine(name);
        if (name == "fifo") Run("mkfifo", path);
        if (name == "folder") Directory.CreateDirectory(path);
        // One byte more than the cap of 1,048,576; the next test reads a file of exactly that
        // size.
        if (name == "big") File.WriteAllBytes(path, new byte[(1 << 20) + 1]);

        var error = Assert.ThrowsAny<IOException>(() => RegularFile.ReadAll(path, 1 << 20));

        Assert.Equal(path + " " + message, error.Message);
    }

    [Fact]
    public void A_regular_file_at_the_cap_and_one_behind_a_link_are_read_whole()
    {
        // The cast wraps, so the bytes run from 0 to 255 over and over, and a buffer left partly
        // unfilled would not match.
        byte[] content = [.. Enumerable.Range(0, 1 << 20).Select(i => (byte)i)];
        string path = _folder.Combine("level.bytes");
        File.WriteAllBytes(path, content);
        string link = _folder.Combine("link.bytes");
        File.CreateSymbolicLink(link, path);

        Assert.Equal(content, RegularFile.ReadAll(path, 1 << 20));
        Assert.Equal(content, RegularFile.ReadAll(link, 1 << 20));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAll(_folder.Combine("none"), 10));
    }

    private static void Run(string program, string argument)
    {
        using var process = Process.Start(program, [argument]);
        process.WaitForExit();
        // A helper program that fails stops the test here, before a missing FIFO can give a
        // misleading result.
        Assert.Equal(0, process.ExitCode);
    }
}
