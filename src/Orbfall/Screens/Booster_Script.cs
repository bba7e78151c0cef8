using System.Globalization;
using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Shooter;

namespace Orbfall.Screens;

/// <summary>
/// A button of a booster bar, named by its booster ("Cloud" for a placeholder). It shows the stock as "x" and the
/// count, a plus badge offering more, or a lock. In a level a tap loads the booster into the launcher; on the menu
/// it opens the booster's page of the shop.
/// </summary>
public sealed class Booster_Script : Button
{
    public const string CloudName = "Cloud";

    public Label? Amount_text;
    public Widget? AddMore;
    public Widget? Locked;
    public Widget? unlocked;

    /// <summary>The bar's side (menu or level) and its shop; set when the bar is built.</summary>
    public BoosterShop? Shop;

    private bool IsCloud => Name.Contains(CloudName, StringComparison.Ordinal);

    public void ShowData()
    {
        if (Shop is null) return;
        if (IsCloud || !Shop.Prefs.GetBool(PrefKeys.BoosterOpen(Name)))
        {
            Show(Locked, true);
            Show(unlocked, false);
            return;
        }
        Show(Locked, false);
        Show(unlocked, true);
        int count = Shop.Prefs.GetInt(Name);
        if (count > 0)
        {
            Show(AddMore, false);
            SetAmount(count);
        }
        else
        {
            Show(AddMore, true);
        }
        if (!Shop.InMenu) return;
        Show(AddMore, true);
        SetAmount(count);
    }

    public void UpdateAll()
    {
        if (Name == CloudName || Shop is null) return;
        ShowData();
        SetAmount(Shop.Prefs.GetInt(Name));
    }

    public void ShowBuyPop() => Shop!.ShowBoosterpop(Name);

    /// <summary>
    /// Loads one booster from the stock into the launcher. Only a booster that can really be used is taken: it must
    /// be unlocked, the level in play (no popup, not paused), the launcher free to shoot and holding exactly one
    /// ordinary ball.
    /// </summary>
    public void OnActivate()
    {
        // Every player meets a day's challenge with the same means: no booster comes from the stock in it.
        if (Shop is null || IsCloud || Shop.InMenu || GameManager.Instance?.Daily is not null) return;
        if (!Shop.Prefs.GetBool(PrefKeys.BoosterOpen(Name))) return;
        // The bar stays above the dimming mask: under a popup or the pause panel it loads nothing.
        if (GameUIManager.Instance is { IsOverlayShown: true }) return;
        var shooter = PlayerScript.Instance;
        if (shooter is null || !shooter.Can_shoot || shooter.C_ball is not { } holder) return;
        if (holder.Transform.ChildCount != 1) return;
        var ball = holder.Transform.GetChild(0).GameObject.GetComponent<BallData>();
        if (ball is null || ball.isBooster) return;
        if (GameManager.Instance?.Remove_Booster(1, Name, "Booster Used") == true)
        {
            ball.MakeThisBooster(Name);
            if (Name.Contains("Bomb", StringComparison.Ordinal)) Shop.Prefs.SetSecureBool(PrefKeys.TourShowBomb, true);
        }
        else
        {
            Shop.Log.Info("Buy more");
            ShowBuyPop();
        }
        ShowData();
    }

    protected override void OnClick()
    {
        base.OnClick();
        if (Shop is null || IsCloud) return;
        if (Shop.InMenu) ShowBuyPop();
        else OnActivate();
    }

    private void SetAmount(int count)
    {
        if (Amount_text is not null) Amount_text.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(Widget? w, bool on)
    {
        if (w is not null) w.Visible = on;
    }

    /// <summary>A bar button with its badge, count and lock, in the look of the booster <paramref name="icon"/>.</summary>
    internal static Booster_Script Make(string icon, Colour tint)
    {
        var b = new Booster_Script
        {
            Icon = icon,
            IconTint = tint,
            Size = new Vector2(170, 170),
            CornerRadius = 44,
            NormalColour = new Colour(44, 58, 110),
            PressedColour = new Colour(30, 40, 80),
            Padding = 30,
        };
        b.unlocked = b.Add(new Widget { Name = "unlocked", Anchor = Anchor.Stretch });
        b.AddMore = b.unlocked.Add(new Image { Name = "AddMore", Icon = "plus", Tint = Colour.White, Anchor = Anchor.TopRight, Offset = new Vector2(14, -14), Size = new Vector2(64, 64) });
        b.unlocked.Add(new Panel { Name = "AmountBack", Anchor = Anchor.BottomRight, Offset = new Vector2(10, 10), Size = new Vector2(92, 56), CornerRadius = 28, Background = new Colour(255, 176, 32), BorderThickness = 0, BlocksPointer = false }).ShowInstant();
        b.Amount_text = b.unlocked.Add(new Label { Name = "Amount", Text = "", FontSize = 40, Anchor = Anchor.BottomRight, Offset = new Vector2(10, 10), Size = new Vector2(92, 56) });
        b.Locked = b.Add(new Image { Name = "Locked", Icon = "lock", Tint = new Colour(236, 240, 255), Anchor = Anchor.BottomRight, Offset = new Vector2(6, 6), Size = new Vector2(70, 70), Visible = false });
        return b;
    }
}
