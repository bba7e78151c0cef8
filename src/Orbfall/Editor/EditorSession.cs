using Orbfall.Core.Progress;

namespace Orbfall.Editor;

/// <summary>
/// What the editor keeps while its scene is away: the grid, the level-type choice and the undo history during a
/// play-test, and a level file named on the command line until the editor has opened it. It lives in the engine's
/// services, which outlast scene changes; reloading the editor on purpose (clear, reset) forgets it.
/// </summary>
public sealed class EditorSession
{
    /// <summary>The level being play-tested; null while no play-test runs.</summary>
    public LevelData? PlayTestLevel { get; private set; }

    /// <summary>The title the play-tested level is shown under: its own name, never a shipped level's.</summary>
    public string? PlayTestTitle { get; private set; }

    /// <summary>The editor as it was when the play-test began; null when there is nothing to bring back.</summary>
    public EditorState? Kept { get; private set; }

    /// <summary>A level file to open when the editor next starts (from <c>--editor FILE</c>).</summary>
    public string? PendingFile { get; set; }

    /// <summary>The pending file is to be played at once rather than only opened.</summary>
    public bool PlayPendingFile { get; set; }

    /// <summary>The command line's level file has been handed over (it is opened once per run).</summary>
    public bool CommandLineTaken { get; set; }

    public bool PlayTesting => PlayTestLevel is not null;

    public void BeginPlayTest(LevelData level, EditorState state, string title)
    {
        PlayTestLevel = level;
        Kept = state;
        PlayTestTitle = title;
    }

    /// <summary>The play-test is over: answers the editor state to bring back (once).</summary>
    public EditorState? EndPlayTest()
    {
        var kept = Kept;
        PlayTestLevel = null;
        PlayTestTitle = null;
        Kept = null;
        return kept;
    }

    /// <summary>A fresh run opens the editor as <paramref name="state"/> left it (back from a watched proof).</summary>
    public static EditorSession Returning(EditorState state) => new() { Kept = state, CommandLineTaken = true };

    public void Forget()
    {
        PlayTestLevel = null;
        PlayTestTitle = null;
        Kept = null;
        PendingFile = null;
        PlayPendingFile = false;
    }
}
