/*
 * Tests how hero records become the five-hero roster, and what is reported when one is damaged.
 * The shipped files are loaded from the content folder and checked against the roster rules. The
 * other tests build plain records in code, break one thing, and pass them to HeroRecords.TryParse
 * for a single text or HeroRecords.LoadAll for the roster. LoadAll gives a hero for each id even
 * when a record is refused, so tests look at both the error list and the heroes. Error checks rely
 * on the file name and the quoted field, not on the whole wording.
 */
using System.Text.Json.Nodes;
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Progression;

/// <summary>
/// Assert.Single is used on purpose for single faults: one mistake has to give exactly one message,
/// so a follow-up error caused by the same bad value also fails the test.
/// </summary>
public class HeroRecordsTests : ProgressionTest
{
    /// <summary>
    /// The skills a hero record may list. A plain skill such as Normal is refused by the reader, as
    /// the "plain skill" case below shows, so a shipped hero must stay within this set.
    /// </summary>
    private static readonly SkillType[] Specials =
    {
        SkillType.HorizontalBomb, SkillType.VerticalBomb, SkillType.CrossBomb, SkillType.XBomb, SkillType.RangeBomb, SkillType.Converter,
    };

    /// <summary>
    /// Fails at the NotNull check when no content folder is found, so a wrong working directory
    /// shows up here and not as a puzzling load error later.
    /// </summary>
    private static FolderResourceLoader ShippedContent()
    {
        var folder = FolderResourceLoader.FindContentFolder();
        Assert.NotNull(folder);
        return new FolderResourceLoader(folder!);
    }

    /// <summary>A valid record for hero <paramref name="id"/>, to be broken one field at a time.</summary>
    private static JsonObject Record(int id)
    {
        // The id doubles as the colour: 0 Red, 1 Green, 2 Magenta, 3 Yellow, 4 Blue. Weakness is
        // the next colour, wrapping round, so hero 4 gets (4 + 1) % 5 = 0, Red, and no hero is
        // weak to its own colour. Unlock stages come out as 1, 4, 7, 10 and 13.
        var colour = (MatchType)id;
        return new JsonObject
        {
            ["id"] = id,
            ["heroName"] = "Hero " + id,
            ["heroClass"] = "Mage",
            ["power"] = colour.ToString(),
            ["weakness"] = ((MatchType)((id + 1) % 5)).ToString(),
            ["unlockStage"] = 1 + 3 * id,
            ["attack"] = 11,
            ["defend"] = 9,
            ["magic"] = 14,
            ["maxHp"] = 95,
            ["heroInfo"] = "A test hero.",
            ["avatar"] = $"hero_{colour.ToString().ToLowerInvariant()}_avatar",
            ["icon"] = $"hero_{colour.ToString().ToLowerInvariant()}_icon",
            ["color_back"] = "#ffe1dc",
            ["color_gradient"] = "#ff8a80",
            ["color_iconBack"] = "#c62f3580",
            ["color_item"] = "#EF4B4F",
            ["skillType"] = new JsonArray("CrossBomb", "RangeBomb"),
        };
    }

    /// <summary>
    /// Builds a valid five-hero roster in memory. The change runs on the JSON objects before they
    /// are turned into text, so a test can break several records at once. The loader's keys have no
    /// extension, while error messages name the file with ".json".
    /// </summary>
    private static MemoryResourceLoader Roster(Action<JsonObject[]>? change = null)
    {
        var records = Enumerable.Range(0, 5).Select(Record).ToArray();
        change?.Invoke(records);
        var loader = new MemoryResourceLoader();
        for (int i = 0; i < 5; i++) loader.Records["heroes/Hero_" + i] = records[i].ToJsonString();
        return loader;
    }

    // ----- the shipped heroes -----

    [Fact]
    public void The_shipped_heroes_load_without_error()
    {
        var result = HeroRecords.LoadAll(ShippedContent());
        Assert.Empty(result.Errors);
        Assert.True(result.Ok);
        Assert.Equal(5, result.Heroes.Length);
    }

