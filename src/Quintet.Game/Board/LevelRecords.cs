using System.Globalization;
using System.Text;
using System.Text.Json;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>One level record as read, with what was wrong in it and what looks like an authoring slip.</summary>
public sealed class LevelLoadResult
{
    internal LevelLoadResult(GameLevel? level, List<string> errors, List<string> warnings)
    {
        Level = level;
        Errors = errors;
        Warnings = warnings;
    }

    /// <summary>The record, or null when anything in <see cref="Errors"/> keeps it from being played.</summary>
    public GameLevel? Level { get; }
    /// <summary>One line per problem, each naming the file and the field.</summary>
    public IReadOnlyList<string> Errors { get; }
    /// <summary>Things the game copes with but a player would find odd or unwinnable; empty for an error.</summary>
    public IReadOnlyList<string> Warnings { get; }
    public bool Ok => Level != null;
    /// <summary>All errors on one line each, or null when the record loaded.</summary>
    public string? Error => Errors.Count == 0 ? null : string.Join("\n", Errors);
}

/// <summary>
/// Reads and writes the level records, one JSON file per level under "LevelData/Level_" + number.
/// </summary>
/// <remarks>
/// <para>
/// The reader refuses only what the game could not play or would crash on: a file that is not JSON,
/// fields that are missing, unknown, repeated or of the wrong type (an unknown field is usually a
/// misspelt one whose value would otherwise be lost silently), a layout that is not 49 kinds from 0 to
/// 11 (<see cref="MatchType.Neutral"/> never occurs in a layout), a layout without any colour (the
/// board draws every refill from the layout's colour entries), hero flags that are not five 0/1 values,
/// other than three quests or seven enemies (the quest banner and the enemy line-up index them), quest
/// kinds outside 0 to 7 (the banner shows an icon per kind), enemy colours outside 0 to 5, enemy
/// figures outside 0 to 4 (the level scene has one figure per row of the life table), and numbers past
/// what the level scene shows: turns outside 1 to <see cref="MaxTurns"/>, quest counts above
/// <see cref="MaxQuestCount"/> and enemy levels outside 0 to <see cref="MaxEnemyLevel"/>. Text that is
/// not a record at all (too long, half of a surrogate pair, nested too deep) is refused by
/// <see cref="RecordJson.Parse"/> with the same kind of message.
/// </para>
/// <para>
/// A colour on the board whose hero stays out of the level is allowed, with a warning. The game plays
/// such a level: the pieces of that colour fly straight at the enemy and the chain still deals the
/// damage of that hero's record, only nobody is seen striking and no skill gauge fills. That is an
/// authoring slip rather than a broken file, so it is reported in <see cref="LevelLoadResult.Warnings"/>,
/// as are a hero without its colour on the board, quests that can never be met, a collectable quest that
/// needs a buried collectable (<see cref="BuriedCollectables"/>), a start without any
/// chain of three and cells that blocks wall off from every refill. The shipped levels have none.
/// </para>
/// Bad content never throws; it comes back as errors.
/// </remarks>
public static class LevelRecords
{
    public const string PathPrefix = "LevelData/Level_";
    /// <summary>Enemy figures of the level scene, indexed by <see cref="EnemyPattern.type"/>.</summary>
    public const int EnemyKinds = 5;
    /// <summary>Enemy colours are 0 (none) and the five colours plus one.</summary>
    public const int EnemyColors = 6;
    /// <summary>Entry problems listed one by one before the rest are summed up.</summary>
    private const int EntryReportLimit = 5;

    /// <summary>
    /// Most turns a level gives. The moves badge shows two digits in its full size and still fits a third
    /// when extra moves are bought on top; the shipped levels give at most 30.
    /// </summary>
    public const int MaxTurns = 99;
    /// <summary>Largest number a quest asks for: three digits fit the banner's count. The shipped quests ask at most 20.</summary>
    public const int MaxQuestCount = 999;
    /// <summary>
    /// Highest enemy level. The strongest figure then has 160 + 999 × 60 = 60,100 life: whole in the
    /// float of the life bar, and "60100/60100" fits the life text. The shipped levels go up to 10.
    /// </summary>
    public const int MaxEnemyLevel = 999;

