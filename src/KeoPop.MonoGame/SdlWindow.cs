using System.Runtime.InteropServices;
using KeoPop.Engine;

namespace KeoPop.MonoGame;

/// <summary>
/// What SDL can do to the window that MonoGame does not offer: a minimum size, the displays' bounds, the window's
/// icon. Where SDL cannot be reached, each of these does nothing.
/// </summary>
internal sealed class SdlWindow
{
    private readonly nint _window;
    private readonly SetSize? _setMinimumSize;
    private readonly GetCount? _displayCount;
    private readonly GetBounds? _displayBounds;
    private readonly CreateSurface? _createSurface;
    private readonly SetIconFunction? _setIcon;
    private readonly FreeSurface? _freeSurface;
    private readonly GetIndex? _windowDisplay;
    private readonly GetBounds? _fullBounds;

    public SdlWindow(nint window)
    {
        _window = window;
        if (window != 0 && SdlLibrary.TryLoad(out var sdl))
        {
            _setMinimumSize = SdlLibrary.Function<SetSize>(sdl, "SDL_SetWindowMinimumSize");
            _displayCount = SdlLibrary.Function<GetCount>(sdl, "SDL_GetNumVideoDisplays");
            _displayBounds = SdlLibrary.Function<GetBounds>(sdl, "SDL_GetDisplayUsableBounds");
            _createSurface = SdlLibrary.Function<CreateSurface>(sdl, "SDL_CreateRGBSurfaceFrom");
            _setIcon = SdlLibrary.Function<SetIconFunction>(sdl, "SDL_SetWindowIcon");
            _freeSurface = SdlLibrary.Function<FreeSurface>(sdl, "SDL_FreeSurface");
            _windowDisplay = SdlLibrary.Function<GetIndex>(sdl, "SDL_GetWindowDisplayIndex");
            _fullBounds = SdlLibrary.Function<GetBounds>(sdl, "SDL_GetDisplayBounds");
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetSize(nint window, int width, int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetCount();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetIndex(nint window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetBounds(int display, out Rect bounds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint CreateSurface(nint pixels, int width, int height, int depth, int pitch, uint r, uint g, uint b, uint a);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIconFunction(nint window, nint surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(nint surface);

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    /// <summary>The window's icon (on X11 its _NET_WM_ICON) from RGBA pixels; SDL copies them.</summary>
    public void SetIcon(Texture icon)
    {
        if (_createSurface == null || _setIcon == null || _freeSurface == null)
        {
            return;
        }

        var pixels = GCHandle.Alloc(icon.Pixels, GCHandleType.Pinned);
        try
        {
            // Bytes R, G, B, A in memory: on a little-endian machine, red is the lowest byte of each pixel.
            var surface = _createSurface(pixels.AddrOfPinnedObject(), icon.Width, icon.Height, 32, icon.Width * 4,
                0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface != 0)
            {
                _setIcon(_window, surface);
                _freeSurface(surface);
            }
        }
        finally
        {
            pixels.Free();
        }
    }

    public void SetMinimumSize(int width, int height) => _setMinimumSize?.Invoke(_window, width, height);

    /// <summary>The usable area of every display (without panels and docks); empty where SDL cannot tell.</summary>
    public List<WindowPlacement> Displays()
    {
        var displays = new List<WindowPlacement>();
        var count = _displayCount?.Invoke() ?? 0;
        for (var i = 0; i < count; i++)
        {
            if (_displayBounds!(i, out var r) == 0)
            {
                displays.Add(new WindowPlacement(r.X, r.Y, r.W, r.H));
            }
        }

        return displays;
    }

    /// <summary>The whole of the display the window is on, or null where SDL cannot tell.</summary>
    public WindowPlacement? Display()
    {
        var index = _windowDisplay?.Invoke(_window) ?? -1;
        return index >= 0 && _fullBounds!(index, out var r) == 0 ? new WindowPlacement(r.X, r.Y, r.W, r.H) : null;
    }
}
