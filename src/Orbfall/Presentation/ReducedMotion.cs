using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Progress;

namespace Orbfall.Presentation;

/// <summary>
/// The settings' reduced-motion switch, as the effects read it: no flashes, one piece in <see cref="PieceShare"/>
/// of a spray or of the confetti, everything at <see cref="Pace"/> of its speed. Read at each spawn, so a change
/// applies to the next effect.
/// </summary>
public static class ReducedMotion
{
    /// <summary>One piece in this many is kept.</summary>
    public const int PieceShare = 3;

    /// <summary>Share of the usual speed that calm effects play at.</summary>
    public const float Pace = 0.5f;

    public static bool IsOn(Engine engine) => engine.Services.Find<PreferencesStore>()?.GetBool(PrefKeys.ReducedMotion) == true;

    /// <summary>Whether piece <paramref name="index"/> of a spray or of the confetti plays.</summary>
    public static bool Keeps(bool calm, int index) => !calm || index % PieceShare == 0;
}