    private static readonly string[] LevelFields = { "turns", "types", "characters", "quests", "enemies" };
    private static readonly string[] QuestFields = { "id", "count" };
    private static readonly string[] EnemyFields = { "id", "type", "lvl" };

    /// <summary>The resource path of a zero-based level number: the prefix and the number in plain decimal.</summary>
    public static string PathOf(int stage) => PathPrefix + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>The file name used in messages.</summary>
    public static string FileOf(int stage) => PathOf(stage) + ".json";

    /// <summary>Reads level <paramref name="stage"/> through <paramref name="resources"/> (default: <see cref="Services.Resources"/>).</summary>
    public static LevelLoadResult Load(int stage, IResourceLoader? resources = null)
    {
        resources ??= Services.Resources;
        var file = FileOf(stage);
        if (!resources.TryLoadText(PathOf(stage), out var text, out var why))
        {
            // The loaders already name the file in their messages; do not say it twice.
            var message = why.Contains(file, StringComparison.Ordinal) ? why : $"{file}: {why}";
            return new LevelLoadResult(null, new List<string> { message }, new List<string>());
        }
        var result = Parse(text, file);
        // A saved copy that stands in for the shipped file must say so, or the author looks in the wrong file.
        if (!result.Ok && resources is IResourceOrigin origin && origin.OriginOf(PathOf(stage)) is { } from)
            return new LevelLoadResult(null, result.Errors.Append($"{file} was read from {from}, the designer's saved copy, which the game reads before its own levels; mend or remove it to play the shipped level.").ToList(), new List<string>());
        return result;
    }

    /// <summary>Parses one record; <paramref name="file"/> names it in every message.</summary>
    public static LevelLoadResult Parse(string json, string file)
    {
        var errors = new List<string>();
        var doc = RecordJson.Parse(json, file, Field, out var unread);
        if (doc == null)
        {
            errors.Add(unread!);
            return new LevelLoadResult(null, errors, new List<string>());
        }
        GameLevel level;
        using (doc)
        {
            var r = new Reader(file, errors);
            level = r.Level(doc.RootElement);
        }
        RecordJson.Cap(errors, 0, file);
        if (errors.Count > 0) return new LevelLoadResult(null, errors, new List<string>());
        if (!level.types.Any(t => Utility.Dropable(t)))
        {
            errors.Add($"{file}: 'types' holds no colour (0 to 4); the board draws every new piece from the layout's colours, so it could never refill.");
            return new LevelLoadResult(null, errors, new List<string>());
        }
        return new LevelLoadResult(level, errors, Review(level, file));
    }

    /// <summary>
    /// The authoring slips of a record that the reader accepted (see the remarks of this class); none
    /// for a record without the shape the reader checks (49 kinds, 5 flags, 3 quests).
    /// </summary>
    public static List<string> Review(GameLevel level, string file)
    {
        var notes = new List<string>();
        if (!HasPlayableShape(level)) return notes;
        var onBoard = new bool[GameLevel.HeroCount];
        int collectables = 0;
        foreach (var t in level.types)
        {
            if (t is >= 0 and < GameLevel.HeroCount) onBoard[t] = true;
            else if (t == (int)MatchType.Collectable) collectables++;
        }
        for (int c = 0; c < GameLevel.HeroCount; c++)
        {
            var colour = (MatchType)c;
            bool takesPart = level.characters[c] == 1;
            if (onBoard[c] && !takesPart)
                notes.Add($"{file}: 'types' holds {colour} pieces, but the {colour} hero does not take part ('characters[{c}]' is 0); a {colour} chain would strike with no hero on the field.");
            else if (!onBoard[c] && takesPart)
                notes.Add($"{file}: the {colour} hero takes part, but 'types' holds no {colour} piece, so that hero could never attack.");
        }
        var buried = BuriedCollectables(level);
        for (int i = 0; i < level.quests.Length; i++)
        {
            var q = level.quests[i];
            if (!q.HasGoal) continue;
            if (Quest.ColorOfKind(q.id) is MatchType colour && !onBoard[(int)colour])
                notes.Add($"{file}: 'quests[{i}]' asks for {q.count} {colour} pieces, but 'types' holds no {colour}, so none can ever appear.");
            if (q.id == Quest.Collect && q.count > collectables)
                notes.Add($"{file}: 'quests[{i}]' asks for {q.count} collectables, but the layout holds {collectables} and collectables never refill.");
            else if (q.id == Quest.Collect && q.count > collectables - buried.Count)
                notes.Add($"{file}: 'quests[{i}]' asks for {q.count} collectables, but {Cells(buried)} start buried: no neighbour is in a starting chain or takes falling refills, so the quest hangs on a chain happening to reach them.");
        }
        if (!HasStartingChain(level))
            notes.Add($"{file}: the layout has no chain of three pieces of one colour, so the board would be reshuffled as soon as it starts.");
        var walled = WalledOffCells(level);
        if (walled.Count > 0)
            notes.Add($"{file}: blocks wall off {Cells(walled)} from the top, so once cleared they never refill.");
        return notes;
    }

