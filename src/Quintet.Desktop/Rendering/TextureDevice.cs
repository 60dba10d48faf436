namespace Quintet.Desktop.Rendering;

/// <summary>
/// The few device calls a <see cref="StagedTexture{T}"/> makes: MonoGame's in the game
/// (<see cref="GpuImage"/>), a recording stand-in in tests.
/// </summary>
public interface ITextureDevice<T> where T : class
{
    /// <summary>A texture of this size with its whole mip chain, its pixels not yet set.</summary>
    T Create(string name, int width, int height, int levels);

    /// <summary>Sets <paramref name="rows"/> whole rows of one level from <paramref name="firstRow"/> down.</summary>
    void SetRows(T texture, int level, int firstRow, int rows, byte[] data, int start, int bytes);

    void Release(T texture);
}
