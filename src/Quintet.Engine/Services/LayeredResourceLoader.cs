namespace Quintet.Engine;

/// <summary>
/// Several loaders stacked: a record comes from the first layer that holds it. A record that a layer
/// holds but cannot give (unreadable, not UTF-8, too big) is that layer's error, never a quiet fall
/// to the layer below: the player would be playing something other than what was saved and never know.
/// A record no layer holds gets the bottom layer's "missing" message.
/// </summary>
public sealed class LayeredResourceLoader : IResourceLayer, IResourceOrigin
{
    private readonly IResourceLayer[] layers;

    /// <param name="layers">Top first; at least one.</param>
    public LayeredResourceLoader(params IResourceLayer[] layers)
    {
        if (layers.Length == 0) throw new ArgumentException("A layered loader needs at least one layer.", nameof(layers));
        this.layers = layers;
    }

    public IReadOnlyList<IResourceLayer> Layers => layers;

    public bool Holds(string path) => layers.Any(l => l.Holds(path));

    /// <summary>Where the record comes from when an upper layer gives it; null when it is the bottom layer's own.</summary>
    public string? OriginOf(string path)
    {
        for (int i = 0; i < layers.Length - 1; i++)
            if (layers[i].Holds(path)) return (layers[i] as IResourceOrigin)?.OriginOf(path);
        return null;
    }

    public bool TryLoadText(string path, out string text, out string error)
    {
        foreach (var layer in layers)
            if (layer.Holds(path)) return layer.TryLoadText(path, out text, out error);
        return layers[^1].TryLoadText(path, out text, out error);
    }
}

/// <summary>A loader that can name the file a record comes from when it stands in for the game's own.</summary>
public interface IResourceOrigin
{
    string? OriginOf(string path);
}
