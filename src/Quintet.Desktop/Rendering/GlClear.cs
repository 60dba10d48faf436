using System.Runtime.InteropServices;
using Quintet.Desktop.Platform;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// Clears a rectangle of the bound framebuffer with OpenGL's own scissored clear. MonoGame's
/// <c>GraphicsDevice.Clear</c> always clears the whole target, so a camera's background would
/// otherwise be a full-viewport quad: every pixel shaded and blended, where a clear costs a software
/// renderer next to nothing. Everything the clear touches (scissor test, scissor box, clear colour) is
/// read first and put back, so MonoGame's own view of the state stays true.
/// </summary>
internal static unsafe class GlClear
{
    private const uint ScissorTest = 0x0C11, ScissorBox = 0x0C10, ColorClearValue = 0x0C22, ColorBufferBit = 0x4000;

    private static bool looked, available;
    private static delegate* unmanaged[Cdecl]<int, int, int, int, void> scissor;
    private static delegate* unmanaged[Cdecl]<float, float, float, float, void> clearColor;
    private static delegate* unmanaged[Cdecl]<uint, void> clear, enable, disable;
    private static delegate* unmanaged[Cdecl]<uint, byte> isEnabled;
    private static delegate* unmanaged[Cdecl]<uint, float*, void> getFloat;
    private static delegate* unmanaged[Cdecl]<uint, int*, void> getInt;

    [DllImport(NativeSdl.Library, EntryPoint = "SDL_GL_GetProcAddress")]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>
    /// Clears the rectangle (GL window coordinates: origin bottom left) to a premultiplied colour; false,
    /// doing nothing, where the GL entry points cannot be had. Call with the GL context current.
    /// </summary>
    public static bool Clear(int x, int y, int width, int height, float r, float g, float b, float a)
    {
        if (!looked) Look();
        if (!available) return false;
        float* oldColour = stackalloc float[4];
        int* oldBox = stackalloc int[4];
        getFloat(ColorClearValue, oldColour);
        getInt(ScissorBox, oldBox);
        bool wasOn = isEnabled(ScissorTest) != 0;
        if (!wasOn) enable(ScissorTest);
        scissor(x, y, width, height);
        clearColor(r, g, b, a);
        clear(ColorBufferBit);
        clearColor(oldColour[0], oldColour[1], oldColour[2], oldColour[3]);
        scissor(oldBox[0], oldBox[1], oldBox[2], oldBox[3]);
        if (!wasOn) disable(ScissorTest);
        return true;
    }

    private static void Look()
    {
        looked = true;
        try
        {
            scissor = (delegate* unmanaged[Cdecl]<int, int, int, int, void>)GetProcAddress("glScissor");
            clearColor = (delegate* unmanaged[Cdecl]<float, float, float, float, void>)GetProcAddress("glClearColor");
            clear = (delegate* unmanaged[Cdecl]<uint, void>)GetProcAddress("glClear");
            enable = (delegate* unmanaged[Cdecl]<uint, void>)GetProcAddress("glEnable");
            disable = (delegate* unmanaged[Cdecl]<uint, void>)GetProcAddress("glDisable");
            isEnabled = (delegate* unmanaged[Cdecl]<uint, byte>)GetProcAddress("glIsEnabled");
            getFloat = (delegate* unmanaged[Cdecl]<uint, float*, void>)GetProcAddress("glGetFloatv");
            getInt = (delegate* unmanaged[Cdecl]<uint, int*, void>)GetProcAddress("glGetIntegerv");
            available = scissor != null && clearColor != null && clear != null && enable != null && disable != null &&
                        isEnabled != null && getFloat != null && getInt != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }
}
