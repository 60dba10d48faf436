using System.Text.Json;

namespace Quintet.Server;

/// <summary>
/// JSON may escape half of a surrogate pair ("\ud800"), which parses but is not text: reading such a
/// string or member name throws. Bodies are checked once up front so that it is a refusal, not a fault.
/// </summary>
public static class JsonText
{
    /// <summary>Where in the element a string or a member name is not valid text, or null when all are.</summary>
    public static string? Invalid(JsonElement element, string at)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                try { element.GetString(); return null; }
                catch (InvalidOperationException) { return at; }
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    string name;
                    try { name = member.Name; }
                    catch (InvalidOperationException) { return at; }
                    if (Invalid(member.Value, at.Length == 0 ? name : at + "." + name) is { } bad) return bad;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                    if (Invalid(item, $"{at}[{i++}]") is { } bad) return bad;
                return null;
            default:
                return null;
        }
    }

    public static string Refusal(string at) => $"{(at.Length == 0 ? "The body" : at)} holds text that is not valid Unicode (half of a surrogate pair).";
}
