/*
 * Covers the shops from their JSON content to a purchase on screen. The parsing tests feed
 * ShopRecords the shipped file, or a copy with one thing broken, and check which shops stay usable
 * and what the errors say. The page tests call Open to build the map with chosen shop text and
 * balances, tap buttons by their object path, then compare saved balances, counters, messages,
 * sounds and flying icons. Prices and amounts there are read from the loaded offers, so most edits
 * to the shipped numbers need no change here.
 */
using System.Text.Json.Nodes;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>The shops' content file and its loader, and purchases on the built shop pages.</summary>
public sealed class ShopTests : MapSceneTest
{
    /// <summary>
    /// Reads the real content file and fails with the loader's own reason if it can't be read, so a
    /// missing file isn't mistaken for a parsing problem.
    /// </summary>
    private static string Shipped()
    {
        var loader = new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!);
        Assert.True(loader.TryLoadText(ShopRecords.Path, out var text, out var why), why);
        return text;
    }

    /// <summary>The shipped file with one change made to it.</summary>
    private static string Mutated(Action<JsonObject> change)
    {
        // JsonNode rejects comments by default, so they are skipped here and are absent from the
        // returned text. Each call parses the file afresh, which keeps one case's change out of
        // the next.
        var root = JsonNode.Parse(Shipped(), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Returns the live node inside the tree, not a copy: assigning to its fields changes what
    /// Mutated then writes out. The index counts from 0, as in the error messages.
    /// </summary>
    private static JsonObject Offer(JsonObject root, string shop, int index) => root[shop]!["offers"]![index]!.AsObject();

    [Fact]
    public void The_shipped_shops_trade_diamonds_for_gold_and_gold_for_keys_and_energy()
    {
        Services.Resources = new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!);
        var shops = ShopRecords.Load();

        Assert.True(shops.Ok, string.Join("\n", shops.Errors));
        foreach (var (page, pay, get) in new[]
                 {
                     ("DiamondShop", Currency.DIAMONDS, Currency.GOLDS),
                     ("GoldShop", Currency.GOLDS, Currency.KEYS),
                     ("EnergyShop", Currency.GOLDS, Currency.ENERGY),
                 })
        {
            var shop = shops.Shop(page)!;
            Assert.InRange(shop.offers.Count, 1, ShopRecords.MaxOffers);
            // Each offer on a page must use the same pair of currencies, the one paid and the one
            // received.
            Assert.All(shop.offers, o => Assert.Equal((pay, get), (o.pay, o.get)));
            // A larger offer never costs more per unit than a smaller one.
            var perUnit = shop.offers.Select(o => (double)o.price / o.amount).ToList();
            // The offers are compared in file order, so the price per unit must fall or stay level
            // from each offer to the next. For example, 10 for 1 followed by 18 for 2 gives 10
            // then 9 and passes. The cast to double keeps integer division from hiding small
            // differences.
            Assert.Equal(perUnit.OrderByDescending(x => x), perUnit);
        }
    }

    /// <summary>
    /// The rows lean on the shipped file: GoldShop must hold exactly three offers, since adding two
    /// has to give the 5 in the message, and EnergyShop needs at least three for index 2 to exist.
    /// Nodes are cloned before being added because a JsonNode can have only one parent.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        // what is wrong, the file, a part of the message it gets
        { "not JSON", "{ \"DiamondShop\": ", "Shops.json is not valid JSON (line 1" },
        { "a list", "[]", "Shops.json: the file must be a JSON object with the sections DiamondShop, GoldShop, EnergyShop, not a list." },
        { "a section missing", Mutated(r => r.Remove("EnergyShop")), "Shops.json: \"EnergyShop\" is missing; every shop page needs its section." },
        { "an unknown shop", Mutated(r => r["GemShop"] = new JsonObject()), "Shops.json: \"GemShop\" is not a shop (the shops are DiamondShop, GoldShop, EnergyShop)." },
        { "no title", Mutated(r => r["GoldShop"]!.AsObject().Remove("title")), "Shops.json: \"GoldShop.title\" is missing." },
        { "no offers", Mutated(r => r["GoldShop"]!["offers"] = new JsonArray()), "Shops.json: \"GoldShop.offers\" must hold at least one offer." },
        { "too many offers", Mutated(r => { var a = r["GoldShop"]!["offers"]!.AsArray(); a.Add(a[0]!.DeepClone()); a.Add(a[0]!.DeepClone()); }), "Shops.json: \"GoldShop.offers\" holds 5 offers; at most 4 fit on the page." },
        { "a free offer", Mutated(r => Offer(r, "GoldShop", 1)["price"] = 0), "Shops.json: \"GoldShop.offers[1].price\" is 0; it must be from 1 to 99,999." },
        { "a price in quotes", Mutated(r => Offer(r, "GoldShop", 0)["price"] = "15"), "Shops.json: \"GoldShop.offers[0].price\" must be a whole number, not \"15\"." },
        { "a fraction", Mutated(r => Offer(r, "EnergyShop", 2)["amount"] = 2.5), "Shops.json: \"EnergyShop.offers[2].amount\" must be a whole number, not 2.5." },
        { "an unknown currency", Mutated(r => Offer(r, "DiamondShop", 0)["pay"] = "RUBIES"), "Shops.json: \"DiamondShop.offers[0].pay\" must be one of DIAMONDS, GOLDS, KEYS, STONES, LEAFS, ENERGY, not \"RUBIES\"." },
        { "a swap for itself", Mutated(r => Offer(r, "DiamondShop", 0)["get"] = "DIAMONDS"), "Shops.json: \"DiamondShop.offers[0].get\" is DIAMONDS, the currency paid; an offer must trade one currency for another." },
        { "a misspelt field", Mutated(r => { var o = Offer(r, "GoldShop", 2); o["cost"] = o["price"]!.DeepClone(); o.Remove("price"); }), "Shops.json: \"GoldShop.offers[2].cost\" is not a field here (the fields are name, pay, price, get, amount, tag)." },
        { "a long name", Mutated(r => Offer(r, "GoldShop", 0)["name"] = "A wonderfully heavy ring of keys"), "Shops.json: \"GoldShop.offers[0].name\" is \"A wonderfully heavy ring of keys\" (32 characters); at most 24 characters fit on the card." },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_names_the_file_and_the_field(string what, string json, string message)
    {
        var shops = ShopRecords.Parse(json);
        Assert.False(shops.Ok, what);
        // Only the start of a message is compared, so a row may stop before text that varies, such
        // as the JSON parser's position. Other errors may stand beside the expected one.
        Assert.Contains(shops.Errors, e => e.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_section_closes_only_its_own_shop_and_a_stray_one_closes_all()
    {
        // A price of -3 is below the minimum of 1, an error that belongs to GoldShop alone.
        var one = ShopRecords.Parse(Mutated(r => Offer(r, "GoldShop", 1)["price"] = -3));
        Assert.Null(one.Shop("GoldShop"));
        Assert.NotNull(one.Shop("DiamondShop"));
        Assert.NotNull(one.Shop("EnergyShop"));
        Assert.Single(one.ErrorsFor("GoldShop"));
        Assert.Empty(one.ErrorsFor("EnergyShop"));

        // The stray name differs from the real one only in the case of one letter, so section
        // names are case-sensitive. GoldShop itself is still present and intact, yet every page is
        // closed and carries the error.
        var stray = ShopRecords.Parse(Mutated(r => r["Goldshop"] = r["GoldShop"]!.DeepClone()));
        Assert.All(ShopRecords.Pages, page => Assert.Null(stray.Shop(page)));
        Assert.All(ShopRecords.Pages, page => Assert.Contains(stray.ErrorsFor(page), e => e.Contains("\"Goldshop\" is not a shop")));

        var missing = ShopRecords.Load(new MemoryResourceLoader());
        // The whole list is compared: a missing file gives this single error, with none added for
        // the separate sections.
        Assert.Equal(new[] { "Shops.json is missing." }, missing.Errors);
    }

    [Fact]
    public void A_broken_shop_shows_what_is_wrong_on_its_page_and_the_map_plays_on()
    {
        Open(6, Mutated(r => Offer(r, "GoldShop", 1)["price"] = 0));
        Assert.Contains(rt.Log.Recent, l => l.level == LogLevel.Warning && l.text.Contains("\"GoldShop.offers[1].price\" is 0"));

        // The plus beside a currency opens the page that sells it, and keys are sold on GoldShop,
        // the page broken above.
        Tap(MapSceneBars.PlusPrefix + "KEYS");
        Assert.Equal("GoldShop", Ui.CurrentPage);
        Assert.Contains("\"GoldShop.offers[1].price\" is 0", TextAt("GoldShop/" + MapSceneShops.ErrorName + "/Problems"));
        Assert.False(IsShown("GoldShop/" + MapSceneShops.OfferPrefix + "0"));

        // The other shops still trade.
        Tap("GoldShop/" + MapSceneShops.TabPrefix + "Gold");
        // Pages are named after the currency paid and tabs after the one bought, so the Gold tab
        // leads to DiamondShop.
        Assert.Equal("DiamondShop", Ui.CurrentPage);
        Assert.True(IsShown("DiamondShop/" + MapSceneShops.OfferPrefix + "0/" + MapSceneShops.PriceButtonName));
        Assert.False(IsShown("DiamondShop/" + MapSceneShops.ErrorName));
    }

    [Fact]
    public void A_purchase_pays_the_price_adds_the_goods_and_flies_them_to_their_counter()
    {
        // The 18 diamonds must cover the price of the second offer, or the purchase would be
        // refused.
        Open(6, null, Balance(Currency.DIAMONDS, 18), Balance(Currency.GOLDS, 12));
        Tap(MapSceneBars.PlusPrefix + "GOLDS");
        var shop = Ui.panels.DiamondShop!.GetComponent<ShopSystem>()!;
        var offer = shop.record!.offers[1];
        // Taps made so far may have played sounds; skipping this many entries leaves only those of
        // the purchase.
        int before = Audio.Effects.Count;

        Tap("DiamondShop/" + MapSceneShops.OfferPrefix + "1/" + MapSceneShops.PriceButtonName);

        Assert.Equal(18 - offer.price, Get(Currency.DIAMONDS));
        Assert.Equal(12 + offer.amount, Get(Currency.GOLDS));
        // The counter of the currency paid must be right at once, while the counter of the goods
        // is read only after the flight and two more seconds. The saved balances of both have
        // already changed by now.
        Assert.Equal((18 - offer.price).ToString(), TextAt(MapSceneBars.CounterPrefix + "DIAMONDS/Content/Amount"));
        Assert.Contains(Audio.Effects.Skip(before), e => e.clip == "accept");
        Assert.Equal($"<b>+{offer.amount} gold</b> for {offer.price} diamonds", TextAt("DiamondShop/" + MapSceneShops.MessageName));
        // One icon flies per unit bought, up to MaxFlightIcons; the rest of the pool stays
        // inactive.
        Assert.Equal(Math.Min(offer.amount, ShopSystem.MaxFlightIcons), shop.flightIcons.Count(i => i!.gameObject.activeSelf));

        // The extra half second lets the last icon land, which hides it and plays the collecting
        // sound.
        runner.Seconds(ShopSystem.FlightSeconds + 0.5f);
        Assert.All(shop.flightIcons, i => Assert.False(i!.gameObject.activeSelf));
        Assert.Contains(Audio.Effects.Skip(before), e => e.clip == "collectible");
        runner.Seconds(2f);
        Assert.Equal((12 + offer.amount).ToString(), TextAt(MapSceneBars.CounterPrefix + "GOLDS/Content/Amount"));
    }

    [Fact]
    public void Without_enough_the_price_counter_shakes_the_message_says_how_much_is_missing_and_nothing_is_paid()
    {
        Open(6, null, Balance(Currency.DIAMONDS, 18), Balance(Currency.GOLDS, 12));
        Tap(MapSceneBars.PlusPrefix + "KEYS");
        var shop = Ui.panels.GoldShop!.GetComponent<ShopSystem>()!;
        var offer = shop.record!.offers[0];
        // Guards the set-up: if the shipped price fell to 12 or less, the tap would buy and the
        // checks below would test the wrong case.
        Assert.True(offer.price > 12);

        Tap("GoldShop/" + MapSceneShops.OfferPrefix + "0/" + MapSceneShops.PriceButtonName);

        Assert.Equal(12, Get(Currency.GOLDS));
        Assert.Equal(0, Get(Currency.KEYS));
        Assert.Equal(0, shop.Purchases);
        // The warning animator's state carries the same name as its trigger, so being in that
        // state on layer 0 proves the shake has started.
        Assert.True(ctx.currencyWarnings[Currency.GOLDS].GetCurrentAnimatorStateInfo(0).IsName(ShopSystem.WarningTrigger));
        // The message gives the shortfall, not the price: an offer at 15 with 12 gold in hand
        // would ask for 3 more.
        Assert.Equal($"Not enough gold: you need <b>{offer.price - 12}</b> more", TextAt("GoldShop/" + MapSceneShops.MessageName));
        Assert.All(shop.flightIcons, i => Assert.False(i!.gameObject.activeSelf));
        // The page opens again on its hint.
        Ui.SwitchPage("CloseShop");
        // Leaving and reopening the page must replace the refusal with the hint, so an old message
        // doesn't greet the next visit.
        Ui.SwitchPage("GoldShop");
        Assert.Equal(MapSceneShops.TapHint, TextAt("GoldShop/" + MapSceneShops.MessageName));
    }
}
