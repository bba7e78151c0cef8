using System.Numerics;
using System.Text;
using Orbfall.Localisation;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Progress;

namespace Orbfall.Controls;

/// <summary>
/// Which keys and gamepad buttons do each <see cref="ControlAction"/>. The keys can be rebound (one key an action,
/// never one key for two actions) and are kept in the preferences as "KeyBindings"; the gamepad's buttons are fixed:
/// stick or D-pad aims, a shoulder is fine aim, A shoots, X swaps, Start pauses (and B is back, as Escape).
/// </summary>
public sealed class ControlBindings
{
    /// <summary>How far the stick must lean before it turns the launcher, so a worn stick does not drift.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>
    /// Keys that keep their own meaning everywhere: Escape is back, F11 fullscreen, F3 the board diagnostic, Shift
    /// the coarse step (and Shift+Tab in menus).
    /// </summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.F11, Key.F3, Key.Shift];

    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private static readonly Dictionary<ControlAction, Key[]> DefaultKeys = new()
    {
        [ControlAction.AimLeft] = [Key.Left],
        [ControlAction.AimRight] = [Key.Right],
        [ControlAction.FineAim] = [Key.Control],
        [ControlAction.Shoot] = [Key.Space, Key.Enter],
        [ControlAction.Swap] = [Key.S, Key.Tab],
        [ControlAction.Pause] = [Key.P],
    };

    private static readonly Dictionary<ControlAction, GamepadButton[]> PadButtons = new()
    {
        [ControlAction.AimLeft] = [GamepadButton.DpadLeft],
        [ControlAction.AimRight] = [GamepadButton.DpadRight],
        [ControlAction.FineAim] = [GamepadButton.LeftShoulder, GamepadButton.RightShoulder],
        [ControlAction.Shoot] = [GamepadButton.A],
        [ControlAction.Swap] = [GamepadButton.X],
        [ControlAction.Pause] = [GamepadButton.Start],
    };

    private readonly Dictionary<ControlAction, Key[]> _keys = [];
    private readonly PreferencesStore? _prefs;

    /// <summary>The default keys, kept nowhere (tests, tools).</summary>
    public ControlBindings()
    {
        Reset(save: false);
    }

    private ControlBindings(PreferencesStore prefs)
    {
        _prefs = prefs;
        Reset(save: false);
    }

    /// <summary>The keys stored in <paramref name="prefs"/>; an entry that does not read keeps that action's defaults and is logged.</summary>
    public static ControlBindings Load(PreferencesStore prefs, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var bindings = new ControlBindings(prefs);
        string stored = prefs.GetString(PrefKeys.KeyBindings);
        if (stored.Length > 0 && !bindings.TryRead(stored)) log?.Warning($"the stored key bindings '{stored}' do not all read; the rest keep their defaults");
        return bindings;
    }

    /// <summary>The game's bindings, read from its preferences the first time they are asked for.</summary>
    public static ControlBindings For(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (services.Find<ControlBindings>() is { } known) return known;
        var made = services.Find<PreferencesStore>() is { } prefs ? Load(prefs, services.Find<Logger>()) : new ControlBindings();
        services.Set(made);
        return made;
    }

    /// <summary>Raised after a key was rebound or the keys were reset.</summary>
    public event Action? Changed;

    public IReadOnlyList<Key> KeysFor(ControlAction action) => _keys[action];

    public static IReadOnlyList<GamepadButton> ButtonsFor(ControlAction action) => PadButtons[action];

    public static bool IsReserved(Key key) => Array.IndexOf(Reserved, key) >= 0;

    /// <summary>
    /// Makes <paramref name="key"/> the action's only key. Another action that had it loses it, and if that leaves it
    /// with none it takes the keys this action had, so every action keeps a key. A reserved key is refused (false).
    /// </summary>
    public bool Rebind(ControlAction action, Key key)
    {
        if (IsReserved(key) || !Enum.IsDefined(key)) return false;
        var previous = _keys[action];
        foreach (var other in Actions)
        {
            if (other == action || Array.IndexOf(_keys[other], key) < 0) continue;
            var left = _keys[other].Where(k => k != key).ToArray();
            _keys[other] = left.Length > 0 ? left : previous.Where(k => k != key).DefaultIfEmpty(DefaultKeys[other][0]).ToArray();
        }
        _keys[action] = [key];
        Save();
        return true;
    }

