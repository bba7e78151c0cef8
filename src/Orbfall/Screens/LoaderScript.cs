using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;

namespace Orbfall.Screens;

/// <summary>
/// The loading screen's life: each time it opens it shows one tip and the version; while it is up its balls bob
/// gently and the percentage follows the bar. The tip is picked from the frame count, not from the game's random
/// numbers, so a loading screen never changes the ball colours a seed gives.
/// </summary>
public sealed class LoaderScript : Behaviour
{
    public Widget? Tips;
    public Label? Vtext;
    public Panel? View;
    public ProgressBar? Bar;
    public Label? Percent;
    public readonly List<(Widget Ball, Vector2 Home, float Phase)> Balls = [];

    /// <summary>Hide the screen once the bar has run full (the start-up load ends faster than the bar moves).</summary>
    public bool HideWhenFull;

    private bool _wasShown;

    protected override void Update()
    {
        bool shown = View is { IsShown: true };
        if (shown && !_wasShown) PickTip();
        _wasShown = shown;
        if (HideWhenFull && Bar is { Value: >= 0.99f })
        {
            HideWhenFull = false;
            View!.Hide();
        }
        if (View is not { Visible: true })
        {
            if (View is not null) View.Interactable = true;
            return;
        }
        float t = Time.TimeSinceStartup;
        foreach (var (ball, home, phase) in Balls)
            ball.Offset = home + new Vector2(0, MathF.Sin(t * 2.2f + phase) * 14f);
        if (Percent is not null && Bar is not null)
            Percent.Text = ((int)MathF.Round(Bar.Fraction * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>One tip shown, the others hidden; the version text.</summary>
    public void PickTip()
    {
        if (Tips is { Children.Count: > 0 } tips)
        {
            int pick = Time.FrameCount % tips.Children.Count;
            for (int i = 0; i < tips.Children.Count; i++) tips.Children[i].Visible = i == pick;
        }
        if (Vtext is not null) Vtext.Text = Texts.Version.Format(Engine.Services.Get<IAppInfo>().Version);
    }
}
