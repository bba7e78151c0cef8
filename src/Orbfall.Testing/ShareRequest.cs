using Orbfall.Platform.Services;

namespace Orbfall.Testing;

/// <summary>One call of <see cref="IShareSheet.Share"/> as <see cref="RecordingShareSheet"/> saw it.</summary>
public sealed record ShareRequest(string FilePath, string Text, string Target);
