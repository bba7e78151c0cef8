namespace Orbfall.Services;

/// <summary>
/// When the house service has a full-screen advert to give, as ad networks cap how often one person sees them: none
/// in the first <see cref="FreeLevels"/> levels of a profile (none until the level after them is unlocked: a new
/// player learns the game first), then at most one per <see cref="GapSeconds"/> of play, so never two in a row. An
/// advert the rule holds back counts as not loaded.
/// </summary>
public sealed class AdvertFillRule
{
    /// <summary>Levels a new profile plays free of full-screen adverts.</summary>
    public const int FreeLevels = 5;

    /// <summary>Seconds of play (the game clock, so pauses do not count) from one full-screen advert to the next.</summary>
    public const float GapSeconds = 180f;

    private double _playSeconds;
    private double? _lastShownAt;

    /// <summary>Counts time played.</summary>
    public void Play(float seconds)
    {
        if (seconds > 0 && float.IsFinite(seconds)) _playSeconds += seconds;
    }

    /// <summary>Whether a full-screen advert may be shown now to a profile whose highest unlocked level is <paramref name="highestLevel"/>.</summary>
    public bool Allows(int highestLevel) =>
        highestLevel > FreeLevels && (_lastShownAt is not { } last || _playSeconds - last >= GapSeconds);

    /// <summary>A full-screen advert went on screen now.</summary>
    public void Shown() => _lastShownAt = _playSeconds;
}
