/*
 * Pins down how LevelRecords turns the JSON text of a level into a GameLevel and back. Most tests
 * take the valid record as a JSON tree, change one thing, and pass its text to Parse together with
 * the file name that each message must start with. Parse answers with a level, errors and
 * warnings: any error means no level, while a warning marks a playable level with an authoring
 * slip. The later tests cover the two board checks behind such warnings, the text layout ToJson
 * writes, and the path made from a level number.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Levels;

public class LevelRecordsTests : LevelTest
{
    // ----- reading -----

    [Fact]
    public void A_valid_record_is_read_field_by_field_without_errors_or_warnings()
    {
        var record = ValidRecord();
        var types = Types(record);
        types[48] = (int)MatchType.Collectable;
        types[47] = (int)MatchType.Clay;
        SetTypes(record, types);
        // Slot 3 is replaced and slot 6 left as the valid record has it, so the checks below cover
        // a changed and an untouched enemy. The node's arguments are id, type and lvl, in that
        // order.
        record["enemies"]![3] = EnemyNode(0, 4, 9);

        var result = LevelRecords.Parse(record.ToJsonString(), File12);

        Assert.True(result.Ok, result.Error);
        Assert.Empty(result.Errors);
        Assert.Null(result.Error);
        Assert.Empty(result.Warnings);
        var level = result.Level!;
        Assert.Equal(12, level.turns);
        Assert.Equal(types, level.types);
        Assert.Equal(new[] { 1, 1, 0, 0, 0 }, level.characters);
        Assert.Equal(new[] { (0, 2), (3, 10), (0, 0) }, level.quests.Select(q => (q.id, q.count)));
        Assert.Equal(7, level.enemies.Length);
        Assert.Equal((0, 4, 9), (level.enemies[3].id, level.enemies[3].type, level.enemies[3].lvl));
        Assert.Equal((1, 2, 6), (level.enemies[6].id, level.enemies[6].type, level.enemies[6].lvl));
    }

    [Fact]
    public void The_layout_is_read_column_by_column_from_the_bottom_row()
    {
        var record = ValidRecord();
        var types = Types(record);
        // An entry's index is column * 7 + row: 47 is column 6, row 5; 6 is the top of column 0; 7
        // is the bottom of column 1. Entry 48 is the same cell when read row by row, so the other
        // three are the ones that tell the two orders apart.
        types[48] = (int)MatchType.Blue;
        types[47] = (int)MatchType.Yellow;
        types[6] = (int)MatchType.Block;
        types[7] = (int)MatchType.Collectable;
        SetTypes(record, types);

        var level = LevelRecords.Parse(record.ToJsonString(), File12).Level!;

        Assert.Equal((int)MatchType.Blue, level.TypeAt(6, 6));
        Assert.Equal((int)MatchType.Yellow, level.TypeAt(6, 5));
        Assert.Equal((int)MatchType.Block, level.TypeAt(0, 6));
        Assert.Equal((int)MatchType.Collectable, level.TypeAt(1, 0));
    }

    [Fact]
    public void Comments_and_trailing_commas_of_hand_edited_files_are_accepted()
    {
        // The replacements match the compact text of ToJsonString, so they depend on the valid
        // record having 12 turns and ending with a list. The first puts a line comment before the
        // field, the second a comma after the last list.
        var text = ValidRecord().ToJsonString().Replace("\"turns\":12,", "// tuned later\n\"turns\":12,").Replace("]}", "],}");

        var result = LevelRecords.Parse(text, File12);

        Assert.True(result.Ok, result.Error);
    }

    /// <summary>
    /// A quest fails in two ways here: a count of zero or less, or a kind that is no goal at all,
    /// such as 4 of kind 1. Kind 3 stands on both sides, with -3 and 12, so there the count alone
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(-3, 3, false)]
    [InlineData(4, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(12, 3, true)]
    [InlineData(2, 7, true)]
    public void A_quest_is_a_goal_only_with_a_positive_count_of_a_shown_kind(int count, int id, bool goal)
    {
        Assert.Equal(goal, new Quest { id = id, count = count }.HasGoal);
    }

    [Fact]
    public void A_quest_slot_with_count_0_is_no_quest_and_asks_nothing_of_the_board()
    {
        // Blue pieces, collectables and a hidden kind asked for nowhere on the board: only real goals warn.
        var record = ValidRecord();
        // The first two slots fall out by their counts, the third by its kind although its count
        // is 5. A negative count is accepted like 0; only the upper end of a count is refused.
        record["quests"] = new JsonArray(QuestNode(6, 0), QuestNode(7, -4), QuestNode(1, 5));

        var result = LevelRecords.Parse(record.ToJsonString(), File12);

        Assert.True(result.Ok, result.Error);
        Assert.Empty(result.Warnings);
        Assert.All(result.Level!.quests, q => Assert.False(q.HasGoal));
    }

    public static TheoryData<string, string, string> BrokenRecords()
    {
        var data = new TheoryData<string, string, string>();
        // Raw text is for what a JSON tree can't hold, such as a stray comma or the same field
        // twice. The two helpers below edit a tree, and each row starts from its own valid record,
        // so no change leaks into the next row.
        void Text(string name, string json, string fragment) => data.Add(name, json, fragment);
        void Change(string name, Action<JsonObject> change, string fragment)
        {
            var r = ValidRecord();
            change(r);
            data.Add(name, r.ToJsonString(), fragment);
        }
        void Entry(string name, int index, JsonNode? value, string fragment) =>
            Change(name, r => r["types"]![index] = value, fragment);

        // Line and position count from 1. In the third line two spaces, the quoted name, the
        // colon, a space and the bracket take 12 places, so the second of the two commas stands at
        // 18.
        Text("stray comma", "{\n  \"turns\": 12,\n  \"types\": [1, 2,, 3]\n}", "is not valid JSON (line 3, position 18)");
        Text("empty file", "", "is not valid JSON");
        Text("cut short", ValidRecord().ToJsonString()[..40], "is not valid JSON");
        Text("a list", "[1, 2, 3]", "a level record must be a JSON object, not a list");
        Change("no turns", r => r.Remove("turns"), "'turns' is missing");
        Change("no enemies", r => r.Remove("enemies"), "'enemies' is missing");
        // The correct field is still there, so what is refused is the unknown name itself and not
        // a missing one.
        Change("misspelt field", r => r["turn"] = 9, "'turn' is not a field of a level record (the fields are turns, types, characters, quests, enemies)");
        Text("repeated field", ValidRecord().ToJsonString().Replace("\"turns\":12,", "\"turns\":12,\"turns\":30,"), "'turns' appears more than once");
        Change("turns as text", r => r["turns"] = "12", "'turns' must be a whole number, not \"12\"");
        Change("turns as fraction", r => r["turns"] = 9.5, "'turns' must be a whole number, not 9.5");
        Change("turns null", r => r["turns"] = null, "'turns' must be a whole number, not null");
        Change("no turn", r => r["turns"] = 0, "'turns' is 0; a level needs at least 1 turn");
        Change("48 cells", r => r["types"]!.AsArray().RemoveAt(0), "'types' has 48 entries, a level needs 49");
        Change("50 cells", r => r["types"]!.AsArray().Add(0), "'types' has 50 entries, a level needs 49");
        Change("layout as object", r => r["types"] = new JsonObject(), "'types' must be a list of 49 whole numbers, not an object");
        // Entry 12 is column 1, row 5, since 12 = 1 * 7 + 5. The value -1 has wording of its own
        // because it is a named kind; -7, below, gets the plain range message.
        Entry("neutral cell", 12, -1, "'types[12]' (column 1, row 5) is -1 (Neutral), which never occurs in a layout");
        Entry("kind above empty", 20, 12, "'types[20]' (column 2, row 6) is 12; the kinds are 0 to 11");
        Entry("negative kind", 0, -7, "'types[0]' (column 0, row 0) is -7; the kinds are 0 to 11");
        Entry("kind by name", 3, "Red", "'types[3]' must be a whole number, not \"Red\"");
        // Alternates kinds 5 and 7. Each entry is in range, so only the rule that a layout needs
        // at least one colour can refuse it.
        Change("no colour on the board", r => SetTypes(r, Enumerable.Range(0, 49).Select(i => i % 2 == 0 ? 5 : 7).ToArray()),
            "'types' holds no colour (0 to 4)");
        Change("four heroes", r => r["characters"]!.AsArray().RemoveAt(4), "'characters' has 4 entries, a level needs 5");
        Change("hero flag 2", r => r["characters"]![2] = 2, "'characters[2]' (the Magenta hero) is 2; it must be 1 (takes part) or 0 (stays out)");
        Change("hero flag true", r => r["characters"]![0] = true, "'characters[0]' must be a whole number, not true");
        Change("two quests", r => r["quests"]!.AsArray().RemoveAt(2), "'quests' has 2 entries, a level needs 3");
        Change("quest without count", r => r["quests"]![1]!.AsObject().Remove("count"), "'quests[1].count' is missing");
        Change("quest with extra field", r => r["quests"]![0]!["kind"] = 3, "'quests[0].kind' is not a field of a quest (the fields are id, count)");
        Change("unknown quest kind", r => r["quests"]![2]!["id"] = 8, "'quests[2].id' is 8; the quest kinds are 0 to 7");
        Change("quest as number", r => r["quests"]![0] = 5, "'quests[0]' must be a quest, an object with id, count, not 5");
        Change("six enemies", r => r["enemies"]!.AsArray().RemoveAt(0), "'enemies' has 6 entries, a level needs 7");
        // The id is a colour plus one with 0 for none, so five colours give 0 to 5 and 6 is the
        // first value outside.
        Change("enemy colour 6", r => r["enemies"]![3]!["id"] = 6, "'enemies[3].id' is 6; it is the enemy's colour plus one, 0 (no colour) to 5");
        Change("enemy figure 5", r => r["enemies"]![0]!["type"] = 5, "'enemies[0].type' is 5; the enemy figures are 0 to 4");
        Change("enemy level -1", r => r["enemies"]![6]!["lvl"] = -1, "'enemies[6].lvl' is -1; an enemy's level is 0 or more");
        Change("enemy without level", r => r["enemies"]![1]!.AsObject().Remove("lvl"), "'enemies[1].lvl' is missing");
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_record_gives_no_level_and_an_error_naming_the_file(string broken, string json, string fragment)
    {
        var result = LevelRecords.Parse(json, File12);

        Assert.False(result.Ok, broken);
        Assert.Null(result.Level);
        Assert.NotEmpty(result.Errors);
        Assert.All(result.Errors, e => Assert.StartsWith(File12, e));
        Assert.Contains(result.Errors, e => e.Contains(fragment, StringComparison.Ordinal));
        // Warnings are for records that load; a refused one reports errors only.
        Assert.Empty(result.Warnings);
    }

    /// <summary>The valid record with its first field written as <paramref name="field"/>: <paramref name="value"/>, both raw JSON text.</summary>
    private static string WithFirst(string field, string value) => "{" + field + ":" + value + "," + ValidRecord().ToJsonString()[1..];

    /// <summary>Puts in the lone surrogates that the theory data spells RAW_D800 and RAW_DC00, so test names stay printable.</summary>
    private static string Raw(string json) => json.Replace("RAW_D800", "\uD800").Replace("RAW_DC00", "\uDC00");

    /// <summary>Half of a surrogate pair on its own: escaped (\uD800) or as a raw character in the text.</summary>
    public static TheoryData<string, string, string> HalfSurrogates()
    {
        var data = new TheoryData<string, string, string>();
        // The doubled backslash puts the six characters of a JSON escape into the text. The text
        // itself is well formed and the lone half appears only when the string is decoded, unlike
        // the RAW rows, where the half stands in the text itself.
        var turnsAsText = ValidRecord().ToJsonString().Replace("\"turns\":12", "\"turns\":\"\\uD800\"");
        data.Add("escaped high half in a value", turnsAsText, "'turns'");
        data.Add("escaped high half as a key", WithFirst("\"\\uD800\"", "1"), "\\uD800");
        // The quest with id 3 sits in slot 1 of the valid record, so the message has to name that
        // slot.
        data.Add("escaped low half in a nested key",
            ValidRecord().ToJsonString().Replace("{\"id\":3,", "{\"\\uDC00x\":1,\"id\":3,"), "'quests[1]'");
        data.Add("high half followed by a letter", WithFirst("\"turn\\uD83Ds\"", "1"), "\\uD83D");
        data.Add("two high halves", WithFirst("\"\\uD83D\\uD83D\"", "1"), "\\uD83D");
        // A raw half is reported by place: the brace is position 1, the quote 2 and the half 3. In
        // the next row the quoted name and colon push it to 10.
        data.Add("raw high half in a key", WithFirst("\"RAW_D800\"", "1"), "line 1, position 3");
        data.Add("raw low half in a value", WithFirst("\"note\"", "\"RAW_DC00\""), "line 1, position 10");
        data.Add("raw half in a comment", "// RAW_D800\n" + ValidRecord().ToJsonString(), "line 1, position 4");
        return data;
    }

    [Theory]
    [MemberData(nameof(HalfSurrogates))]
    public void Half_of_a_surrogate_pair_anywhere_is_refused_naming_the_file(string broken, string json, string fragment)
    {
        // The markers become real halves only here, after the test name has been built from the
        // theory data.
        var result = LevelRecords.Parse(Raw(json), File12);

        Assert.False(result.Ok, broken);
        Assert.All(result.Errors, e => Assert.StartsWith(File12, e));
        Assert.Contains(result.Errors, e => e.Contains(fragment, StringComparison.Ordinal) && e.Contains("surrogate"));
    }

    [Fact]
    public void A_whole_surrogate_pair_in_a_key_is_an_ordinary_unknown_field()
    {
        // The two escapes form one character, U+1F600. The message quotes it whole, and the single
        // error shows that no surrogate complaint comes with it.
        var result = LevelRecords.Parse(WithFirst("\"\\uD83D\\uDE00\"", "1"), File12);

        var error = Assert.Single(result.Errors);
        Assert.Contains("'\U0001F600' is not a field of a level record", error);
    }

    /// <summary>
    /// Each path is tried at its highest accepted value and one above: 99 for turns, 999 for a
    /// quest count or an enemy level. The much larger values must be refused with the same kind of
    /// message and not wrap round into the range.
    /// </summary>
    public static TheoryData<string, int, bool> Bounds() => new()
    {
        // field path,            value,         accepted
        { "turns",                99,            true },
        { "turns",                100,           false },
        { "turns",                int.MaxValue,  false },
        { "quests.1.count",       999,           true },
        { "quests.1.count",       1000,          false },
        { "quests.1.count",       int.MaxValue,  false },
        { "enemies.4.lvl",        999,           true },
        { "enemies.4.lvl",        1000,          false },
        { "enemies.4.lvl",        107374183,     false },
        { "enemies.4.lvl",        int.MaxValue,  false },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Numbers_are_bounded_by_what_the_level_scene_shows_and_computes(string path, int value, bool accepted)
    {
        var record = ValidRecord();
        var parts = path.Split('.');
        JsonNode node = record;
        // Walks to the parent of the last part: a number indexes a list, anything else names a
        // field. For "quests.1.count" it stops at the second quest; for "turns" the loop has
        // nothing to do and the parent is the record itself.
        foreach (var part in parts[..^1]) node = int.TryParse(part, out var i) ? node[i]! : node[part]!;
        node[parts[^1]] = value;

        var result = LevelRecords.Parse(record.ToJsonString(), File12);

        Assert.Equal(accepted, result.Ok);
        if (!accepted)
        {
            var error = Assert.Single(result.Errors);
            // The refused number must appear in plain digits, without group separators.
            Assert.Contains(value.ToString(CultureInfo.InvariantCulture), error);
        }
    }

    /// <summary>
    /// STRING, DIGITS and NAME stand for long text that the test fills in, which keeps the test
    /// names short. The second row is the digit 1 followed by 50,000 sevens, hence a length of
    /// 50,001.
    /// </summary>
    [Theory]
    [InlineData("\"turns\"", "STRING", 50_000)]
    [InlineData("\"turns\"", "1DIGITS", 50_001)]
    [InlineData("\"NAME\"", "1", 50_000)]
    public void A_refusal_quotes_a_long_value_or_name_by_its_start_and_length(string field, string value, int length)
    {
        var huge = new string('x', 50_000);
        // In the two rows for turns the record then holds that field twice, so other errors may
        // come along; the check below looks for the shortened quote among them. These texts must
        // stay under the length at which a record is refused unread, which 70,000 characters
        // exceed.
        var json = WithFirst(field.Replace("NAME", huge), value.Replace("STRING", "\"" + huge + "\"").Replace("DIGITS", new string('7', 50_000)));

        var result = LevelRecords.Parse(json, File12);

        Assert.False(result.Ok);
        Assert.All(result.Errors, e => Assert.InRange(e.Length, 1, 300));
        Assert.Contains(result.Errors, e => e.Contains("…") && e.Contains($"({length.ToString("N0", CultureInfo.InvariantCulture)} characters)"));
    }

    [Fact]
    public void A_record_with_thousands_of_problems_lists_a_dozen_and_counts_the_rest()
    {
        var record = ValidRecord();
        for (int i = 0; i < 3000; i++) record["x" + i] = i;

        var errors = LevelRecords.Parse(record.ToJsonString(), File12).Errors;

        Assert.InRange(errors.Count, 2, 13);
        // Twelve problems are written out and the rest counted: 3,000 - 12 = 2,988. The summary is
        // a line of its own, which makes 13 the largest number of lines.
        Assert.EndsWith("and 2,988 more problems.", errors[^1]);
        Assert.All(errors, e => Assert.StartsWith(File12, e));
    }

    [Fact]
    public void Text_far_longer_than_any_record_is_refused_unread()
    {
        var json = WithFirst("\"padding\"", "\"" + new string(' ', 70_000) + "\"");

        // The padding field is also unknown, so a single error about length shows that the fields
        // were never looked at.
        var error = Assert.Single(LevelRecords.Parse(json, File12).Errors);

        Assert.Contains("characters long", error);
        Assert.InRange(error.Length, 1, 200);
    }

    [Fact]
    public void Every_problem_of_a_record_is_reported_at_once()
    {
        var record = ValidRecord();
        record.Remove("turns");
        record["types"]![5] = 40;
        record["quests"]![0]!["id"] = 9;
        record["enemies"]![2]!["type"] = -1;

        var errors = LevelRecords.Parse(record.ToJsonString(), File12).Errors;

        // One problem in each of four fields. They are checked by position, so errors must come in
        // the order turns, types, quests, enemies, and a missing field must not end the reading
        // early.
        Assert.Equal(4, errors.Count);
        Assert.Contains("'turns' is missing", errors[0]);
        Assert.Contains("'types[5]'", errors[1]);
        Assert.Contains("'quests[0].id'", errors[2]);
        Assert.Contains("'enemies[2].type'", errors[3]);
    }

    [Fact]
    public void A_layout_full_of_bad_entries_lists_five_and_sums_up_the_rest()
    {
        var record = ValidRecord();
        SetTypes(record, Enumerable.Repeat(-1, 49).ToArray());
        var kindErrors = LevelRecords.Parse(record.ToJsonString(), File12).Errors;

        // Reuses the record with another fault. Each entry needs its own node, because a JSON node
        // can have only one parent.
        record["types"] = new JsonArray(Enumerable.Range(0, 49).Select(_ => (JsonNode)"x").ToArray());
        var typeErrors = LevelRecords.Parse(record.ToJsonString(), File12).Errors;

        // Five entries are listed and the sixth line sums up the other 49 - 5 = 44. The exact
        // count also shows that no complaint about a layout without colour is added, although none
        // of these entries is one.
        Assert.Equal(6, kindErrors.Count);
        Assert.EndsWith("'types' has 44 more entries outside 0 to 11.", kindErrors[5]);
        Assert.Equal(6, typeErrors.Count);
        Assert.EndsWith("'types' has 44 more entries that are not whole numbers.", typeErrors[5]);
    }

    // ----- authoring warnings -----

    public static TheoryData<string, string> Slips()
    {
        var data = new TheoryData<string, string>();
        // Each row carries the whole record as text and a piece of the one warning it must cause;
        // a change that trips a second rule would break the test.
        void Change(Action<JsonObject> change, string fragment)
        {
            var r = ValidRecord();
            change(r);
            data.Add(r.ToJsonString(), fragment);
        }
        Change(r => r["types"]![10] = (int)MatchType.Yellow,
            "'types' holds Yellow pieces, but the Yellow hero does not take part ('characters[3]' is 0); a Yellow chain would strike with no hero on the field");
        Change(r => r["characters"]![4] = 1, "the Blue hero takes part, but 'types' holds no Blue piece, so that hero could never attack");
        Change(r => r["quests"]![2] = QuestNode(6, 10), "'quests[2]' asks for 10 Blue pieces, but 'types' holds no Blue, so none can ever appear");
        // Two collectables on the board against three asked for. They never refill, so the
        // layout's own number is the limit, unlike a colour, where a single piece on the board is
        // enough to avoid the warning.
        Change(r =>
        {
            r["types"]![0] = (int)MatchType.Collectable;
            r["types"]![1] = (int)MatchType.Collectable;
            r["quests"]![2] = QuestNode(7, 3);
        }, "'quests[2]' asks for 3 collectables, but the layout holds 2 and collectables never refill");
        Change(r => SetTypes(r, Enumerable.Range(0, 49).Select(Pattern).ToArray()),
            "the layout has no chain of three pieces of one colour");
        // Entries 1 and 8 are row 1 of columns 0 and 1. The corner can be fed from straight above
        // or from the upper right only, so these two blocks close it off.
        Change(r =>
        {
            r["types"]![1] = (int)MatchType.Block;
            r["types"]![8] = (int)MatchType.Block;
        }, "blocks wall off the cell (column 0, row 0) from the top, so once cleared they never refill");
        return data;
    }

    /// <summary>Red, green, magenta and yellow laid so that no two neighbours, diagonals included, match.</summary>
    private static int Pattern(int entry) => (entry / 7 % 2) * 2 + entry % 7 % 2;

    [Theory]
    [MemberData(nameof(Slips))]
    public void An_authoring_slip_loads_with_a_warning_naming_the_file(string json, string fragment)
    {
        var record = JsonNode.Parse(json)!.AsObject();
        // Pattern layouts use magenta and yellow too; bring their heroes so only the slip under test warns.
        var types = Types(record);
        // Covers Magenta and Yellow only. The slip about Yellow names that colour in its fragment,
        // so its hero stays out and the expected warning survives.
        for (int c = 2; c < 4; c++)
            if (types.Contains(c) && !fragment.Contains(((MatchType)c).ToString())) record["characters"]![c] = 1;

        var result = LevelRecords.Parse(record.ToJsonString(), File12);

        Assert.True(result.Ok, result.Error);
        var warning = Assert.Single(result.Warnings);
        Assert.StartsWith(File12 + ": ", warning);
        Assert.Contains(fragment, warning);
    }

    [Fact]
    public void A_starting_chain_needs_three_linked_pieces_diagonals_included()
    {
        GameLevel Layout(params int[] blue)
        {
            // The pattern has no blue and no equal neighbours, so a chain can come only from the
            // blue cells put in here.
            var types = Enumerable.Range(0, 49).Select(Pattern).ToArray();
            foreach (var e in blue) types[e] = (int)MatchType.Blue;
            return new GameLevel { types = types };
        }

        Assert.False(LevelRecords.HasStartingChain(Layout()));
        Assert.False(LevelRecords.HasStartingChain(Layout(0, 1)));
        // Rows 0, 2 and 4 of one column: three blues, but none touches another. The next line
        // takes 0, 8 and 16, which are (0,0), (1,1) and (2,2), a pure diagonal.
        Assert.False(LevelRecords.HasStartingChain(Layout(0, 2, 4)));
        Assert.True(LevelRecords.HasStartingChain(Layout(0, 8, 16)));
        Assert.True(LevelRecords.HasStartingChain(Layout(0, 1, 8)));
        // These are (6,6), (6,5) and (5,5), so the search has to reach the last row and column.
        Assert.True(LevelRecords.HasStartingChain(Layout(48, 47, 40)));
        // A layout of the wrong length answers false and does not throw.
        Assert.False(LevelRecords.HasStartingChain(new GameLevel { types = new int[48] }));
    }

    [Fact]
    public void Only_blocks_wall_cells_off_from_the_refills()
    {
        // Lays the given kind across row 3 of each column except the gaps; all other cells stay 0,
        // an ordinary colour.
        int[] Wall(int kind, params int[] gaps)
        {
            var types = new int[49];
            for (int x = 0; x < 7; x++)
                if (!gaps.Contains(x)) types[x * 7 + 3] = kind;
            return types;
        }

        var closed = LevelRecords.WalledOffCells(new GameLevel { types = Wall((int)MatchType.Block) });
        // With the gap in column 3, pieces reach columns 2 to 4 in row 2, 1 to 5 in row 1 and all
        // of row 0. That leaves rows 1 and 2 of columns 0 and 6, and row 2 of columns 1 and 5.
        var gap = LevelRecords.WalledOffCells(new GameLevel { types = Wall((int)MatchType.Block, 3) });
        var stones = LevelRecords.WalledOffCells(new GameLevel { types = Wall((int)MatchType.BreakabkeB) });

        Assert.Equal(Enumerable.Range(0, 7).SelectMany(x => new[] { x * 7, x * 7 + 1, x * 7 + 2 }).Order(), closed.Order());
        // Through one gap pieces fan out by sliding diagonally down, one column further per row.
        Assert.Equal(new[] { 1, 2, 9, 37, 43, 44 }, gap.Order());
        // The same full row made of another obstacle kind counts as no wall at all.
        Assert.Empty(stones);
    }

    // ----- writing -----

    [Fact]
    public void ToJson_writes_one_layout_column_per_line_and_one_slot_per_line()
    {
        var level = new GameLevel
        {
            turns = 15,
            types = Enumerable.Range(0, 49).Select(i => i % 12).ToArray(),
            characters = new[] { 1, 0, 1, 0, 0 },
            quests = new[] { new Quest { id = 0, count = 3 }, new Quest { id = 7, count = 4 }, new Quest() },
        };
        // Only the last slot is set. The other six are written as zeros, so a new level must
        // already hold seven enemies.
        level.enemies[6] = new EnemyPattern { id = 5, type = 0, lvl = 10 };

        var lines = LevelRecords.ToJson(level).Split('\n');

        Assert.Equal("{", lines[0]);
        Assert.Equal("  \"turns\": 15,", lines[1]);
        Assert.Equal("  \"types\": [", lines[2]);
        Assert.Equal("     0,  1,  2,  3,  4,  5,  6,", lines[3]);
        Assert.Equal("     7,  8,  9, 10, 11,  0,  1,", lines[4]);
        // The seventh column holds entries 42 to 48, which modulo 12 are 6 to 11 and then 0.
        // Numbers are padded to two places, and the last column has no comma.
        Assert.Equal("     6,  7,  8,  9, 10, 11,  0", lines[9]);
        Assert.Equal("  ],", lines[10]);
        Assert.Equal("  \"characters\": [1, 0, 1, 0, 0],", lines[11]);
        Assert.Equal("    { \"id\": 7, \"count\": 4 },", lines[14]);
        Assert.Equal("    { \"id\": 0, \"count\": 0 }", lines[15]);
        Assert.Equal("    { \"id\": 0, \"type\": 0, \"lvl\": 0 },", lines[18]);
        Assert.Equal("    { \"id\": 5, \"type\": 0, \"lvl\": 10 }", lines[24]);
        // The text ends with a line feed, which gives the empty last piece. Lines are split at the
        // line feed alone, so a carriage return would fail these comparisons.
        Assert.Equal(new[] { "  ]", "}", "" }, lines[25..]);
    }

    [Fact]
    public void ToJson_round_trips_a_record_and_writes_a_misshapen_one_as_it_is()
    {
        var record = ValidRecord();
        record["enemies"]![0] = EnemyNode(4, 3, 12);
        var level = LevelRecords.Parse(record.ToJsonString(), File12).Level!;

        var again = LevelRecords.Parse(LevelRecords.ToJson(level), File12);
        // Only the layout is given and it is one cell short. Writing must not throw or pad it; the
        // fault comes to light when the text is parsed.
        var shortLevel = new GameLevel { types = level.types[..48] };
        var shortResult = LevelRecords.Parse(LevelRecords.ToJson(shortLevel), File12);

        Assert.True(again.Ok, again.Error);
        Assert.Equal(LevelRecords.ToJson(level), LevelRecords.ToJson(again.Level!));
        // Both sides of the comparison above come from ToJson, so a field it left out would go
        // unnoticed there; these values are checked directly.
        Assert.Equal((4, 3, 12), (again.Level!.enemies[0].id, again.Level.enemies[0].type, again.Level.enemies[0].lvl));
        Assert.Contains(shortResult.Errors, e => e.Contains("'types' has 48 entries, a level needs 49"));
    }

    [Theory]
    [InlineData(0, "LevelData/Level_0")]
    [InlineData(7, "LevelData/Level_7")]
    [InlineData(12, "LevelData/Level_12")]
    [InlineData(19, "LevelData/Level_19")]
    public void A_level_number_is_written_in_plain_decimal_in_its_path(int stage, string path)
    {
        // The number goes in unchanged, starting from 0. PathOf is the form loaders are asked
        // with, without the extension; FileOf adds it.
        Assert.Equal(path, LevelRecords.PathOf(stage));
        Assert.Equal(path + ".json", LevelRecords.FileOf(stage));
    }
}
