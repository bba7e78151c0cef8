using Orbfall.Editor;

namespace Orbfall.Watch;

/// <summary>
/// The player asked the editor to show how a proven level is won: the host ends this run, plays the proof with the
/// level installed on a data folder of its own, then opens the editor again as <paramref name="Kept"/> left it.
/// </summary>
public sealed record ProofWatchRequest(byte[] Level, string Recording, EditorState? Kept);
