using System.Globalization;
using Orbfall.Platform.Storage;

namespace Orbfall.Watch;

/// <summary>
/// How often the player finished each level and how often lost it: a level once tried offers its solution on its
/// start popup, and one lost <see cref="LossesBeforeOffer"/> times offers it on the level-failed popup.
/// </summary>
public sealed class LevelTries(PreferencesStore prefs)
{
    public const int LossesBeforeOffer = 3;

    public int Tries(int level) => prefs.GetInt(TriesKey(level));

    public int Losses(int level) => prefs.GetInt(LossesKey(level));

    /// <summary>A play of <paramref name="level"/> ended, won or lost.</summary>
    public void Finished(int level, bool won)
    {
        prefs.SetSecureInt(TriesKey(level), Tries(level) + 1);
        if (!won) prefs.SetSecureInt(LossesKey(level), Losses(level) + 1);
    }

    private static string TriesKey(int level) => "Tries_" + level.ToString(CultureInfo.InvariantCulture);

    private static string LossesKey(int level) => "Losses_" + level.ToString(CultureInfo.InvariantCulture);
}
