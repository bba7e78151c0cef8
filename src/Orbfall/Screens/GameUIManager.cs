using System.Globalization;
using Orbfall.Board;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Shooter;

namespace Orbfall.Screens;

/// <summary>
/// The game screen's interface: the heads-up display (score, score bar, balls left, items) and the result panels.
/// </summary>
public sealed class GameUIManager : Behaviour
{
    public static GameUIManager? Instance { get; private set; }

    public Label? Score;
    public ProgressBar? ScoreBar;
    public Label? PlayerBallsLefttext;
    public Label? ItemValueText;
    public Label? LevelText;
    public Label? ItemCaption;
    public Widget? overlaymask;
    public Panel? LevcompPop;
    public Label? winpopCurentScore;
    public Panel? LooseView;
    public Label? losepopCurentScore;
    public Panel? StartErrorView;
    public Label? StartErrorText;

    /// <summary>Raised when the level-complete panel is shown (for listeners such as the autoplayer).</summary>
    public event Action? onLevelCompleate;

    /// <summary>Raised when the level-failed panel is shown.</summary>
    public event Action? onLevelFail;

    public bool IsOverlayShown => overlaymask is { Visible: true };

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        // Escape is the back key: from a level back to the menu.
        if (Input.GetKeyDown(Platform.Input.Key.Escape)) LoadMenu();
        if (LevelManager.Instance is not { } rules) return;
        if (Score is not null) Score.Text = rules.CurrentScore.ToString(CultureInfo.InvariantCulture);
        bool collect = PlaneManager.Instance?.Lev_Data?.l_info?.Win_condition?.Contains("Collect", StringComparison.Ordinal) == true;
        if (ItemValueText is not null)
            ItemValueText.Text = (collect ? rules.Item_Amount : rules.TotalGameBalls).ToString(CultureInfo.InvariantCulture);
        if (ItemCaption is not null) ItemCaption.Text = collect ? "to collect" : "on board";
    }

    /// <summary>At level start: the score bar runs from the current score to the target; the balls left are shown.</summary>
    public void SetUIForGame()
    {
        var rules = LevelManager.Instance!;
        if (ScoreBar is not null)
        {
            ScoreBar.Minimum = rules.CurrentScore;
            ScoreBar.Maximum = Math.Max(rules.CurrentScore + 1, rules.BestScore);
            ScoreBar.SetInstant(rules.CurrentScore);
        }
        ShowBallsLeft(rules.PlayerBalls);
        if (LevelText is not null) LevelText.Text = "Level " + (GameManager.Instance?.LevelNo ?? rules.Level_NO).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The balls-left text: the count, or nothing once none are left.</summary>
    public void ShowBallsLeft(int balls)
    {
        if (PlayerBallsLefttext is not null) PlayerBallsLefttext.Text = balls > 0 ? balls.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Moves the score bar to the score, held one point below its maximum.</summary>
    public void ShowScore(int score)
    {
        if (ScoreBar is null) return;
        ScoreBar.MoveTo(Math.Clamp(score, ScoreBar.Minimum, ScoreBar.Maximum - 1), 0.3f);
    }

    /// <summary>The level is won: the level-complete panel.</summary>
    public void LevelComp()
    {
        if (winpopCurentScore is not null) winpopCurentScore.Text = "Score " + (LevelManager.Instance?.CurrentScore ?? 0).ToString(CultureInfo.InvariantCulture);
        if (overlaymask is not null) overlaymask.Visible = true;
        LevcompPop?.Show();
        onLevelCompleate?.Invoke();
    }

    /// <summary>The level is lost: the level-failed panel.</summary>
    public void ShowLoosePop()
    {
        if (losepopCurentScore is not null) losepopCurentScore.Text = "Score " + (LevelManager.Instance?.CurrentScore ?? 0).ToString(CultureInfo.InvariantCulture);
        if (overlaymask is not null) overlaymask.Visible = true;
        LooseView?.Show();
        onLevelFail?.Invoke();
    }

    /// <summary>The level could not be started (its file is missing or damaged): say so, offer the way back.</summary>
    public void ShowStartError(string why)
    {
        if (StartErrorText is not null) StartErrorText.Text = why;
        if (overlaymask is not null) overlaymask.Visible = true;
        StartErrorView?.Show();
    }

    /// <summary>Back to the main menu.</summary>
    public void LoadMenu() => Engine.Scenes.LoadScene(MenuScene.Index);
}
