using System.Globalization;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Shooter;

namespace Orbfall.Startup;

/// <summary>
/// Proves a replay plays the recorded run: a recording gets the game's state (<see cref="GameStateValues"/>) as
/// every 60th frame begins and as the frame after each turn's end begins; a replay takes its state at the same
/// frames and stops at the first that differs, or at a frame that only one of the two runs checked.
/// </summary>
public sealed class ReplayStateCheck
{
    public const int FramesBetweenChecks = 60;

    private readonly Engine _engine;
    private readonly InputRecorder? _recorder;
    private readonly IReadOnlyList<StateCheck> _recorded = [];
    private readonly TextWriter? _report;
    private int _next;
    private int _frame;
    private PlayerScript? _shooter;
    private int _turnsSeen;

    private ReplayStateCheck(Engine engine, InputRecorder? recorder, ReplayInput? replay, TextWriter? report)
    {
        _engine = engine;
        _recorder = recorder;
        if (replay is not null) _recorded = replay.Checks;
        _report = report;
        engine.InputRead += _ => OnFrameBegun();
    }

    /// <summary>Where the replay first left the recorded run, or null.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Writes the run's checks into <paramref name="recorder"/>.</summary>
    public static void Record(Engine engine, InputRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(recorder);
        _ = new ReplayStateCheck(engine, recorder, null, null);
    }

    /// <summary>
    /// Checks the run against the recording's checks; the first difference goes to <paramref name="report"/> and
    /// ends the run. A recording without checks plays unchecked (null).
    /// </summary>
    public static ReplayStateCheck? Verify(Engine engine, ReplayInput replay, TextWriter report)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(report);
        if (replay.Checks.Count == 0) return null;
        var check = new ReplayStateCheck(engine, null, replay, report);
        engine.Services.Set(check);
        return check;
    }

    private void OnFrameBegun()
    {
        int frame = _frame++;
        if (Divergence is not null) return;
        bool turnEnded = false;
        var shooter = PlayerScript.Instance;
        if (shooter != _shooter)
        {
            _shooter = shooter;
            _turnsSeen = shooter?.TurnsEnded ?? 0;
        }
        else if (shooter is not null && shooter.TurnsEnded != _turnsSeen)
        {
            _turnsSeen = shooter.TurnsEnded;
            turnEnded = true;
        }
        var now = turnEnded || frame % FramesBetweenChecks == 0 ? GameStateValues.Of(_engine) : null;
        if (_recorder is null) Compare(frame, now);
        else if (now is not null) _recorder.Check(frame, now);
    }

    /// <param name="now">This run's state, or null when it takes none at this frame.</param>
    private void Compare(int frame, IReadOnlyList<(string Name, string Value)>? now)
    {
        var expected = _next < _recorded.Count && _recorded[_next].Frame == frame ? _recorded[_next] : null;
        if (expected is not null) _next++;
        string? what = (expected, now) switch
        {
            (null, null) => null,
            (null, _) when frame % FramesBetweenChecks == 0 => "the recording has no check of this frame",
            (null, _) => "a turn ended here, not in the recorded run",
            (_, null) => "the recorded run ended a turn here, this one did not",
            _ => Describe(expected, now),
        };
        if (what is null) return;
        Divergence = string.Create(CultureInfo.InvariantCulture, $"replay diverged at frame {frame}: {what}");
        _report!.WriteLine(Divergence);
        _engine.Services.Find<Logger>()?.Info(Divergence);
        _engine.Services.Find<IAppInfo>()?.Quit();
    }

    private static string? Describe(StateCheck expected, IReadOnlyList<(string Name, string Value)> now)
    {
        var differ = expected.Differences(now);
        if (differ.Count == 0) return null;
        return string.Join(", ", differ.Select(name =>
        {
            if (GameStateValues.Hashed.Contains(name)) return name + " differs";
            string here = now.FirstOrDefault(v => v.Name == name).Value ?? "none";
            return $"{name} is {here}, the recording has {expected.ValueOf(name) ?? "none"}";
        }));
    }
}
