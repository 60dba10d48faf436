using System.Text;

namespace Quintet.Game;

/// <summary>Small text helpers for showing code names to the player.</summary>
public static class Tools
{
    /// <summary>
    /// A space before every capital, the first one included: "MultipleAttack" reads " Multiple Attack".
    /// A text without capitals comes back as it was.
    /// </summary>
    public static string AddStrignSpace(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var sb = new StringBuilder(text.Length + 4);
        foreach (char c in text)
        {
            if (char.IsUpper(c)) sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString();
    }
}
