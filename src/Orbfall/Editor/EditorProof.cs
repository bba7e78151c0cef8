using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Proving;
using Orbfall.Watch;

namespace Orbfall.Editor;

/// <summary>
/// The proof of a shared level: the share proves the saved file in the background first (a bar with the runs done,
/// and a cancel; the editor stays usable) and then shares it, with its proof beside it when the autoplayer won it.
/// A level loaded with a proof that matches it shows the proven mark and offers "Show me how".
/// </summary>
public sealed class EditorProof : Behaviour
{
    public static EditorProof? Instance { get; private set; }

    public LevelEditor? Editor;
    public LevelMaker_UiManager? Ui;

    /// <summary>The strip under the top bar: shown while proving and while a proven level is on the grid.</summary>
    public Panel? Strip;
    public Label? Status;
    public Image? Mark;
    public ProgressBar? Bar;
    public Button? CancelButton;
    public Button? WatchButton;

    private Job? _job;

    private Logger Log => Engine.Services.Get<Logger>();

    /// <summary>A proof is being run.</summary>
    public bool Proving => _job is not null;

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        // Leaving the editor mid-proof still shares the saved level, as without a prover.
        if (_job is { } job) Finish(job, cancelled: true);
        if (Instance == this) Instance = null;
    }

    /// <summary>Proves the saved <paramref name="path"/> and shares it when that is done; a proof already running is cancelled.</summary>
    public void Start(string path, int number, ILevelProver prover)
    {
        ArgumentNullException.ThrowIfNull(prover);
        if (_job is { } running) Finish(running, cancelled: true);
        byte[] level = File.ReadAllBytes(path);
        var progress = new LatestProofProgress();
#pragma warning disable CA2000 // Disposed once the proof's task has ended, in Finish.
        var cancel = new CancellationTokenSource();
#pragma warning restore CA2000
        var request = new ProofRequest { Level = level };
        progress.Report(new ProofProgress(0, request.PerfectSeeds.Count + request.CasualSeeds.Count));
        _job = new Job(path, number, level, prover.ProveAsync(request, progress, cancel.Token), progress, cancel);
        Show();
    }

    /// <summary>Stops the running proof; the level is shared without one.</summary>
    public void Cancel()
    {
        if (_job is { } job) Finish(job, cancelled: true);
    }

    /// <summary>Brings the strip up to date: the running proof, else the proven mark of the level on the grid, else nothing.</summary>
    public void Show()
    {
        if (Strip is null) return;
        bool proving = _job is not null;
        var proven = Editor?.Proven;
        Strip.Visible = proving || proven is not null;
        Bar!.Visible = proving;
        CancelButton!.Visible = proving;
        WatchButton!.Visible = Mark!.Visible = !proving && proven is not null;
        // The progress sits above its bar; the proven mark's text stands beside the tick, centred in the strip.
        Status!.Offset = proving ? new Vector2(28, 12) : new Vector2(116, 43);
        Status.Size = proving ? new Vector2(700, 64) : new Vector2(600, 64);
        if (_job is { } job) ShowProgress(job);
        else if (proven is not null) Status.Text = Texts.EditorProvenMark.Format(proven.Proof.Difficulty());
    }

    /// <summary>"Show me how": ends the run so the host plays the proof, then brings the editor back as it is.</summary>
    public void WatchProof()
    {
        if (Editor?.Proven is not { } proven || _job is not null) return;
        ProofWatch.Request(Engine, new ProofWatchRequest(proven.Level, proven.Proof.Recording, Editor.CaptureState()));
    }

    protected override void Update()
    {
        if (_job is not { } job) return;
        if (job.Proving.IsCompleted) Finish(job, cancelled: false);
        else ShowProgress(job);
    }

    private void ShowProgress(Job job)
    {
        var now = job.Progress.Current;
        // A win is replayed before it counts; the bar is full meanwhile.
        var text = now.CheckingWin ? Texts.EditorProofChecking : Texts.EditorProving;
        Status!.Text = text.Format(job.Number, now.Done, now.Planned);
        Bar!.SetInstant(now.Fraction);
    }

    private void Finish(Job job, bool cancelled)
    {
        _job = null;
        if (cancelled) job.Cancel.Cancel();
        LevelProofFile? proof = null;
        string note;
        if (!cancelled && job.Proving.IsCompletedSuccessfully)
        {
            var result = job.Proving.Result;
            proof = result.Proven ? LevelProofFile.From(job.Level, result) : null;
            note = proof is not null ? Texts.EditorProofWritten.Format(proof.Difficulty()) : Texts.EditorNoProof.Format(result.Runs.Count);
        }
        else if (cancelled || job.Proving.IsCanceled)
        {
            note = Texts.EditorProofCancelled;
        }
        else
        {
            string why = job.Proving.Exception?.GetBaseException().Message ?? "";
            Log.Warning($"Level {job.Number} could not be proven: {why}");
            note = Texts.EditorProofFailed.Format(why);
        }
        _ = job.Proving.ContinueWith(_ => job.Cancel.Dispose(), TaskScheduler.Default);
        if (LevelProofFile.Place(job.Path, proof) is { } failed) note += " " + Texts.EditorProofNotSaved.Format(failed);
        if (proof is not null && Editor is { } editor && editor.Saved(job.Level)) editor.Proven = new ProvenLevel(job.Level, proof);
        Ui?.ShareFile(job.Path, job.Number, proof, note);
        Show();
    }

    private sealed record Job(string Path, int Number, byte[] Level, Task<LevelProof> Proving, LatestProofProgress Progress, CancellationTokenSource Cancel);
}
