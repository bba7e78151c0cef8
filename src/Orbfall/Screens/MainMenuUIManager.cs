using System.Collections;
using System.Globalization;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;
using Orbfall.Progress;

namespace Orbfall.Screens;

/// <summary>
/// The main menu's controller: the row of lives, life timer and gold, the life panel shown when a start finds no
/// life, and the quick play of the highest unlocked level. Starting the menu ends any level start under way.
/// </summary>
public sealed class MainMenuUIManager : Behaviour
{
    public static MainMenuUIManager? Instance { get; private set; }

    public Label? home_Text_Timer;
    public Label? home_Lives_text;
    public Label? home_Gold_text;
    public Widget? Infinit_life;
    public Panel? lifepop;
    public Label? lifepopText;

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (GameManager.Instance is { } gm) gm.NoLifeLeft -= ShowLifePop;
    }

    protected override void Start()
    {
        if (GameManager.Instance is not { } gm) return;
        gm.NoLifeLeft += ShowLifePop;
        StartRoutine(SlowUpdater());
        gm.GameStarted = false;
    }

    protected override void FixedUpdate()
    {
        if (GameManager.Instance is not { } gm) return;
        if (home_Text_Timer is not null) home_Text_Timer.Text = gm.Life_text;
        if (home_Lives_text is not null)
        {
            home_Lives_text.Text = gm.Life.ToString(CultureInfo.InvariantCulture);
            home_Lives_text.Visible = !gm.UnlimitedSymbolOn;
        }
        if (Infinit_life is not null) Infinit_life.Visible = gm.UnlimitedSymbolOn;
        if (lifepopText is not null && lifepop is { Visible: true })
            lifepopText.Text = gm.Life > 0 ? "A life is ready." : "Next life in " + gm.Life_text;
    }

    /// <summary>The gold text, at once and then every 2 seconds.</summary>
    public IEnumerator SlowUpdater()
    {
        var prefs = Engine.Services.Get<PreferencesStore>();
        while (true)
        {
            if (home_Gold_text is not null) home_Gold_text.Text = Orvisk.Beautify.Numbers(prefs.GetInt(PrefKeys.Gold));
            yield return new WaitSeconds(2f);
        }
    }

    /// <summary>Plays the highest unlocked level.</summary>
    public void Fast_Play() => GameManager.Instance?.FastPlay();

    public void ShowLifePop() => lifepop?.Show();
}
