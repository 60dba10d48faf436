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
    /// says what went wrong.
    /// </summary>
    public CharacterStats[] Heroes { get; }
    /// <summary>One line per problem, each naming the file and the field.</summary>
    public IReadOnlyList<string> Errors { get; }
    public bool Ok => Errors.Count == 0;
}

/// <summary>
/// Reads the hero records, one JSON file per hero under "heroes/Hero_" + id, and checks them: the id
/// matches the file, the power is a gem colour no other hero has, the skills are specials, the unlock
/// stage is a level of the game and the colours are "#rrggbb" or "#rrggbbaa". Bad content never throws;
/// it comes back as errors.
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

    private static readonly string[] Fields =
    {
        "id", "heroName", "heroClass", "power", "weakness", "unlockStage", "attack", "defend", "magic", "maxHp",
        "heroInfo", "avatar", "icon", "color_back", "color_gradient", "color_iconBack", "color_item", "skillType",
    };

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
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
                errors.Add($"Hero record {FileOf(i)} could not be loaded: {why}");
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
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            errors.Add($"{file} is not valid JSON: {e.Message}");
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
            stats.heroName = r.Text("heroName", required: true, nonEmpty: true) ?? "";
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
            stats.heroInfo = r.Text("heroInfo", required: false, nonEmpty: false) ?? "";
            stats.avatar = r.SpriteNamed("avatar", sprites);
            stats.icon = r.SpriteNamed("icon", sprites);
            stats.color_back = r.ColorHex("color_back") ?? stats.color_back;
            stats.color_gradient = r.ColorHex("color_gradient") ?? stats.color_gradient;
            stats.color_iconBack = r.ColorHex("color_iconBack") ?? stats.color_iconBack;
            stats.color_item = r.ColorHex("color_item") ?? stats.color_item;
            stats.skillType = r.Skills("skillType");
        }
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

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => e.GetRawText(),
    };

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

        public void Fail(string field, string problem) => errors.Add($"{file}: \"{field}\" {problem}.");

        /// <summary>Unknown fields are usually misspelt ones whose value would otherwise be lost silently.</summary>
        public void CheckNames()
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!seen.Add(p.Name)) Fail(p.Name, "appears more than once");
                else if (Array.IndexOf(Fields, p.Name) < 0) Fail(p.Name, "is not a field of a hero record (the fields are " + string.Join(", ", Fields) + ")");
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
            if (n >= min) return n;
            Fail(field, $"is {n}; it must be at least {min}");
            return fallback;
        }

        public string? Text(string field, bool required, bool nonEmpty)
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
            var s = Text(field, required: true, nonEmpty: false);
            if (s == null) return null;
            if (s.Length is 7 or 9 && s[0] == '#' && s.AsSpan(1).ContainsOnlyHex() && Color.TryParseHex(s, out var c)) return c;
            Fail(field, $"must be a colour written \"#rrggbb\" or \"#rrggbbaa\", not \"{s}\"");
            return null;
        }

        public Sprite? SpriteNamed(string field, Func<string, Sprite?> sprites)
        {
            var name = Text(field, required: true, nonEmpty: true);
            if (name == null) return null;
            var sprite = sprites(name);
            if (sprite == null) Fail(field, $"names the sprite \"{name}\", which does not exist");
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
