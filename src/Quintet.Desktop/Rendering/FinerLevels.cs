namespace Quintet.Desktop.Rendering;

/// <summary>
/// Brings finer mip levels when the view needs them (the window grew, a screenshot): reads them on a
/// worker (<c>fetch</c>: the cache, or painting again), then hands each texture its levels, which go up
/// beside the textures in use and replace them only when whole (<see cref="StagedTexture{T}.Offer"/>).
/// The game keeps running and drawing meanwhile, from the coarser textures.
/// </summary>
public sealed class FinerLevels<T> where T : class
{
    private readonly IReadOnlyList<StagedTexture<T>> images;
    private readonly Func<int, BakedArt> fetch;
    private readonly Action<string> warn;
    private Task<BakedArt>? fetching;
    private int fetchingSkip, wanted = int.MaxValue;

    /// <param name="fetch">Every texture's levels from the given skip on, in the textures' order; run on a worker.</param>
    public FinerLevels(IReadOnlyList<StagedTexture<T>> images, Func<int, BakedArt> fetch, Action<string> warn)
    {
        this.images = images;
        this.fetch = fetch;
        this.warn = warn;
    }

    /// <summary>Levels are being read.</summary>
    public bool Fetching => fetching != null;

    /// <summary>
    /// Starts reading the levels a view that skips <paramref name="skip"/> needs, when some texture lacks
    /// them; while a read runs, it is remembered and asked again when that read is in.
    /// </summary>
    public void Require(int skip)
    {
        wanted = skip;
        if (fetching != null || !AnyNeedsFiner(skip)) return;
        fetchingSkip = skip;
        fetching = Task.Run(() => fetch(skip));
    }

    private bool AnyNeedsFiner(int skip)
    {
        // A loop, not a query: this runs every frame and must not allocate.
        for (int i = 0; i < images.Count; i++)
            if (images[i].NeedsFiner(skip)) return true;
        return false;
    }

    /// <summary>Game thread, each frame: once the read is done, offers its levels to the textures; true when it did.</summary>
    public bool Poll()
    {
        if (fetching is not { IsCompleted: true } task) return false;
        fetching = null;
        if (!task.IsCompletedSuccessfully)
        {
            // The coarser textures stay: the game looks softer but goes on.
            warn($"The finer art levels could not be made ({task.Exception?.GetBaseException().Message}); the textures stay as they are.");
            return false;
        }
        var art = task.Result;
        if (art.Images.Count != images.Count)
        {
            warn($"The finer art levels are of {art.Images.Count} textures, not {images.Count}; the textures stay as they are.");
            return false;
        }
        for (int i = 0; i < images.Count; i++) images[i].Offer(art.Images[i].Levels, art.Images[i].FirstLevelFor(fetchingSkip));
        // The window may have grown again while this read ran.
        Require(wanted);
        return true;
    }
}
