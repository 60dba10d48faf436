/*
 * Turns the shop file into checked offers plus readable messages, one set per shop page. Load
 * fetches the text and Parse walks its sections; ReadSection and ReadOffer pull out the fields
 * through a Reader, which adds each problem to the section's error list instead of throwing. A
 * section with any message is left out of the shops, while the other sections are still read.
 * ShopLoadResult keeps both sides, so a page can ask for its shop and, on null, for the reasons.
 */
using System.Globalization;
using System.Text.Json;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The three shops as loaded from the content file, with what was wrong in it.</summary>
public sealed class ShopLoadResult
{
    /// <summary>
    /// Holds only pages whose section gave no message, so a page is never both here and in
    /// sectionErrors; it is empty whenever fileErrors is not.
    /// </summary>
    private readonly Dictionary<string, ShopRecord> shops;
    private readonly Dictionary<string, List<string>> sectionErrors;
    private readonly List<string> fileErrors;

    internal ShopLoadResult(Dictionary<string, ShopRecord> shops, Dictionary<string, List<string>> sectionErrors, List<string> fileErrors)
    {
        this.shops = shops;
        this.sectionErrors = sectionErrors;
        this.fileErrors = fileErrors;
    }

    /// <summary>A shop whose section had no problem; null when the file or that section was broken.</summary>
    public ShopRecord? Shop(string page) => shops.TryGetValue(page, out var s) ? s : null;

    /// <summary>What a shop page shows when it cannot open: the file's own problems and those of its section.</summary>
    public IReadOnlyList<string> ErrorsFor(string page)
    {
        var list = new List<string>(fileErrors);
        if (sectionErrors.TryGetValue(page, out var own)) list.AddRange(own);
        return list;
    }

    /// <summary>Every problem, the file's first, then each section's in page order.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            var list = new List<string>(fileErrors);
            // Goes by Pages rather than by the dictionary, so the order of the messages is fixed.
            foreach (var page in ShopRecords.Pages)
                if (sectionErrors.TryGetValue(page, out var own)) list.AddRange(own);
            return list;
        }
    }

    /// <summary>
    /// Builds the whole error list on each read.
    /// </summary>
    public bool Ok => Errors.Count == 0;
}

/// <summary>
/// Reads the shops' offers from "Shops.json", one section per shop page, and checks them strictly: every
/// field known and of its kind, currencies by their names, prices and amounts whole and in range, texts
/// short enough for the card they are written on. A broken section closes only its own shop; bad content
/// never throws.
/// </summary>
public static class ShopRecords
{
    public const string Path = "Shops";
    public const string File = Path + ".json";
    /// <summary>Offers that fit one page between its heading and its message line.</summary>
    public const int MaxOffers = 4;
    /// <summary>Highest price or amount: five digits fit the price button and the card's number.</summary>
    public const int MaxNumber = 99999;
    /// <summary>
    /// Lengths are compared with string.Length, so they count UTF-16 units: a character outside the
    /// basic plane, such as most emoji, takes two.
    /// </summary>
    public const int MaxTitleLength = 24;
    public const int MaxNoteLength = 60;
    public const int MaxNameLength = 24;
    public const int MaxTagLength = 12;

    /// <summary>The shop pages, in the order their sections are read.</summary>
    public static readonly string[] Pages = { MapUiManager.PageDiamondShop, MapUiManager.PageGoldShop, MapUiManager.PageEnergyShop };

    /// <summary>
    /// These names must match the ones ReadSection and ReadOffer look up: a field that is read but
    /// not listed here would be reported as unknown wherever the file uses it.
    /// </summary>
    private static readonly string[] SectionFields = { "title", "note", "offers" };
    private static readonly string[] OfferFields = { "name", "pay", "price", "get", "amount", "tag" };

    /// <summary>Loads and checks the file through <paramref name="resources"/> (default: <see cref="Services.Resources"/>).</summary>
    public static ShopLoadResult Load(IResourceLoader? resources = null)
    {
        resources ??= Services.Resources;
        // The loader's message gets the file name in front only when it does not already contain
        // it.
        if (!resources.TryLoadText(Path, out var text, out var why))
            return Broken(why.Contains(File, StringComparison.Ordinal) ? why : $"{File}: {why}");
        return Parse(text);
    }

