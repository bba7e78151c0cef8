using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbfall.Platform.Physics;

namespace Orbfall.Benchmarks.Physics;

/// <summary>
/// A full board: 880 kinematic spheres (11 across, 80 deep, touching) between two walls over a floor.
/// Stepping while parked (asleep) and while the whole board is carried along by setting positions every step
/// (as a board scroll does) or by <see cref="PhysicsBody.MovePosition"/>, and one aim sweep into the field.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Columns = 11;
    private const int Rows = 80;
    private const float Radius = 0.25f;
    private const int BallLayer = 1;
    private const int WallLayer = 2;

    private readonly List<PhysicsBody> _balls = [];
    private PhysicsWorld _world = null!;
    private float _shift = 0.01f;

    [Params(false, true)]
    public bool MultiThreaded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new PhysicsWorld { MultiThreaded = MultiThreaded };
        AddBox(new Vector3(0, -0.5f, Rows * Radius), new Vector3(20, 1, Rows * 2 * Radius + 10), "Floor", 3);
        AddBox(new Vector3(-(Columns + 1) * Radius - 0.5f, 1, Rows * Radius), new Vector3(1, 4, Rows * 2 * Radius + 10), "Wall", WallLayer);
        AddBox(new Vector3((Columns + 1) * Radius + 0.5f, 1, Rows * Radius), new Vector3(1, 4, Rows * 2 * Radius + 10), "Wall", WallLayer);
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                float x = (column - (Columns - 1) / 2f) * 2 * Radius + (row % 2 == 0 ? 0 : Radius);
                var ball = _world.CreateBody(BodyMotion.Kinematic, new Vector3(x, 1, 4 + row * 2 * Radius * 0.866f), Quaternion.Identity);
                ball.AddSphere(Radius, Vector3.Zero, new ColliderInfo("Ball", BallLayer));
                _balls.Add(ball);
            }
        }

        for (int i = 0; i < 100; i++)
        {
            _world.Step(PhysicsWorld.FixedDeltaTime); // let the parked board fall asleep
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepParkedBoard() => _world.Step(PhysicsWorld.FixedDeltaTime);

    [Benchmark]
    public void StepBoardCarriedByPosition()
    {
        _shift = -_shift; // back and forth, so the board stays in place over many iterations
        var delta = new Vector3(0, 0, _shift);
        foreach (var ball in _balls)
        {
            ball.Position += delta;
        }

        _world.Step(PhysicsWorld.FixedDeltaTime);
    }

    [Benchmark]
    public void StepBoardCarriedByMovePosition()
    {
        _shift = -_shift;
        var delta = new Vector3(0, 0, _shift);
        foreach (var ball in _balls)
        {
            ball.MovePosition(ball.Position + delta);
        }

        _world.Step(PhysicsWorld.FixedDeltaTime);
    }

    [Benchmark]
    public bool SphereCastIntoField() =>
        _world.SphereCast(new Vector3(0, 1, 0), 0.1f, new Vector3(0.3f, 0, 1), 100f, 1 << BallLayer | 1 << WallLayer, out _);

    private void AddBox(Vector3 center, Vector3 size, string tag, int layer) =>
        _world.CreateBody(BodyMotion.Static, center, Quaternion.Identity).AddBox(size, Vector3.Zero, new ColliderInfo(tag, layer));
}
