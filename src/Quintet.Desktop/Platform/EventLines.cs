namespace Quintet.Desktop.Platform;

/// <summary>
/// The analytics queue's lines in order, as the UTF-8 bytes of the queue file: each line followed by
/// its newline, all in one buffer that is reused and only grows. Keeping an event costs no object of
/// its own, and the whole buffer is what the queue file holds.
/// </summary>
public sealed class EventLines
{
    private byte[] data;
    // ends[i]: the offset just past line i's newline.
    private int[] ends;
    private int count;

    public EventLines(int bytes = 64 * 1024, int lines = 512)
    {
        data = new byte[Math.Max(bytes, 16)];
        ends = new int[Math.Max(lines, 4)];
    }

    public int Count => count;

    /// <summary>Every line with its newline: the queue file's contents.</summary>
    public ReadOnlySpan<byte> File => data.AsSpan(0, Used);

    private int Used => count == 0 ? 0 : ends[count - 1];

    private int Start(int i) => i == 0 ? 0 : ends[i - 1];

    /// <summary>Line <paramref name="i"/> without its newline.</summary>
    public ReadOnlySpan<byte> this[int i]
    {
        get
        {
            if ((uint)i >= (uint)count) throw new ArgumentOutOfRangeException(nameof(i));
            int start = Start(i);
            return data.AsSpan(start, ends[i] - 1 - start);
        }
    }

    /// <summary>Line <paramref name="i"/> with its newline, as it stands in the file.</summary>
    public ReadOnlySpan<byte> WithNewline(int i) => data.AsSpan(Start(i), ends[i] - Start(i));

    /// <summary>Adds a line (without a newline of its own) and returns it as stored, newline included.</summary>
    public ReadOnlySpan<byte> Add(ReadOnlySpan<byte> line)
    {
        int start = Used, end = start + line.Length + 1;
        if (end > data.Length) Array.Resize(ref data, Math.Max(end, data.Length * 2));
        if (count == ends.Length) Array.Resize(ref ends, ends.Length * 2);
        line.CopyTo(data.AsSpan(start));
        data[end - 1] = (byte)'\n';
        ends[count++] = end;
        return data.AsSpan(start, end - start);
    }

    public void RemoveFront(int n)
    {
        n = Math.Clamp(n, 0, count);
        if (n == 0) return;
        int cut = ends[n - 1], used = Used;
        Buffer.BlockCopy(data, cut, data, 0, used - cut);
        for (int i = n; i < count; i++) ends[i - n] = ends[i] - cut;
        count -= n;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        int start = Start(index), cut = ends[index] - start, used = Used;
        Buffer.BlockCopy(data, ends[index], data, start, used - ends[index]);
        for (int i = index + 1; i < count; i++) ends[i - 1] = ends[i] - cut;
        count--;
    }
}
