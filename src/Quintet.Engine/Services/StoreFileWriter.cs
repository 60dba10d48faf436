using System.Buffers.Text;
using System.Text;

namespace Quintet.Engine;

/// <summary>
/// Writes a store's file (<see cref="StoreFileFormat"/>) into a buffer it keeps, so a save in steady
/// play makes nothing: the keys are sorted, escaped and encoded once and again only when the set of
/// keys changes (the store counts its changes), and the numbers are formatted straight into bytes.
/// </summary>
internal sealed class StoreFileWriter
{
    private static readonly byte[] HeaderLine = Encoding.ASCII.GetBytes(StoreFileFormat.Header + "\n");
    private static readonly byte[] EndMarker = "#end "u8.ToArray();
    // "=" + an int's longest form + "\n".
    private const int LongestNumber = 1 + 11 + 1;

    private byte[] buffer = new byte[256];
    private string[] sortedKeys = [];
    private byte[][] encodedKeys = [];
    private int keyCount;
    private int keySetVersion = -1;
    // Every key's bytes met so far, so a new key costs its own bytes only; cleared when removed keys pile up.
    private readonly Dictionary<string, byte[]> encoded = new(StringComparer.Ordinal);

    /// <summary>The file's bytes for <paramref name="values"/>, valid until the next call.</summary>
    /// <param name="version">Changes whenever a key is added or removed; the same number means the same keys.</param>
    public ReadOnlySpan<byte> Write(Dictionary<string, int> values, int version)
    {
        if (version != keySetVersion || keyCount != values.Count) SortKeys(values, version);

        int length = HeaderLine.Length;
        for (int i = 0; i < keyCount; i++) length += encodedKeys[i].Length + LongestNumber;
        length += EndMarker.Length + LongestNumber;
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];

        var span = buffer.AsSpan();
        int at = Put(span, 0, HeaderLine);
        for (int i = 0; i < keyCount; i++)
        {
            at = Put(span, at, encodedKeys[i]);
            span[at++] = (byte)'=';
            at = PutNumber(span, at, values[sortedKeys[i]]);
        }
        at = Put(span, at, EndMarker);
        at = PutNumber(span, at, keyCount);
        return span[..at];
    }

    // Made once: sorting with the comparer object would make a delegate for it on every sort.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private void SortKeys(Dictionary<string, int> values, int version)
    {
        keyCount = values.Count;
        if (encoded.Count > 2 * keyCount + 64) encoded.Clear();
        if (sortedKeys.Length < keyCount)
        {
            int room = Math.Max(keyCount, sortedKeys.Length * 2);
            sortedKeys = new string[room];
            encodedKeys = new byte[room][];
        }
        values.Keys.CopyTo(sortedKeys, 0);
        Array.Clear(sortedKeys, keyCount, sortedKeys.Length - keyCount);
        sortedKeys.AsSpan(0, keyCount).Sort(Ordinal);
        for (int i = 0; i < keyCount; i++)
        {
            var key = sortedKeys[i];
            if (!encoded.TryGetValue(key, out var bytes)) encoded[key] = bytes = StoreFileFormat.EncodeKey(key);
            encodedKeys[i] = bytes;
        }
        Array.Clear(encodedKeys, keyCount, encodedKeys.Length - keyCount);
        keySetVersion = version;
    }

    private static int Put(Span<byte> span, int at, byte[] bytes)
    {
        bytes.CopyTo(span[at..]);
        return at + bytes.Length;
    }

    private static int PutNumber(Span<byte> span, int at, int value)
    {
        Utf8Formatter.TryFormat(value, span[at..], out int written);
        at += written;
        span[at] = (byte)'\n';
        return at + 1;
    }
}
