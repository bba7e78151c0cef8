using System.Collections;
using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Audio;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Pooling;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Templates;
using Orbfall.Progress;
using Orbfall.Screens;

namespace Orbfall.Presentation;

/// <summary>
/// The audio controller: plays the menu or the game music, applies the stored music and sound switches to the
/// mixer, and turns game events into sound objects spawned from the shared pool <see cref="MasterPool"/> (which
/// the visual effects use too). Music goes through the mixer group behind "MusicVolume", sound objects through the
/// one behind "UIVolume".
/// </summary>
public sealed class MusicManager : Behaviour
{
    public const float MusicOnDb = -10f;
    public const float SoundOnDb = 0f;

    public static MusicManager? Instance { get; private set; }

    public float mastermusicVolume = 0.7f;
    public float masteruiVolume = 0.7f;
    public AudioMixer? AudioMixer;
    public AudioMixerGroup? mixermusic;
    public AudioPlayer? menumusic_source;
    public AudioPlayer? gamemusic_source;
    public AudioPlayer? won_source;
    public AudioPlayer? lost_source;
    public ObjectPool? MasterPool;
    public Template? BubblePop;
    public Template? BubbleHit;
    public Template? WinClaps;
    public Template? BombExplosion;
    public Template? ShotRefused;

    /// <summary>The track started once the scene runs (until the scene flow starts it on its own).</summary>
    public MusicTrack PlayOnStart = MusicTrack.None;

    protected override void Awake()
    {
        AudioMixer ??= Engine.Services.Find<AudioMixer>();
        mixermusic ??= AudioMixer?.Music;
        MasterPool ??= Engine.Pool;
        BubblePop ??= Templates.Find(SoundPaths.BubblePop);
        BubbleHit ??= Templates.Find(SoundPaths.BubbleHit);
        WinClaps ??= Templates.Find(SoundPaths.WinClaps);
        BombExplosion ??= Templates.Find(SoundPaths.BombExplosion);
        ShotRefused ??= Templates.Find(SoundPaths.ShotRefused);
        if (AudioMixer is null) return;
        // Each track's clip is made when the track first starts, so a scene builds only the music it plays.
        menumusic_source ??= new AudioPlayer(AudioMixer, null, mixermusic) { Loop = true };
        gamemusic_source ??= new AudioPlayer(AudioMixer, null, mixermusic) { Loop = true };
        won_source ??= new AudioPlayer(AudioMixer, null, mixermusic);
        lost_source ??= new AudioPlayer(AudioMixer, null, mixermusic);
    }

    protected override void OnEnable() => Instance = this;

    private PlaneManager? _burstSource;

