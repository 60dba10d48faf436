/*
 * Packs the measures into one little-endian block and unpacks them again. The block opens with the
 * sprite count; each sprite then has a fixed-size record followed directly by its band colours, so
 * records can only be walked in order. Both methods spell out this layout by hand, so a change to
 * one needs the same change in the other.
 */
using System.Buffers.Binary;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// What <see cref="BakedArt.Measure"/> finds, as bytes for the cache: per sprite its content box (six
/// floats and a flag) and its centre bands (a count, -1 for none, then RGBA each).
/// </summary>
public static class ArtMeasures
{
    /// <summary>
    /// Floats at 0 to 23, the flag at 24 and a 16-bit band count at 25: 27 bytes, colours not
    /// counted.
    /// </summary>
    private const int BoxBytes = 6 * 4 + 1 + 2;

    public static byte[] Write(ContentBox[] contents, XColor[]?[] centres)
    {
        // Two sprites, one with three bands and one with null, take 4 + 2 * 27 + 12 = 70 bytes.
        var bytes = new byte[4 + contents.Length * BoxBytes + centres.Sum(c => (c?.Length ?? 0) * 4)];
        var at = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(at, contents.Length);
        at = at[4..];
        for (int i = 0; i < contents.Length; i++)
        {
            var c = contents[i];
            int k = 0;
            foreach (float f in new[] { c.X0, c.Y0, c.X1, c.Y1, c.SolidY0, c.SolidY1 }) BinaryPrimitives.WriteSingleLittleEndian(at[(4 * k++)..], f);
            at[24] = c.Opaque ? (byte)1 : (byte)0;
            var bands = centres[i];
            // -1 keeps null apart from an empty array, which is stored as 0.
            BinaryPrimitives.WriteInt16LittleEndian(at[25..], (short)(bands?.Length ?? -1));
            at = at[BoxBytes..];
            if (bands == null) continue;
            foreach (var colour in bands)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(at, colour.PackedValue);
                at = at[4..];
            }
        }
        return bytes;
    }

    /// <summary>The measures of <paramref name="count"/> sprites; false when the bytes are not that.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, int count, out ContentBox[] contents, out XColor[]?[] centres)
    {
        // Filled as the reading goes, so after false they may hold only some sprites.
        contents = new ContentBox[count];
        centres = new XColor[count][];
        if (bytes.Length < 4 || BinaryPrimitives.ReadInt32LittleEndian(bytes) != count) return false;
        var at = bytes[4..];
        for (int i = 0; i < count; i++)
        {
            if (at.Length < BoxBytes) return false;
            var f = new float[6];
            for (int k = 0; k < 6; k++) f[k] = BinaryPrimitives.ReadSingleLittleEndian(at[(4 * k)..]);
            contents[i] = new ContentBox(f[0], f[1], f[2], f[3], at[24] == 1, f[4], f[5]);
            int bands = BinaryPrimitives.ReadInt16LittleEndian(at[25..]);
            at = at[BoxBytes..];
            if (bands < 0) continue;
            // Checked before allocating and slicing, so a bad count gives false instead of an
            // exception.
            if (bands > CentreBands.MaxBands || at.Length < bands * 4) return false;
            var colours = centres[i] = new XColor[bands];
            for (int b = 0; b < bands; b++) colours[b] = new XColor { PackedValue = BinaryPrimitives.ReadUInt32LittleEndian(at[(4 * b)..]) };
            at = at[(bands * 4)..];
        }
        // Leftover bytes also count as a mismatch.
        return at.Length == 0;
    }
}
