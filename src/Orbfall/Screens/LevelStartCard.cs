/*
 * Builds the contents of a start popup inside a widget the caller supplies, and hands back the
 * parts that change from level to level. Build reads no level data: it lays everything out once
 * with placeholder content, the score goal showing and the item goal, gold stars and badge hidden.
 * The caller then fills in and shows or hides the widgets held by the returned record.
 */
using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Screens;

/// <summary>
/// The body of a level's start popup, the same on the map and after a won level: the title, three stars (a gold
/// mark over a dark star, shown when earned), a badge for a hard level (hidden unless shown) and the goal, a target
/// score or an item to collect.
/// </summary>
public sealed record LevelStartCard(Label Title, Widget[] Stars, Widget ScoreGoal, Label TargetScore, Widget ItemGoal, Image Item, Label HardBadge)
{
    private static readonly Colour Gold = new(255, 200, 60);
    private static readonly Colour Muted = new(180, 196, 230);
    private static readonly Colour StarOff = new(52, 60, 96);
    private static readonly Colour HardColour = new(255, 110, 110);

    public static LevelStartCard Build(Widget pop, string scoreGoalName, string itemGoalName)
    {
        ArgumentNullException.ThrowIfNull(pop);
        var title = pop.Add(new Label { Name = "Level", Text = Texts.LevelNumber.Format(1), FontSize = 96, Anchor = Anchor.Top, Offset = new Vector2(0, 70), Size = new Vector2(800, 120) });
        var marks = new Widget[3];
        for (int i = 0; i < 3; i++)
        {
            float side = i == 1 ? 210 : 170;
            // Gives x of -220, 0 and 220. The middle star starts 40 higher but is 40 larger, so
            // all three end level at 430 (220 + 210 and 260 + 170).
            var slot = new Vector2((i - 1) * 220, 220 + (i == 1 ? 0 : 40));
            pop.Add(new Image { Name = $"StarBase{i + 1}", Icon = "star", Tint = StarOff, Anchor = Anchor.Top, Offset = slot, Size = new Vector2(side, side) });
            // Shares its dark star's slot and size, so hiding it leaves the dark one in view; only
            // these gold marks are returned, left to right.
            marks[i] = pop.Add(new Image { Name = $"Star{i + 1}", Icon = "star", Tint = Gold, Anchor = Anchor.Top, Offset = slot, Size = new Vector2(side, side), Visible = false });
        }
        var scoreGoal = pop.Add(new Widget { Name = scoreGoalName, Anchor = Anchor.Top, Offset = new Vector2(0, 500), Size = new Vector2(800, 180) });
        scoreGoal.Add(new Label { Name = "Caption", Text = Texts.TargetScore, FontSize = 44, Colour = Muted, Anchor = Anchor.Top, Size = new Vector2(800, 56) });
        var target = scoreGoal.Add(new Label { Name = "Value", Text = "0", FontSize = 84, Anchor = Anchor.Top, Offset = new Vector2(0, 60), Size = new Vector2(800, 100) });
        // Occupies the same place as the score goal, so showing one means hiding the other.
        var itemGoal = pop.Add(new Widget { Name = itemGoalName, Anchor = Anchor.Top, Offset = new Vector2(0, 500), Size = new Vector2(800, 180), Visible = false });
        itemGoal.Add(new Label { Name = "Caption", Text = Texts.Collect, FontSize = 44, Colour = Muted, Anchor = Anchor.Top, Size = new Vector2(800, 56) });
        var item = itemGoal.Add(new Image { Name = "Item", Icon = "ball", Anchor = Anchor.Top, Offset = new Vector2(0, 64), Size = new Vector2(100, 100) });
        // Fits between the stars' end at 430 and the goals' start at 500: 432 + 56 = 488.
        var hard = pop.Add(new Label { Name = "Hard", Text = Localisation.Texts.HardLevel, FontSize = 44, Colour = HardColour, Anchor = Anchor.Top, Offset = new Vector2(0, 432), Size = new Vector2(800, 56), Visible = false });
        return new LevelStartCard(title, marks, scoreGoal, target, itemGoal, item, hard);
    }
}
