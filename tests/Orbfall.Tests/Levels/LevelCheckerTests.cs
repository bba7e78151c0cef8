/*
 * Pins down how a level's values are judged and what the game does with a level it must refuse.
 * The first class calls the checker directly on levels from BrokenLevels, separating problems that
 * stop play from mere inconsistencies. The second writes a broken level into a temporary install
 * folder, starts the game on it and reads the result from the static manager instances, so it
 * needs a running game where the first class does not.
 */
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Levels;

public class LevelCheckerTests
{
    public static TheoryData<string> Names => new(BrokenLevels.Names);

    [Fact]
    public void A_sound_level_has_no_problem()
    {
        Assert.Empty(LevelChecker.Check(BrokenLevels.Sound()));
        Assert.True(LevelChecker.IsPlayable(BrokenLevels.Sound(), out _));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Out_of_range_values_make_a_level_unplayable_and_inconsistencies_do_not(string name)
    {
        // The case supplies just the expected text and verdict; the level itself is obtained by
        // name, once per call below.
        var (_, problem, unplayable) = BrokenLevels.Cases[name];

        var problems = LevelChecker.Check(BrokenLevels.Broken(name));

        // The problem is matched by its opening words, and other problems may be reported beside
        // it.
        Assert.Contains(problems, p => p.Text.StartsWith(problem, StringComparison.Ordinal) && p.Unplayable == unplayable);
        // An inconsistent level is still playable and yields no reason, although Check lists its
        // problem.
        Assert.Equal(!unplayable, LevelChecker.IsPlayable(BrokenLevels.Broken(name), out var first));
        Assert.Equal(unplayable, first is not null);
    }

    /// <summary>
    /// Both ends are inclusive: 0 and the maximum are accepted, while -1 and the maximum plus one
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(LevelChecker.MaxPlayerBalls, true)]
    [InlineData(LevelChecker.MaxPlayerBalls + 1, false)]
    [InlineData(-1, false)]
    public void Player_balls_are_bounded_at_both_ends(int balls, bool playable)
    {
        var level = BrokenLevels.Sound();
        level.l_info!.Player_balls = balls;

        Assert.Equal(playable, LevelChecker.IsPlayable(level, out _));
    }
}

/// <summary>
/// The game's managers are reached through static instances, and xUnit does not run tests of one
/// collection in parallel.
/// </summary>
[Collection(GameCollection.Name)]
public class UnplayableLevelStartTests
{
    public static TheoryData<string, string> Reproductions => new()
    {
        // Threw ArgumentOutOfRangeException while laying the board out.
        { "last_row 1000", "Level 1 cannot be played: last_row 1000 is outside 0..78, so the anchor row does not fit" },
        // Never ended: every ball left is thrown at the end of a won level.
        { "Player_balls int.MaxValue", "Level 1 cannot be played: Player_balls 2147483647 is outside 0..999" },
        { "cell index past the board", "Level 1 cannot be played: item 0: cell index 880 is outside 0..879" },
    };

    [Theory]
    [MemberData(nameof(Reproductions))]
    public void A_level_with_values_out_of_range_shows_cannot_play_and_logs_why(string name, string reason)
    {
        using var install = new TemporaryFolder();
        string levels = Directory.CreateDirectory(install.Combine("Resources", "Levels")).FullName;
        File.WriteAllBytes(Path.Combine(levels, "1.bytes"), LevelFileWriter.Encode(BrokenLevels.Broken(name)));

        using var game = TestGame.Start(new LaunchOptions { Level = 1 }, installFolder: install.Path);
        // Registered before the game is stepped, because the refusal is reported while it runs.
        using var refused = game.Expect(reason);
        game.RunUntil("the game scene has tried the level", () => LevelManager.Instance?.StartError is not null);
        // The further steps show that the refusal lasts: the checks below would catch a board or a
        // game started after the error was set.
        game.Step(20);

        Assert.Equal(reason, LevelManager.Instance!.StartError);
        Assert.True(game.Log.Contains(reason));
        Assert.True(GameUIManager.Instance!.StartErrorView!.IsShown);
        Assert.Equal(reason + ".", GameUIManager.Instance.StartErrorText!.Text);
        Assert.False(GameManager.Instance!.GameStarted);
        // Objects without BallData give null and do not match the pattern, so what is ruled out is
        // a ball object with a name other than NoBall.
        Assert.DoesNotContain(game.Engine.Objects, o => o.GetComponent<BallData>() is { Item_Name: not BallNames.NoBall });
        Assert.Empty(game.Faults);
    }
}
