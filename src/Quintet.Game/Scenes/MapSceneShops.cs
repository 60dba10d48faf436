using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.MapPageKit;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The map scene's three shops (see <see cref="MapScene"/>), their offers read from the shops' content
/// file: the gold exchange and the key market are full pages under the page strip, the energy refill a
/// pop-up over the map. A row of tabs on each leads to the other two. A shop whose content is broken
/// shows what is wrong in place of its offers.
/// </summary>
public static class MapSceneShops
{
    public const string OfferPrefix = "Offer ";
    public const string PriceButtonName = "Price";
    public const string MessageName = "Shop Message";
    public const string ErrorName = "Shop Errors";
    public const string TabPrefix = "Shop Tab ";
    public const string CloseButtonName = "Shop Close";
    public const string FlightsName = "Shop Flights";
    public const string TapHint = "Tap a price to buy";

    /// <summary>The tabs in order, each named by what its shop sells.</summary>
    private static readonly (string page, string label, Currency sells)[] Tabs =
    {
        (MapUiManager.PageDiamondShop, "Gold", Currency.GOLDS),
        (MapUiManager.PageGoldShop, "Keys", Currency.KEYS),
        (MapUiManager.PageEnergyShop, "Energy", Currency.ENERGY),
    };

    public static void Build(MapSceneContext ctx)
    {
        var shops = ShopRecords.Load();
        foreach (var problem in shops.Errors) ctx.runtime.Log.Warning(problem);
        var flights = BuildFlights(ctx.overlayRoot);
        var strip = ctx.ui.panels.Top2?.GetComponent<MapPageStrip>();
        var p = ctx.ui.panels;
        BuildPage(ctx, p.DiamondShop!.transform, MapUiManager.PageDiamondShop, shops, flights, popup: false, strip);
        BuildPage(ctx, p.GoldShop!.transform, MapUiManager.PageGoldShop, shops, flights, popup: false, strip);
        BuildPage(ctx, p.EnergyShop!.transform, MapUiManager.PageEnergyShop, shops, flights, popup: true, strip);
    }

    /// <summary>
    /// One shop. A full page fills the screen under the page strip; the pop-up is a card between the
    /// bars with its own title and close button, since the page switch hides the strip for it.
    /// </summary>
    private static void BuildPage(MapSceneContext ctx, Transform page, string name, ShopLoadResult shops, Image[] flights, bool popup, MapPageStrip? strip)
    {
        var record = shops.Shop(name);
        string title = record?.title ?? "Shop";
        if (strip != null) strip.titles[name] = title;

        Transform body;
        float top, bottom, width;
        if (popup)
        {
            var centre = MapSceneContext.PageCentre;
            var at = At(centre.X, centre.Y);
            Shade(page, "Shade");
            var card = Card(page, "Card", at.X, at.Y - 10f, 980f, 1300f);
            body = card.transform;
            Ribbon(body, "Ribbon", 0f, 650f, 720f, title, out _);
            var close = RoundButton(body, CloseButtonName, 430f, 600f, 120f, ShellArt.IconClose, Hex("#E0556A"), out _);
            var ui = ctx.ui;
            close.onClick.AddListener(() => ui.SwitchPage(MapUiManager.CloseShop));
            top = 540f;
            bottom = -620f;
            width = 900f;
        }
        else
        {
            var back = Ui<Image>("Backdrop", page, 0f, 0f, MapSceneContext.ScreenWidth, MapSceneContext.ScreenHeight);
            back.sprite = Art.Art.Get(MapPagesArt.PageBack);
            body = page;
            top = At(0f, MapSceneContext.ScreenHeight - MapSceneContext.TopBarHeight - MapSceneContext.Top2Height - 20f).Y;
            bottom = At(0f, MapSceneContext.BottomBarHeight + 20f).Y;
            width = 960f;
        }
        var ink = popup ? Ink : Cream;
        float outline = popup ? 0f : 3f;

        BuildTabs(ctx.ui, body, name, top - 55f);
        Label(body, "Note", 0f, top - 150f, width, 60f, 40, ink, record?.note ?? "", outline: outline);
        var message = Label(body, MessageName, 0f, bottom + 50f, width, 80f, 42, ink, "", outline: outline);

        var shop = page.gameObject.AddComponent<ShopSystem>();
        shop.page = name;
        shop.record = record;
        shop.errors = shops.ErrorsFor(name);
        shop.displayCurrency = ctx.displayCurrency;
        shop.warnings = ctx.currencyWarnings;
        shop.landings = ctx.currencyIcons;
        shop.flightIcons = flights;
        shop.iconOf = c => Art.Art.Get(ShellArt.CurrencyIcon(c));
        shop.message = message;
        shop.hint = TapHint;
        shop.messageColor = ink;
        shop.refusedColor = popup ? Hex("#C0283C") : Hex("#FFB4B4");

        if (record == null)
        {
            BuildErrors(body, shop.errors, (top - 200f + bottom + 110f) / 2f, width, top - 200f - (bottom + 110f));
            shop.hint = "";
            return;
        }

        int n = record.offers.Count;
        float listTop = top - 200f, listBottom = bottom + 110f;
        float pitch = (listTop - listBottom) / ShopRecords.MaxOffers;
        float cardHeight = MathF.Min(pitch - 24f, popup ? 220f : 260f);
        // The offers stand together in the middle of the list's room, however many there are.
        float firstY = (listTop + listBottom) / 2f + (n - 1) / 2f * pitch;
        shop.takeOffs = new Transform?[n];
        shop.sparkles = new UiParticleSystem?[n];
        for (int i = 0; i < n; i++)
        {
            var (price, sparkle) = Offer(body, record.offers[i], i, firstY - i * pitch, width, cardHeight);
            int index = i;
            price.onClick.AddListener(() => shop.Buy(index));
            shop.takeOffs[i] = price.transform;
            shop.sparkles[i] = sparkle;
        }
    }

