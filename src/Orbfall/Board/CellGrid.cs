using System.Numerics;
using Orbfall.Core.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Grid;
using Orbfall.Platform.Scenes;

namespace Orbfall.Board;

/// <summary>The board's one cell grid, laid on its object (the board plane) and moving with it.</summary>
public sealed class CellGrid : Behaviour
{
    public static CellGrid? Instance { get; private set; }

    private HexCellGrid? _grid;

    public HexCellGrid Grid => _grid ??= BoardGeometry.NewGrid(new TransformGridFrame(Transform, new Vector3(BoardGeometry.GridOffsetX, 0, 0)));

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
