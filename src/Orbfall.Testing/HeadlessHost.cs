using System.Numerics;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Timing;

namespace Orbfall.Testing;

/// <summary>
/// The real frame loop without a window, GL, audio device or OS input: a virtual clock, scripted input.
/// Tests step it by frames, never by wall-clock time.
/// </summary>
/// <remarks>
/// The host sees every error of the run: what behaviours, routines, delayed calls and physics callbacks throw
/// (the engine and its scheduler report those and go on), and, once <see cref="WatchLog"/> is called, every
/// error the game logs. With <see cref="FailOnErrors"/> set (tests set it), a frame that raised an error nobody
/// announced with <see cref="Expect"/> ends its step with an <see cref="UnexpectedErrorException"/>.
/// </remarks>
public sealed class HeadlessHost
{
    private readonly Lock _gate = new();
    private readonly List<Exception> _faults = [];
    private readonly List<string> _unexpected = [];
    private readonly List<ErrorExpectation> _expected = [];

    public HeadlessHost(Engine engine, Vector2? screenSize = null)
    {
        Engine = engine;
        ScreenSize = screenSize ?? new Vector2(540, 960);
        engine.Faulted += OnFault;
        engine.Scheduler.Faulted += OnFault;
    }

    public Engine Engine { get; }
    public VirtualClock Clock { get; } = new();
    public ScriptedInput Input { get; } = new();
    public Vector2 ScreenSize { get; set; }

    /// <summary>Throw after a frame that raised an error no <see cref="Expect"/> covers. Off for the game's own headless run.</summary>
    public bool FailOnErrors { get; set; }

    /// <summary>Every exception the engine and its scheduler reported so far, expected or not.</summary>
    public IReadOnlyList<Exception> Faults
    {
        get
        {
            lock (_gate) return [.. _faults];
        }
    }

    /// <summary>Treats the errors logged through <paramref name="log"/> like thrown ones.</summary>
    public void WatchLog(Logger log) => log.AddSink(new ErrorSink(this));

    /// <summary>
    /// Announces errors a test provokes on purpose: a fault whose type name or message, or a logged error whose
    /// text, contains <paramref name="fragment"/> is let through (and counted) until the expectation is disposed.
    /// </summary>
    public ErrorExpectation Expect(string fragment)
    {
        var expectation = new ErrorExpectation(fragment, Forget);
        lock (_gate) _expected.Add(expectation);
        return expectation;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Clock.NextFrameDelta(), Input, ScreenSize);
            CheckErrors();
        }
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Clock.FrameDelta - 1e-4f));

    /// <summary>
    /// With <see cref="FailOnErrors"/>, throws for the errors no expectation covered since the last check (each is
    /// reported once). Stepping calls it after every frame; call it after driving game code outside a frame.
    /// </summary>
    public void CheckErrors()
    {
        string[] errors;
        lock (_gate)
        {
            if (!FailOnErrors || _unexpected.Count == 0) return;
            errors = [.. _unexpected];
            _unexpected.Clear();
        }
        throw new UnexpectedErrorException(errors);
    }

    private void OnFault(Exception e)
    {
        lock (_gate) _faults.Add(e);
        Report(e.GetType().Name + ": " + e.Message, e.ToString());
    }

    private void Report(string matchText, string fullText)
    {
        lock (_gate)
        {
            foreach (var x in _expected)
            {
                if (!matchText.Contains(x.Fragment, StringComparison.Ordinal)) continue;
                x.Count++;
                return;
            }
            _unexpected.Add(fullText);
        }
    }

    private void Forget(ErrorExpectation expectation)
    {
        lock (_gate) _expected.Remove(expectation);
    }

    /// <summary>Hands the logged errors to the host; called under the logger's lock, from any thread.</summary>
    private sealed class ErrorSink(HeadlessHost host) : ILogSink
    {
        public void Write(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error) host.Report(entry.Text, "logged error: " + entry.Text);
        }
    }
}
