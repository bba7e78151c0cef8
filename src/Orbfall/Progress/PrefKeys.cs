namespace Orbfall.Progress;

/// <summary>The preferences keys the game stores.</summary>
public static class PrefKeys
{
    public const string LaunchCount = "LaunchCount";
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string UIVoume = "UIVoume";
    public const string Gold = "Gold";
    public const string Life = "Life";
    public const string System = "System";
    public const string USystem = "USystem";
    public const string CurentLevel = "CurentLevel";
    public const string TotalLevels = "TotalLevels";

    /// <summary>The offer ("Levels") the installed downloaded set came for: the key of its cached bundle.</summary>
    public const string LevelsOffer = "LevelsOffer";
    public const string IsFreeBombGiven = "IsFreeBombGiven";
    public const string TourShowBomb = "TourShowBomb";
    public const string TourSwitchBall = "TourSwitchBall";
    public const string LastSaved = "LastSaved";

    /// <summary>The "Show house adverts" switch: on while the key is absent or 1.</summary>
    public const string ShowHouseAds = "ShowHouseAds";

    /// <summary>True: effects play calm (no flashes, fewer and slower pieces, walls changing colour slowly); absent: off.</summary>
    public const string ReducedMotion = "ReducedMotion";

    /// <summary>Music volume of the settings slider, 0 to 1; absent means full.</summary>
    public const string MusicLevel = "MusicLevel";

    /// <summary>Sound-effect volume of the settings slider, 0 to 1; absent means full.</summary>
    public const string SoundLevel = "SoundLevel";

    /// <summary>True: the balls are drawn without their colour symbols (absent: with them).</summary>
    public const string SymbolsOff = "SymbolsOff";

    /// <summary>True: relaxed mode, levels start without taking a life (absent: off).</summary>
    public const string Relaxed = "Relaxed";

    /// <summary>True: the window runs fullscreen.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>The window's size when the game last closed, in pixels (absent: the default size).</summary>
    public const string WindowWidth = "WindowWidth";

    public const string WindowHeight = "WindowHeight";

    /// <summary>The window's place on the desktop when the game last closed (absent: centred on the monitor).</summary>
    public const string WindowX = "WindowX";

    public const string WindowY = "WindowY";

    /// <summary>True: buffer swaps do not wait for the display (absent: vsync on).</summary>
    public const string VSyncOff = "VSyncOff";

    /// <summary>The launcher's keys when rebound ("AimLeft=Left;Shoot=Space,Enter;…"; absent: the defaults).</summary>
    public const string KeyBindings = "KeyBindings";

    /// <summary>Most frames a second in the window; 0 for no cap (absent: 60).</summary>
    public const string FrameCap = "FrameCap";

    /// <summary>The unlock key of a level number: the number in decimal.</summary>
    public static string Unlocked(int level) => level.ToString(global::System.Globalization.CultureInfo.InvariantCulture);

    public static string Score(int level) => "Score" + Unlocked(level);

    public static string Stars(int level) => "Stars" + Unlocked(level);

    public static string BoosterOpen(string booster) => booster + "isOpen";
}
