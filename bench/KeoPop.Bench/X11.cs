/*
 * Wraps one Xlib connection, opened by the constructor and closed by Dispose, for watching and
 * steering another process's window. A caller gets a window id from WindowOf, which matches the
 * process id stored on the window, and passes it to the other methods. Xlib's structures are not
 * declared but read from raw memory at fixed offsets. Protocol errors are swallowed by a handler,
 * so failures show only as zero results, which the query methods turn into 0 or false.
 */
using System.Runtime.InteropServices;

namespace KeoPop.Bench;

/// <summary>
/// The few Xlib calls the side-by-side run needs: find a process's top-level window, read a patch of its pixels,
/// move the keyboard focus, unmap the window (what a window manager does to minimise one).
/// </summary>
internal sealed class X11 : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int ZPixmap = 2;
    private const int IsViewable = 2;
    private const int RevertToNone = 0;

    // Offsets into Xlib's structures on 64-bit Linux.
    private const int AttributesSize = 136;
    /// <summary>
    /// Two 4-byte ints, x and y, come first, which puts width at 8 and height at 12.
    /// </summary>
    private const int AttributesWidth = 8;
    private const int AttributesHeight = 12;
    private const int AttributesMapState = 92;
    /// <summary>
    /// The pixel pointer follows four 4-byte ints: width, height, x offset and format.
    /// </summary>
    private const int ImageData = 16;
    private const int ImageBytesPerLine = 44;
    private const int ImageBitsPerPixel = 48;
    /// <summary>
    /// The slot of the image's own destroy function, a pointer and not a value.
    /// </summary>
    private const int ImageDestroy = 96;

    private readonly nint _display;
    private readonly nint _root;
    private readonly nint _pidAtom;

    // Xlib's default error handler ends the process; a window that goes away mid-read is not an error here.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(nint display, nint error);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DestroyImage(nint image);

    public X11()
    {
        _display = XOpenDisplay(0);
        if (_display == 0)
        {
            throw new InvalidOperationException("no X display (run under xvfb-run)");
        }

        // The handler holds for the whole process, not just this connection. The delegate lives in
        // a static field because Xlib keeps only the raw pointer, and a collected delegate would
        // crash the next error callback.
        XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(IgnoreErrors));
        _root = XDefaultRootWindow(_display);
        // With onlyIfExists false the atom is created if no client has used the name yet, so a
        // valid atom comes back either way.
        _pidAtom = XInternAtom(_display, "_NET_WM_PID", false);
    }

    /// <summary>The shown top-level window of the process, at least 100 pixels each way, or 0.</summary>
    public nint WindowOf(int pid)
    {
        // Asks only for the direct children of the root; windows nested deeper are not searched.
        if (XQueryTree(_display, _root, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                // The list is a packed array of window ids, each 8 bytes on 64-bit Linux.
                var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                // The process id is tested first, so attributes are fetched only for the process's
                // own windows. The first match wins, and Xlib lists children from the bottom of
                // the stack to the top.
                if (PidOf(window) == pid && Shown(window, out var width, out var height) && width >= 100 && height >= 100)
                {
                    return window;
                }
            }

            return 0;
        }
        finally
        {
            // Xlib allocated the list, so it must go back through XFree, also when a match returns
            // early.
            XFree(children);
        }
    }

    /// <summary>Whether the square patch at the window's centre holds anything but black: something was drawn.</summary>
    public bool CentreDrawn(nint window, int size = 16)
    {
        // The size is needed to find the centre, and a window that is not viewable has no pixels
        // to read.
        if (!Shown(window, out var width, out var height))
        {
            return false;
        }

        // Centres the patch: 800 pixels wide with size 16 reads columns 392 to 407. The mask ~0UL
        // asks for all bit planes.
        var image = XGetImage(_display, window, (width - size) / 2, (height - size) / 2, (uint)size, (uint)size, ~0UL, ZPixmap);
        if (image == 0)
        {
            return false;
        }

        try
        {
            var data = Marshal.ReadIntPtr(image, ImageData);
            // Rows are stepped by the stride, since Xlib may pad each line beyond size *
            // bytesPerPixel.
            var stride = Marshal.ReadInt32(image, ImageBytesPerLine);
            // 32 bits per pixel gives 4, so a 16-pixel row is 64 bytes, and the loop below skips
            // bytes 3, 7, 11 and so on.
            var bytesPerPixel = Marshal.ReadInt32(image, ImageBitsPerPixel) / 8;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size * bytesPerPixel; x++)
                {
                    // Every byte of a 24-bit pixel but the unused fourth.
                    if (x % bytesPerPixel < 3 && Marshal.ReadByte(data, y * stride + x) != 0)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
        finally
        {
            // XDestroyImage is a C macro that calls through this pointer, so the same is done by
            // hand. It frees both the structure and its pixels.
            Marshal.GetDelegateForFunctionPointer<DestroyImage>(Marshal.ReadIntPtr(image, ImageDestroy))(image);
        }
    }

    /// <summary>
    /// The last argument, time 0, is Xlib's CurrentTime. Xlib accepts the focus only for a viewable
    /// window; otherwise the error is ignored and the focus stays where it was.
    /// </summary>
    public void Focus(nint window) => Sync(() => XSetInputFocus(_display, window, RevertToNone, 0));

    /// <summary>The focus goes to the desktop itself: no window has it.</summary>
    public void FocusDesktop() => Sync(() => XSetInputFocus(_display, _root, RevertToNone, 0));

    public void Unmap(nint window) => Sync(() => XUnmapWindow(_display, window));

    /// <summary>
    /// The handle is not cleared, so no method may be called after this, nor Dispose a second time.
    /// </summary>
    public void Dispose() => XCloseDisplay(_display);

    /// <summary>
    /// Xlib only queues such requests. XSync sends them and waits until the server has handled
    /// them, so the change has been processed when the caller goes on; false keeps events already
    /// queued.
    /// </summary>
    private void Sync(Func<int> call)
    {
        call();
        XSync(_display, false);
    }

    /// <summary>
    /// False if the window is gone, with both sizes 0, or if it is not viewable, in which case the
    /// sizes are still filled in. Viewable means that the window and all its ancestors are mapped.
    /// </summary>
    private bool Shown(nint window, out int width, out int height)
    {
        var attributes = Marshal.AllocHGlobal(AttributesSize);
        try
        {
            if (XGetWindowAttributes(_display, window, attributes) == 0)
            {
                (width, height) = (0, 0);
                return false;
            }

            width = Marshal.ReadInt32(attributes, AttributesWidth);
            height = Marshal.ReadInt32(attributes, AttributesHeight);
            return Marshal.ReadInt32(attributes, AttributesMapState) == IsViewable;
        }
        finally
        {
            Marshal.FreeHGlobal(attributes);
        }
    }

    /// <summary>
    /// Returns 0 for a window without the property, which matches no ordinary process id.
    /// </summary>
    private int PidOf(nint window)
    {
        const long AnyPropertyType = 0;
        // Unlike most calls here, this one returns 0 on success. Offset 0 and length 1 ask for a
        // single 32-bit unit, enough for one id.
        if (XGetWindowProperty(_display, window, _pidAtom, 0, 1, false, AnyPropertyType, out _, out _, out var items, out _, out var data) != 0 || data == 0)
        {
            return 0;
        }

        try
        {
            // A 32-bit property comes as one C long per item.
            return items > 0 ? (int)Marshal.ReadInt64(data) : 0;
        }
        finally
        {
            // Freed even when there are no items, because Xlib can return a buffer for an empty
            // property too.
            XFree(data);
        }
    }

    [DllImport(Lib)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(Lib)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Lib)]
    private static extern nint XSetErrorHandler(nint handler);

    [DllImport(Lib)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(Lib, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(Lib)]
    private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [DllImport(Lib)]
    private static extern int XFree(nint data);

    [DllImport(Lib)]
    private static extern int XGetWindowAttributes(nint display, nint window, nint attributes);

    /// <summary>
    /// C's long and unsigned long are 64 bits wide on 64-bit Linux, hence long and ulong here;
    /// narrower types would break the out values.
    /// </summary>
    [DllImport(Lib)]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, long type, out nint actualType, out int actualFormat, out ulong items,
        out ulong bytesAfter, out nint data);

    [DllImport(Lib)]
    private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport(Lib)]
    private static extern int XSetInputFocus(nint display, nint window, int revertTo, ulong time);

    [DllImport(Lib)]
    private static extern int XUnmapWindow(nint display, nint window);

    [DllImport(Lib)]
    private static extern int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);
}
