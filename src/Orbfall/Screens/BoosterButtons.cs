using Orbfall.Platform.Rendering;

namespace Orbfall.Screens;

/// <summary>
/// The booster bar's button templates by path: "Boosters/" + name in a level, "Boosters/Home" + name on the menu,
/// "Boosters/HomeCloud" for the menu's placeholders. A path without a template answers null.
/// </summary>
public static class BoosterButtons
{
    public const string GamePrefix = "Boosters/";
    public const string MenuPrefix = "Boosters/Home";

    private static readonly Dictionary<string, Func<Booster_Script>> Templates = new(StringComparer.Ordinal)
    {
        [GamePrefix + "Bomb"] = () => Booster_Script.Make("bomb", Colour.White),
        [MenuPrefix + "Bomb"] = () => Booster_Script.Make("bomb", Colour.White),
        [MenuPrefix + Booster_Script.CloudName] = () => Booster_Script.Make("ball", new Colour(150, 160, 190)),
    };

    public static Booster_Script? Create(string path) => Templates.TryGetValue(path, out var make) ? make() : null;
}
