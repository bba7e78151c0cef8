namespace Orbfall.Startup;

/// <summary>How the run ends for the one who started it: a failure that could not be recovered makes it exit 1.</summary>
public sealed class RunOutcome
{
    /// <summary>The first unrecoverable failure, or null.</summary>
    public string? Failure { get; private set; }

    public bool Failed => Failure is not null;

    public void Fail(string why) => Failure ??= why;
}
