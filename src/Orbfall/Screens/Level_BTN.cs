using System.Globalization;
using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Screens;

/// <summary>
/// One level of the map, named by its level number. It draws itself in one of four looks: the active level (the
/// highest unlocked one) in gold, an unlocked level with its stars, a near locked level with its number and a lock,
/// a far locked level under a cloud. A star cover shown means that star is not earned.
/// </summary>
/// <remarks>One widget per level, drawn by hand, keeps a map of thousands of levels cheap to walk every frame.</remarks>
public sealed class Level_BTN : Widget
{
    public const float Diameter = 170f;

    private static readonly Colour ActiveColour = new(255, 186, 40);
    private static readonly Colour UnlockedColour = new(70, 150, 255);
    private static readonly Colour LockedColour = new(70, 78, 108);
    private static readonly Colour CloudColour = new(196, 206, 232, 230);
    private static readonly Colour StarOn = new(255, 200, 60);
    private static readonly Colour StarOff = new(40, 46, 76);
    private static readonly Colour HardColour = new(226, 62, 72);

    public static string HardText => Localisation.Texts.HardTab;

    /// <summary>
    /// Seconds the map's idle motion (the next level breathing, the locks swaying) goes on after the player's last
    /// input; it then eases to rest over a second, so that a map nobody touches costs no drawing.
    /// </summary>
    public const float LivelySeconds = 4f;

    private float _clock;

    public Level_BTN()
    {
        BlocksPointer = true;
    }

    public string LevelText = "";
    public string ActiveLevelText = "";
    public string LockedLevelText = "";
    public bool star1 = true, star2 = true, star3 = true;
    public bool Astar1 = true, Astar2 = true, Astar3 = true;
    public bool Lock;
    public bool unlock;
    public bool active;
    public bool Lockedcloud;
    public bool LockedNumber;

    /// <summary>The level is a hard one: an open circle wears a small badge.</summary>
    public bool Hard;

    /// <summary>Phase of the lock's sway, 0.1 to 1, so that the locks do not move in step.</summary>
    public float LockOffset = 0.5f;

    /// <summary>Horizontal place of the circle in the row, −1 (left) to 1 (right): the map winds.</summary>
    public float Swing;

    /// <summary>The level number, from the name.</summary>
    public int Level => int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Raised by a tap (the menu opens the start popup).</summary>
    public event Action<Level_BTN>? Tapped;

    /// <summary>Shows the stars earned: a cover stays over each star not earned; any other value changes nothing.</summary>
    public void SetStar(int Stars)
    {
        if (Stars is < 1 or > 3) return;
        (star1, star2, star3) = (false, Stars < 2, Stars < 3);
    }

    public void Unlockit(int stars)
    {
        (Lock, unlock, active) = (false, true, false);
        LevelText = Name;
        SetStar(stars);
    }

    public void Activeit(int stars)
    {
        (Lock, unlock, active) = (false, false, true);
        ActiveLevelText = Name;
        if (stars is >= 1 and <= 3) (Astar1, Astar2, Astar3) = (false, stars < 2, stars < 3);
    }

    /// <summary>Status 1: a far level under a cloud; anything else: a near level showing its number.</summary>
    public void Lockit(int status)
    {
        (Lock, unlock, active) = (true, false, false);
        if (status == 1)
        {
            (Lockedcloud, LockedNumber) = (true, false);
            return;
        }
        LockedLevelText = Name;
        (Lockedcloud, LockedNumber) = (false, true);
    }

    protected override bool Navigable => true;

    protected override void OnClick() => Tapped?.Invoke(this);

    protected override void OnUpdate(float deltaTime) => _clock += deltaTime;

    // 1 while the player is about, down to exactly 0 once the map has been left alone.
    private float Liveliness => Canvas is { } c ? Math.Clamp(LivelySeconds + 1 - c.SecondsSinceInput, 0f, 1f) : 1f;

    /// <summary>The circle with the active level's glow, not the whole row it winds along.</summary>
    public override RectF FocusRect
    {
        get
        {
            float radius = Diameter / 2 * WorldScale;
            var centre = CircleCentre(WorldRect, WorldScale, radius);
            float ring = radius * 1.42f;
            return new RectF(centre.X - ring, centre.Y - ring, 2 * ring, 2 * ring);
        }
    }

    public override float FocusCornerRadius => FocusRect.Width / 2;

