using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quintet.Game;

/// <summary>
/// The snapshot of progress the sync buttons exchange with the backend: the furthest unlocked level,
/// the energy and leaf balances and the five hero levels. Its field names are the names on the wire.
/// </summary>
public sealed class BackendData
{
    /// <summary>The wire names, in the order they are written.</summary>
    public static readonly IReadOnlyList<string> Members = new[] { "lv", "en", "lf", "h1", "h2", "h3", "h4", "h5" };

    /// <summary>Longest answer read as a snapshot; eight numbers never come near it.</summary>
    public const int MaxChars = 4096;

    public static readonly BackendData Zero = new(0, 0, 0, 0, 0, 0, 0, 0);

    private readonly int lv;
    private readonly int en;
    private readonly int lf;
    private readonly int h1;
    private readonly int h2;
    private readonly int h3;
    private readonly int h4;
    private readonly int h5;

    public BackendData(int level, int energy, int leaf, int hero1, int hero2, int hero3, int hero4, int hero5)
    {
        lv = level;
        en = energy;
        lf = leaf;
        h1 = hero1;
        h2 = hero2;
        h3 = hero3;
        h4 = hero4;
        h5 = hero5;
    }

    public int Level => lv;
    public int Energy => en;
    public int Leaf => lf;
    public int Hero_1_level => h1;
    public int Hero_2_level => h2;
    public int Hero_3_level => h3;
    public int Hero_4_level => h4;
    public int Hero_5_level => h5;

    private int[] Values => new[] { lv, en, lf, h1, h2, h3, h4, h5 };

    /// <summary>One compact object, the members in wire order, each a decimal integer.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{");
        var values = Values;
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(Members[i]).Append("\":").Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Reads a snapshot the server sent: a JSON object whose wire members are whole numbers; a member
    /// it leaves out reads 0 and members of other names are ignored. False with the reason otherwise.
    /// </summary>
    public static bool TryParse(string json, out BackendData data, out string error)
    {
        data = Zero;
        error = "";
        if (json.Length > MaxChars)
        {
            error = $"the answer is {json.Length} characters long, not a snapshot";
            return false;
        }
        var values = new int[Members.Count];
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the answer is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                int i = IndexOf(member.Name);
                if (i < 0) continue;
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out values[i]))
                {
                    error = $"\"{member.Name}\" is not a whole number";
                    return false;
                }
            }
        }
        catch (JsonException)
        {
            error = "the answer is not JSON";
            return false;
        }
        data = new BackendData(values[0], values[1], values[2], values[3], values[4], values[5], values[6], values[7]);
        return true;
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < Members.Count; i++)
            if (string.Equals(Members[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// The snapshot in a player's words, levels and hero levels counted from 1 as the map and the hero
    /// cards show them (the store counts both from 0).
    /// </summary>
    public string Describe() =>
        string.Create(CultureInfo.InvariantCulture,
            $"level {Shown(lv)} · energy {en} · leafs {lf} · heroes {Shown(h1)} {Shown(h2)} {Shown(h3)} {Shown(h4)} {Shown(h5)}");

    private static long Shown(int stored) => (long)stored + 1;

    public override bool Equals(object? obj) => obj is BackendData other && Values.AsSpan().SequenceEqual(other.Values);

    public override int GetHashCode() => HashCode.Combine(lv, en, lf, h1, h2, h3, h4, h5);

    public override string ToString() => ToJson();
}
