namespace Quintet.Engine;

/// <summary>Named material parameters the game sets on renderers ("_Color_Overlay", "_MainAlpha").</summary>
public sealed class MaterialParams : ICloneOnInstantiate
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Color> colors = new();

    public void SetFloat(string name, float value) => floats[name] = value;
    public void SetColor(string name, Color value) => colors[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public Color GetColor(string name, Color fallback) => colors.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);
    public bool HasColor(string name) => colors.ContainsKey(name);

    public object CloneFor(Func<object, object?> remap)
    {
        var copy = new MaterialParams();
        foreach (var kv in floats) copy.floats[kv.Key] = kv.Value;
        foreach (var kv in colors) copy.colors[kv.Key] = kv.Value;
        return copy;
    }
}

/// <summary>Anything a camera draws in the world. Higher <see cref="sortingOrder"/> draws later (on top).</summary>
public abstract class Renderer : Component
{
    /// <summary>Coarse draw order (backdrop, board, pieces, effects); <see cref="sortingOrder"/> orders within it.</summary>
    public int sortingLayer;
    public int sortingOrder;
    public MaterialParams material = new();

    /// <summary>The draw key: layer first, then order.</summary>
    public long SortKey => ((long)sortingLayer << 32) + sortingOrder;
}
