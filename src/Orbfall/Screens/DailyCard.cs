using System.Numerics;
using Orbfall.Daily;
using Orbfall.Localisation;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;

namespace Orbfall.Screens;

/// <summary>
/// The menu's card for the daily challenge: the day's title, its best score and the streak, and Play once the
/// day's board is proven; while it is being proven, a ring fills with the proof's runs instead. The calendar button
/// opens the past days, one of which the card can take in today's place.
/// </summary>
public sealed class DailyCard : Behaviour
{
    public static readonly Colour Accent = new(255, 200, 60);
    private static readonly Colour Muted = new(180, 196, 230);

    public Panel? Card;
    public Label? Title;
    public Label? Detail;
    public Button? PlayButton;
    public ProgressRing? Ring;

    /// <summary>Built by the scene once the popups' backdrop is in place, so it lies over it.</summary>
    public DailyCalendar? Calendar;

    /// <summary>The day the card offers: today until the calendar picks another.</summary>
    public DateOnly Day { get; private set; }

    public DateOnly Today => DailyBoard.DayOf(Engine.Services.Get<IDateService>().UtcNow);

    private DailyRecords Records => new(Engine.Services.Get<PreferencesStore>());

    public static DailyCard Build(UiCanvas ui, Engine engine, float top, float height)
    {
        var card = engine.CreateObject("DailyCard").AddComponent<DailyCard>();
        var panel = ui.Add(new Panel { Name = "DailyCard", Anchor = Anchor.StretchTop, Offset = new Vector2(0, top), Size = new Vector2(0, height), Margin = new Insets(24, 0, 24, 0), CornerRadius = 40, BorderColour = Accent, BorderThickness = 4 });
        panel.ShowInstant();
        panel.Add(new Image { Name = "Star", Icon = "star", Tint = Accent, Anchor = Anchor.Left, Offset = new Vector2(28, 0), Size = new Vector2(96, 96) });
        card.Title = panel.Add(new Label { Name = "Title", Text = Texts.DailyChallenge, FontSize = 48, Align = TextAlign.Left, Overflow = TextOverflow.Shrink, Anchor = Anchor.Left, Offset = new Vector2(146, -30), Size = new Vector2(540, 64) });
        card.Detail = panel.Add(new Label { Name = "Detail", Text = "", FontSize = 34, Colour = Muted, Align = TextAlign.Left, Overflow = TextOverflow.Shrink, Anchor = Anchor.Left, Offset = new Vector2(146, 34), Size = new Vector2(540, 48) });
        card.PlayButton = panel.Add(new Button { Name = "DailyPlay", Text = Texts.Play, Icon = "play", FontSize = 46, Anchor = Anchor.Right, Offset = new Vector2(-150, 0), Size = new Vector2(230, 116), CornerRadius = 44, Visible = false });
        card.PlayButton.Clicked += card.Play;
        card.Ring = panel.Add(new ProgressRing { Name = "ProvingRing", Anchor = Anchor.Right, Offset = new Vector2(-210, 0), Size = new Vector2(112, 112), Visible = false });
        var calendar = panel.Add(new Button { Name = "DailyCalendar", Icon = "clock", Anchor = Anchor.Right, Offset = new Vector2(-24, 0), Size = new Vector2(110, 110), CornerRadius = 55, NormalColour = new Colour(84, 96, 140), Padding = 24 });
        card.Card = panel;
        calendar.Clicked += () => card.Calendar!.Open();
        return card;
    }

    protected override void Start() => Select(Today);

    /// <summary>Offers <paramref name="day"/>'s challenge, proving its board first when it is not proven yet.</summary>
    public void Select(DateOnly day)
    {
        Day = day;
        DailyProvingJob.For(Engine).Ask(day);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var (state, progress) = DailyProvingJob.For(Engine).StateOf(Day);
        Title!.Text = Day == Today ? Texts.DailyChallenge : Texts.DailyTitle.Format(DailyBoard.Text(Day));
        PlayButton!.Visible = state == DailyState.Proven;
        Ring!.Visible = state == DailyState.Proving;
        Ring.Fraction = progress.Fraction;
        Detail!.Text = state switch
        {
            DailyState.Proving => Texts.DailyProving.Format(progress.Done, progress.Planned),
            DailyState.Unproven => Texts.DailyNotProven,
            _ => Summary(Records, Day, Today),
        };
    }

    /// <summary>The day's best score (or that it was not played) and today's streak.</summary>
    public static string Summary(DailyRecords records, DateOnly day, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(records);
        string best = records.Best(day) is int score ? Texts.DailyBest.Format(Orvisk.Beautify.Numbers(score)) : Texts.DailyNotPlayed;
        return best + " · " + Texts.DailyStreak.Format(records.Streak(today));
    }

    /// <summary>Plays the offered day, only once its board is proven.</summary>
    public void Play()
    {
        if (DailyProvingJob.For(Engine).StateOf(Day).State != DailyState.Proven) return;
        DailyRequest.Make(Engine, Day);
    }
}