    public static ShopLoadResult Parse(string json)
    {
        var doc = RecordJson.Parse(json, File, Field, out var unread);
        if (doc == null) return Broken(unread!);
        // The elements are valid only until the document is disposed, so everything the result
        // keeps is copied out as strings and numbers inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Broken($"{File}: the file must be a JSON object with the sections {string.Join(", ", Pages)}, not {RecordJson.Describe(root)}.");

            var fileErrors = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                // TryGetProperty returns the last of several equal names, so without this check an
                // earlier section would be dropped silently. A repeated unknown name is reported
                // as unknown once and as repeated after that.
                if (!seen.Add(p.Name)) fileErrors.Add($"{File}: {Field(RecordJson.Shorten(p.Name))} appears more than once.");
                else if (Array.IndexOf(Pages, p.Name) < 0)
                    fileErrors.Add($"{File}: {Field(RecordJson.Shorten(p.Name))} is not a shop (the shops are {string.Join(", ", Pages)}).");
            }

            var shops = new Dictionary<string, ShopRecord>(StringComparer.Ordinal);
            var sectionErrors = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            foreach (var page in Pages)
            {
                var errors = new List<string>();
                ShopRecord? shop = null;
                if (root.TryGetProperty(page, out var section)) shop = ReadSection(page, section, errors);
                else errors.Add($"{File}: {Field(page)} is missing; every shop page needs its section.");
                RecordJson.Cap(errors, 0, File);
                // The messages decide, not the record: ReadSection still returns a shop holding
                // the good offers when another offer failed, and that shop must not open.
                if (errors.Count > 0) sectionErrors[page] = errors;
                else if (shop != null) shops[page] = shop;
            }
            // A slip outside the sections (a misspelt shop name) would leave a shop empty without a word: it closes all three.
            if (fileErrors.Count > 0) shops.Clear();
            return new ShopLoadResult(shops, sectionErrors, fileErrors);
        }
    }

    /// <summary>
    /// The one message goes in as a file error, so ErrorsFor gives it for every page.
    /// </summary>
    private static ShopLoadResult Broken(string why) => new(new(), new(), new List<string> { why });

    /// <summary>
    /// Returns null only when the section is not an object. Otherwise the record may be incomplete,
    /// and the caller has to look at errors before using it.
    /// </summary>
    private static ShopRecord? ReadSection(string page, JsonElement section, List<string> errors)
    {
        var r = new Reader(errors);
        if (!r.Object(page, section, SectionFields)) return null;
        var title = r.Text(page + ".title", section, required: true, nonEmpty: true, MaxTitleLength) ?? "";
        var note = r.Text(page + ".note", section, required: false, nonEmpty: false, MaxNoteLength) ?? "";
        var offers = new List<ShopOffer>();
        if (!section.TryGetProperty("offers", out var list) || list.ValueKind == JsonValueKind.Null)
            r.Fail(page + ".offers", "is missing");
        else if (list.ValueKind != JsonValueKind.Array)
            r.Fail(page + ".offers", $"must be a list of offers, not {RecordJson.Describe(list)}");
        else
        {
            int count = list.GetArrayLength();
            // Too many offers is reported here, yet all of them are still read below, so their own
            // problems appear in the same load.
            if (count == 0) r.Fail(page + ".offers", "must hold at least one offer");
            else if (count > MaxOffers) r.Fail(page + ".offers", $"holds {count} offers; at most {MaxOffers} fit on the page");
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (ReadOffer($"{page}.offers[{i}]", item, r) is { } offer) offers.Add(offer);
                // Counts rejected offers too, so the index in a message is the place in the file,
                // from zero: the third offer is always offers[2].
                i++;
            }
        }
        return new ShopRecord(page, title, note, offers);
    }

    private static ShopOffer? ReadOffer(string at, JsonElement e, Reader r)
    {
        // The list is shared with the offers before this one, so only its growth tells whether
        // this offer failed. With 2 messages before and a price of 0, the count becomes 3 and the
        // offer is dropped.
        int before = r.Count;
        if (!r.Object(at, e, OfferFields)) return null;
        var name = r.Text(at + ".name", e, required: true, nonEmpty: true, MaxNameLength);
        var pay = r.Currency(at + ".pay", e);
        var price = r.Number(at + ".price", e);
        var get = r.Currency(at + ".get", e);
        var amount = r.Number(at + ".amount", e);
        // A tag that is too long also ends up as an empty string here; only the grown message
        // count below keeps such an offer out.
        var tag = r.Text(at + ".tag", e, required: false, nonEmpty: false, MaxTagLength) ?? "";
        // When pay could not be read this is skipped, so two unreadable currencies are not also
        // reported as equal.
        if (pay != null && pay == get) r.Fail(at + ".get", $"is {get}, the currency paid; an offer must trade one currency for another");
        if (r.Count != before || name == null || pay == null || price == null || get == null || amount == null) return null;
        return new ShopOffer(name, pay.Value, price.Value, get.Value, amount.Value, tag);
    }

    /// <summary>How the messages write a field: "GoldShop.offers[1].price".</summary>
    private static string Field(string path) => $"\"{path}\"";

    private sealed class Reader
    {
        private readonly List<string> errors;

        public Reader(List<string> errors) => this.errors = errors;

        public int Count => errors.Count;

        public void Fail(string field, string problem) => errors.Add($"{File}: {Field(field)} {problem}.");

        /// <summary>An object whose every field is one of <paramref name="fields"/>; unknown ones are usually misspelt.</summary>
        public bool Object(string at, JsonElement e, string[] fields)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Fail(at, $"must be an object, not {RecordJson.Describe(e)}");
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                var name = RecordJson.Shorten(p.Name);
                if (!seen.Add(p.Name)) Fail($"{at}.{name}", "appears more than once");
                else if (Array.IndexOf(fields, p.Name) < 0) Fail($"{at}.{name}", $"is not a field here (the fields are {string.Join(", ", fields)})");
            }
            return true;
        }

        /// <summary>
        /// A JSON null counts as absent: a null tag is the same as no tag, and a null price is
        /// reported as missing.
        /// </summary>
        private static bool Get(JsonElement e, string field, out JsonElement value) =>
            e.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;

        /// <summary>
        /// One path serves both the message and the lookup: "GoldShop.offers[1].price" gives
        /// "price". The part after the last dot must therefore be the exact field name in the file.
        /// </summary>
        private static string Last(string path) => path[(path.LastIndexOf('.') + 1)..];

        /// <summary>
        /// Null without a message means an optional text was absent; every other null has left one.
        /// A text of exactly maxLength passes.
        /// </summary>
        public string? Text(string at, JsonElement e, bool required, bool nonEmpty, int maxLength)
        {
            if (!Get(e, Last(at), out var v))
            {
                if (required) Fail(at, "is missing");
                return null;
            }
            if (v.ValueKind != JsonValueKind.String)
            {
                Fail(at, $"must be a text, not {RecordJson.Describe(v)}");
                return null;
            }
            var s = v.GetString() ?? "";
            if (nonEmpty && string.IsNullOrWhiteSpace(s)) { Fail(at, "must not be empty"); return null; }
            if (s.Length > maxLength) { Fail(at, $"is {RecordJson.Quote(s, counted: true)}; at most {maxLength} characters fit on the card"); return null; }
            foreach (char c in s)
            {
                if (!char.IsControl(c)) continue;
                Fail(at, $"holds the control character U+{(int)c:X4}, which cannot be drawn, in {RecordJson.Quote(s)}");
                return null;
            }
            return s;
        }

        public int? Number(string at, JsonElement e)
        {
            if (!Get(e, Last(at), out var v)) { Fail(at, "is missing"); return null; }
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5 and for 3000000000, which is beyond int, so both get the
            // whole-number message, while 0 and 100000 get the range message below.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            {
                Fail(at, $"must be a whole number, not {RecordJson.Describe(v)}");
                return null;
            }
            if (n < 1 || n > MaxNumber)
            {
                Fail(at, $"is {n.ToString(CultureInfo.InvariantCulture)}; it must be from 1 to {RecordJson.N(MaxNumber)}");
                return null;
            }
            return n;
        }

        public Currency? Currency(string at, JsonElement e)
        {
            if (!Get(e, Last(at), out var v)) { Fail(at, "is missing"); return null; }
            var names = Enum.GetNames<Currency>();
            // The exact, case-sensitive name check comes before Enum.Parse, which would also
            // accept a number written as text, such as "1".
            if (v.ValueKind == JsonValueKind.String && Array.IndexOf(names, v.GetString()) >= 0) return Enum.Parse<Currency>(v.GetString()!);
            Fail(at, $"must be one of {string.Join(", ", names)}, not {RecordJson.Describe(v)}");
            return null;
        }
    }
}
