using Orbfall.Platform.Grid;

namespace Orbfall.Core.Board;

/// <summary>Enters cells holding an active, unfallen ball of one name.</summary>
internal readonly struct SameNameFilter<TBall, TView>(TBall?[] occupants, string name) : ICellFilter
    where TBall : class
    where TView : struct, IBallView<TBall>
{
    public bool CanEnter(int index)
    {
        if (occupants[index] is not { } ball) return false;
        var view = default(TView);
        return view.IsActive(ball) && !view.IsFallen(ball) && view.Name(ball) == name;
    }
}
