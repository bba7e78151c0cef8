/*
 * Keeps each share call in memory and answers with a preset result; the installed set affects only
 * IsAppInstalled, not whether a share succeeds.
 */
using Orbfall.Platform.Services;

namespace Orbfall.Testing;

/// <summary>Records shares; only the targets in <see cref="InstalledTargets"/> count as installed.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    private readonly List<ShareRequest> _requests = [];

    public RecordingShareSheet(params string[] installedTargets)
    {
        // Ordinal comparison makes target names case-sensitive, and repeated names collapse into
        // one.
        InstalledTargets = new HashSet<string>(installedTargets, StringComparer.Ordinal);
    }

    public HashSet<string> InstalledTargets { get; }

    /// <summary>
    /// A live view: a reference taken earlier also shows later shares.
    /// </summary>
    public IReadOnlyList<ShareRequest> Requests => _requests;

    /// <summary>What <see cref="Share"/> answers.</summary>
    public bool Succeeds { get; set; } = true;

    public bool IsAppInstalled(string target) => InstalledTargets.Contains(target);

    public bool Share(string filePath, string text, string target)
    {
        // Added before the answer is given, so refused shares are listed too.
        _requests.Add(new ShareRequest(filePath, text, target));
        return Succeeds;
    }
}
