using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Platform.Components;
using Orbfall.Scenes;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Testing;

namespace Orbfall.Benchmarks.Shooter;

/// <summary>
/// One frame's aiming work on the real game, headless, over a full-height board: every even board row of the 79
/// rows in play filled (440 balls) and every odd row a row of landing spots (429), under the anchor row. The press
/// is held; each call traces the reflected line and searches the nearest landing spot, as the launcher does once a
/// frame. The field's walls and the 100-unit length budget allow only a few bounces in play, so the worst case is
/// forced: the cast sees walls only, the budget is lifted, the line takes all 12 segments, and the search runs on
/// its end. <see cref="WholeFrame"/> is a full engine frame while aiming, for scale.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AimBenchmarks
{
    public enum Aim { Straight, OffTheWall, TwelveSegments }

    private TemporaryFolder _install = null!;
    private TemporaryFolder _data = null!;
    private HeadlessHost _host = null!;
    private PlayerScript _player = null!;
    private PlaneManager _board = null!;
    private Vector3[] _points = [];

    [Params(Aim.Straight, Aim.OffTheWall, Aim.TwelveSegments)]
    public Aim Case { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _install = new TemporaryFolder();
        _data = new TemporaryFolder();
        string levels = Directory.CreateDirectory(_install.Combine("Resources", "Levels")).FullName;
        File.WriteAllBytes(Path.Combine(levels, "1.bytes"), LevelFileWriter.Encode(FullBoard()));
        var env = BenchEnvironment.Create(_data.Path, _install.Path, 1, new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local), TextWriter.Null);
        var engine = OrbfallGame.Create(new LaunchOptions { Level = 1 }, env);
        _host = new HeadlessHost(engine);
        if (!_host.RunUntil(() => PlayerScript.Instance is { Can_shoot: true, Block_Que.Count: 0 } p && Switch_ball.BallCount(p.n_ball) == 1, 600))
            throw new InvalidOperationException("the launcher never got ready");
        _player = PlayerScript.Instance!;
        _board = PlaneManager.Instance!;

        if (Case == Aim.TwelveSegments)
        {
            _player.mask = Layers.Mask(Layers.Wall);
            _player.maxLength = 1000f;
        }
        float yaw = Case == Aim.Straight ? 0f : 65f;
        float r = yaw * MathF.PI / 180f;
        var touch = _player.Transform.Position + new Vector3(MathF.Sin(r) * 4f, LauncherBuilder.TouchHalfHeight, MathF.Cos(r) * 4f);
        var screen = Camera.Main(engine)!.WorldToScreenPoint(touch);
        _host.Input.MovePointer(screen);
        _host.Step();
        _host.Input.PressPointer(screen);
        _host.Step(2);
        var line = _player.lineRenderer!;
        int expected = Case == Aim.TwelveSegments ? PlayerScript.MinReflections + 1 : 0;
        if (!line.Enabled || expected != 0 && line.PositionCount != expected)
            throw new InvalidOperationException($"the aim line has {line.PositionCount} points");
        _points = new Vector3[line.PositionCount];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Engine.Shutdown();
        _data.Dispose();
        _install.Dispose();
    }

    [Benchmark]
    public int AimFrame()
    {
        _player.ShootUI();
        if (Case == Aim.TwelveSegments)
        {
            // The walls-only cast never ends on a ball, so the search on the line's end is run here.
            var line = _player.lineRenderer!;
            for (int i = 0; i < _points.Length; i++) _points[i] = line.GetPosition(i);
            _board.ShowTargetBall(_points);
        }
        return _player.last_active_cell;
    }

    [Benchmark]
    public void WholeFrame() => _host.Step();

    /// <summary>Every even board row of the 79 in play filled (440 balls), 999 shots: the heaviest board a level may hold.</summary>
    internal static LevelData FullBoard()
    {
        string[] colours = ["Red", "Blue", "Green", "Yellow", "Purple", "Pink"];
        var cells = new List<Cell_data>();
        for (int row = 0; row <= BoardGeometry.MaxLastRow; row += 2)
            for (int p = 0; p < BoardGeometry.CellsPerRow; p++)
                cells.Add(new Cell_data { Cell_Index = BoardGeometry.CellIndex(p, row), Item_Name = colours[(p + row) % colours.Length] });
        return new LevelData
        {
            c_data = cells,
            l_info = new Level_info { LevelNumber = 1, BestScore = 1000, last_row = BoardGeometry.MaxLastRow, Total_balls = cells.Count, Player_balls = 999, Win_condition = "Clear_All" },
        };
    }
}
