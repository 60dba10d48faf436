using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// Loads the numbered samples "SampleData/A 0" to "SampleData/A 99" when first started and keeps those
/// that exist in <see cref="myScripts"/>, in number order. A sample that exists but cannot be read is
/// skipped with the reason in <see cref="Problems"/> and the log; missing numbers are simply skipped.
/// </summary>
public sealed class LoadData : Component
{
    public const string PathPrefix = "SampleData/A ";
    public const int Slots = 100;

    public List<SampleRecord> myScripts = new();
    /// <summary>The sample numbers behind <see cref="myScripts"/>, entry by entry.</summary>
    public List<int> numbers = new();

    private readonly List<string> problems = new();
    private bool loaded;

    /// <summary>What was wrong with the samples that exist but could not be read.</summary>
    public IReadOnlyList<string> Problems => problems;
    public static string PathOf(int i) => PathPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Start() => Load();

    /// <summary>Runs once; later calls keep what was loaded.</summary>
    public void Load()
    {
        if (loaded) return;
        loaded = true;
        var resources = Services.Resources;
        for (int i = 0; i < Slots; i++)
        {
            // A number with no file is a gap in the numbering, not a fault; a file that cannot be read is.
            if (resources is IResourceLayer layer && !layer.Holds(PathOf(i))) continue;
            if (!resources.TryLoadText(PathOf(i), out var text, out var why))
            {
                Problem(why);
                continue;
            }
            var record = SampleRecords.Parse(text, PathOf(i) + ".json", out var error);
            if (record == null)
            {
                Problem(error!);
                continue;
            }
            myScripts.Add(record);
            numbers.Add(i);
        }
    }

    private void Problem(string message)
    {
        problems.Add(message);
        runtime.Log.Warning(message);
    }
}
