namespace Quintet.Server;

/// <summary>A device's progress as the game uploads it: the furthest level, two balances and the five hero levels.</summary>
public sealed record Snapshot(int lv, int en, int lf, int h1, int h2, int h3, int h4, int h5)
{
    /// <summary>The wire's member names, in the order the game writes and the server answers them.</summary>
    public static readonly string[] Members = { "lv", "en", "lf", "h1", "h2", "h3", "h4", "h5" };

    public static readonly Snapshot Zero = new(0, 0, 0, 0, 0, 0, 0, 0);

    public int[] Values => new[] { lv, en, lf, h1, h2, h3, h4, h5 };

    public static Snapshot FromValues(IReadOnlyList<int> v) => new(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]);

    /// <summary>One compact object, the members in wire order.</summary>
    public string ToJson() =>
        "{" + string.Join(",", Members.Select((m, i) => "\"" + m + "\":" + Values[i].ToString(System.Globalization.CultureInfo.InvariantCulture))) + "}";
}
