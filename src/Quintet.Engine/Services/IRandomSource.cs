namespace Quintet.Engine;

/// <summary>Every random draw of the game goes through this, so a seed replays a level exactly.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in [min, max); min when max ≤ min.</summary>
    int Range(int min, int max);
    /// <summary>Uniform float in [min, max], both ends included.</summary>
    float Range(float min, float max);
}

public sealed class SeededRandom : IRandomSource
{
    private Random random;

    public SeededRandom(int seed) => random = new Random(seed);
    public SeededRandom() => random = new Random();

    public void Reseed(int seed) => random = new Random(seed);

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 steps include both ends exactly.
        int k = random.Next(0, (1 << 24) + 1);
        return min + (max - min) * (k / (float)(1 << 24));
    }
}

/// <summary>Hands out given values in turn: for tests that need an exact draw.</summary>
public sealed class QueuedRandom : IRandomSource
{
    private readonly Queue<int> ints = new();
    private readonly Queue<float> floats = new();

    public QueuedRandom Ints(params int[] values) { foreach (var v in values) ints.Enqueue(v); return this; }
    public QueuedRandom Floats(params float[] values) { foreach (var v in values) floats.Enqueue(v); return this; }

    public int Range(int min, int max) => ints.Count > 0 ? Math.Clamp(ints.Dequeue(), min, Math.Max(min, max - 1)) : min;
    public float Range(float min, float max) => floats.Count > 0 ? Math.Clamp(floats.Dequeue(), min, max) : min;
}
