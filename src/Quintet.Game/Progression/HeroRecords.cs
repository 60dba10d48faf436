using System.Text.Json;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The five hero records as loaded, with everything that was wrong in them.</summary>
public sealed class HeroLoadResult
{
    internal HeroLoadResult(CharacterStats[] heroes, List<string> errors)
    {
        Heroes = heroes;
        Errors = errors;
    }

    /// <summary>
    /// Always five records, record i with id i. A file that could not be used is stood in for by a plain
    /// record of that id and colour, so code that indexes the roster keeps working; <see cref="Errors"/>
    /// says what went wrong. The level scene plays no level with stand-ins: it shows the errors instead
    /// (<see cref="LevelDesigner.rosterErrors"/>).
    /// </summary>
    public CharacterStats[] Heroes { get; }
    /// <summary>One line per problem, each naming the file and the field.</summary>
    public IReadOnlyList<string> Errors { get; }
    public bool Ok => Errors.Count == 0;
}

/// <summary>
/// Reads the hero records, one JSON file per hero under "heroes/Hero_" + id, and checks them: the id
/// matches the file, the power is a gem colour no other hero has, the skills are specials, the unlock
/// stage is a level of the game, the colours are "#rrggbb" or "#rrggbbaa", the base stats stay within
/// <see cref="MaxBaseStat"/> and the texts fit where they are shown. Bad content never throws; it comes
/// back as errors.
/// </summary>
/// <remarks>
/// Sprites are named in the file ("avatar", "icon") and resolved by the function given to
/// <see cref="LoadAll"/>; a resolver that answers null for a name makes that an error.
/// </remarks>
public static class HeroRecords
{
    public const int HeroCount = 5;
    public const string PathPrefix = "heroes/Hero_";
    /// <summary>Size of the sprites made when no sprite catalogue is given.</summary>
    public const int DefaultSpriteSize = 256;

    /// <summary>
    /// Highest base attack, defence, magic and life. Four digits for the upgrade screen; grown to the
    /// highest hero level (<see cref="Utility.HighestHeroLevel"/>) a stat stays far below
    /// <see cref="Utility.MaxStat"/>, so the upgrade formula stays exact. The shipped heroes have 6 to 120.
    /// </summary>
    public const int MaxBaseStat = 9999;
    /// <summary>
    /// Longest hero name: twelve of the widest capitals (W) fill the 620-pixel name label of the skill
    /// panel at its font size. The shipped names have four or five letters.
    /// </summary>
    public const int MaxNameLength = 12;
    /// <summary>Longest description: a few lines of a description box. The shipped ones run to about 140.</summary>
    public const int MaxInfoLength = 300;
    /// <summary>Longest sprite name; the art catalogue's names are about twenty characters.</summary>
    public const int MaxSpriteNameLength = 64;

    private static readonly string[] Fields =
    {
        "id", "heroName", "heroClass", "power", "weakness", "unlockStage", "attack", "defend", "magic", "maxHp",
        "heroInfo", "avatar", "icon", "color_back", "color_gradient", "color_iconBack", "color_item", "skillType",
    };

    public static string PathOf(int id) => PathPrefix + id;

    /// <summary>The file name used in messages.</summary>
    public static string FileOf(int id) => PathOf(id) + ".json";

    public static Sprite DefaultSprite(string name) => new(name, DefaultSpriteSize, DefaultSpriteSize);

    /// <summary>Loads and checks all five records through <paramref name="resources"/> (default: <see cref="Services.Resources"/>).</summary>
    public static HeroLoadResult LoadAll(IResourceLoader? resources = null, Func<string, Sprite?>? sprites = null)
    {
        resources ??= Services.Resources;
        sprites ??= DefaultSprite;
        var errors = new List<string>();
        var heroes = new CharacterStats[HeroCount];
        var loaded = new bool[HeroCount];
        for (int i = 0; i < HeroCount; i++)
        {
            if (!resources.TryLoadText(PathOf(i), out var text, out var why))
            {
                // The loaders name the file in their messages already; do not say it twice.
                errors.Add(why.Contains(FileOf(i), StringComparison.Ordinal) ? why : $"{FileOf(i)}: {why}");
                heroes[i] = StandIn(i, sprites);
                continue;
            }
            if (TryParse(text, i, sprites, errors, out var stats))
            {
                heroes[i] = stats;
                loaded[i] = true;
            }
            else heroes[i] = StandIn(i, sprites);
        }
        for (int i = 0; i < HeroCount; i++)
        {
            if (!loaded[i]) continue;
            for (int j = 0; j < i; j++)
            {
                if (loaded[j] && heroes[j].power == heroes[i].power)
                {
                    errors.Add($"{FileOf(i)}: \"power\" {heroes[i].power} is already the colour of {FileOf(j)}; every hero needs a colour of its own.");
                    break;
                }
            }
        }
        return new HeroLoadResult(heroes, errors);
    }

