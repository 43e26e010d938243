using System.Runtime.InteropServices;

namespace KeoPop.MonoGame;

/// <summary>
/// Whether the window is minimised or hidden, which MonoGame does not tell. Where SDL cannot be reached, the
/// window counts as shown.
/// </summary>
internal sealed class SdlWindowState
{
    private const uint Hidden = 0x8;
    private const uint Minimized = 0x40;

    private readonly nint _window;
    private readonly GetFlags? _flags;

    public SdlWindowState(nint window)
    {
        _window = window;
        if (window != 0 && SdlLibrary.TryLoad(out var sdl))
        {
            _flags = SdlLibrary.Function<GetFlags>(sdl, "SDL_GetWindowFlags");
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetFlags(nint window);

    /// <summary>Minimised or hidden: nobody can see a frame.</summary>
    public bool Unseen => _flags != null && (_flags(_window) & (Hidden | Minimized)) != 0;
}