    [Fact]
    public void The_shipped_heroes_follow_the_roster_rules()
    {
        // The lookup notes each sprite name it is asked for and returns a sprite for it, so this
        // test checks the names in the records and not whether the artwork exists.
        var requested = new List<string>();
        var heroes = HeroRecords.LoadAll(ShippedContent(), name => { requested.Add(name); return new Sprite(name, 256, 256); }).Heroes;

        for (int i = 0; i < 5; i++)
        {
            // The array position, the id and the power colour must agree: hero i sits at index i
            // and has colour i. The sprite names are derived from that same colour, for example
            // "hero_green_avatar" for hero 1.
            var h = heroes[i];
            var colour = (MatchType)i;
            var look = colour.ToString().ToLowerInvariant();
            Assert.Equal(i, h.Id);
            Assert.Equal(colour, h.PowerType);
            Assert.InRange((int)h.WeaknessType, 0, 4);
            Assert.NotEqual(h.PowerType, h.WeaknessType);
            Assert.InRange(h.UnlockStage, 1, Utility.TotalGameLevels);
            Assert.False(string.IsNullOrWhiteSpace(h.HeroName));
            Assert.False(string.IsNullOrWhiteSpace(h.HeroInfo));
            Assert.True(Enum.IsDefined(h.HeroClass));
            Assert.NotEmpty(h.SkillTypes);
            Assert.All(h.SkillTypes, s => Assert.Contains(s, Specials));
            Assert.Equal(h.SkillTypes.Length, h.SkillTypes.Distinct().Count());
            Assert.Equal($"hero_{look}_avatar", h.Avatar?.name);
            Assert.Equal($"hero_{look}_icon", h.Icon?.name);
            Assert.True(h.Attack > 0 && h.Defend > 0 && h.MaxHp > 0);
        }
        // Five heroes with an avatar and an icon each make ten lookups, so a repeated or skipped
        // request changes the count.
        Assert.Equal(10, requested.Count);
        // Only the first skill has to differ between heroes; later entries in the lists may
        // overlap.
        Assert.Equal(5, heroes.Select(h => h.SkillTypes[0]).Distinct().Count());
        Assert.Equal(5, heroes.Select(h => h.HeroName).Distinct().Count());
        Assert.Equal(5, heroes.Select(h => h.HeroClass).Distinct().Count());
    }

    [Fact]
    public void The_first_heroes_are_open_from_the_start_and_the_rest_arrive_in_both_zones()
    {
        var heroes = HeroRecords.LoadAll(ShippedContent()).Heroes;
        Assert.True(heroes[0].UnlockStage <= 1);
        // Unlock stages count from 1 but ZoneOf takes a level counted from 0, hence the minus one.
        // Heroes open from the start are left out, so both zones must be reached by heroes that
        // are earned.
        var later = heroes.Where(h => h.UnlockStage > 1).Select(h => LevelNumbers.ZoneOf(h.UnlockStage - 1)).ToList();
        Assert.Contains(0, later);
        Assert.Contains(1, later);

        // On a new game exactly the heroes open from the start are unlocked.
        Assert.All(heroes, h => Assert.Equal(h.UnlockStage <= 1, h.Unlocked));
        // The heroes are not loaded again after this write, so Unlocked has to follow the saved
        // progress each time it is read. The stored number counts from 0, which makes the last
        // level TotalGameLevels - 1.
        Services.Store.SetInt("_last_unlocked_game_", Utility.TotalGameLevels - 1);
        Assert.All(heroes, h => Assert.True(h.Unlocked));
    }

    [Fact]
    public void Without_a_sprite_catalogue_sprites_are_made_by_name()
    {
        // LoadAll without arguments reads from Services.Resources, so the shipped content has to
        // be put there first.
        Services.Resources = ShippedContent();
        var hero = HeroRecords.LoadAll().Heroes[4];
        Assert.Equal("hero_blue_avatar", hero.Avatar?.name);
        // With no lookup given, the sprite gets the name from the record and a size of 256 by 256.
        Assert.Equal((256, 256), (hero.Avatar!.width, hero.Avatar.height));
    }

    // ----- reading a record -----

