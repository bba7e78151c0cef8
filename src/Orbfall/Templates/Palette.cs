using Orbfall.Platform.Rendering;

namespace Orbfall.Templates;

/// <summary>
/// The look of every ball name: one clear colour and a mark, so colours can be told apart without colour vision. The
/// colours also differ in lightness, so each stays a distinct shade for the common colour-vision deficiencies.
/// </summary>
public static class Palette
{
    public const int NoMark = 0, Circle = 1, Ring = 2, Triangle = 3, Square = 4, Diamond = 5, Star = 6, Heart = 7, Cross = 8;

    public static readonly IReadOnlyList<BallLook> Colours =
    [
        new("Red", new Colour(214, 38, 48), Heart),
        new("Blue", new Colour(40, 150, 255), Square),
        new("Green", new Colour(40, 200, 120), Triangle),
        new("Yellow", new Colour(255, 222, 60), Star),
        new("Purple", new Colour(118, 46, 190), Diamond),
        new("Pink", new Colour(255, 140, 225), Ring),
        new("Orange", new Colour(240, 120, 20), Cross),
    ];

    public static readonly BallLook Anchor = new("Black", new Colour(104, 112, 134), Circle);
    public static readonly BallLook Bomb = new("Bomb", new Colour(28, 28, 34), Star);

    public static BallLook? Find(string name)
    {
        foreach (var look in Colours)
            if (look.Name == name) return look;
        return null;
    }
}
