using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace KeoPop.MonoGame;

/// <summary>
/// Shows parts of the back buffer in the window (GLX_MESA_copy_sub_buffer) where Mesa's software rasteriser
/// draws on X11. There, filling the whole back buffer from the virtual screen costs about as much as drawing a
/// typical changed frame; drawing and showing only the changed rectangles costs their pixels only. Mesa's copy
/// puts the pixels into the window as its swap does, so it adds no tearing of its own.
/// </summary>
internal sealed class SubBufferPresent
{
    private const int GlRenderer = 0x1F01;

    // Mesa's software rasterisers name themselves so; drivers of real hardware may copy with a blit that tears.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "Software Rasterizer"];

    private readonly nint _display;
    private readonly nint _drawable;
    private readonly CopySubBuffer _copy;

    private SubBufferPresent(nint display, nint drawable, CopySubBuffer copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint StringFunction();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint GetString(int name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint Current();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint QueryExtensions(nint display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBuffer(nint display, nint drawable, int x, int y, int width, int height);

    /// <summary>
    /// The partial present for the window whose OpenGL context is current, or null where it is not a software
    /// rasteriser on X11 offering the copy: there the window swaps whole frames as before.
    /// </summary>
    public static SubBufferPresent? TryStart()
    {
        if (!OperatingSystem.IsLinux() || !SdlLibrary.TryLoad(out var sdl)
            || SdlLibrary.Function<StringFunction>(sdl, "SDL_GetCurrentVideoDriver") is not { } driver
            || Marshal.PtrToStringUTF8(driver()) != "x11")
        {
            return null;
        }

        var renderer = SdlLibrary.GlFunction<GetString>("glGetString") is { } getString ? Marshal.PtrToStringUTF8(getString(GlRenderer)) : null;
        if (renderer == null || !SoftwareRenderers.Any(renderer.Contains)
            || SdlLibrary.GlFunction<Current>("glXGetCurrentDisplay") is not { } currentDisplay
            || SdlLibrary.GlFunction<Current>("glXGetCurrentDrawable") is not { } currentDrawable
            || SdlLibrary.GlFunction<QueryExtensions>("glXQueryExtensionsString") is not { } extensions
            || SdlLibrary.GlFunction<CopySubBuffer>("glXCopySubBufferMESA") is not { } copy)
        {
            return null;
        }

        var (display, drawable) = (currentDisplay(), currentDrawable());
        var names = display != 0 ? Marshal.PtrToStringUTF8(extensions(display, 0)) : null;
        return drawable != 0 && names != null && names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")
            ? new SubBufferPresent(display, drawable, copy)
            : null;
    }

    /// <summary>Shows <paramref name="part"/> of the back buffer (window pixels, y down) in the window.</summary>
    public void Show(Rectangle part, int backBufferHeight) =>
        _copy(_display, _drawable, part.X, backBufferHeight - part.Bottom, part.Width, part.Height);
}