    [Fact]
    public void Every_field_of_a_record_is_read()
    {
        var result = HeroRecords.LoadAll(Roster());
        Assert.Empty(result.Errors);
        // Hero 2 is used because its derived values differ from the defaults: Magenta power,
        // weakness (2 + 1) % 5 = 3, Yellow, and unlock stage 1 + 3 * 2 = 7.
        var h = result.Heroes[2];
        Assert.Equal(2, h.Id);
        Assert.Equal("Hero 2", h.HeroName);
        Assert.Equal(HeroClass.Mage, h.HeroClass);
        Assert.Equal(MatchType.Magenta, h.PowerType);
        Assert.Equal(MatchType.Yellow, h.WeaknessType);
        Assert.Equal(7, h.UnlockStage);
        Assert.Equal((11, 9, 14, 95), (h.Attack, h.Defend, h.Magic, h.MaxHp));
        Assert.Equal("A test hero.", h.HeroInfo);
        Assert.Equal("hero_magenta_avatar", h.Avatar?.name);
        Assert.Equal("hero_magenta_icon", h.Icon?.name);
        Assert.Equal(Color.FromBytes(0xff, 0xe1, 0xdc), h.Color_Back);
        Assert.Equal(Color.FromBytes(0xff, 0x8a, 0x80), h.Color_gradient);
        // Eight hex digits carry the alpha in the last pair, here 0x80. Six digits leave it out,
        // as in the colours around this one, and upper-case digits are read as well.
        Assert.Equal(Color.FromBytes(0xc6, 0x2f, 0x35, 0x80), h.Color_iconBack);
        Assert.Equal(Color.FromBytes(0xef, 0x4b, 0x4f), h.Color_item);
        Assert.Equal(new[] { SkillType.CrossBomb, SkillType.RangeBomb }, h.SkillTypes);
    }