    protected override void Start()
    {
        if (PlaneManager.Instance is { } board)
        {
            _burstSource = board;
            board.Burst += OnBurst;
        }
        // Applied at once so a scene never opens at the mixer's old levels, and again a second later, when the
        // first launch has written its defaults.
        SetingsUpdated();
        Invoke(SetingsUpdated, 1f);
        if (PlayOnStart == MusicTrack.Menu) StartMusicMenu();
        else if (PlayOnStart == MusicTrack.Game) StartMusicGame();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_burstSource is not null) _burstSource.Burst -= OnBurst;
        menumusic_source?.Dispose();
        gamemusic_source?.Dispose();
        won_source?.Dispose();
        lost_source?.Dispose();
    }

    /// <summary>The mixer level of a switch: on (any stored value but 0) plays at <paramref name="onDb"/>, off is silence.</summary>
    public static float SwitchLevel(float stored, float onDb) => stored != 0f ? onDb : AudioMixer.SilentDb;

    /// <summary>Applies the stored music and sound switches, and the volume sliders under them, to the mixer.</summary>
    public void SetingsUpdated()
    {
        if (AudioMixer is null || Prefs is not { } prefs) return;
        AudioMixer.SetFloat("MusicVolume", SwitchLevel(prefs.GetFloat(PrefKeys.MusicVolume), MusicOnDb) + VolumeLevel.Db(VolumeLevel.Read(prefs, PrefKeys.MusicLevel)));
        AudioMixer.SetFloat("UIVolume", SwitchLevel(prefs.GetFloat(PrefKeys.UIVoume), SoundOnDb) + VolumeLevel.Db(VolumeLevel.Read(prefs, PrefKeys.SoundLevel)));
    }

    /// <summary>Reloads both volume fields from the preferences.</summary>
    public void PrivateUpdate()
    {
        if (Prefs is not { } prefs) return;
        mastermusicVolume = prefs.GetFloat(PrefKeys.MusicVolume);
        masteruiVolume = prefs.GetFloat(PrefKeys.UIVoume);
    }

    /// <summary>The menu track from its start; the game track goes quiet but keeps running.</summary>
    public void StartMusicMenu() => StartTrack(menumusic_source, gamemusic_source, () => GameSounds.MenuMusic);

    /// <summary>The game track from its start; the menu track goes quiet but keeps running.</summary>
    public void StartMusicGame() => StartTrack(gamemusic_source, menumusic_source, () => GameSounds.GameMusic);

    /// <summary>Hands <paramref name="aAmount"/> to <paramref name="aCallback"/> in per-frame portions over <paramref name="aDuration"/> seconds.</summary>
    public Platform.Timing.Routine AddOverTime(float aDuration, float aAmount, Action<float> aCallback) =>
        StartRoutine(_AddOverTime(aDuration, aAmount, aCallback));

    /// <summary>
    /// The fade routine. The portions add up to exactly <paramref name="aAmount"/>; nothing is handed out for an
    /// amount of 0 or less, and a duration of 0 or less hands out the whole amount in the first frame.
    /// </summary>
    public IEnumerator _AddOverTime(float aDuration, float aAmount, Action<float> aCallback)
    {
        if (!(aAmount > 0)) yield break;
        if (!(aDuration > 0) || float.IsInfinity(aAmount / aDuration))
        {
            aCallback(aAmount);
            yield break;
        }
        float step = aAmount / aDuration;
        float t = 0;
        while (t < aAmount)
        {
            float d = step * Time.DeltaTime;
            if (d >= aAmount - t)
            {
                aCallback(aAmount - t);
                yield break;
            }
            aCallback(d);
            t += d;
            PrivateUpdate();
            yield return null;
        }
    }

    private void OnBurst(BallBurst burst)
    {
        if (burst.IsBooster) Booster_Pop_Callback(burst.Position, burst.Name);
        else Bubble_Pop_callback(burst.Position, burst.Name);
    }

    /// <summary>An ordinary ball bursts: its colour's pop.</summary>
    public void Bubble_Pop_callback(Vector3 posi, string name) => Play(PopFor(name), posi);

    /// <summary>A booster ball bursts: the ordinary burst sound.</summary>
    public void Booster_Pop_Callback(Vector3 posi, string name) => Play(BubblePop, posi);

    /// <summary>A ball touches the floor (the floor reports each ball once).</summary>
    public void Bubble_hit_Ground_callback(Vector3 posi, string name) => Play(BubbleHit, posi);

    /// <summary>A shot was asked for while the launcher is busy: a low buzz.</summary>
    public void Shot_Refused_CallBack(Vector3 posi) => Play(ShotRefused, posi);

    /// <summary>The end-of-level bonus starts: applause.</summary>
    public void Game_Win_CallBack() => Play(WinClaps, Vector3.Zero);

    // Events that have no sound yet; they name the places a sound can be attached.
    public void BallShoot_CallBack(Vector3 posi, string name) { }
    public void Ball_Colide_With_Wall_CallBack(Vector3 posi, string name) { }
    public void Balls_Scroll_CallBack() { }
    public void Balls_Scroll_Back_CallBack() { }
    public void GameStart_CallBack() { }
    public void GameStart_Appear_Balls_CallBack() { }
    public void Game_Loose_CallBack() { }
    public void Item_Collected_CallBack() { }
    public void Star_Collected_CallBack() { }
    public void Booster_Activated_CallBack(string Name) { }
    public void On_Ball_Switch() { }
    public void On_Ball_switch_fail() { }
    public void GameWon() { }
    public void GameLost() { }

    /// <summary>The burst sound of a ball colour, pitched to that colour; the plain burst sound for anything else.</summary>
    public Template? PopFor(string name) => Templates.Find(SoundPaths.BubblePopOf(name)) ?? BubblePop;

    private PreferencesStore? Prefs => Engine.Services.Find<PreferencesStore>();

    private void StartTrack(AudioPlayer? start, AudioPlayer? quiet, Func<AudioClip> clip)
    {
        if (quiet is not null) quiet.Volume = 0f;
        if (start is null) return;
        start.Clip ??= clip();
        start.Volume = mastermusicVolume;
        start.Stop();
        start.Play();
    }

    private void Play(Template? sound, Vector3 position)
    {
        if (sound is null)
        {
            Engine.Services.Find<Logger>()?.Warning("A sound template is missing; the sound is skipped.");
            return;
        }
        (MasterPool ?? Engine.Pool).Spawn(sound, position, Quaternion.Identity);
    }
}
