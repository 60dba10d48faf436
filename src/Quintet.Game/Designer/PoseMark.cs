using System.Globalization;

namespace Quintet.Game.Designer;

/// <summary>
/// A pose worth checking, as a sample record's text holds it: "figure | state | time | note", for
/// example "Hero Red | Attack 1 | 0.45 | the sword lands". The time is the normalised time, 0 to 1.
/// </summary>
public sealed record PoseMark(string Figure, string State, float Time, string Note)
{
    public const char Separator = '|';

    /// <summary>The mark in <paramref name="text"/>, or null with what is wrong with it.</summary>
    public static PoseMark? Parse(string text, out string? error)
    {
        var parts = text.Split(Separator).Select(p => p.Trim()).ToArray();
        if (parts.Length is < 3 or > 4 || parts[0].Length == 0 || parts[1].Length == 0)
        {
            error = $"\"{RecordJson.Shorten(text)}\" is not \"figure | state | time | note\".";
            return null;
        }
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float time) || !(time >= 0f && time <= 1f))
        {
            error = $"\"{RecordJson.Shorten(text)}\": the time must be a number from 0 to 1, not \"{RecordJson.Shorten(parts[2])}\".";
            return null;
        }
        error = null;
        return new PoseMark(parts[0], parts[1], time, parts.Length == 4 ? parts[3] : "");
    }
}
