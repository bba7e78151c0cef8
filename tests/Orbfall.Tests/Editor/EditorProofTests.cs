/*
 * Checks how the editor shares a level: it saves the file, asks a prover for a recorded win, and
 * only then puts the level, with its proof if there is one, in the shared folder. Fixture starts
 * an editor whose share sheet is a folder and whose prover is a ScriptedProver, so each test
 * decides when and how the proof ends. Most tests call SaveAndShare, which returns with the proof
 * still pending, then finish, fail or cancel it and step the game so that the editor takes up the
 * answer. The last test goes the other way and opens a level file with a proof already beside it.
 */
using System.Security.Cryptography;
using Orbfall.Platform.Input;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Proving;
using Orbfall.Scenes;
using Orbfall.Tests.Support;
using Orbfall.Watch;

namespace Orbfall.Tests.Editor;

/// <summary>The editor's share proves the level first and puts the proof beside the shared file; a proven file shows so when opened.</summary>
[Collection(GameCollection.Name)]
public class EditorProofTests
{
    /// <summary>
    /// The first line is the header; the editor is expected to insert its proof line right below it
    /// and leave the rest as it is.
    /// </summary>
    private const string Recording = "# seed 5 version 1.1\n0 move 0 1920\n0 check scene=-1\n40 down 540 1500\n";

    /// <summary>
    /// Eight runs: the perfect player wins 3 of 3 and the casual player 2 of 5 (runs 2 and 4). The
    /// run counts, the proof line and the "medium" rating expected below all rest on these results.
    /// </summary>
    private static readonly List<ProofRun> Mixed =
    [
        new("perfect", 1, true, true, 4200, 3, 9), new("perfect", 2, true, true, 4100, 3, 10), new("perfect", 3, true, true, 4000, 2, 11),
        new("casual", 1, true, false, 900, 0, 13), new("casual", 2, true, true, 3000, 1, 13), new("casual", 3, true, false, 700, 0, 13),
        new("casual", 4, true, true, 2500, 1, 12), new("casual", 5, true, false, 800, 0, 13),
    ];

