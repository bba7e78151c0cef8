using System.Collections;
using Orbfall.Localisation;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;
using Orbfall.Progress;

namespace Orbfall.Screens;

/// <summary>
/// The booster bar and buy popup that the menu and a level share. The two sides differ only where
/// <see cref="InMenu"/> says: the menu waits a moment before building its bar, skips (and reports) a booster without
/// a button template, ends the bar with two locked placeholders and always offers more.
/// </summary>
public sealed class BoosterShop(PreferencesStore prefs, Logger log, bool inMenu)
{
    /// <summary>The page of the buy popup that is not a booster's.</summary>
    public const string BackgroundName = "PopupBackground";

    public PreferencesStore Prefs { get; } = prefs;
    public Logger Log { get; } = log;
    public bool InMenu { get; } = inMenu;

    /// <summary>Holds the bar's buttons.</summary>
    public Widget? Bar;

    /// <summary>The buy popup: one page per booster, named after it, and <see cref="BackgroundName"/>.</summary>
    public Panel? Popup;

    /// <summary>Says why the last offer was not bought (or that it was); on the popup.</summary>
    public Label? Message;

    /// <summary>The wallet, on the popup.</summary>
    public Label? GoldText;

    /// <summary>Raised when the popup opens at a page (a level dims the board under it).</summary>
    public event Action? Opened;

    /// <summary>Raised after a purchase went through (the menu refreshes its gold).</summary>
    public event Action? Purchased;

    /// <summary>Builds the bar from the catalogue, once the game controller exists.</summary>
    public IEnumerator MakeBar()
    {
        Bar!.ClearChildren();
        if (InMenu) yield return new WaitSeconds(0.3f);
        while (GameManager.Instance is null) yield return null;
        foreach (var record in GameManager.Instance.AllBoosters)
        {
            string path = (InMenu ? BoosterButtons.MenuPrefix : BoosterButtons.GamePrefix) + record.name;
            if (BoosterButtons.Create(path) is not { } button)
            {
                // Every booster needs its button on both sides; one without is reported and left out.
                Log.Error(nameof(Boosters) + "Not Found");
                continue;
            }
            AddButton(button, record.name);
        }
        if (!InMenu) yield break;
        for (int i = 0; i < 2; i++) AddButton(BoosterButtons.Create(BoosterButtons.MenuPrefix + Booster_Script.CloudName)!, Booster_Script.CloudName);
    }

    private void AddButton(Booster_Script button, string name)
    {
        button.Name = name;
        button.Shop = this;
        Bar!.Add(button);
        button.ShowData();
    }

    /// <summary>Opens the buy popup at the page of <paramref name="name"/>.</summary>
    public void ShowBoosterpop(string name)
    {
        if (Popup is null) return;
        foreach (var page in Popup.Children)
        {
            if (page.Name == name)
            {
                page.Visible = true;
                Popup.Show();
            }
            else if (page.Name != BackgroundName)
            {
                page.Visible = false;
            }
        }
        if (Message is not null) Message.Text = "";
        ShowGold();
        Opened?.Invoke();
    }

    /// <summary>Buys offer 1, 2 or 3 of the booster named like <paramref name="item"/>; false when nothing was bought.</summary>
    public bool Purchase(int offer, Widget item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var gm = GameManager.Instance;
        var record = gm?.AllBoosters.Find(b => b.name == item.Name);
        if (gm is null || record is null) return false;
        var (price, quantity) = offer switch
        {
            1 => (record.Value1, record.Quantity1),
            2 => (record.Value2, record.Quantity2),
            _ => (record.Value3, record.Quantity3),
        };
        if (Prefs.GetInt(PrefKeys.Gold) < price)
        {
            Say(MainMenuUIManager.NotEnoughGold);
            return false;
        }
        if (!gm.RemoveGold(price, "Purchased " + nameof(Boosters)))
        {
            Log.Info("coins deduct error ");
            return false;
        }
        gm.Add_Booster(quantity, record.name, "Purchased " + nameof(Boosters));
        UpdateAllBoostText();
        Say(quantity == 1 ? Texts.BoughtOne.Format(BoosterShopView.DisplayName(record.name)) : Texts.BoughtMany.Format(quantity, BoosterShopView.DisplayName(record.name)));
        ShowGold();
        Purchased?.Invoke();
        return true;
    }

    public void UpdateAllBoostText()
    {
        if (Bar is null) return;
        foreach (var b in Bar.FindAll<Booster_Script>())
            if (b.IsVisibleInHierarchy) b.UpdateAll();
    }

    private void Say(string text)
    {
        if (Message is not null) Message.Text = text;
    }

    private void ShowGold()
    {
        if (GoldText is not null) GoldText.Text = Orvisk.Beautify.Numbers(Prefs.GetInt(PrefKeys.Gold));
    }
}
