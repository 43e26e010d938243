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

    public SdlWindow(nint window)
    {
        _window = window;
        if (window != 0 && SdlLibrary.TryLoad(out var sdl))
        {
            _setMinimumSize = SdlLibrary.Function<SetSize>(sdl, "SDL_SetWindowMinimumSize");
            _displayCount = SdlLibrary.Function<GetCount>(sdl, "SDL_GetNumVideoDisplays");
            _displayBounds = SdlLibrary.Function<GetBounds>(sdl, "SDL_GetDisplayUsableBounds");
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetSize(nint window, int width, int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetCount();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetBounds(int display, out Rect bounds);

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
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
}
