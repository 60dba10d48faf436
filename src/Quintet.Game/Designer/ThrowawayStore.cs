using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// A store that reads through to the player's store and keeps every write to itself: a playtest sees
/// the player's heroes, skills and switches, while its stars, rewards and spent energy vanish with it.
/// The player's store is never written through this one, so a crash mid-playtest leaves the save as it was.
/// </summary>
public sealed class ThrowawayStore : IKeyValueStore
{
    private readonly IKeyValueStore under;
    private readonly Dictionary<string, int> written = new(StringComparer.Ordinal);
    /// <summary>Set by <see cref="DeleteAll"/>: from then on the player's values read as absent.</summary>
    private bool cleared;

    public ThrowawayStore(IKeyValueStore under) => this.under = under;

    /// <summary>The player's store underneath.</summary>
    public IKeyValueStore Under => under;

    /// <summary>What the playtest has written, to be thrown away.</summary>
    public IReadOnlyDictionary<string, int> Written => written;

    public int GetInt(string key, int defaultValue = 0) =>
        written.TryGetValue(key, out var v) ? v : cleared ? defaultValue : under.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => written[key] = value;

    public bool HasKey(string key) => written.ContainsKey(key) || !cleared && under.HasKey(key);

    public void DeleteAll()
    {
        written.Clear();
        cleared = true;
    }

    /// <summary>Nothing lasts: the host's flush between frames must not reach the player's file.</summary>
    public void Flush() { }
}
