/*
 * Builds an engine with only the services and objects set up here, loads a synthetic level into it
 * and times group refresh, connectivity and what-if queries on the result. Setup fills the ball
 * list, the group and the result buffer that the benchmarks share, so it has to run first. One
 * benchmark changes a cell's group and then calls the plain connectivity pass, so the two differ
 * in whether support must be worked out afresh.
 */
using BenchmarkDotNet.Attributes;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Scenes;
using Orbfall.Templates;
using Orbfall.Testing;

namespace Orbfall.Benchmarks.Board;

/// <summary>Group refresh and support tests over a full board: 79 rows of 11 balls under the anchor row.</summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private PlaneManager _board = null!;
    private List<BallData> _balls = null!;
    private int[] _group = null!;
    private bool[] _reached = null!;

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine(Path.GetTempPath());
        engine.Services.Set(new Logger());
        engine.Services.Set<IRandomService>(new SeededRandomService(1));
        BallTemplates.Register(engine);
        var plane = engine.CreateObject("Plane");
        plane.AddComponent<CellGrid>();
        _board = plane.AddComponent(new PlaneManager { AllAlpha = BoardGeometry.DepthPerTopRow(), AllCells = GameScene.AllCellsByBoardRow() });
        _board.Ball_parent = engine.CreateObject("Balls", plane.Transform).Transform;
        _board.Neighbors_parent = engine.CreateObject("Neighbours", plane.Transform).Transform;
        _board.Virtual_parent = engine.CreateObject("Virtuals", plane.Transform).Transform;
        string[] colours = ["Red", "Blue", "Green", "Yellow", "Purple", "Pink"];
        var items = new List<Cell_data>();
        // The colour steps on every two cells and every three rows: position 4 in row 7 gives 4 /
        // 2 + 7 / 3 = 4, Purple. Rows 0 to 78 make 869 balls.
        for (int row = 0; row <= BoardGeometry.MaxLastRow; row++)
            for (int p = 0; p < BoardGeometry.CellsPerRow; p++)
                items.Add(new Cell_data { Cell_Index = BoardGeometry.CellIndex(p, row), Item_Name = colours[(p / 2 + row / 3) % colours.Length] });
        _board.Lev_Data = new LevelData { c_data = items, l_info = new Level_info { last_row = BoardGeometry.MaxLastRow, Total_balls = items.Count } };
        new HeadlessHost(engine).Step();
        _board.LoadLevel(1);
        _balls = _board.BallsInPlay(skipFallen: false);
        _group = [.. _balls.Take(6).Select(b => b.Cell_id)];
        // One slot for each of the 880 cells, allocated here so that the measured call does not
        // pay for it.
        _reached = new bool[BoardGeometry.CellCount];
    }

    [Benchmark]
    public void UpdateGroupListPass()
    {
        foreach (var b in _balls) b.Update_group_list();
    }

    /// <summary>The falling pass after a shot: the first query floods from the anchor row, the rest look it up.</summary>
    [Benchmark]
    public int IsConnectedPassAfterChange()
    {
        var grid = _board.grid!;
        // Flips the first ball's cell between groups 1 and 2, so that each call is a real change;
        // writing the same value again might leave the earlier flood valid.
        grid.SetGroup(_balls[0].Cell_id, grid.GetGroup(_balls[0].Cell_id) == 2 ? 1 : 2);
        return IsConnectedPass();
    }

    [Benchmark]
    public int IsConnectedPass()
    {
        int connected = 0;
        foreach (var b in _balls)
            if (_board.Is_connected(b.Cell_id)) connected++;
        return connected;
    }

    /// <summary>The autoplayer's question for one landing: what would still hang with a group gone (the board stays as it is).</summary>
    [Benchmark]
    public void WhatIfSupportWithoutAGroup() => _board.Model!.MarkConnectedWithout(_board.Top_row_cells[0], _group, _reached);
}
