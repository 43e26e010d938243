using System.Runtime.InteropServices;

namespace KeoPop.MonoGame;

/// <summary>
/// When the X server goes away (a logout, a crashed server), Xlib prints its own "XIO: fatal IO error" and ends
/// the process. Its handler is replaced so the game says it in its own words and saves first; Xlib still ends the
/// process when the handler returns, with code 1. Where there is no Xlib (Wayland, Windows, macOS) it does nothing.
/// </summary>
internal sealed class DisplayWatch
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IOErrorHandler(nint display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint SetIOErrorHandler(nint handler);

    private readonly Action _lost;

    // Xlib keeps the pointer; the delegate behind it must live as long as the process.
    private readonly IOErrorHandler _handler;

    private DisplayWatch(Action lost)
    {
        _lost = lost;
        _handler = OnLost;
    }

    /// <summary>Watches the connection SDL opened, if it is an X one; null where there is none.</summary>
    public static DisplayWatch? TryStart(Action lost)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var export))
        {
            return null;
        }

        var watch = new DisplayWatch(lost);
        Marshal.GetDelegateForFunctionPointer<SetIOErrorHandler>(export)(Marshal.GetFunctionPointerForDelegate(watch._handler));
        return watch;
    }

    private int OnLost(nint display)
    {
        _lost();
        return 0;
    }
}
