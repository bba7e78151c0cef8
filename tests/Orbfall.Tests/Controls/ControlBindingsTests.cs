/*
 * Compares whole key tables as one line of text, so that a key lost, gained or held by two actions
 * shows wherever it happens. The first tests rebind a table in memory. The storage tests open a
 * new PreferencesStore on the same temporary folder for each load, so what they read back has been
 * through the preferences. The last test rebinds the table of a running level and presses raw keys
 * to see which ones the game obeys.
 */
using Orbfall.Controls;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Storage;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Testing;
using Orbfall.Tests.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Controls;

[Collection(GameCollection.Name)]
public sealed class ControlBindingsTests : IDisposable
{
    private readonly TemporaryFolder _data = new();
    /// <summary>
    /// Stores and Load write to the same capture. xUnit builds a new instance for each case, so
    /// warnings from one case never reach another.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose() => _data.Dispose();

    private PreferencesStore Prefs() => new(_data.Path, "k", new Logger(_log));

    /// <summary>
    /// Actions come in enum order and keys in the order KeysFor gives them, so an expected string
    /// must match both: "Space,Enter" is not "Enter,Space".
    /// </summary>
    private static string Keys(ControlBindings b) =>
        string.Join(" ", Enum.GetValues<ControlAction>().Select(a => a + "=" + string.Join(",", b.KeysFor(a))));

    /// <summary>
    /// A constant, because attribute arguments such as those of InlineData accept nothing else.
    /// </summary>
    private const string Defaults = "AimLeft=Left AimRight=Right FineAim=Control Shoot=Space,Enter Swap=S,Tab Pause=P";