    /// <summary>The shop tabs: the one of this page is the lit orange button and does nothing; the others are dark plates that switch shop.</summary>
    private static void BuildTabs(MapUiManager ui, Transform body, string current, float y)
    {
        const float w = 270f, h = 110f, gap = 20f;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (page, label, sells) = Tabs[i];
            bool lit = page == current;
            float x = (i - 1) * (w + gap);
            var back = Sliced(body, TabPrefix + label, lit ? ArtCatalog.Button : ShellArt.Plate, x, y, w, lit ? h : h - 14f);
            var tab = back.gameObject.AddComponent<Button>();
            Label(back.transform, "Label", 24f, lit ? 6f : 0f, w - 110f, h * 0.7f, 44, lit ? Color.white : Cream, label, bold: true,
                outline: lit ? 4f : 2f, outlineColor: lit ? ButtonRim : Night);
            Picture(back.transform, "Icon", ShellArt.CurrencyIcon(sells), -w / 2f + 52f, lit ? 6f : 0f, 70f, 70f);
            if (lit)
            {
                tab.interactable = false;
                // A lit tab keeps its colour: it is the shop showing, not a button that is off.
                tab.disabledColor = Color.white;
            }
            else tab.onClick.AddListener(() => ui.SwitchPage(page));
        }
    }

    /// <summary>One offer: what it gives, large, on the left; its name; the price button on the right.</summary>
    private static (Button price, UiParticleSystem sparkle) Offer(Transform body, ShopOffer offer, int index, float y, float width, float height)
    {
        var card = Sliced(body, OfferPrefix + index, MapPagesArt.OfferCard, 0f, y, width, height);
        var c = card.transform;
        float left = -width / 2f;
        float iconSize = MathF.Min(height - 40f, 170f);
        Picture(c, "Glow", MapPagesArt.OfferGlow, left + 120f, 4f, iconSize * 1.35f, iconSize * 1.35f);
        Picture(c, "Goods", ShellArt.CurrencyIcon(offer.get), left + 120f, 6f, iconSize, iconSize);
        Label(c, "Amount", left + 240f + 170f, 28f, 340f, 90f, 76, Ink, "+" + RecordJson.N(offer.amount), bold: true, align: TextAnchor.MiddleLeft);
        Label(c, "Name", left + 240f + 170f, -44f, 340f, 60f, 38, SoftInk, offer.name, align: TextAnchor.MiddleLeft);

        var price = TextButton(c, PriceButtonName, width / 2f - 170f, 0f, 280f, 130f, RecordJson.N(offer.price), 56);
        var label = price.transform.Find("Label")!;
        label.localPosition = new System.Numerics.Vector3(36f, 6f, 0f);
        Picture(price.transform, "Pays", ShellArt.CurrencyIcon(offer.pay), -80f, 8f, 80f, 80f);

        if (offer.tag.Length > 0)
        {
            var tag = Sliced(c, "Tag", MapPagesArt.OfferTag, width / 2f - 170f, height / 2f - 6f, 240f, 56f, catchesPointer: false);
            Label(tag.transform, "Label", 0f, 3f, 220f, 46f, 30, Color.white, offer.tag, bold: true, outline: 2f, outlineColor: Hex("#7A0A1E"));
        }
        var sparkle = UiFx.Sparkles(price.transform, System.Numerics.Vector2.Zero, Hex("#FFE58A"), looping: false);
        sparkle.playOnAwake = false;
        return (price, sparkle);
    }

    /// <summary>In place of the offers: the shop is closed, and each problem of its content on a line.</summary>
    private static void BuildErrors(Transform body, IReadOnlyList<string> errors, float y, float width, float height)
    {
        var card = Card(body, ErrorName, 0f, y, width, height);
        Label(card.transform, "Heading", 0f, height / 2f - 90f, width - 80f, 80f, 52, Ink, "This shop is closed", bold: true);
        Label(card.transform, "Why", 0f, height / 2f - 160f, width - 80f, 60f, 34, SoftInk, $"Its offers in {ShopRecords.File} could not be read:");
        var lines = Label(card.transform, "Problems", 0f, -40f, width - 100f, height - 300f, 30, Hex("#8A2030"),
            string.Join("\n", errors), align: TextAnchor.UpperLeft);
        lines.richText = false;
    }

    /// <summary>The icons that fly from an offer to its balance, above the bars; hidden until a purchase.</summary>
    private static Image[] BuildFlights(Transform overlay)
    {
        var root = Rect(FlightsName, overlay, 0f, 0f, 0f, 0f);
        var icons = new Image[ShopSystem.MaxFlightIcons];
        for (int i = 0; i < icons.Length; i++)
        {
            icons[i] = Ui<Image>("Flight " + i, root.transform, 0f, 0f, 96f, 96f);
            icons[i].raycastTarget = false;
            icons[i].preserveAspect = true;
            icons[i].gameObject.SetActive(false);
        }
        return icons;
    }
}
