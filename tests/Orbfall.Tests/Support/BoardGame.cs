/*
 * Writes the given levels as level files into a temporary install folder, starts the game on one
 * of them and waits until its board is laid out. Tests get an instance from Start or Autoplay and
 * must dispose of it. Board and Rules read static instances, so they answer for the game running
 * now and two games must not overlap.
 */
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Testing;

namespace Orbfall.Tests.Support;

/// <summary>The game started straight into the game scene on levels of the test's own making.</summary>
internal sealed class BoardGame : IDisposable
{
    private readonly TemporaryFolder _install = new();

    private BoardGame(IReadOnlyList<LevelData> levels, int level, int seed, bool autoplay = false)
    {
        string dir = Directory.CreateDirectory(_install.Combine("Resources", "Levels")).FullName;
        // Level files are numbered from 1, so levels[0] becomes 1.bytes. They must exist before
        // the game starts and loads its level.
        for (int i = 0; i < levels.Count; i++) File.WriteAllBytes(Path.Combine(dir, $"{i + 1}.bytes"), LevelFileWriter.Encode(levels[i]));
        Game = TestGame.Start(new LaunchOptions { Level = level, Autoplay = autoplay }, installFolder: _install.Path, seed: seed);
        Game.RunUntil("the board is laid out", () => PlaneManager.Instance?.Lev_Data is not null && LevelManager.Instance is not null, 600);
    }

    public TestGame Game { get; }
    public PlaneManager Board => PlaneManager.Instance!;
    public LevelManager Rules => LevelManager.Instance!;

    public static BoardGame Start(LevelData level, int seed = 7) => new([level], 1, seed);

    public static BoardGame Start(IReadOnlyList<LevelData> levels, int level, int seed = 7) => new(levels, level, seed);

    /// <summary>The level played by the autoplayer, which reports its outcome to <see cref="TestGame.Report"/>.</summary>
    public static BoardGame Autoplay(LevelData level, int seed = 7) => new([level], 1, seed, autoplay: true);

    /// <summary>
    /// Null means that the cell holds no ball.
    /// </summary>
    public BallData? At(int p, int row) => Board.All_Ball_Data[BoardGeometry.CellIndex(p, row)];

    public void Dispose()
    {
        // The game goes first because it runs from the folder deleted next.
        Game.Dispose();
        _install.Dispose();
    }
}
