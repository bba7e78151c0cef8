namespace Orbfall.Core.Board;

/// <summary>
/// One thing wrong with a level record. <see cref="Unplayable"/> problems would crash, hang or misplace the board,
/// so the game refuses such a level; the others are inconsistencies the game plays through and the tools report.
/// </summary>
public sealed record LevelProblem(string Text, bool Unplayable)
{
    public override string ToString() => Text;
}