    /// <summary>
    /// Holds one running editor with its scripted prover, and reads the strip and message afresh on
    /// each access, so the values are those of the latest frame.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // Prover can be used here because property initializers run before the constructor's
            // body.
            Driver = EditorDriver.Start(services: env => env with { ShareSheet = new FolderShareSheet(env.Folders.DataFolder), Prover = Prover });
        }

        public ScriptedProver Prover { get; } = new();
        public EditorDriver Driver { get; }
        /// <summary>
        /// The editor's own copies lie under Created, apart from the shared ones, so a test can
        /// tell a level that is only saved from one that is shared.
        /// </summary>
        public string Created(string name) => Path.Combine(Driver.Game.DataFolder, "Created", "Levels", name);
        public string Shared(string name) => Path.Combine(Driver.Game.DataFolder, FolderShareSheet.FolderName, name);
        public Panel Strip => Driver.Find<Panel>("ProofStrip");
        public string Status => Driver.Find<Label>("ProofStatus").Text;
        public string Message => Driver.Ui.Message!.Text;

        /// <summary>Three balls on the grid, saved and shared as level 3 from the details panel.</summary>
        public void SaveAndShare()
        {
            var d = Driver;
            d.Keys(Key.Digit4);
            d.TapCell(2, 12);
            d.TapCell(7, 3);
            d.TapCell(0, 3);
            // The number becomes the file name, hence 3.bytes and 3.proof.txt in the tests.
            d.TypeInto(d.Ui.LevelNo!, "3");
            d.Pointer.Tap(d.Find<Button>("Details"));
            d.Game.Step(20);
            d.Pointer.Tap(d.Find<Button>("SaveLevel"));
            d.Game.Step(20);
        }

        public void Dispose() => Driver.Dispose();
    }

    /// <summary>
    /// Lower-case hex of the SHA-256 of the level's bytes, the form in which the proof line names
    /// its level. A single changed byte gives another hash, and the proof no longer matches.
    /// </summary>
    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    [Fact]
    public void The_share_waits_for_the_proof_shows_its_runs_and_then_puts_the_proof_beside_both_files()
    {
        using var f = new Fixture();
        f.SaveAndShare();

        byte[] saved = File.ReadAllBytes(f.Created("3.bytes"));
        // The prover must get exactly the bytes that were saved, since the proof is tied to their
        // hash.
        Assert.Equal(saved, f.Prover.Request!.Level);
        Assert.False(File.Exists(f.Shared("3.bytes")), "shared before its proof");
        Assert.True(f.Strip.IsVisibleInHierarchy);
        // The details panel goes, so that it does not cover the strip's bar and Cancel.
        Assert.False(f.Driver.Ui.DetailsPanel!.IsShown);
        Assert.Equal("Proving level 3: 0/8 runs", f.Status);
        f.Prover.Progress!.Report(new ProofProgress(5, 8));
        // A report reaches the strip only when frames run, so each one is followed by a step. Five
        // of eight runs give 0.625 on the bar.
        f.Driver.Game.Step(2);
        Assert.Equal("Proving level 3: 5/8 runs", f.Status);
        Assert.Equal(0.625f, f.Driver.Find<ProgressBar>("ProofProgress").Value, 3);
        // Every run done says nothing of a win until the prover replays one.
        f.Prover.Progress.Report(new ProofProgress(8, 8));
        f.Driver.Game.Step(2);
        Assert.Equal("Proving level 3: 8/8 runs", f.Status);
        f.Prover.Progress.Report(new ProofProgress(8, 8, CheckingWin: true));
        f.Driver.Game.Step(2);
        Assert.Equal("Proving level 3: 8/8 runs, replaying the win", f.Status);

        f.Prover.Finish(new LevelProof(Mixed, Mixed[0], Recording));
        f.Driver.Game.Step(2);

        Assert.True(File.Exists(f.Shared("3.bytes")));
        // The hash is taken from the file as saved, and the counts come from Mixed. The same text
        // is expected beside the saved and the shared level.
        string expected = "# seed 5 version 1.1\n# proof level=" + Hash(saved) + " perfect=3/3 casual=2/5\n0 move 0 1920\n0 check scene=-1\n40 down 540 1500\n";
        Assert.Equal(expected, File.ReadAllText(f.Created("3.proof.txt")));
        Assert.Equal(expected, File.ReadAllText(f.Shared("3.proof.txt")));
        Assert.EndsWith("It is proven (medium, the casual player won 2 of 5); its proof lies beside it.", f.Message, StringComparison.Ordinal);
        // The grid is the level just proven, so it is shown as proven with its watch.
        Assert.Equal("Proven: medium, the casual player won 2 of 5", f.Status);
        Assert.True(f.Driver.Find<Button>("WatchProof").IsVisibleInHierarchy);
        Assert.False(f.Driver.Find<Button>("CancelProof").IsVisibleInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_for_the_menu_stops_the_proof_at_once_so_a_win_found_meanwhile_writes_no_proof(bool byKey)
    {
        using var f = new Fixture();
        f.SaveAndShare();

        if (byKey) f.Driver.Keys(Key.Escape);
        else f.Driver.Pointer.Tap(f.Driver.Find<Button>("Menu"));
        // Checked before any further step, so the cancel has to come with the key or tap itself
        // and not with the later change of scene.
        Assert.True(f.Prover.Cancel.IsCancellationRequested);
        // The loading screen still shows the editor for a while; a win arriving then must not be taken as the proof.
        f.Prover.Finish(new LevelProof(Mixed, Mixed[0], Recording));
        f.Driver.Game.Step(5);

        Assert.True(File.Exists(f.Shared("3.bytes")));
        Assert.False(File.Exists(f.Created("3.proof.txt")));
        Assert.False(File.Exists(f.Shared("3.proof.txt")));
    }

    /// <summary>
    /// The three ways a proof can end without a recorded win; each has its own note in the editor's
    /// message.
    /// </summary>
    public enum Outcome { NotWon, Cancelled, Failed }

    [Theory]
    [InlineData(Outcome.NotWon, "The autoplayer did not win it in 8 runs, so it goes without a proof.")]
    [InlineData(Outcome.Cancelled, "Proving was cancelled, so it goes without a proof.")]
    [InlineData(Outcome.Failed, "It could not be proven (cannot start the game), so it goes without a proof.")]
    public void A_level_without_a_proof_is_still_shared_and_an_older_proof_beside_it_goes(Outcome outcome, string note)
    {
        using var f = new Fixture();
        // Nothing has been shared yet, so the test makes the folder itself to hold the older
        // proof.
        Directory.CreateDirectory(Path.GetDirectoryName(f.Shared("3.proof.txt"))!);
        File.WriteAllText(f.Shared("3.proof.txt"), "an earlier version's proof");
        f.SaveAndShare();

        // Only the failure is expected to log a warning. In the other cases this is null, which a
        // using declaration accepts.
        using var expectWarning = outcome == Outcome.Failed ? f.Driver.Game.Expect("could not be proven") : null;
        switch (outcome)
        {
            case Outcome.NotWon:
                // All eight runs were played but none won, so there is neither a winning run nor a
                // recording to write.
                f.Prover.Finish(new LevelProof([.. Mixed.Select(r => r with { Won = false })], null, null));
                break;
            case Outcome.Cancelled:
                // No answer is scripted here: cancelling the token ends the prover's task by
                // itself.
                f.Driver.Pointer.Tap(f.Driver.Find<Button>("CancelProof"));
                Assert.True(f.Prover.Cancel.IsCancellationRequested);
                break;
            case Outcome.Failed:
                f.Prover.Fail(new InvalidOperationException("cannot start the game"));
                break;
        }
        f.Driver.Game.Step(2);

        Assert.True(File.Exists(f.Shared("3.bytes")));
        // A proof left from an earlier share would belong to other bytes than the level now beside
        // it, so it has to go.
        Assert.False(File.Exists(f.Shared("3.proof.txt")));
        Assert.False(File.Exists(f.Created("3.proof.txt")));
        Assert.EndsWith("\n" + note, f.Message, StringComparison.Ordinal);
        Assert.False(f.Strip.IsVisibleInHierarchy);
    }

    [Fact]
    public void Leaving_the_editor_while_proving_cancels_the_proof_and_still_shares_the_level()
    {
        using var f = new Fixture();
        f.SaveAndShare();
        f.Driver.Pointer.Tap(f.Driver.Find<Button>("Menu"));
        f.Driver.Game.RunUntil("the menu is up", () => f.Driver.Game.Engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index);

        Assert.True(f.Prover.Cancel.IsCancellationRequested);
        // Sharing must not be lost when the editor's scene is left: the file is still there once
        // the menu is up.
        Assert.True(File.Exists(f.Shared("3.bytes")));
    }

    /// <summary>
    /// Edited means that the proof's hash belongs to a different level than the file it lies
    /// beside; None means there is no proof file.
    /// </summary>
    public enum Beside { Matching, Edited, None }

    [Theory]
    [InlineData(Beside.Matching)]
    [InlineData(Beside.Edited)]
    [InlineData(Beside.None)]
    public void An_opened_file_is_shown_as_proven_only_when_the_proof_beside_it_is_for_these_bytes(Beside beside)
    {
        using var f = new Fixture();
        using var folder = new Orbfall.Testing.TemporaryFolder();
        string file = folder.Combine("mine.bytes");
        byte[] level = File.ReadAllBytes(Path.Combine(TestGame.InstallFolder, "Resources", "Levels", "2.bytes"));
        File.WriteAllBytes(file, level);
        // For Edited the hash is taken from level 3 while the opened file holds level 2, so the
        // two can't match.
        byte[] proven = beside == Beside.Edited ? File.ReadAllBytes(Path.Combine(TestGame.InstallFolder, "Resources", "Levels", "3.bytes")) : level;
        if (beside != Beside.None)
            File.WriteAllText(folder.Combine("mine.proof.txt"), $"# seed 5 version 1.1\n# proof level={Hash(proven)} perfect=1/3 casual=0/5\n0 move 0 1920\n");

        Assert.True(f.Driver.Editor.ImportFile(file));
        f.Driver.Game.Step(2);

        bool shown = beside == Beside.Matching;
        Assert.Equal(shown, f.Strip.IsVisibleInHierarchy);
        Assert.Equal(shown, f.Driver.Find<Button>("WatchProof").IsVisibleInHierarchy);
        if (shown) Assert.Equal("Proven: for experts, the casual player won 0 of 5", f.Status);
        // Only a proof that does not match is mentioned; a level with no proof beside it opens
        // without that remark.
        Assert.Equal(beside == Beside.Edited, f.Message.EndsWith("Its proof is for another version of the level, so it is not proven.", StringComparison.Ordinal));

        // The watch button is hidden in the other two cases, so the rest applies to the matching
        // proof alone.
        if (!shown) return;
        // "Show me how" hands the host the level, its proof and the editor as it stands, and ends this run.
        f.Driver.Pointer.Tap(f.Driver.Find<Button>("WatchProof"));
        var asked = f.Driver.Game.Engine.Services.Get<ProofWatchRequest>();
        Assert.Equal(level, asked.Level);
        // The proof line has been taken out again, leaving the plain recording with its header and
        // moves.
        Assert.Equal("# seed 5 version 1.1\n0 move 0 1920\n", asked.Recording);
        Assert.Equal("mine", asked.Kept!.FileName);
        Assert.Equal(f.Driver.Editor.Items.Count, asked.Kept.Items.Count);
        Assert.True(f.Driver.Game.Engine.Services.Get<IAppInfo>().QuitRequested);
    }

    /// <summary>A prover whose answer the test gives, seeing what the editor asked and whether it cancelled.</summary>
    private sealed class ScriptedProver : ILevelProver
    {
        /// <summary>
        /// Asynchronous continuations keep the editor's code from running inside Finish or Fail on
        /// the test's own call; the tests step the game afterwards to let it proceed.
        /// </summary>
        private readonly TaskCompletionSource<LevelProof> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public ProofRequest? Request { get; private set; }
        public IProgress<ProofProgress>? Progress { get; private set; }
        public CancellationToken Cancel { get; private set; }

        /// <summary>
        /// Keeps the arguments for the test to inspect and returns a task that stays open until
        /// Finish, Fail or a cancel. There is one answer per prover, so a second request would get
        /// the same task.
        /// </summary>
        public Task<LevelProof> ProveAsync(ProofRequest request, IProgress<ProofProgress>? progress = null, CancellationToken cancel = default)
        {
            (Request, Progress, Cancel) = (request, progress, cancel);
            // Whichever comes first, cancel or answer, decides the task. A token that is already
            // cancelled runs this at once.
            cancel.Register(() => _answer.TrySetCanceled(cancel));
            return _answer.Task;
        }

        /// <summary>The proof's answer; one that comes after a cancel is dropped, as the real prover's would be.</summary>
        public void Finish(LevelProof proof) => _answer.TrySetResult(proof);

        /// <summary>
        /// Unlike Finish, this throws if the task has already ended, so it must come before any
        /// answer or cancel.
        /// </summary>
        public void Fail(Exception e) => _answer.SetException(e);
    }
}
