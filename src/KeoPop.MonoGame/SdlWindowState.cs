using System.Runtime.InteropServices;

namespace KeoPop.MonoGame;

/// <summary>
/// What the window's SDL knows and MonoGame does not pass on: whether the window is minimised or hidden, and
/// whether the desktop needs its picture again (uncovered, shown, restored, resized). Where SDL cannot be
/// reached, the window counts as shown and the desktop as never asking.
/// </summary>
internal sealed class SdlWindowState : IDisposable
{
    private const uint WindowEvent = 0x200;
    private const int WindowEventOffset = 12;
    private const uint Hidden = 0x8;
    private const uint Minimized = 0x40;

    private readonly nint _window;
    private readonly GetFlags? _flags;
    private readonly Watch? _remove;
    private readonly EventFilter _filter;
    private volatile bool _asked;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetFlags(nint window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Watch(nint filter, nint userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(nint userData, nint sdlEvent);

    private enum WindowEventId : byte
    {
        Shown = 1,
        Exposed = 3,
        SizeChanged = 6,
        Maximized = 8,
        Restored = 9,
    }

    public SdlWindowState(nint window)
    {
        _window = window;
        _filter = OnEvent;
        if (window == 0 || !SdlVideo.TryLoad(out var sdl))
        {
            return;
        }

        _flags = Function<GetFlags>(sdl, "SDL_GetWindowFlags");
        var add = Function<Watch>(sdl, "SDL_AddEventWatch");
        _remove = Function<Watch>(sdl, "SDL_DelEventWatch");
        add?.Invoke(Marshal.GetFunctionPointerForDelegate(_filter), 0);
    }

    /// <summary>Minimised or hidden: nobody can see a frame.</summary>
    public bool Unseen => _flags != null && (_flags(_window) & (Hidden | Minimized)) != 0;

    /// <summary>Whether the desktop asked for the picture since the last call.</summary>
    public bool TakeRequest()
    {
        var asked = _asked;
        _asked = false;
        return asked;
    }

    public void Dispose() => _remove?.Invoke(Marshal.GetFunctionPointerForDelegate(_filter), 0);

    private int OnEvent(nint userData, nint sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == WindowEvent &&
            (WindowEventId)Marshal.ReadByte(sdlEvent, WindowEventOffset) is WindowEventId.Shown or WindowEventId.Exposed
                or WindowEventId.SizeChanged or WindowEventId.Maximized or WindowEventId.Restored)
        {
            _asked = true;
        }

        return 1;
    }

    private static T? Function<T>(nint sdl, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(sdl, name, out var export) ? Marshal.GetDelegateForFunctionPointer<T>(export) : null;
}
