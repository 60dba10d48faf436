using System.Numerics;

namespace Quintet.Engine;

/// <summary>
/// Arrays lent for the length of a call on one thread (a copy to iterate over while the original may
/// change), kept for the next call. Unlike the shared array pool this keeps its arrays through garbage
/// collections, which the shared pool answers by dropping what it holds, so a frame after a collection
/// would allocate them again. The borrower clears what it wrote before giving the array back.
/// </summary>
internal static class Scratch<T>
{
    // Nested borrows (a deactivation walking down the hierarchy) take one array each.
    private const int MostKept = 32;

    [ThreadStatic] private static List<T[]>? spare;

    public static T[] Rent(int length)
    {
        var kept = spare;
        if (kept != null)
        {
            // The smallest kept array that is long enough: nested borrows want arrays of many lengths.
            int best = -1;
            for (int i = 0; i < kept.Count; i++)
                if (kept[i].Length >= length && (best < 0 || kept[i].Length < kept[best].Length)) best = i;
            if (best >= 0)
            {
                var array = kept[best];
                kept[best] = kept[^1];
                kept.RemoveAt(kept.Count - 1);
                return array;
            }
        }
        return new T[Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, length)))];
    }

    public static void Return(T[] array)
    {
        var kept = spare ??= new List<T[]>(MostKept);
        if (kept.Count < MostKept) kept.Add(array);
    }
}
