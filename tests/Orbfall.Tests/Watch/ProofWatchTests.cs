/*
 * Checks both halves of watching an editor proof. ProofWatch.Prepare turns a level's bytes and a
 * recorded run into launch options and a data folder, which the first test then plays in a second
 * game. The second test captures an editor's state, ends that game and hands the state to a new
 * one through EditorSession.Returning.
 */
using Orbfall.Editor;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.Editor;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;
using Orbfall.Watch;

namespace Orbfall.Tests.Watch;

/// <summary>The proof of a level that is not installed is watched on a data folder of its own, and the editor comes back as it was.</summary>
[Collection(GameCollection.Name)]
public class ProofWatchTests
{
    private static byte[] Shipped(int n) => File.ReadAllBytes(Path.Combine(TestGame.InstallFolder, "Resources", "Levels", $"{n}.bytes"));

    [Fact]
    public void A_proof_plays_to_a_win_on_a_fresh_folder_holding_only_its_level()
    {
        // Level 1's shipped solution is a proof of level 1's bytes: a recorded run of that level as level 1.
        string recording = File.ReadAllText(SolutionWatch.ShippedPath(TestGame.InstallFolder, 1));
        using var temp = new TemporaryFolder();
        var asked = new ProofWatchRequest(Shipped(1), recording, null);

        var (options, data) = ProofWatch.Prepare(new LaunchOptions { Headless = true, Editor = true, Record = "run.txt" }, asked, temp.Path);

        Assert.StartsWith(temp.Path, data, StringComparison.Ordinal);
        Assert.Equal(Shipped(1), File.ReadAllBytes(Path.Combine(data, "Levels", "1.bytes")));
        // The request came in with Editor on and a Record path. Prepare must clear both and narrow
        // the level range to 1..1.
        Assert.Equal((1, 1, 1, data, false, null), (options.Watch, options.LevelsFrom, options.LevelsTo, options.DataDir, options.Editor, options.Record));
        var replay = ReplayInput.Load(options.Replay!);
        // The replay's own seed replaces the default 7, because the recorded input only fits the
        // random numbers it was recorded with.
        using var r = TestGame.Start(options, data, seed: replay.Seed);
        r.PlayReplay(replay, "the proof");

        Assert.StartsWith("level 1: won ", r.Report.ToString(), StringComparison.Ordinal);
        Assert.Equal(0, OrbfallGame.ExitCode(r.Engine));
    }

    [Fact]
    public void Back_from_a_watched_proof_the_editor_opens_as_it_was_left_with_its_proven_mark()
    {
        var proof = new LevelProofFile(new string('b', 64), 3, 3, 4, 5, "# seed 1 version 1.1\n");
        EditorState kept;
        List<(int Cell, string? Name)> records;
        // The state and records are declared outside this block so they outlive the first game,
        // which ends before the next one starts.
        using (var d = EditorDriver.Start())
        {
            d.Keys(Key.Digit2);
            d.TapCell(4, 6);
            d.TapCell(5, 6);
            d.Editor.Proven = new ProvenLevel([9], proof);
            kept = d.Editor.CaptureState();
            records = d.Records();
        }

        using var g = TestGame.Start(new LaunchOptions { Editor = true });
        // Set before the first step, so the session is already there when the editor comes up.
        g.Engine.Services.Set(EditorSession.Returning(kept));
        g.RunUntil("the editor is up", () => LevelEditor.Instance is { } e && e.Items.Count > 0 && EditorProof.Instance is not null, 900);
        g.Step(2);

        Assert.Equal(records, LevelEditor.Instance!.Items.Select(c => (c.Cell_Index, c.Item_Name)));
        // Compares by reference: the very proof object must come back, and its 4 and 5 appear in
        // the label below.
        Assert.Same(proof, LevelEditor.Instance.Proven!.Proof);
        Assert.Equal("Proven: easy, the casual player won 4 of 5", FlowGame.Find<Label>(g, "ProofStatus").Text);
    }
}