    private Vector2 CircleCentre(RectF r, float s, float radius) =>
        new(r.X + r.Width / 2 + Swing * (r.Width / 2 - radius - 40 * s), r.Y + r.Height / 2 - 14 * s);

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        var r = state.Rect;
        float s = state.Scale;
        float radius = Diameter / 2 * s;
        var centre = CircleCentre(r, s, radius);
        if (active) DrawActive(painter, state, centre, radius);
        else if (unlock) DrawCircle(painter, state, centre, radius, UnlockedColour, LevelText, [star1, star2, star3]);
        else if (Lockedcloud) DrawCloud(painter, state, centre, radius);
        else if (LockedNumber) DrawLocked(painter, state, centre, radius);
        if (Hard && !Lockedcloud) DrawHardBadge(painter, state, centre, radius);
    }

    /// <summary>A red tab reading "HARD" on the circle's upper edge.</summary>
    private static void DrawHardBadge(IUiPainter painter, WidgetDrawState state, Vector2 centre, float radius)
    {
        float s = state.Scale, size = 34 * s;
        var m = painter.MeasureText(HardText, size);
        var box = new RectF(centre.X - m.X / 2 - 14 * s, centre.Y - radius - m.Y / 2 - 4 * s, m.X + 28 * s, m.Y + 8 * s);
        painter.FillRect(box, state.Tint(HardColour), box.Height / 2);
        painter.DrawText(HardText, new Vector2(centre.X - m.X / 2, box.Y + 4 * s), size, state.Tint(Colour.White));
    }

    private void DrawActive(IUiPainter painter, WidgetDrawState state, Vector2 centre, float radius)
    {
        // The level to play next breathes a little, so the eye finds it on the map.
        float pulse = 1f + 0.05f * Liveliness * MathF.Sin(_clock * 4f);
        painter.FillCircle(centre, radius * 1.22f * pulse, state.Tint(ActiveColour.WithAlpha(70)));
        DrawCircle(painter, state, centre, radius * 1.08f, ActiveColour, ActiveLevelText, [Astar1, Astar2, Astar3]);
    }

    private static void DrawCircle(IUiPainter painter, WidgetDrawState state, Vector2 centre, float radius, Colour colour, string number, bool[] covers)
    {
        float s = state.Scale;
        painter.FillCircle(centre + new Vector2(0, 8 * s), radius, state.Tint(new Colour(0, 0, 0, 90)));
        painter.FillCircle(centre, radius, state.Tint(colour));
        painter.FillCircle(centre - new Vector2(radius * 0.3f, radius * 0.35f), radius * 0.28f, state.Tint(new Colour(255, 255, 255, 60)));
        Number(painter, state, centre, radius, number, Colour.White);
        float star = 62 * s;
        for (int i = 0; i < 3; i++)
        {
            float dx = (i - 1) * star * 0.95f;
            float dy = radius + (i == 1 ? 6 * s : -4 * s);
            var box = new RectF(centre.X + dx - star / 2, centre.Y + dy - star / 2, star, star);
            painter.DrawIcon("star", box, state.Tint(covers[i] ? StarOff : StarOn));
        }
    }

    private void DrawLocked(IUiPainter painter, WidgetDrawState state, Vector2 centre, float radius)
    {
        painter.FillCircle(centre, radius * 0.9f, state.Tint(LockedColour));
        Number(painter, state, centre, radius * 0.9f, LockedLevelText, new Colour(170, 180, 210));
        DrawLock(painter, state, centre + new Vector2(radius * 0.62f, radius * 0.58f), radius * 0.55f);
    }

    private void DrawCloud(IUiPainter painter, WidgetDrawState state, Vector2 centre, float radius)
    {
        var tint = state.Tint(CloudColour);
        painter.FillCircle(centre + new Vector2(-radius * 0.55f, radius * 0.15f), radius * 0.5f, tint);
        painter.FillCircle(centre + new Vector2(radius * 0.55f, radius * 0.2f), radius * 0.45f, tint);
        painter.FillCircle(centre + new Vector2(0, -radius * 0.1f), radius * 0.65f, tint);
        painter.FillRect(new RectF(centre.X - radius * 0.55f, centre.Y + radius * 0.1f, radius * 1.1f, radius * 0.55f), tint, radius * 0.2f);
        DrawLock(painter, state, centre + new Vector2(0, radius * 0.1f), radius * 0.6f);
    }

    private void DrawLock(IUiPainter painter, WidgetDrawState state, Vector2 at, float size)
    {
        float sway = MathF.Sin((_clock + LockOffset * 3f) * 2.2f) * 5f * Liveliness * state.Scale;
        painter.DrawIcon("lock", new RectF(at.X - size / 2, at.Y - size / 2 + sway, size, size), state.Tint(new Colour(236, 240, 255)));
    }

    private static void Number(IUiPainter painter, WidgetDrawState state, Vector2 centre, float radius, string text, Colour colour)
    {
        if (text.Length == 0) return;
        float size = radius * (text.Length > 3 ? 0.62f : 0.8f);
        var m = painter.MeasureText(text, size);
        painter.DrawText(text, centre - m / 2, size, state.Tint(colour));
    }
}