    [Theory]
    [InlineData(ControlAction.AimLeft, Key.A, "AimLeft=A AimRight=Right FineAim=Control Shoot=Space,Enter Swap=S,Tab Pause=P")]
    // Taking a key from an action that has another one leaves it that one.
    [InlineData(ControlAction.Pause, Key.Enter, "AimLeft=Left AimRight=Right FineAim=Control Shoot=Space Swap=S,Tab Pause=Enter")]
    // Taking an action's only key hands it the keys the rebound action had: the two swap.
    [InlineData(ControlAction.AimLeft, Key.Right, "AimLeft=Right AimRight=Left FineAim=Control Shoot=Space,Enter Swap=S,Tab Pause=P")]
    [InlineData(ControlAction.Pause, Key.Control, "AimLeft=Left AimRight=Right FineAim=P Shoot=Space,Enter Swap=S,Tab Pause=Control")]
    [InlineData(ControlAction.Shoot, Key.Enter, "AimLeft=Left AimRight=Right FineAim=Control Shoot=Enter Swap=S,Tab Pause=P")]
    public void A_rebound_key_belongs_to_one_action_and_every_action_keeps_a_key(ControlAction action, Key key, string expected)
    {
        var b = new ControlBindings();

        // Rebinding replaces an action's key list and does not add to it: Shoot rebound to Enter,
        // which it already holds, loses Space.
        Assert.True(b.Rebind(action, key));

        Assert.Equal(expected, Keys(b));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F11)]
    [InlineData(Key.F3)]
    [InlineData(Key.Shift)]
    [InlineData((Key)999)]
    public void Keys_with_a_meaning_of_their_own_cannot_be_bound(Key key)
    {
        var b = new ControlBindings();

        Assert.False(b.Rebind(ControlAction.Shoot, key));

        // A refused key must leave the table untouched: Shoot still has both its keys, so nothing
        // was cleared before the refusal.
        Assert.Equal(Defaults, Keys(b));
    }

    [Fact]
    public void Rebound_keys_are_kept_in_the_preferences_and_a_reset_brings_the_defaults_back()
    {
        var prefs = Prefs();
        var b = ControlBindings.Load(prefs);
        b.Rebind(ControlAction.AimLeft, Key.A);
        b.Rebind(ControlAction.AimRight, Key.D);
        b.Rebind(ControlAction.Shoot, Key.W);

        // No save call comes before this load: Rebind itself has to store the change.
        var again = ControlBindings.Load(Prefs());
        Assert.Equal("AimLeft=A AimRight=D FineAim=Control Shoot=W Swap=S,Tab Pause=P", Keys(again));
        Assert.Equal("W", again.Describe(ControlAction.Shoot));
        Assert.Equal("Space / Enter", new ControlBindings().Describe(ControlAction.Shoot));

        again.Reset();
        // Loading through yet another store shows that Reset changed the stored table and not only
        // the one in memory.
        Assert.Equal(Defaults, Keys(ControlBindings.Load(Prefs())));
    }

    [Theory]
    [InlineData("AimLeft=A;Shoot=W", "AimLeft=A AimRight=Right FineAim=Control Shoot=W Swap=S,Tab Pause=P", true)]
    [InlineData("AimLeft=Banana;Shoot=W", "AimLeft=Left AimRight=Right FineAim=Control Shoot=W Swap=S,Tab Pause=P", false)]
    [InlineData("Jump=A;Shoot=W", "AimLeft=Left AimRight=Right FineAim=Control Shoot=W Swap=S,Tab Pause=P", false)]
    [InlineData("Shoot=Escape", Defaults, false)]
    [InlineData("Shoot=5", Defaults, false)]
    [InlineData("Shoot=W;Swap=W", "AimLeft=Left AimRight=Right FineAim=Control Shoot=W Swap=S,Tab Pause=P", false)]
    [InlineData("Shoot=W,W", Defaults, false)]
    // A stored key that a default still holds would do two things: the whole table falls back.
    [InlineData("Shoot=P", Defaults, false)]
    [InlineData(";;;", Defaults, true)]
    public void A_damaged_stored_table_keeps_what_reads_and_never_gives_one_key_two_actions(string stored, string expected, bool clean)
    {
        var prefs = Prefs();
        prefs.SetString(PrefKeys.KeyBindings, stored);

        var b = ControlBindings.Load(prefs, new Logger(_log));

        // A bad entry costs only itself: with "AimLeft=Banana;Shoot=W", AimLeft keeps Left and
        // Shoot still becomes W. When two entries claim W, the first gets it and Swap keeps S and
        // Tab.
        Assert.Equal(expected, Keys(b));
        // Each dropped entry or fallback must be logged as a warning, while ";;;" holds only empty
        // entries and passes without one.
        Assert.Equal(clean, !_log.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void In_a_level_the_rebound_keys_aim_shoot_and_pause_and_the_old_ones_do_nothing()
    {
        using var g = Accessibility.KeyboardPlayTests.Fixture();
        var controls = ControlBindings.For(g.Game.Engine.Services);
        controls.Rebind(ControlAction.AimLeft, Key.A);
        controls.Rebind(ControlAction.Shoot, Key.W);
        controls.Rebind(ControlAction.Pause, Key.Q);
        controls.Rebind(ControlAction.FineAim, Key.Z);
        var aim = new LauncherDriver(g);
        // Without this wait, the old keys could seem dead only because the launcher was not ready
        // yet.
        aim.WaitUntilReady();
        var keys = g.Game.Host.Input;
        // Holds the given keys together for one step, then runs a step with them up, so that the
        // same key tapped twice counts as two presses.
        void Tap(params Key[] held)
        {
            foreach (var k in held) keys.PressKey(k);
            g.Game.Step();
            foreach (var k in held) keys.ReleaseKey(k);
            g.Game.Step();
        }

        Tap(Key.Left);
        Tap(Key.Space);
        Assert.Equal(0, aim.Yaw, 3);
        Assert.False(aim.Line.Enabled);
        Tap(Key.A);
        Tap(Key.A);
        Tap(Key.Z, Key.A);
        // Left is negative: two taps of A give two full steps, and A with Z held adds one fine
        // step.
        Assert.Equal(-2 * PlayerScript.KeyStepDegrees - PlayerScript.FineKeyStepDegrees, aim.Yaw, 3);

        var hud = GameUIManager.Instance!;
        Tap(Key.P);
        Assert.False(hud.IsPaused);
        Tap(Key.Q);
        Assert.True(hud.IsPaused);
        Tap(Key.Q);
        Assert.False(hud.IsPaused);

        Tap(Key.W);
        // A count of exactly one also shows that the earlier tap of Space fired nothing.
        Assert.Equal(1, aim.Shooter.ShotsTaken);
    }
}
