namespace Orbfall.LevelDesign;

/// <summary>What the curve asks of one level: its shape, size, colours, type and how often a casual player should win it.</summary>
/// <param name="TargetWinShare">Share of casual first tries that should win the level once its shots are tuned.</param>
/// <param name="Picture">For a picture level, the index of its bitmap in <see cref="LevelPictures.All"/>.</param>
public sealed record LevelPlan(
    int Number,
    LevelPattern Pattern,
    int Colours,
    int Rows,
    bool Collect,
    bool Bomb,
    double TargetWinShare,
    LevelRole Role = LevelRole.Normal,
    int? Picture = null);
