namespace Orbfall.Levels.Design;

/// <summary>What the curve asks of one level: its shape, size, colours, type and how often the autoplayer should win it.</summary>
/// <param name="TargetWinShare">Share of the measuring seeds that should win the level once its shots are tuned.</param>
/// <param name="SpareShare">Share of the needed shots given on top: the measuring seeds are a sample, and early levels
/// must be won whatever the draw of colours.</param>
/// <param name="SpareShots">Shots given on top of those.</param>
public sealed record LevelPlan(
    int Number,
    LevelPattern Pattern,
    int Colours,
    int Rows,
    bool Collect,
    bool Bomb,
    double TargetWinShare,
    double SpareShare,
    int SpareShots);
