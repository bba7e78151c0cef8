using Orbfall.Platform.Grid;

namespace Orbfall.Board;

/// <summary>Enters cells holding an active, unfallen ball of one name.</summary>
internal readonly struct SameNameFilter<TBall>(TBall?[] occupants, string name) : ICellFilter
    where TBall : class, IBoardBall<TBall>
{
    public bool CanEnter(int index) => occupants[index] is { IsActive: true, IsFallen: false } b && b.Name == name;
}
