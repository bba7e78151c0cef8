namespace Orbfall.Platform.Services;

/// <summary>The real clock of the machine.</summary>
public sealed class SystemDateService : IDateService
{
    public static SystemDateService Instance { get; } = new();

    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
