using Microsoft.Win32.SafeHandles;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// The art's levels left in the cache file after <see cref="ArtCache.TryOpen"/> checked it: the upload
/// reads them from there a block at a time (<see cref="StagedTexture{T}"/>), summing each level as it
/// goes. Open until the last texture is up. Game thread only.
/// </summary>
public sealed class CachedLevels : IDisposable
{
    private readonly SafeFileHandle handle;
    private readonly ArtCache.Index index;

    internal CachedLevels(SafeFileHandle handle, ArtCache.Index index)
    {
        this.handle = handle;
        this.index = index;
    }

    /// <summary>Reads up to <paramref name="into"/>'s length of one level from <paramref name="at"/> bytes into it; the bytes read.</summary>
    public int Read(int image, int level, long at, Span<byte> into)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = RandomAccess.Read(handle, into[got..], index.Offsets[image][level] + at + got);
            if (n <= 0) break;
            got += n;
        }
        return got;
    }

    /// <summary>The checksum a level's pixels must have.</summary>
    public ulong Sum(int image, int level) => index.Sums[image][level];

    public void Dispose() => handle.Dispose();
}
