using Orbfall.Platform.Rendering;

namespace Orbfall.Templates;

/// <summary>The look of every ball name: one clear colour and a mark, so colours can be told apart without colour vision.</summary>
public static class Palette
{
    public const int NoMark = 0, Circle = 1, Ring = 2, Triangle = 3, Square = 4, Diamond = 5, Star = 6, Heart = 7, Cross = 8;

    public static readonly IReadOnlyList<BallLook> Colours =
    [
        new("Red", new Colour(232, 52, 58), Heart),
        new("Blue", new Colour(38, 118, 240), Square),
        new("Green", new Colour(46, 196, 92), Triangle),
        new("Yellow", new Colour(252, 206, 40), Star),
        new("Purple", new Colour(150, 78, 226), Diamond),
        new("Pink", new Colour(250, 108, 192), Ring),
        new("Orange", new Colour(255, 142, 30), Cross),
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
