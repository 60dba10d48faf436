/*
 * Plays back scripted random numbers for the engine's IRandomSource: Ints and Floats queue values
 * and return the object for chaining, and both Range overloads log the request to Draws before
 * taking the next value.
 */
using Quintet.Engine;

namespace Quintet.Tests.Board;

/// <summary>Hands out queued values (then the low end) and writes down every draw, in order.</summary>
public sealed class RecordingRandom : IRandomSource
{
    private readonly Queue<int> ints = new();
    private readonly Queue<float> floats = new();

    public List<string> Draws { get; } = new();

    public RecordingRandom Ints(params int[] values)
    {
        foreach (var v in values) ints.Enqueue(v);
        return this;
    }

    public RecordingRandom Floats(params float[] values)
    {
        foreach (var v in values) floats.Enqueue(v);
        return this;
    }

    public int Range(int min, int max)
    {
        Draws.Add($"int {min}..{max}");
        // The top is exclusive: for 0..5 a queued 9 comes out as 4. Math.Max keeps the clamp valid
        // for an empty range.
        return ints.Count > 0 ? Math.Clamp(ints.Dequeue(), min, Math.Max(min, max - 1)) : min;
    }

    public float Range(float min, float max)
    {
        Draws.Add($"float {min}..{max}");
        return floats.Count > 0 ? Math.Clamp(floats.Dequeue(), min, max) : min;
    }
}
