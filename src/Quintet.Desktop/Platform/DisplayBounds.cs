using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Quintet.Desktop.Platform;

/// <summary>The monitors there are now, in desktop coordinates, asked of SDL (which MonoGame has started by the time the window is made).</summary>
internal static class DisplayBounds
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int x, y, w, h;
    }

    [DllImport(NativeSdl.Library, EntryPoint = "SDL_GetNumVideoDisplays")]
    private static extern int GetNumVideoDisplays();

    [DllImport(NativeSdl.Library, EntryPoint = "SDL_GetDisplayBounds")]
    private static extern int GetDisplayBounds(int index, out SdlRect rect);

    /// <summary>Every monitor's bounds; empty when SDL cannot say (then a remembered place is not trusted).</summary>
    public static IReadOnlyList<Rectangle> Read()
    {
        var list = new List<Rectangle>();
        try
        {
            int n = GetNumVideoDisplays();
            for (int i = 0; i < n; i++)
                if (GetDisplayBounds(i, out var r) == 0 && r.w > 0 && r.h > 0) list.Add(new Rectangle(r.x, r.y, r.w, r.h));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No SDL of ours to ask: the caller falls back to a centred window.
        }
        return list;
    }
}