    /// <summary>Every action back to its default keys.</summary>
    public void Reset() => Reset(save: true);

    /// <summary>The action's key or gamepad button went down this frame.</summary>
    public bool Pressed(InputState input, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Any(action, input.GetKeyDown, input.GetButtonDown);
    }

    /// <summary>The action's key or gamepad button is held.</summary>
    public bool Held(InputState input, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Any(action, input.GetKey, input.GetButton);
    }

    private bool Any(ControlAction action, Func<Key, bool> key, Func<GamepadButton, bool> button) =>
        _keys[action].Any(key) || PadButtons[action].Any(button);

    /// <summary>
    /// How far the stick turns the launcher, -1 (full left) to 1 (full right): nothing inside the dead zone, then
    /// growing from 0 so a light touch turns slowly.
    /// </summary>
    public static float StickTurn(Vector2 stick)
    {
        float x = stick.X;
        if (!float.IsFinite(x) || MathF.Abs(x) <= StickDeadZone) return 0f;
        return MathF.Sign(x) * Math.Min(1f, (MathF.Abs(x) - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>The keys of an action as the settings show them: "Space / Enter".</summary>
    public string Describe(ControlAction action) => string.Join(" / ", _keys[action].Select(KeyName));

    public static string KeyName(Key key) => key switch
    {
        Key.Control => Texts.KeyCtrl,
        Key.Left => Texts.KeyLeftArrow,
        Key.Right => Texts.KeyRightArrow,
        Key.Up => Texts.KeyUpArrow,
        Key.Down => Texts.KeyDownArrow,
        Key.Escape => Texts.KeyEscape,
        Key.Space => Texts.KeySpace,
        Key.Enter => Texts.KeyEnter,
        Key.Delete => Texts.KeyDelete,
        Key.Backspace => Texts.KeyBackspace,
        Key.Tab => Texts.KeyTab,
        Key.Shift => Texts.KeyShift,
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>The stored form: "AimLeft=Left;Shoot=Space,Enter;…", every action in order.</summary>
    public string Serialise()
    {
        var sb = new StringBuilder();
        foreach (var a in Actions)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a).Append('=').Append(string.Join(',', _keys[a]));
        }
        return sb.ToString();
    }

    private void Reset(bool save)
    {
        foreach (var a in Actions) _keys[a] = DefaultKeys[a];
        if (save) Save();
    }

    // All or nothing per entry: an unknown action or key, a reserved key or a key another action already has leaves
    // that action at its default. False when anything was left out.
    private bool TryRead(string stored)
    {
        bool clean = true;
        var taken = new HashSet<Key>();
        var read = new Dictionary<ControlAction, Key[]>();
        foreach (string entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('=');
            if (parts.Length != 2 || !Enum.TryParse(parts[0], out ControlAction action) || !Enum.IsDefined(action) || read.ContainsKey(action))
            {
                clean = false;
                continue;
            }
            var keys = new List<Key>();
            foreach (string name in parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!Enum.TryParse(name, out Key key) || !Enum.IsDefined(key) || char.IsDigit(name[0]) || IsReserved(key) || keys.Contains(key)) keys.Clear();
                else keys.Add(key);
                if (keys.Count == 0) break;
            }
            if (keys.Count == 0 || keys.Any(taken.Contains))
            {
                clean = false;
                continue;
            }
            taken.UnionWith(keys);
            read[action] = [.. keys];
        }
        // An action left at its default must not share a key with one that was read.
        foreach (var a in Actions)
        {
            if (read.ContainsKey(a)) continue;
            if (DefaultKeys[a].Any(taken.Contains)) return ResetAll();
            taken.UnionWith(DefaultKeys[a]);
        }
        foreach (var (a, keys) in read) _keys[a] = keys;
        return clean;
    }

    private bool ResetAll()
    {
        Reset(save: false);
        return false;
    }

    private void Save()
    {
        _prefs?.SetString(PrefKeys.KeyBindings, Serialise());
        Changed?.Invoke();
    }
}