    [Fact]
    public void Base_stats_and_info_are_optional_and_enums_may_be_numbers()
    {
        var result = HeroRecords.LoadAll(Roster(r =>
        {
            // Removing all five optional fields together shows that each falls back on its own: 10
            // for attack, defend and magic, 100 for maxHp and an empty text for heroInfo.
            foreach (var f in new[] { "attack", "defend", "magic", "maxHp", "heroInfo" }) r[3].Remove(f);
            // The number 3 is hero 3's own colour, Yellow, so the roster still has five different
            // colours and its weakness, Blue, stays valid.
            r[3]["power"] = 3;
            r[3]["heroClass"] = 4;
            // A number and a name are mixed in one list, so each element must be read by its own
            // kind: 6 gives Converter.
            r[3]["skillType"] = new JsonArray(6, "XBomb");
        }));
        Assert.Empty(result.Errors);
        var h = result.Heroes[3];
        Assert.Equal((10, 10, 10, 100), (h.Attack, h.Defend, h.Magic, h.MaxHp));
        Assert.Equal("", h.HeroInfo);
        Assert.Equal(MatchType.Yellow, h.PowerType);
        Assert.Equal(HeroClass.Intelegence, h.HeroClass);
        Assert.Equal(new[] { SkillType.Converter, SkillType.XBomb }, h.SkillTypes);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_for_hand_editing()
    {
        // The record ends with the skill list, so TrimEnd takes off just the object's closing
        // brace. The text then ends in a comma, a comment and a new brace; the line break is
        // needed, or the brace would be part of the comment.
        var json = Record(1).ToJsonString().TrimEnd('}') + ", // last\n}";
        var errors = new List<string>();
        Assert.True(HeroRecords.TryParse("// Fern\n" + json, 1, null, errors, out var hero), string.Join("\n", errors));
        Assert.Equal(MatchType.Green, hero.PowerType);
    }

    // ----- what is wrong in one file, named by file and field -----

    public static TheoryData<string, string, string> FieldFaults => new()
    {
        // case,                         field,            JSON value (or "-" to remove the field)
        { "id of another hero",          "id",             "3" },
        { "id as text",                  "id",             "\"2\"" },
        { "id missing",                  "id",             "-" },
        { "no name",                     "heroName",       "\"  \"" },
        { "name missing",                "heroName",       "-" },
        { "unknown class",               "heroClass",      "\"Warrior\"" },
        { "class in wrong case",         "heroClass",      "\"mage\"" },
        { "power an obstacle",           "power",          "\"Block\"" },
        { "power by obstacle number",    "power",          "7" },
        { "power neutral",               "power",          "-1" },
        { "power missing",               "power",          "-" },
        { "weakness own colour",         "weakness",       "\"Magenta\"" },
        { "weakness not a colour",       "weakness",       "\"Clay\"" },
        { "unlock stage 0",              "unlockStage",    "0" },
        { "unlock stage past the game",  "unlockStage",    "21" },
        { "unlock stage fractional",     "unlockStage",    "2.5" },
        { "attack 0",                    "attack",         "0" },
        { "life negative",               "maxHp",          "-5" },
        { "magic negative",              "magic",          "-1" },
        { "avatar empty",                "avatar",         "\"\"" },
        { "icon missing",                "icon",           "-" },
        { "colour without hash",         "color_back",     "\"ffe1dc\"" },
        { "colour too short",            "color_gradient", "\"#ffe1d\"" },
        { "colour by name",              "color_item",     "\"red\"" },
        { "colour with spaces",          "color_iconBack", "\"# ffe1d\"" },
        { "colour not hex",              "color_item",     "\"#ggffee\"" },
        { "no skills",                   "skillType",      "[]" },
        { "plain skill",                 "skillType",      "[\"Normal\"]" },
        { "unknown skill",               "skillType",      "[\"CrossBomb\", \"MegaBomb\"]" },
        { "skill number out of range",   "skillType",      "[7]" },
        { "skill repeated",              "skillType",      "[\"XBomb\", \"XBomb\"]" },
        { "skills not a list",           "skillType",      "\"XBomb\"" },
        { "misspelt field",              "atack",          "12" },
    };

    /// <summary>
    /// Each row changes one field of the valid record for hero 2, so the expected field is the only
    /// possible cause. The id row with the text "2" is refused although it matches the file, since
    /// an id has to be a number.
    /// </summary>
    [Theory]
    [MemberData(nameof(FieldFaults))]
    public void A_bad_field_is_one_error_naming_file_and_field(string fault, string field, string value)
    {
        var record = Record(2);
        // A dash stands for a missing field. Any other value is parsed as JSON, so a string in the
        // table needs its own quotes. A name the record does not have, such as "atack", is added
        // beside the valid fields and must be reported as unknown.
        if (value == "-") record.Remove(field);
        else record[field] = JsonNode.Parse(value);
        var errors = new List<string>();

        bool ok = HeroRecords.TryParse(record.ToJsonString(), 2, null, errors, out _);

        Assert.False(ok, fault);
        var error = Assert.Single(errors);
        Assert.Contains("heroes/Hero_2.json", error);
        // The field is looked for with its quotes, so a message that merely mentions the word does
        // not pass.
        Assert.Contains($"\"{field}\"", error);
    }

    /// <summary>
    /// The escaped rows are valid JSON syntax and are reported by field, down to the list index in
    /// skillType[0]. The raw rows are reported by line and position instead of by field.
    /// </summary>
    public static TheoryData<string, string, string> HalfSurrogates => new()
    {
        // case,                              record text change (RAW_ marks a lone surrogate character), field named
        { "escaped high half in the name",    "\"heroName\":\"Mi\\uD800ra\"",          "heroName" },
        { "escaped low half in the info",     "\"heroInfo\":\"\\uDC00\"",              "heroInfo" },
        { "escaped half in a colour",         "\"color_back\":\"#ffe1d\\uD800\"",      "color_back" },
        { "escaped half in a skill",          "\"skillType\":[\"\\uD800\"]",           "skillType[0]" },
        { "escaped half as a key",            "\"\\uD800\":1",                          "\\uD800" },
        { "raw half in the name",             "\"heroName\":\"MiRAW_D800ra\"",           "line 1, position" },
        { "raw half as a key",                "\"RAW_DC00\":1",                          "line 1, position" },
    };

    [Theory]
    [MemberData(nameof(HalfSurrogates))]
    public void Half_of_a_surrogate_pair_is_one_error_naming_the_file(string fault, string field, string named)
    {
        // The damaged field goes first and the valid record follows without its opening brace. A
        // name such as heroName therefore occurs twice in the object, and still just one error
        // about the surrogate is expected.
        var text = "{" + field + "," + Record(2).ToJsonString()[1..];
        // The markers are swapped for real lone surrogates only here, after the text is complete,
        // so they do not pass through the JSON writer, and the table itself holds plain
        // characters.
        var json = text.Replace("RAW_D800", "\uD800").Replace("RAW_DC00", "\uDC00");
        var loader = Roster();
        loader.Records["heroes/Hero_2"] = json;

        var result = HeroRecords.LoadAll(loader);

        var error = Assert.Single(result.Errors);
        Assert.StartsWith("heroes/Hero_2.json", error);
        Assert.Contains(named, error);
        Assert.Contains("surrogate", error);
        // The refused hero still has the colour that belongs to its id, so code that indexes the
        // roster by colour finds an entry.
        Assert.Equal(MatchType.Magenta, result.Heroes[2].PowerType);
        Assert.False(result.Ok, fault);
    }

    /// <summary>
    /// Pairs of rows sit on either side of a limit: 9999 and 10000 for attack, 12 and 13 letters
    /// for a name, 300 and 301 for the info text. The largest int checks that a huge stat is
    /// refused and does not overflow. A line break is allowed in the info but not in the name, and
    /// other control characters in neither.
    /// </summary>
    public static TheoryData<string, string, bool> Bounds => new()
    {
        // field,        JSON value,                       accepted
        { "attack",      "9999",                           true },
        { "attack",      "10000",                          false },
        { "attack",      "2147483647",                     false },
        { "defend",      "2147483647",                     false },
        { "maxHp",       "2147483647",                     false },
        { "magic",       "10000",                          false },
        { "heroName",    "\"WWWWWWWWWWWW\"",               true },
        { "heroName",    "\"WWWWWWWWWWWWW\"",              false },
        { "heroName",    "\"Mi\\u0000ra\"",                false },
        { "heroName",    "\"Mi\\nra\"",                    false },
        { "heroInfo",    "\"" + new string('a', 300) + "\"", true },
        { "heroInfo",    "\"" + new string('a', 301) + "\"", false },
        { "heroInfo",    "\"Two lines,\\nof the story.\"", true },
        { "heroInfo",    "\"A bell\\u0007.\"",              false },
        { "avatar",      "\"" + new string('a', 65) + "\"",  false },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Stats_and_texts_are_bounded_by_what_the_game_draws_and_computes(string field, string value, bool accepted)
    {
        var record = Record(2);
        record[field] = JsonNode.Parse(value);
        var errors = new List<string>();

        bool ok = HeroRecords.TryParse(record.ToJsonString(), 2, null, errors, out var hero);

        Assert.Equal(accepted, ok);
        if (accepted) return;
        var error = Assert.Single(errors);
        Assert.Contains($"\"{field}\"", error);
        // The message has to stay short whatever the value: a refused info text of 301 characters
        // could not be quoted whole within 300.
        Assert.InRange(error.Length, 1, 300);
    }

    /// <summary>
    /// Two fields are made far too long in one record, so the errors are expected in the order
    /// name, then colour, and each one is bounded separately.
    /// </summary>
    [Fact]
    public void A_refusal_quotes_a_long_value_by_its_start_and_length()
    {
        var record = Record(2);
        record["heroName"] = new string('N', 40_000);
        record["color_item"] = "#" + new string('f', 20_000);
        var errors = new List<string>();

        HeroRecords.TryParse(record.ToJsonString(), 2, null, errors, out _);

        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.InRange(e.Length, 1, 300));
        Assert.Contains("…\" (40,000 characters)", errors[0]);
        // The length counts the whole value with its hash sign: 1 + 20,000 = 20,001.
        Assert.Contains("…\" (20,001 characters)", errors[1]);
    }

    [Fact]
    public void A_sprite_the_catalogue_does_not_have_is_an_error()
    {
        var errors = new List<string>();
        // Returning null from the lookup means the sprite does not exist. Only names ending in
        // "_icon" are missing, so the avatar passes and the single error must be about the icon
        // and quote the name asked for.
        HeroRecords.TryParse(Record(0).ToJsonString(), 0, name => name.EndsWith("_icon") ? null : new Sprite(name, 64, 64), errors, out _);
        var error = Assert.Single(errors);
        Assert.Contains("heroes/Hero_0.json", error);
        Assert.Contains("\"icon\"", error);
        Assert.Contains("hero_red_icon", error);
    }

    /// <summary>
    /// The first four texts are not one complete JSON value: cut off, empty, plain words, or
    /// followed by more text. The last three are valid JSON whose root is not an object, and they
    /// must be refused in the same way.
    /// </summary>
    [Theory]
    [InlineData("{ \"id\": 2, ")]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"id\": 2} trailing")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("\"Mira\"")]
    public void Malformed_text_is_an_error_naming_the_file(string text)
    {
        var loader = Roster();
        loader.Records["heroes/Hero_2"] = text;

        var result = HeroRecords.LoadAll(loader);

        var error = Assert.Single(result.Errors);
        Assert.Contains("heroes/Hero_2.json", error);
        Assert.False(result.Ok);
        // The others still load, and a stand-in keeps the roster indexable by id.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, result.Heroes.Select(h => h.Id));
        Assert.Equal(MatchType.Magenta, result.Heroes[2].PowerType);
        Assert.Equal("Hero 1", result.Heroes[1].HeroName);
        // Even the replacement hero has a skill, so code that takes the first one does not fail on
        // an empty list.
        Assert.NotEmpty(result.Heroes[2].SkillTypes);
    }

    [Fact]
    public void A_wrong_id_names_the_file_and_the_id_field()
    {
        var result = HeroRecords.LoadAll(Roster(r => r[3]["id"] = 4));
        var error = Assert.Single(result.Errors);
        Assert.Contains("heroes/Hero_3.json", error);
        Assert.Contains("\"id\"", error);
        // The id comes from the file's place in the roster and not from the 4 in the refused
        // record; otherwise two heroes would share an id.
        Assert.Equal(3, result.Heroes[3].Id);
    }

    [Fact]
    public void Two_heroes_of_one_colour_are_an_error_naming_both_files()
    {
        var result = HeroRecords.LoadAll(Roster(r =>
        {
            r[4]["power"] = "Red";
            // Hero 4 is weak to Red by default. Once its power is Red that would be a second
            // mistake, so the weakness moves to Green and the clash of colours is the only error.
            r[4]["weakness"] = "Green";
        }));
        var error = Assert.Single(result.Errors);
        // The later file is the one reported, and the earlier file with the same colour is named
        // inside the message.
        Assert.StartsWith("heroes/Hero_4.json", error);
        Assert.Contains("heroes/Hero_0.json", error);
        Assert.Contains("\"power\"", error);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        var loader = Roster();
        // The key is removed altogether, which differs from an empty text: here there is no record
        // to parse.
        loader.Records.Remove("heroes/Hero_1");
        var result = HeroRecords.LoadAll(loader);
        var error = Assert.Single(result.Errors);
        Assert.Contains("heroes/Hero_1.json", error);
        Assert.Equal(MatchType.Green, result.Heroes[1].PowerType);
    }

    [Fact]
    public void A_missing_file_in_a_content_folder_is_an_error_naming_it()
    {
        // The same fault as in the memory test, but through real files, where the extension is
        // part of the name on disk. Heroes 0 to 3 are written and hero 4 is left out.
        var folder = Directory.CreateTempSubdirectory("quintet-heroes-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "heroes"));
            for (int i = 0; i < 4; i++)
                File.WriteAllText(Path.Combine(folder.FullName, "heroes", $"Hero_{i}.json"), Record(i).ToJsonString());

            var result = HeroRecords.LoadAll(new FolderResourceLoader(folder.FullName));

            var error = Assert.Single(result.Errors);
            Assert.Contains("heroes/Hero_4.json", error);
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary folder is left behind.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_problem_of_a_roster_is_listed()
    {
        // Three kinds of trouble in one roster: two bad fields in hero 0, an empty skill list in
        // hero 2 and no file for hero 4. That makes 2 + 1 + 1 = 4 errors, so neither a bad field
        // nor a bad file may stop the reading.
        var loader = Roster(r =>
        {
            r[0]["unlockStage"] = 40;
            r[0]["color_back"] = "pink";
            r[2]["skillType"] = new JsonArray();
        });
        loader.Records.Remove("heroes/Hero_4");
        var errors = HeroRecords.LoadAll(loader).Errors;
        Assert.Equal(4, errors.Count);
        Assert.Equal(2, errors.Count(e => e.StartsWith("heroes/Hero_0.json", StringComparison.Ordinal)));
        Assert.Single(errors, e => e.Contains("heroes/Hero_2.json"));
        Assert.Single(errors, e => e.Contains("heroes/Hero_4.json"));
    }
}
