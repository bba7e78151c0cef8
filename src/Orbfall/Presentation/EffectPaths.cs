namespace Orbfall.Presentation;

/// <summary>Resource paths of the effect templates.</summary>
public static class EffectPaths
{
    public const string BallBreak = "Effects/BallBreak";
    public const string BombExplosion = "Effects/BombExplosion";
    public const string Lose = "Effects/Lose";

    /// <summary>The words of the praise effects, one template each.</summary>
    public static readonly IReadOnlyList<string> PraiseWords = ["Great!", "Awesome!", "Amazing!", "Fantastic!"];

    public static string Praise(string word) => "Effects/Praise/" + word.TrimEnd('!');
}