    /// <summary>
    /// Parses one record that must have id <paramref name="expectedId"/>. Adds a line to
    /// <paramref name="errors"/> for every problem and returns false if there was any.
    /// </summary>
    public static bool TryParse(string json, int expectedId, Func<string, Sprite?>? sprites, List<string> errors, out CharacterStats stats)
    {
        sprites ??= DefaultSprite;
        stats = new CharacterStats { id = expectedId };
        var file = FileOf(expectedId);
        int before = errors.Count;
        var doc = RecordJson.Parse(json, file, Field, out var unread);
        if (doc == null)
        {
            errors.Add(unread!);
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{file}: the record must be a JSON object, not {Describe(doc.RootElement)}.");
                return false;
            }
            var r = new FieldReader(doc.RootElement, file, errors);
            r.CheckNames();

            if (r.Int("id", required: true) is int id && id != expectedId)
                r.Fail("id", $"is {id}, but this file holds hero {expectedId}");
            stats.heroName = r.Text("heroName", required: true, nonEmpty: true, MaxNameLength, lineBreaks: false) ?? "";
            stats.heroClass = r.Enum<HeroClass>("heroClass", required: true) ?? default;
            var power = r.HeroColor("power");
            var weakness = r.HeroColor("weakness");
            if (power != null && power == weakness)
                r.Fail("weakness", $"is {weakness}, the hero's own colour; a weakness must be another colour");
            stats.power = power ?? (MatchType)expectedId;
            stats.weakness = weakness ?? default;
            if (r.Int("unlockStage", required: true) is int stage)
            {
                if (stage < 1 || stage > Utility.TotalGameLevels)
                    r.Fail("unlockStage", $"is {stage}; it must be a level from 1 to {Utility.TotalGameLevels}");
                stats.unlockStage = stage;
            }
            stats.attack = r.Stat("attack", stats.attack, min: 1);
            stats.defend = r.Stat("defend", stats.defend, min: 1);
            stats.magic = r.Stat("magic", stats.magic, min: 0);
            stats.maxHp = r.Stat("maxHp", stats.maxHp, min: 1);
            stats.heroInfo = r.Text("heroInfo", required: false, nonEmpty: false, MaxInfoLength, lineBreaks: true) ?? "";
            stats.avatar = r.SpriteNamed("avatar", sprites);
            stats.icon = r.SpriteNamed("icon", sprites);
            stats.color_back = r.ColorHex("color_back") ?? stats.color_back;
            stats.color_gradient = r.ColorHex("color_gradient") ?? stats.color_gradient;
            stats.color_iconBack = r.ColorHex("color_iconBack") ?? stats.color_iconBack;
            stats.color_item = r.ColorHex("color_item") ?? stats.color_item;
            stats.skillType = r.Skills("skillType");
        }
        RecordJson.Cap(errors, before, file);
        return errors.Count == before;
    }

    /// <summary>What stands in for a record that could not be used: defaults, its own colour, one skill.</summary>
    private static CharacterStats StandIn(int id, Func<string, Sprite?> sprites)
    {
        var colour = (MatchType)id;
        var look = colour.ToString().ToLowerInvariant();
        return new CharacterStats
        {
            id = id,
            unlockStage = 1,
            heroName = "Hero " + (id + 1),
            power = colour,
            weakness = (MatchType)((id + 1) % HeroCount),
            avatar = sprites($"hero_{look}_avatar"),
            icon = sprites($"hero_{look}_icon"),
            skillType = new[] { SkillType.HorizontalBomb },
        };
    }

    /// <summary>How the messages write a field: "heroName".</summary>
    private static string Field(string path) => $"\"{path}\"";

    private static string Describe(JsonElement e) => RecordJson.Describe(e);

    /// <summary>Reads the fields of one record, adding a message per problem that names the file and field.</summary>
    private sealed class FieldReader
    {
        private readonly JsonElement root;
        private readonly string file;
        private readonly List<string> errors;

        public FieldReader(JsonElement root, string file, List<string> errors)
        {
            this.root = root;
            this.file = file;
            this.errors = errors;
        }

        public void Fail(string field, string problem) => errors.Add($"{file}: {Field(field)} {problem}.");

        /// <summary>Unknown fields are usually misspelt ones whose value would otherwise be lost silently.</summary>
        public void CheckNames()
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!seen.Add(p.Name)) Fail(RecordJson.Shorten(p.Name), "appears more than once");
                else if (Array.IndexOf(Fields, p.Name) < 0) Fail(RecordJson.Shorten(p.Name), "is not a field of a hero record (the fields are " + string.Join(", ", Fields) + ")");
            }
        }

        private bool Get(string field, bool required, out JsonElement value)
        {
            if (root.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null) return true;
            if (required) Fail(field, "is missing");
            return false;
        }

        public int? Int(string field, bool required)
        {
            if (!Get(field, required, out var v)) return null;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
            Fail(field, $"must be a whole number, not {Describe(v)}");
            return null;
        }

        public int Stat(string field, int fallback, int min)
        {
            if (Int(field, required: false) is not int n) return fallback;
            if (n >= min && n <= MaxBaseStat) return n;
            Fail(field, $"is {n}; it must be from {min} to {MaxBaseStat}");
            return fallback;
        }

        /// <summary>
        /// A text of at most <paramref name="maxLength"/> characters. Control characters cannot be drawn
        /// and break a label's layout; a description may still break its lines.
        /// </summary>
        public string? Text(string field, bool required, bool nonEmpty, int maxLength, bool lineBreaks)
        {
            if (!Get(field, required, out var v)) return null;
            if (v.ValueKind != JsonValueKind.String)
            {
                Fail(field, $"must be a text, not {Describe(v)}");
                return null;
            }
            var s = v.GetString() ?? "";
            if (nonEmpty && string.IsNullOrWhiteSpace(s))
            {
                Fail(field, "must not be empty");
                return null;
            }
            if (s.Length > maxLength)
            {
                Fail(field, $"is {RecordJson.Quote(s, counted: true)}; at most {maxLength} characters fit where it is shown");
                return null;
            }
            foreach (char c in s)
            {
                if (!char.IsControl(c) || (lineBreaks && c == '\n')) continue;
                Fail(field, $"holds the control character U+{(int)c:X4}, which cannot be drawn, in {RecordJson.Quote(s)}");
                return null;
            }
            return s;
        }

        /// <summary>An enum value by its exact name, or by its number.</summary>
        public T? Enum<T>(string field, bool required) where T : struct, System.Enum
        {
            if (!Get(field, required, out var v)) return null;
            if (TryEnum<T>(v, out var value)) return value;
            Fail(field, $"must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not {Describe(v)}");
            return null;
        }

        private static bool TryEnum<T>(JsonElement v, out T value) where T : struct, System.Enum
        {
            value = default;
            if (v.ValueKind == JsonValueKind.String)
            {
                var s = v.GetString() ?? "";
                if (Array.IndexOf(System.Enum.GetNames<T>(), s) < 0) return false;
                value = System.Enum.Parse<T>(s);
                return true;
            }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
            {
                value = (T)(object)n;
                return System.Enum.IsDefined(value);
            }
            return false;
        }

        public MatchType? HeroColor(string field)
        {
            if (!Get(field, required: true, out var v)) return null;
            if (TryEnum<MatchType>(v, out var c) && c is >= MatchType.Red and <= MatchType.Blue) return c;
            Fail(field, $"must be a gem colour (Red, Green, Magenta, Yellow, Blue, or 0 to 4), not {Describe(v)}");
            return null;
        }

        public Color? ColorHex(string field)
        {
            if (!Get(field, required: true, out var v)) return null;
            var s = v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : null;
            if (s is { Length: 7 or 9 } && s[0] == '#' && s.AsSpan(1).ContainsOnlyHex() && Color.TryParseHex(s, out var c)) return c;
            Fail(field, $"must be a colour written \"#rrggbb\" or \"#rrggbbaa\", not {Describe(v)}");
            return null;
        }

        public Sprite? SpriteNamed(string field, Func<string, Sprite?> sprites)
        {
            var name = Text(field, required: true, nonEmpty: true, MaxSpriteNameLength, lineBreaks: false);
            if (name == null) return null;
            var sprite = sprites(name);
            if (sprite == null) Fail(field, $"names the sprite {RecordJson.Quote(name)}, which does not exist");
            return sprite;
        }

        public SkillType[] Skills(string field)
        {
            if (!Get(field, required: true, out var v)) return Array.Empty<SkillType>();
            if (v.ValueKind != JsonValueKind.Array)
            {
                Fail(field, $"must be a list of skills, not {Describe(v)}");
                return Array.Empty<SkillType>();
            }
            var list = new List<SkillType>();
            int index = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (!TryEnum<SkillType>(item, out var skill) || skill == SkillType.Normal)
                    Fail(field, $"entry {index} must be one of HorizontalBomb, VerticalBomb, CrossBomb, XBomb, RangeBomb, Converter, not {Describe(item)}");
                else if (list.Contains(skill))
                    // The selection of a skill is saved per hero and kind, so a repeat could not be chosen apart.
                    Fail(field, $"entry {index} repeats {skill}");
                else list.Add(skill);
                index++;
            }
            if (index == 0) Fail(field, "must list at least one skill");
            return list.ToArray();
        }
    }
}

internal static class HexSpan
{
    public static bool ContainsOnlyHex(this ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
