/*
 * Each property reads the system clock afresh and nothing is stored, so a single shared instance
 * can serve all callers.
 */
namespace Orbfall.Platform.Services;

/// <summary>The real clock of the machine.</summary>
public sealed class SystemDateService : IDateService
{
    public static SystemDateService Instance { get; } = new();

#pragma warning disable RS0030 // This is the one place the machine's clock is read.
    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
