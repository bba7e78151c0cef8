using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Progress;

/// <summary>
/// One install of the game across several starts: a data folder that outlives each run, an install folder with the
/// test's own levels, and the date each start sees (the fixed date service only moves when a test moves it).
/// </summary>
internal sealed class FlowGame : IDisposable
{
    public static readonly DateTime Base = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);

    private readonly TemporaryFolder _install = new();

    public FlowGame(params LevelData[] levels)
    {
        string dir = Directory.CreateDirectory(_install.Combine("Resources", "Levels")).FullName;
        for (int i = 0; i < levels.Length; i++) File.WriteAllBytes(Path.Combine(dir, $"{i + 1}.bytes"), LevelFileWriter.Encode(levels[i]));
    }

    public TemporaryFolder Data { get; } = new();

    /// <summary>The install folder, with the levels under Resources/Levels.</summary>
    public string InstallFolder => _install.Path;

    /// <summary>Ships <paramref name="text"/> as the measured rates beside the levels.</summary>
    public void ShipRates(string text) => File.WriteAllText(_install.Combine("Resources", HardLevels.ResourceName), text);

    /// <summary>A level with no ball to clear: its first recount wins it, and the shots left are thrown as the bonus.</summary>
    public static LevelData Empty(int playerBalls, int bestScore = 1000)
    {
        var level = TestLevels.Make(0, playerBalls);
        level.l_info!.BestScore = bestScore;
        return level;
    }

    /// <summary>A level that is lost a second after loading: balls on the board and no shot to take.</summary>
    public static LevelData Hopeless() => TestLevels.Make(2, 1, [.. TestLevels.Rows(1, 2, "Blue")]);

    /// <summary>A first start (the first-launch defaults), then <paramref name="edit"/> on the stored progress.</summary>
    public void Prepare(Action<PreferencesStore> edit)
    {
        using var g = Start();
        g.RunUntil("start-up values are set", () => GameManager.Instance is { InitialValuesSet: true });
        edit(g.Prefs);
    }

    /// <summary>A start <paramref name="after"/> the base date.</summary>
    public TestGame Start(LaunchOptions? options = null, TimeSpan after = default)
    {
        var g = TestGame.Start(options, dataFolder: Data.Path, installFolder: _install.Path);
        g.Dates.Set(Base + after);
        return g;
    }

    /// <summary>A start that runs until the lives have been counted.</summary>
    public TestGame Started(TimeSpan after = default)
    {
        var g = Start(after: after);
        g.RunUntil("start-up values are set", () => GameManager.Instance is { InitialValuesSet: true });
        return g;
    }

    /// <summary>The date jumps ahead and the game runs on for a few seconds, so the life timer takes a step or two.</summary>
    public static void Pass(TestGame g, TimeSpan span, float seconds = 2.5f)
    {
        g.Dates.Advance(span);
        g.Host.RunSeconds(seconds);
        Assert.Empty(g.Faults);
    }

    public static void RunUntilMenu(TestGame g) =>
        g.RunUntil("the menu is up and the loading screen gone", () => g.Engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index &&
            MainMenuUIManager.Instance is not null && GameManager.Instance!.LoaderView is { Visible: false }, 600);

    public static void RunUntilLevel(TestGame g, int level) =>
        g.RunUntil($"level {level} is laid out", () => g.Engine.Scenes.ActiveScene.BuildIndex == GameScene.Index &&
            LevelManager.Instance is not null && GameManager.Instance!.LevelNo == level && GameUIManager.Instance?.LevelText?.Text == $"Level {level}", 600);

    /// <summary>The first widget of that type and name on any canvas up now.</summary>
    public static T Find<T>(TestGame g, string name)
        where T : Widget
    {
        foreach (var root in g.Engine.UiRoots)
            if (root.IsActiveAndEnabled && root.Canvas.Find<T>(name) is { } w) return w;
        throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} '{name}' on screen");
    }

    public static DateTime Stamp(PreferencesStore prefs, string key) =>
        DateText.TryDecode(prefs.GetString(key), out var moment) ? moment : throw new Xunit.Sdk.XunitException($"{key} holds no date");

    public void Dispose()
    {
        Data.Dispose();
        _install.Dispose();
    }
}
