namespace Orbfall.Startup;

/// <summary>How the game was asked to run, from the command line. Defaults are a normal windowed start.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Level { get; init; }
    public bool Editor { get; init; }

    /// <summary>With <see cref="Editor"/>: a level file to play-test at once and then edit (only opened, for a picture).</summary>
    public string? EditorFile { get; init; }

    /// <summary>With <see cref="Editor"/> and a picture: the editor panel to show ("details" or "settings").</summary>
    public string? EditorPanel { get; init; }

    /// <summary>The editor's development save and shipped-level update are offered.</summary>
    public bool Developer { get; init; }
    public string? Screenshot { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public int? Seed { get; init; }
    public string? LevelServer { get; init; }
    public bool NoAudio { get; init; }

    /// <summary>Also write what the mixer plays to this WAV file (for machines without a sound card).</summary>
    public string? AudioOut { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>--window was given: its size wins over the one kept from the last run.</summary>
    public bool WindowSizeGiven { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>How well the autoplayer plays (with <see cref="Autoplay"/>).</summary>
    public Autoplay.AutoplaySkill? Skill { get; init; }
    public int? LevelsFrom { get; init; }
    public int? LevelsTo { get; init; }
    public string? PrefsKey { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>Show every text as pseudo text (accented, longer) to find layouts that break.</summary>
    public bool PseudoLocale { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Print the game's own log texts on the console too, not only in the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>Hold the launcher turned to this many degrees (the aim line stays up; nothing is shot).</summary>
    public float? AimDegrees { get; init; }

    /// <summary>Multisampling in the window: auto (off under a software renderer), on or off.</summary>
    public Platform.Rendering.MsaaMode Msaa { get; init; }

    /// <summary>Write every pointer and key event of the run to this file (an input recording).</summary>
    public string? Record { get; init; }

    /// <summary>Feed this input recording back instead of the mouse and keyboard, on the virtual clock and with its seed.</summary>
    public string? Replay { get; init; }

    /// <summary>Write every window frame's work time to this file (the log gets their median, p95, p99 and max either way).</summary>
    public string? FrameStats { get; init; }

    /// <summary>Play this level's proven solution; nothing of the run is stored.</summary>
    public int? Watch { get; init; }

    /// <summary>Play the daily challenge of this day (today, UTC, when the day was left out).</summary>
    public Daily.DailyChoice? Daily { get; init; }
}