    private static bool HasPlayableShape(GameLevel level) =>
        level.types is { Length: GameLevel.CellCount }
        && level.characters is { Length: GameLevel.HeroCount }
        && level.quests is { Length: GameLevel.QuestSlots } && level.quests.All(q => q != null);

    /// <summary>
    /// True when the starting layout holds three pieces of one colour that a chain can join: a group of
    /// at least three same-coloured cells linked through neighbours, diagonals included.
    /// </summary>
    public static bool HasStartingChain(GameLevel level) => StartingChainCells(level).Any(c => c);

    /// <summary>
    /// Per layout entry, whether it starts in a chain: a colour whose group of like cells linked through
    /// neighbours, diagonals included, holds three or more (any such group contains a path of three).
    /// </summary>
    private static bool[] StartingChainCells(GameLevel level)
    {
        var inChain = new bool[GameLevel.CellCount];
        if (level.types is not { Length: GameLevel.CellCount }) return inChain;
        const int n = GameLevel.LayoutSize;
        var seen = new bool[GameLevel.CellCount];
        var group = new List<int>();
        var stack = new Stack<int>();
        for (int start = 0; start < GameLevel.CellCount; start++)
        {
            int colour = level.types[start];
            if (seen[start] || colour is < 0 or >= GameLevel.HeroCount) continue;
            group.Clear();
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int cell = stack.Pop();
                group.Add(cell);
                int x = cell / n, y = cell % n;
                for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx is < 0 or >= n || ny is < 0 or >= n) continue;
                    int next = nx * n + ny;
                    if (seen[next] || level.types[next] != colour) continue;
                    seen[next] = true;
                    stack.Push(next);
                }
            }
            if (group.Count >= 3) foreach (var cell in group) inChain[cell] = true;
        }
        return inChain;
    }

    /// <summary>
    /// Collectables (entries x · 7 + y) that start buried: none of their four neighbours is in a starting
    /// chain, and none takes fresh pieces falling straight from the top (an obstacle or another collectable
    /// stands over each). A piece changes only when it or something under it is cleared, and a collectable
    /// holds up its own column, so such a neighbourhood keeps its colours until a chain happens to reach
    /// it: in play these were the diamonds still on the board when the turns ran out.
    /// </summary>
    public static List<int> BuriedCollectables(GameLevel level)
    {
        var buried = new List<int>();
        if (level.types is not { Length: GameLevel.CellCount }) return buried;
        const int n = GameLevel.LayoutSize;
        var inChain = StartingChainCells(level);
        for (int cell = 0; cell < GameLevel.CellCount; cell++)
        {
            if (level.types[cell] != (int)MatchType.Collectable) continue;
            int x = cell / n, y = cell % n;
            bool reached = false;
            foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
            {
                if (nx is < 0 or >= n || ny is < 0 or >= n) continue;
                int next = nx * n + ny;
                if (inChain[next] || IsRefillable(level.types[next]) && OpenToTheTop(level, nx, ny)) { reached = true; break; }
            }
            if (!reached) buried.Add(cell);
        }
        return buried;
    }

    /// <summary>A cell that holds, or will be given, an ordinary piece: a colour or a start-empty cell.</summary>
    private static bool IsRefillable(int kind) => kind is >= 0 and < GameLevel.HeroCount || kind == (int)MatchType.Empty;

    /// <summary>Nothing but ordinary pieces between the cell and the spawn row, so every clear under the top refreshes it.</summary>
    private static bool OpenToTheTop(GameLevel level, int x, int y)
    {
        for (int k = y + 1; k < GameLevel.LayoutSize; k++)
            if (!IsRefillable(level.types[x * GameLevel.LayoutSize + k])) return false;
        return true;
    }

    /// <summary>
    /// Layout entries (x · 7 + y) that can hold a piece but that no refill can reach: new pieces enter at
    /// the top and move down or diagonally down, and only a <see cref="MatchType.Block"/> stops them for
    /// good (breakable stones give way in time).
    /// </summary>
    public static List<int> WalledOffCells(GameLevel level)
    {
        const int n = GameLevel.LayoutSize;
        var reach = new bool[GameLevel.CellCount];
        var walled = new List<int>();
        if (level.types is not { Length: GameLevel.CellCount }) return walled;
        for (int y = n - 1; y >= 0; y--)
        {
            for (int x = 0; x < n; x++)
            {
                int cell = x * n + y;
                if (level.types[cell] == (int)MatchType.Block) continue;
                if (y == n - 1) { reach[cell] = true; continue; }
                for (int dx = -1; dx <= 1 && !reach[cell]; dx++)
                {
                    int ax = x + dx;
                    if (ax is >= 0 and < n && reach[ax * n + y + 1]) reach[cell] = true;
                }
            }
        }
        for (int cell = 0; cell < GameLevel.CellCount; cell++)
            if (!reach[cell] && level.types[cell] != (int)MatchType.Block) walled.Add(cell);
        return walled;
    }

    /// <summary>
    /// The record as a level file, in the format <see cref="Parse"/> reads. The layout is written one
    /// column to a line, left to right, each line from the bottom row up, so entry x · 7 + y is line x,
    /// place y.
    /// </summary>
    public static string ToJson(GameLevel level)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"turns\": ").Append(Num(level.turns)).Append(",\n");
        var types = level.types ?? Array.Empty<int>();
        int width = types.Length == 0 ? 1 : types.Max(t => Num(t).Length);
        sb.Append("  \"types\": [\n");
        for (int i = 0; i < types.Length; i += GameLevel.LayoutSize)
        {
            sb.Append("    ");
            int end = Math.Min(i + GameLevel.LayoutSize, types.Length);
            for (int j = i; j < end; j++)
            {
                sb.Append(Num(types[j]).PadLeft(width));
                if (j < types.Length - 1) sb.Append(j < end - 1 ? ", " : ",");
            }
            sb.Append('\n');
        }
        sb.Append("  ],\n");
        sb.Append("  \"characters\": [").Append(string.Join(", ", (level.characters ?? Array.Empty<int>()).Select(Num))).Append("],\n");
        AppendList(sb, "quests", level.quests, q => $"{{ \"id\": {Num(q.id)}, \"count\": {Num(q.count)} }}", last: false);
        AppendList(sb, "enemies", level.enemies, e => $"{{ \"id\": {Num(e.id)}, \"type\": {Num(e.type)}, \"lvl\": {Num(e.lvl)} }}", last: true);
        sb.Append("}\n");
        return sb.ToString();
    }

    private static void AppendList<T>(StringBuilder sb, string field, T[]? items, Func<T, string> write, bool last) where T : class
    {
        items ??= Array.Empty<T>();
        sb.Append("  \"").Append(field).Append("\": [\n");
        for (int i = 0; i < items.Length; i++)
        {
            sb.Append("    ").Append(items[i] is { } item ? write(item) : "null");
            sb.Append(i < items.Length - 1 ? ",\n" : "\n");
        }
        sb.Append(last ? "  ]\n" : "  ],\n");
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"column 1, row 5" for entry 12.</summary>
    public static string CellName(int entry) =>
        $"column {entry / GameLevel.LayoutSize}, row {entry % GameLevel.LayoutSize}";

    private static string Cells(List<int> entries)
    {
        var named = entries.Take(EntryReportLimit).Select(e => $"({CellName(e)})");
        var more = entries.Count > EntryReportLimit ? $" and {entries.Count - EntryReportLimit} more" : "";
        return (entries.Count == 1 ? "the cell " : $"{entries.Count} cells ") + string.Join(", ", named) + more;
    }

    /// <summary>How the messages write a field: 'quests[1].id'.</summary>
    private static string Field(string path) => $"'{path}'";

    private static string Describe(JsonElement e) => RecordJson.Describe(e);

    /// <summary>Reads the fields of one record, adding a message per problem that names the file and field.</summary>
    private sealed class Reader
    {
        private readonly string file;
        private readonly List<string> errors;

        public Reader(string file, List<string> errors)
        {
            this.file = file;
            this.errors = errors;
        }

        private void Fail(string field, string problem) => errors.Add($"{file}: {Field(field)} {problem}.");

        public GameLevel Level(JsonElement root)
        {
            var level = new GameLevel();
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{file}: a level record must be a JSON object, not {Describe(root)}.");
                return level;
            }
            var f = Fields(root, "", LevelFields, "a level record");
            if (f.TryGetValue("turns", out var turns) && Int(turns, "turns") is int t)
            {
                if (t < 1) Fail("turns", $"is {t}; a level needs at least 1 turn");
                else if (t > MaxTurns) Fail("turns", $"is {t}; a level gives at most {MaxTurns} turns, as many as the moves badge shows");
                level.turns = t;
            }
            if (f.TryGetValue("types", out var types) && Ints(types, "types", GameLevel.CellCount, "seven rows for each of seven columns") is int[] kinds)
            {
                CheckKinds(kinds);
                level.types = kinds;
            }
            if (f.TryGetValue("characters", out var chars) && Ints(chars, "characters", GameLevel.HeroCount, "one flag per hero colour") is int[] flags)
            {
                for (int c = 0; c < flags.Length; c++)
                    if (flags[c] is not (0 or 1))
                        Fail($"characters[{c}]", $"(the {(MatchType)c} hero) is {flags[c]}; it must be 1 (takes part) or 0 (stays out)");
                level.characters = flags;
            }
            if (f.TryGetValue("quests", out var quests) && Objects(quests, "quests", GameLevel.QuestSlots, "an unused slot has count 0") is JsonElement[] qs)
            {
                for (int i = 0; i < qs.Length; i++)
                {
                    var name = $"quests[{i}]";
                    var q = Fields(qs[i], name, QuestFields, "a quest");
                    var quest = level.quests[i];
                    if (q.TryGetValue("id", out var id) && Int(id, name + ".id") is int kind)
                    {
                        if (kind is < 0 or >= Quest.KindCount) Fail(name + ".id", $"is {kind}; the quest kinds are 0 to {Quest.KindCount - 1}");
                        quest.id = kind;
                    }
                    if (q.TryGetValue("count", out var count) && Int(count, name + ".count") is int goal)
                    {
                        // 0 or less leaves the slot unused; the banner shows the number asked for.
                        if (goal > MaxQuestCount) Fail(name + ".count", $"is {goal}; a quest asks for at most {MaxQuestCount}, as many as its banner shows");
                        quest.count = goal;
                    }
                }
            }
            if (f.TryGetValue("enemies", out var enemies) && Objects(enemies, "enemies", GameLevel.EnemySlots, "they are fought in turn, then again from the first") is JsonElement[] es)
            {
                for (int i = 0; i < es.Length; i++)
                {
                    var name = $"enemies[{i}]";
                    var e = Fields(es[i], name, EnemyFields, "an enemy");
                    var enemy = level.enemies[i];
                    if (e.TryGetValue("id", out var id) && Int(id, name + ".id") is int colour)
                    {
                        if (colour is < 0 or >= EnemyColors) Fail(name + ".id", $"is {colour}; it is the enemy's colour plus one, 0 (no colour) to {EnemyColors - 1}");
                        enemy.id = colour;
                    }
                    if (e.TryGetValue("type", out var type) && Int(type, name + ".type") is int figure)
                    {
                        if (figure is < 0 or >= EnemyKinds) Fail(name + ".type", $"is {figure}; the enemy figures are 0 to {EnemyKinds - 1}");
                        enemy.type = figure;
                    }
                    if (e.TryGetValue("lvl", out var lvl) && Int(lvl, name + ".lvl") is int rank)
                    {
                        if (rank < 0) Fail(name + ".lvl", $"is {rank}; an enemy's level is 0 or more");
                        else if (rank > MaxEnemyLevel) Fail(name + ".lvl", $"is {rank}; an enemy's level is at most {MaxEnemyLevel}, so that its life stays one the life bar can show");
                        enemy.lvl = rank;
                    }
                }
            }
            return level;
        }

        private void CheckKinds(int[] kinds)
        {
            var bad = new List<string>();
            for (int i = 0; i < kinds.Length; i++)
            {
                int k = kinds[i];
                if (k == (int)MatchType.Neutral)
                    bad.Add($"'types[{i}]' ({CellName(i)}) is -1 (Neutral), which never occurs in a layout; the kinds are 0 to 11");
                else if (k is < 0 or > (int)MatchType.Empty)
                    bad.Add($"'types[{i}]' ({CellName(i)}) is {k}; the kinds are 0 to 11");
            }
            foreach (var line in bad.Take(EntryReportLimit)) errors.Add($"{file}: {line}.");
            if (bad.Count > EntryReportLimit)
                errors.Add($"{file}: 'types' has {bad.Count - EntryReportLimit} more entries outside 0 to 11.");
        }

        /// <summary>The named fields of an object; missing, unknown and repeated ones are reported.</summary>
        private Dictionary<string, JsonElement> Fields(JsonElement obj, string at, string[] names, string what)
        {
            var found = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (obj.ValueKind != JsonValueKind.Object)
            {
                Fail(at, $"must be {what}, an object with {string.Join(", ", names)}, not {Describe(obj)}");
                return found;
            }
            string Path(string name) => at.Length == 0 ? name : at + "." + name;
            foreach (var p in obj.EnumerateObject())
            {
                if (Array.IndexOf(names, p.Name) < 0)
                    Fail(Path(RecordJson.Shorten(p.Name)), $"is not a field of {what} (the fields are {string.Join(", ", names)})");
                else if (!found.TryAdd(p.Name, p.Value))
                    Fail(Path(p.Name), "appears more than once");
            }
            foreach (var name in names)
                if (!found.ContainsKey(name)) Fail(Path(name), "is missing");
            return found;
        }

        private int? Int(JsonElement v, string field)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
            Fail(field, $"must be a whole number, not {Describe(v)}");
            return null;
        }

        private JsonElement[]? List(JsonElement v, string field, int needed, string why, string of)
        {
            if (v.ValueKind != JsonValueKind.Array)
            {
                Fail(field, $"must be a list of {needed} {of}, not {Describe(v)}");
                return null;
            }
            int length = v.GetArrayLength();
            if (length != needed)
            {
                Fail(field, $"has {length} {(length == 1 ? "entry" : "entries")}, a level needs {needed} ({why})");
                return null;
            }
            return v.EnumerateArray().ToArray();
        }

        private int[]? Ints(JsonElement v, string field, int needed, string why)
        {
            if (List(v, field, needed, why, "whole numbers") is not JsonElement[] items) return null;
            var values = new int[items.Length];
            int bad = 0;
            for (int i = 0; i < items.Length; i++)
            {
                var item = items[i];
                if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int n))
                {
                    values[i] = n;
                    continue;
                }
                if (++bad <= EntryReportLimit) Fail($"{field}[{i}]", $"must be a whole number, not {Describe(item)}");
            }
            if (bad > EntryReportLimit) Fail(field, $"has {bad - EntryReportLimit} more entries that are not whole numbers");
            return bad == 0 ? values : null;
        }

        private JsonElement[]? Objects(JsonElement v, string field, int needed, string why) =>
            List(v, field, needed, why, "objects");
    }
}
