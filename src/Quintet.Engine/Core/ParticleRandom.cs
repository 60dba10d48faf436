namespace Quintet.Engine;

/// <summary>
/// The numbers <see cref="Random"/> gives for a seed (its seeded, subtractive generator), in an object
/// that can be made ahead of time and seeded later, without a new state table per seeding: effect
/// copies made before play keep the exact particles a source made at their first emission would draw.
/// </summary>
public sealed class ParticleRandom
{
    private const int Seeding = 161803398;
    private readonly int[] table = new int[56];
    private int next, nextFar;

    /// <summary>Seeded since it was made.</summary>
    public bool Seeded { get; private set; }

    /// <summary>Starts the sequence that <c>new Random(seed)</c> starts.</summary>
    public void Seed(int seed)
    {
        var t = table;
        int sub = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seeding - sub;
        t[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            t[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = t[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                t[i] -= t[1 + n];
                if (t[i] < 0) t[i] += int.MaxValue;
            }
        next = 0;
        nextFar = 21;
        Seeded = true;
    }

    /// <summary>As <see cref="Random.NextDouble"/>: in [0, 1).</summary>
    public double NextDouble() => Sample() * (1.0 / int.MaxValue);

    private int Sample()
    {
        int a = next, b = nextFar;
        if (++a >= 56) a = 1;
        if (++b >= 56) b = 1;
        int v = table[a] - table[b];
        if (v == int.MaxValue) v--;
        if (v < 0) v += int.MaxValue;
        table[a] = v;
        next = a;
        nextFar = b;
        return v;
    }
}
