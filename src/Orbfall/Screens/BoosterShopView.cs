/*
 * Lays out the booster buy popup and hands its live parts to the BoosterShop, which does the
 * showing and selling. Build makes the card, a background shared by the pages and a hidden page
 * for each catalogue record, then stores the gold label, the message label and the popup on the
 * shop. Widget names link the two classes: ShowBoosterpop picks a page by name, and Purchase finds
 * the record by the name of the widget it is given. Prices and quantities are written once, as the
 * records hold them at build time.
 */
using System.Globalization;
using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;
using Orbfall.Progress;

namespace Orbfall.Screens;

/// <summary>
/// Builds the booster buy popup: a shared background (title strip, wallet, message, close) and one page per
/// booster with its three offers. The offer buttons call back with the page, whose name is the booster's.
/// </summary>
public static class BoosterShopView
{
    private static readonly Colour Gold = new(255, 200, 60);
    private static readonly Colour Muted = new(180, 196, 230);

    /// <summary>
    /// Keyed by the stored booster name, case included. A name without an entry is shown as stored,
    /// on its page and in the purchase message.
    /// </summary>
    private static readonly Dictionary<string, GameText> Names = new(StringComparer.Ordinal)
    {
        ["Bomb"] = Texts.Bomb,
    };

    /// <summary>What a booster does, for its page; a booster not listed gets a plain line.</summary>
    private static readonly Dictionary<string, GameText> Descriptions = new(StringComparer.Ordinal)
    {
        ["Bomb"] = Texts.BombDescription,
    };

    /// <summary>A booster's name as the player reads it; the stored name stays the same in every language.</summary>
    public static string DisplayName(string booster) => Names.TryGetValue(booster, out var name) ? name : booster;

    public static Panel Build(UiCanvas ui, string name, BoosterShop shop, IEnumerable<Boosters> catalogue, Action<int, Widget> buy)
    {
        var pop = PopupLook.Card(ui, name, Gold, 1180);
        // ShowBoosterpop hides the pages it was not asked for but skips this name, so the title,
        // wallet, message and close button stay whichever page is open.
        var back = pop.Add(new Widget { Name = BoosterShop.BackgroundName, Anchor = Anchor.Stretch });
        back.Add(new Label { Name = "Title", Text = Texts.BoosterShop, FontSize = 84, Colour = Gold, Anchor = Anchor.Top, Offset = new Vector2(0, 50), Size = new Vector2(560, 100) });
        var wallet = back.Add(new Panel { Name = "Wallet", Anchor = Anchor.Top, Offset = new Vector2(0, 170), Size = new Vector2(360, 96), CornerRadius = 48, Background = new Colour(0, 0, 0, 90), BorderThickness = 0, BlocksPointer = false });
        wallet.ShowInstant();
        wallet.Add(new Image { Name = "Coin", Icon = "coin", Tint = Gold, Anchor = Anchor.Left, Offset = new Vector2(30, 0), Size = new Vector2(66, 66) });
        // The zero is only a start value: the shop writes the player's gold here when a page opens
        // and after a purchase.
        shop.GoldText = wallet.Add(new Label { Name = "Gold", Text = "0", FontSize = 56, Align = TextAlign.Left, Anchor = Anchor.Left, Offset = new Vector2(116, 0), Size = new Vector2(220, 70) });
        shop.Message = back.Add(new Label { Name = "Message", Text = "", FontSize = 44, Colour = Muted, Anchor = Anchor.Bottom, Offset = new Vector2(0, -70), Size = new Vector2(780, 60) });
        var close = back.Add(new Button { Name = "Close", Icon = "close", Anchor = Anchor.TopRight, Offset = new Vector2(-30, 30), Size = new Vector2(110, 110), CornerRadius = 55, NormalColour = new Colour(84, 96, 140) });
        close.Clicked += pop.Hide;
        foreach (var record in catalogue) BuildPage(pop, record, buy);
        shop.Popup = pop;
        return pop;
    }

    private static void BuildPage(Panel pop, Boosters record, Action<int, Widget> buy)
    {
        // Pages fill the same area and start hidden, so that ShowBoosterpop can reveal one at a
        // time. The name must be the stored one, not the translated one, or neither the page nor
        // its record would be found.
        var page = pop.Add(new Widget { Name = record.name, Anchor = Anchor.Stretch, Visible = false });
        page.Add(new Image { Name = "Icon", Icon = record.name == "Bomb" ? "bomb" : "ball", Anchor = Anchor.Top, Offset = new Vector2(0, 300), Size = new Vector2(170, 170) });
        page.Add(new Label { Name = "Name", Text = DisplayName(record.name), FontSize = 64, Anchor = Anchor.Top, Offset = new Vector2(0, 480), Size = new Vector2(700, 80) });
        string text = Descriptions.TryGetValue(record.name, out var d) ? d : Texts.BoosterDescription;
        page.Add(new Label { Name = "Description", Text = text, FontSize = 36, Colour = Muted, Overflow = TextOverflow.Wrap, Anchor = Anchor.Top, Offset = new Vector2(0, 566), Size = new Vector2(800, 140) });
        (int Price, int Quantity)[] offers = [(record.Value1, record.Quantity1), (record.Value2, record.Quantity2), (record.Value3, record.Quantity3)];
        string[] names = ["Offer1", "Offer2", "Offer3"];
        for (int i = 0; i < 3; i++)
        {
            // Offers count from 1, as Purchase expects, in the order of the array above: the
            // middle tile, i = 1, shows Value2 and Quantity2 and buys offer 2. The copy is needed
            // because the click handler runs after the loop, when i itself is 3.
            int offer = i + 1;
            // Tiles 240 wide at a step of 270 leave gaps of 30; the offsets are -270, 0 and 270.
            var tile = page.Add(new Button
            {
                Name = names[i],
                Anchor = Anchor.Top,
                Offset = new Vector2((i - 1) * 270, 720),
                Size = new Vector2(240, 300),
                CornerRadius = 40,
                NormalColour = i == 2 ? new Colour(255, 150, 40) : new Colour(60, 110, 220),
                Text = "",
            });
            tile.Add(new Label { Name = "Quantity", Text = "x" + offers[i].Quantity.ToString(CultureInfo.InvariantCulture), FontSize = 72, Anchor = Anchor.Top, Offset = new Vector2(0, 40), Size = new Vector2(220, 90) });
            tile.Add(new Image { Name = "Coin", Icon = "coin", Tint = Gold, Anchor = Anchor.Bottom, Offset = new Vector2(-60, -50), Size = new Vector2(60, 60) });
            tile.Add(new Label { Name = "Price", Text = Orvisk.Beautify.Numbers(offers[i].Price), FontSize = 50, Align = TextAlign.Left, Anchor = Anchor.Bottom, Offset = new Vector2(40, -50), Size = new Vector2(130, 64) });
            tile.Clicked += () => buy(offer, page);
        }
    }
}
