using System.Numerics;
using Orbfall.Daily;
using Orbfall.Localisation;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;
using Orbfall.Scenes;

namespace Orbfall.Screens;

/// <summary>
/// The past days of the daily challenge, newest first: each with its best score and whether it was won, a button
/// that puts it on the card (to be proven and played, for its score only: a past day counts for no streak), and
/// one that exports its best run, when one is kept, through the share sheet.
/// </summary>
public sealed class DailyCalendar
{
    /// <summary>Days listed, today included.</summary>
    public const int Days = 14;

    private const float RowWidth = 820, RowHeight = 96;

    private static readonly Colour Muted = new(180, 196, 230);
    private static readonly Colour WonColour = new(120, 220, 120);

    private readonly Engine _engine;
    private readonly DailyCard _card;
    private readonly Widget _rows;

    private DailyCalendar(Engine engine, DailyCard card, Panel popup, Widget rows, Label message)
    {
        _engine = engine;
        _card = card;
        Popup = popup;
        _rows = rows;
        Message = message;
    }

    public Panel Popup { get; }

    /// <summary>Where the last export went, or why it failed.</summary>
    public Label Message { get; }

    public static DailyCalendar Build(UiCanvas ui, Engine engine, DailyCard card)
    {
        var pop = MenuScene.Popup(ui, "dailyCalendarPop", DailyCard.Accent, 1700);
        PopupLook.Text(pop, "Title", Texts.DailyCalendar, 80, Colour.White, 50, 600, TextOverflow.Shrink);
        var view = pop.Add(new ScrollView { Name = "Days", Anchor = Anchor.Stretch, Margin = new Insets(30, 170, 30, 190), Background = new Colour(0, 0, 0, 60), CornerRadius = 24 });
        var rows = view.SetContent(new VerticalLayout { Name = "Rows", FitContent = true, Padding = new Insets(0, 8, 0, 8), Spacing = 6 });
        var message = pop.Add(new Label { Name = "Message", Text = "", FontSize = 32, Colour = Muted, Overflow = TextOverflow.Wrap, Anchor = Anchor.Bottom, Offset = new Vector2(0, -60), Size = new Vector2(820, 110) });
        return new DailyCalendar(engine, card, pop, rows, message);
    }

    /// <summary>Lists the days afresh and shows the calendar.</summary>
    public void Open()
    {
        var prefs = _engine.Services.Get<PreferencesStore>();
        var records = new DailyRecords(prefs);
        var cache = new DailyCache(_engine.Services.Get<AppFolders>().DataFolder);
        DateOnly today = _card.Today;
        _rows.ClearChildren();
        for (int back = 0; back < Days; back++)
        {
            DateOnly day = today.AddDays(-back);
            var row = _rows.Add(new Panel { Name = DailyBoard.Text(day), Size = new Vector2(RowWidth, RowHeight), CornerRadius = 28, Background = new Colour(0, 0, 0, 70), BorderThickness = 0, BlocksPointer = false });
            row.ShowInstant();
            row.Add(new Label { Name = "Date", Text = DailyBoard.Text(day), FontSize = 38, Align = TextAlign.Left, Anchor = Anchor.Left, Offset = new Vector2(20, 0), Size = new Vector2(220, 60) });
            string result = records.Best(day) is int best ? Texts.DailyBest.Format(Orvisk.Beautify.Numbers(best)) : Texts.DailyNotPlayed;
            bool won = records.Won(day);
            row.Add(new Label { Name = "Result", Text = won ? result + " · " + Texts.DailyWon : result, FontSize = 32, Colour = won ? WonColour : Muted, Align = TextAlign.Left, Overflow = TextOverflow.Shrink, Anchor = Anchor.Left, Offset = new Vector2(250, 0), Size = new Vector2(300, 60) });
            var play = row.Add(new Button { Name = "Play", Icon = "play", Anchor = Anchor.Right, Offset = new Vector2(-14, 0), Size = new Vector2(110, 76), CornerRadius = 30 });
            play.Clicked += () => Pick(day);
            if (!File.Exists(cache.BestRunPath(day))) continue;
            var export = row.Add(new Button { Name = "Export", Icon = "share", Anchor = Anchor.Right, Offset = new Vector2(-136, 0), Size = new Vector2(110, 76), CornerRadius = 30, NormalColour = new Colour(84, 96, 140) });
            export.Clicked += () => Export(day);
        }
        Message.Text = "";
        Popup.Show();
    }

    private void Pick(DateOnly day)
    {
        _card.Select(day);
        Popup.Hide();
    }

    /// <summary>Hands the day's best run to the share sheet; the message says where it went.</summary>
    public void Export(DateOnly day)
    {
        Message.Text = DailyExport.Export(_engine, day) is { } path ? Texts.DailyExported.Format(path) : Texts.DailyNoRun;
    }
}
