using Orbfall.Levels;

namespace Orbfall.Tests.Levels;

/// <summary>One in-process run of the <c>levels</c> command line.</summary>
internal sealed record ToolRun(int ExitCode, string Output, string Error)
{
    public static ToolRun Of(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = LevelsCli.Run(args, output, error);
        return new ToolRun(code, output.ToString(), error.ToString());
    }

    /// <summary>Asserts the run failed the way every command must: exit 1, one "error: …" line, no stack trace.</summary>
    public void AssertFailed(string message)
    {
        Assert.Equal(1, ExitCode);
        Assert.StartsWith("error: ", Error, StringComparison.Ordinal);
        Assert.Contains(message, Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", Error, StringComparison.Ordinal);
    }
}
