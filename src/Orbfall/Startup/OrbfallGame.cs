using Orbfall.Autoplay;
using Orbfall.Localisation;
using Orbfall.Platform.Audio;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Presentation;
using Orbfall.Progress.Statistics;
using Orbfall.Scenes;
using Orbfall.Services;
using Orbfall.Templates;

namespace Orbfall.Startup;

/// <summary>Builds the game on an engine the same way for every host, then opens the start scene.</summary>
public static class OrbfallGame
{
    public static Engine Create(LaunchOptions options, GameEnvironment env)
    {
        AppFolders.Ensure(env.Folders.DataFolder);
        var engine = new Engine(env.Folders.ResourcesFolder);
        engine.Faulted += e => env.Log.Error("Unhandled error: " + e);
        engine.Scheduler.Faulted += e => env.Log.Error("Unhandled error in a routine: " + e);

        Texts.Use(TextTable.ForStart(env.Folders.DataFolder, options.PseudoLocale, env.Log));
        var s = engine.Services;
        s.Set(options);
        s.Set(new RunOutcome());
        s.Set(env.Folders);
        s.Set(env.Log);
        s.Set(env.Dates);
        s.Set(env.Random);
        s.Set(env.Http);
        s.Set(env.Connectivity);
        s.Set(env.BundleCache);
        s.Set(env.ShareSheet);
        s.Set(env.Ads);
        s.Set(env.AppInfo);
        if (env.Prover is { } prover) s.Set(prover);
        s.Set(new NetworkWaits());
        if (LevelServerSetting.Resolve(options, env.Folders.DataFolder, env.Log) is { } server) s.Set(server);
        string key = options.PrefsKey ?? SettingsFile.PrefsKey(env.Folders.DataFolder, env.Log);
        var prefs = new PreferencesStore(env.Folders.DataFolder, key, env.Log, env.Dates);
        s.Set(prefs);
        SymbolsSetting.Apply(engine);
        s.Set(new PlayStatistics(env.Folders.DataFolder, env.Log, env.Dates));
        if (options.Daily is { } daily && Daily.DailyRun.Open(daily, options, env.Folders.DataFolder, env.Dates.UtcNow) is { } run) s.Set(run);

        var mixer = new AudioMixer(env.Audio);
        s.Set(mixer);
        var audio = engine.CreateObject("Audio");
        audio.AddComponent(new AudioPump { Mixer = mixer });
        engine.DontDestroyOnLoad(audio);
        AdvertLayerBuilder.Build(engine);

        // A replayed run of levels is sequenced and reported like the autoplayed run it was recorded from.
        if (options.Autoplay || ((options.Replay is not null || options.Watch is not null) && (options.LevelsFrom is not null || options.Daily is not null)))
        {
            var runner = engine.CreateObject("Autoplay").AddComponent(new AutoplayRunner
            {
                FirstLevel = options.LevelsFrom ?? options.Level ?? 1,
                LastLevel = options.LevelsTo ?? options.Level ?? 1,
                Output = env.Report,
                PlaysItself = options.Autoplay,
                Skill = SkillModel.For(options.Skill ?? AutoplaySkill.Perfect),
                DailyLabel = s.Find<Daily.DailyRun>()?.Label,
            });
            s.Set(runner);
        }

        if (options.AimDegrees is float yaw)
        {
            engine.Scenes.SceneLoaded += scene =>
            {
                if (scene.BuildIndex == GameScene.Index) engine.CreateObject("AimHold").AddComponent(new AimHold { Yaw = yaw });
            };
        }

        GameTemplates.RegisterAll(engine);
        foreach (var scene in GameScenes.All()) engine.Scenes.Register(scene);
        engine.Scenes.LoadScene(StartScene.Index);
        return engine;
    }

    /// <summary>
    /// The run's exit status: 3 when a replay left the recorded run, 1 when start-up failed, an autoplayed level
    /// failed or broke a board check, the command line's level was refused or the latest save of the progress
    /// failed, else 0.
    /// </summary>
    public static int ExitCode(Engine? engine)
    {
        if (engine is null) return 0;
        if (engine.Services.Find<ReplayStateCheck>() is { Divergence: not null }) return 3;
        bool failed = engine.Services.Find<RunOutcome>() is { Failed: true }
            || UnsavedProgress(engine) is not null
            || engine.Services.Find<AutoplayRunner>() is { Failed: true }
            || engine.Services.Find<Orbfall.Progress.StartRefusal>() is not null;
        return failed ? 1 : 0;
    }

    /// <summary>What the run ends with on stderr when its progress is not all on disk, or null; in English, as the console's other errors.</summary>
    public static string? UnsavedProgress(Engine? engine) =>
        engine?.Services.Find<PreferencesStore>()?.SaveFailure is { } why
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.SaveFailed.English, why)
            : null;
}
