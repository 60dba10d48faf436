namespace Quintet.Desktop.Rendering;

/// <summary>
/// How many of the finest mip levels a view can do without. The art is painted for the 1080 x 1920
/// virtual screen; drawn at a scale s the GPU samples about level log2(1/s), so in a window at half
/// size or less level 0 (three quarters of every texture's bytes) is never read. Dropping k levels
/// leaves level k as the texture's finest: sprites drawn at their painted size then sample it as
/// before, and only sprites drawn larger than painted lose detail (they are magnified from level k).
/// </summary>
public static class DetailLevels
{
    /// <summary>
    /// The most a view may magnify the finest level it keeps, for sprites at their painted size: a
    /// window a little over half size (up to 1.1 / 2) still skips level 0, since 10 % more than the
    /// level's pixels is not seen as softer.
    /// </summary>
    public const float Magnification = 1.1f;

    /// <summary>Levels to skip for a view that shows the virtual screen at <paramref name="scale"/> (window pixels per virtual pixel).</summary>
    public static int Skip(float scale)
    {
        if (!(scale > 0f) || float.IsInfinity(scale)) return 0;
        int k = 0;
        // Level k + 1 at this scale is magnified by scale * 2^(k+1).
        while (k < 16 && scale * (1 << (k + 1)) <= Magnification) k++;
        return k;
    }

    /// <summary>The width of the virtual screen the art is painted for.</summary>
    public const int ScreenWidth = 1080;

    /// <summary>
    /// Levels a sprite with a texture of its own keeps finer than the window's skip. Such a texture
    /// narrower than the screen is a backdrop (the map's tiles, the menus' and hero pages' backgrounds)
    /// painted at a lower resolution and drawn across the whole width, so magnified already: at half
    /// size a 540-wide one is seen at level 0, pixel for pixel, and needs it.
    /// </summary>
    public static int KeepFiner(int width)
    {
        int keep = 0;
        while (keep < 16 && width << keep < ScreenWidth) keep++;
        return keep;
    }

    /// <summary>A window's levels to skip: its letterbox scale; a screenshot (the full virtual screen) keeps them all.</summary>
    public static int ForWindow(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight, bool screenshot) =>
        screenshot ? 0 : Skip(Platform.Letterbox.Fit(windowWidth, windowHeight, virtualWidth, virtualHeight).Scale);
}
