using System.Runtime.InteropServices;
using Quintet.Engine;
using SkiaSharp;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Gives the window the game's icon (<see cref="GameIcon"/>) through SDL, which MonoGame's desktop build runs on. Best effort:
/// without the call the window simply keeps the default icon.
/// </summary>
internal static class WindowIcon
{
    private const uint PixelFormatAbgr8888 = 0x16762004; // RGBA bytes in memory on little-endian machines

    [DllImport(NativeSdl.Library, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    private static extern IntPtr CreateSurface(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(NativeSdl.Library, EntryPoint = "SDL_SetWindowIcon")]
    private static extern void SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(NativeSdl.Library, EntryPoint = "SDL_FreeSurface")]
    private static extern void FreeSurface(IntPtr surface);

    public static void Apply(IntPtr window, Log log)
    {
        if (window == IntPtr.Zero) return;
        try
        {
            const int size = 64;
            using var premul = GameIcon.Paint(size);
            using var straight = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var pixmap = premul.PeekPixels())
                pixmap.ReadPixels(straight.Info, straight.GetPixels(), straight.RowBytes);
            // SDL copies the pixels into the window's icon, so the bitmap may go once the call returns.
            var surface = CreateSurface(straight.GetPixels(), size, size, 32, straight.RowBytes, PixelFormatAbgr8888);
            if (surface == IntPtr.Zero) return;
            SetWindowIcon(window, surface);
            FreeSurface(surface);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"The window keeps the default icon ({e.Message}).");
        }
    }
}
