/*
 * Supplies the fixed, ordered list that HouseAdLayer uses by default, stepping through it with
 * separate counters for the banner and the full-screen adverts.
 */
namespace Orbfall.Services;

/// <summary>The house adverts: panels about the game itself, built into the game, so showing one needs no network.</summary>
public static class HouseAdverts
{
    /// <summary>
    /// Keep at least one entry: the layer picks by counter modulo Count, which throws on an empty
    /// list. With five entries the sixth full-screen advert wraps to the first (5 % 5 = 0). Figures
    /// in the texts are plain literals, so they do not follow a change to the game's rules.
    /// </summary>
    public static readonly IReadOnlyList<HouseAdvert> All =
    [
        new("edit", "Build your own levels in the editor", "Build your own levels",
            "Lay out balls on the grid in the level editor, save the level and play it."),
        new("grid", "New levels arrive from the level server", "New levels arrive",
            "When the level server publishes a new set of levels, the game installs it at the next start."),
        new("bomb", "A bomb clears every ball around it", "A bomb clears the way",
            "Load a bomb from the booster bar: where it lands, it clears the ball there and every neighbour."),
        new("heart", "Lives refill while you are away", "Lives refill while you are away",
            "One life comes back every 30 minutes, up to five, even while the game is closed."),
        new("star", "Score 90 % of the target for three stars", "Go for three stars",
            "Stars come at 30, 60 and 90 % of the target score, and every star pays gold."),
    ];
}
