using System.Text.Json;

namespace Quintet.Game.Designer;

/// <summary>The reader of sample records: an object with one text field, "serialized".</summary>
public static class SampleRecords
{
    public const string Field = "serialized";

    /// <summary>The record, or null with the one line that says what is wrong, naming <paramref name="file"/>.</summary>
    public static SampleRecord? Parse(string text, string file, out string? error)
    {
        using var doc = RecordJson.Parse(text, file, f => $"'{f}'", out error);
        if (doc == null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = $"{file}: a sample is an object with a text '{Field}', not {RecordJson.Describe(root)}.";
            return null;
        }
        var record = new SampleRecord();
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != Field)
            {
                error = $"{file}: {RecordJson.Quote(p.Name)} is not a field of a sample; it holds only '{Field}'.";
                return null;
            }
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                error = $"{file}: '{Field}' must be text, not {RecordJson.Describe(p.Value)}.";
                return null;
            }
            record.serialized = p.Value.GetString() ?? "";
        }
        return record;
    }
}
