using Quintet.Desktop.Rendering;

namespace Quintet.Tests.Desktop;

/// <summary>A texture of the stand-in device: its pixels per level, which rows were set, and whether it was let go.</summary>
public sealed class FakeTexture
{
    public FakeTexture(string name, int width, int height, int levels)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[levels][];
        RowsSet = new bool[levels][];
        for (int i = 0; i < levels; i++)
        {
            int w = Math.Max(1, width >> i), h = Math.Max(1, height >> i);
            Pixels[i] = new byte[w * h * 4];
            RowsSet[i] = new bool[h];
        }
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[][] Pixels { get; }
    public bool[][] RowsSet { get; }
    public bool Released { get; set; }

    /// <summary>Every row of every level has been set.</summary>
    public bool Whole => RowsSet.All(level => level.All(set => set));
}

/// <summary>
/// Stands in for the GPU in upload tests: keeps what each texture was sent, so a test can read it back
/// and see that nothing half-sent was ever handed out.
/// </summary>
public sealed class FakeTextureDevice : ITextureDevice<FakeTexture>
{
    public List<FakeTexture> Made { get; } = new();

    public FakeTexture Create(string name, int width, int height, int levels)
    {
        Assert.Equal(BakedImage.LevelCount(width, height), levels);
        var t = new FakeTexture(name, width, height, levels);
        Made.Add(t);
        return t;
    }

    public void SetRows(FakeTexture texture, int level, int firstRow, int rows, byte[] data, int start, int bytes)
    {
        Assert.False(texture.Released, $"{texture.Name} was written to after it was let go");
        int rowBytes = texture.Pixels[level].Length / texture.RowsSet[level].Length;
        Assert.Equal(rows * rowBytes, bytes);
        Array.Copy(data, start, texture.Pixels[level], firstRow * rowBytes, bytes);
        for (int r = firstRow; r < firstRow + rows; r++) texture.RowsSet[level][r] = true;
    }

    public void Release(FakeTexture texture)
    {
        Assert.False(texture.Released, $"{texture.Name} was let go twice");
        texture.Released = true;
    }

    /// <summary>
    /// The textures of prepared art as the game makes them (from the cache file when the art was left
    /// there, else from its arrays), each handed out once whole.
    /// </summary>
    public List<FakeTexture> Upload(BakedArt art, int skip, Func<int, byte[][]> repaint, Action<string> warn)
    {
        var shown = new List<FakeTexture>();
        for (int i = 0; i < art.Images.Count; i++)
        {
            var image = art.Images[i];
            int n = i;
            var staged = art.Cached != null
                ? new StagedTexture<FakeTexture>(this, image.Name, image.Width, image.Height, art.Cached, i, image.FirstLevelFor(skip), () => repaint(n), warn)
                : new StagedTexture<FakeTexture>(this, image.Name, image.Width, image.Height, image.Levels, image.FirstLevelFor(skip));
            var texture = staged.Texture;
            Assert.True(texture.Whole, $"{image.Name} was handed out before it was whole");
            shown.Add(texture);
        }
        art.Cached?.Dispose();
        return shown;
    }
}
