using Quintet.Engine;

namespace Quintet.Game.Art;

/// <summary>
/// The shared <see cref="Sprite"/> of each catalogue entry. Sprites are keys: every renderer showing
/// "gem_red" holds the same instance, and the host finds its texture by the sprite's name.
/// </summary>
public static class Art
{
    private static readonly Dictionary<string, Sprite> sprites = Build();

    public static IReadOnlyCollection<Sprite> All => sprites.Values;

    public static bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    /// <summary>
    /// The sprite of a catalogue name. An unknown name is a content slip, not a reason to stop the
    /// game: it is logged and the host's "missing" checker is shown in its place.
    /// </summary>
    public static Sprite Get(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        Runtime.Current?.Log.Error($"No sprite named '{name}' in the art catalogue.");
        return sprites[ArtCatalog.Missing];
    }

    private static Dictionary<string, Sprite> Build()
    {
        var map = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var e in ArtCatalog.Entries) map.Add(e.name, e.CreateSprite());
        return map;
    }
}
