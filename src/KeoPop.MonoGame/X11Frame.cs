using System.Runtime.InteropServices;

namespace KeoPop.MonoGame;

/// <summary>
/// The window's real size on an X11 desktop, and a way to make it cover a display. SDL reports a full-screen window
/// at the display's size whether or not a window manager made it so; with none running, only the window itself can.
/// Elsewhere (Wayland, Windows, macOS) this is not made and SDL's own sizes hold.
/// </summary>
internal sealed class X11Frame
{
    private readonly nint _display;
    private readonly nint _window;

    private X11Frame(nint display, nint window)
    {
        _display = display;
        _window = window;
    }

    private const int SysWmX11 = 2;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWmInfo(nint window, nint info);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetVersion(nint version);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowAttributes(nint display, nint window, nint attributes);

    [DllImport("libX11.so.6")]
    private static extern int XMoveResizeWindow(nint display, nint window, int x, int y, uint width, uint height);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    /// <summary>The X11 side of an SDL window, or null where the window is not an X11 one.</summary>
    public static X11Frame? TryFind(nint sdlWindow)
    {
        if (sdlWindow == 0 || !OperatingSystem.IsLinux() || !SdlLibrary.TryLoad(out var sdl) ||
            SdlLibrary.Function<GetWmInfo>(sdl, "SDL_GetWindowWMInfo") is not { } wmInfo ||
            SdlLibrary.Function<GetVersion>(sdl, "SDL_GetVersion") is not { } version)
        {
            return null;
        }

        // SDL_SysWMinfo: the version (3 bytes), the subsystem (an int at 4), then the X11 display and window.
        var info = Marshal.AllocHGlobal(256);
        try
        {
            for (var i = 0; i < 256; i++)
            {
                Marshal.WriteByte(info, i, 0);
            }

            version(info);
            if (wmInfo(sdlWindow, info) == 0 || Marshal.ReadInt32(info, 4) != SysWmX11)
            {
                return null;
            }

            return new X11Frame(Marshal.ReadIntPtr(info, 8), Marshal.ReadIntPtr(info, 16));
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    /// <summary>The window's size as the X server has it, or null when it cannot tell.</summary>
    public (int Width, int Height)? Size()
    {
        // XWindowAttributes starts x, y, width, height (ints).
        var attributes = Marshal.AllocHGlobal(256);
        try
        {
            return XGetWindowAttributes(_display, _window, attributes) != 0
                ? (Marshal.ReadInt32(attributes, 8), Marshal.ReadInt32(attributes, 12))
                : null;
        }
        finally
        {
            Marshal.FreeHGlobal(attributes);
        }
    }

    /// <summary>Moves and sizes the window itself, as only a desktop without a window manager lets it.</summary>
    public void Cover(int x, int y, int width, int height)
    {
        _ = XMoveResizeWindow(_display, _window, x, y, (uint)width, (uint)height);
        _ = XSync(_display, 0);
    }
}
