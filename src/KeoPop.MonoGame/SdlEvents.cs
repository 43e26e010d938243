using System.Buffers.Binary;
using System.Runtime.InteropServices;
using KeoPop.Engine;

namespace KeoPop.MonoGame;

internal enum SdlEventKind
{
    PointerMoved,
    PointerPressed,
    PointerReleased,
    Wheel,
    KeyPressed,

    /// <summary>Text typed, as the keyboard layout makes it.</summary>
    Typed,
    FullScreenKey,

    /// <summary>The desktop needs the window's picture again: shown, uncovered, restored or resized.</summary>
    PictureWanted,

    /// <summary>The player left: the window lost the focus, was hidden or minimised.</summary>
    Left,
}

/// <summary>One SDL event as the game reads it: positions in window units, keys as the game's keys.</summary>
internal readonly record struct SdlEvent(SdlEventKind Kind, int X = 0, int Y = 0, float Wheel = 0, Key Key = Key.None, string? Text = null);

/// <summary>
/// Watches SDL's event queue as each event is put on it, while MonoGame goes on polling the same queue for its
/// own needs. Unlike MonoGame's once-a-frame mouse state, this sees every press and release, however short.
/// </summary>
internal sealed class SdlEvents : IDisposable
{
    /// <summary>Bytes of an SDL_Event read: every field used lies in its first 44 (a text event's 32 bytes of text from 12).</summary>
    public const int ReadSize = 44;

    private const uint WindowEvent = 0x200;
    private const uint KeyDown = 0x300;
    private const uint TextInput = 0x303;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;
    private const byte LeftButton = 1;
    private const byte Shown = 1;
    private const byte Hidden = 2;
    private const byte Exposed = 3;
    private const byte SizeChanged = 6;
    private const byte Minimized = 7;
    private const byte Maximized = 8;
    private const byte Restored = 9;
    private const byte FocusLost = 13;
    private const uint WheelFlipped = 1;
    private const int ShiftMask = 0x0003;
    private const int ControlMask = 0x00C0;
    private const int ScancodeKey = 1 << 30;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(nint userdata, nint sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchFunction(nint filter, nint userdata);

    private readonly Action<SdlEvent> _handle;
    private readonly byte[] _buffer = new byte[ReadSize];
    private readonly WatchFunction _remove;

    // SDL keeps the pointer; the delegate behind it must live as long as the watch.
    private readonly EventFilter _filter;
    private readonly nint _filterPointer;

    private SdlEvents(WatchFunction add, WatchFunction remove, Action<SdlEvent> handle)
    {
        _handle = handle;
        _remove = remove;
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        add(_filterPointer, 0);
    }

    /// <summary>Starts watching; <paramref name="handle"/> runs on the thread that pumps SDL's events.</summary>
    /// <exception cref="InvalidOperationException">The SDL that MonoGame uses cannot be reached.</exception>
    public static SdlEvents Start(Action<SdlEvent> handle)
    {
        if (SdlLibrary.TryLoad(out var sdl) &&
            SdlLibrary.Function<WatchFunction>(sdl, "SDL_AddEventWatch") is { } add &&
            SdlLibrary.Function<WatchFunction>(sdl, "SDL_DelEventWatch") is { } remove)
        {
            return new SdlEvents(add, remove, handle);
        }

        throw new InvalidOperationException("SDL's event queue cannot be watched");
    }

    /// <summary>The event the game reads from the start of a raw SDL_Event, or null for any other.</summary>
    public static SdlEvent? Decode(ReadOnlySpan<byte> raw)
    {
        var type = BinaryPrimitives.ReadUInt32LittleEndian(raw);
        switch (type)
        {
            case MouseMotion:
                return new SdlEvent(SdlEventKind.PointerMoved, Int(raw, 20), Int(raw, 24));
            case MouseButtonDown or MouseButtonUp when raw[16] == LeftButton:
                return new SdlEvent(type == MouseButtonDown ? SdlEventKind.PointerPressed : SdlEventKind.PointerReleased, Int(raw, 20), Int(raw, 24));
            case MouseWheel:
                var notches = (float)Int(raw, 20);
                return new SdlEvent(SdlEventKind.Wheel, Wheel: (uint)Int(raw, 24) == WheelFlipped ? -notches : notches);
            case WindowEvent when raw[12] is Shown or Exposed or SizeChanged or Maximized or Restored:
                return new SdlEvent(SdlEventKind.PictureWanted);
            case WindowEvent when raw[12] is Hidden or Minimized or FocusLost:
                return new SdlEvent(SdlEventKind.Left);
            case TextInput:
                var text = raw[12..ReadSize];
                var end = text.IndexOf((byte)0);
                return new SdlEvent(SdlEventKind.Typed, Text: System.Text.Encoding.UTF8.GetString(end < 0 ? text : text[..end]));
            case KeyDown:
                return KeyEvent(Int(raw, 20), BinaryPrimitives.ReadUInt16LittleEndian(raw[24..]), repeat: raw[13] != 0);
            default:
                return null;
        }
    }

    private static int Int(ReadOnlySpan<byte> raw, int offset) => BinaryPrimitives.ReadInt32LittleEndian(raw[offset..]);

    public void Dispose() => _remove(_filterPointer, 0);

    /// <summary>Held arrows, Tab and Backspace repeat as a text cursor does; other keys act once per press.</summary>
    private static SdlEvent? KeyEvent(int sym, int modifiers, bool repeat)
    {
        var key = sym switch
        {
            27 => Key.Escape,
            13 or (ScancodeKey | 88) => Key.Enter,
            32 => Key.Space,
            9 => Key.Tab,
            ScancodeKey | 82 => Key.Up,
            ScancodeKey | 81 => Key.Down,
            ScancodeKey | 80 => Key.Left,
            ScancodeKey | 79 => Key.Right,
            ScancodeKey | 58 => Key.F1,
            8 => Key.Backspace,
            'q' => Key.Q,
            _ => Key.None,
        };

        if (sym == (ScancodeKey | 68))
        {
            return repeat ? null : new SdlEvent(SdlEventKind.FullScreenKey);
        }

        var repeats = key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab or Key.Backspace;
        if (key == Key.None || (repeat && !repeats))
        {
            return null;
        }

        if ((modifiers & ShiftMask) != 0)
        {
            key |= Key.Shift;
        }

        if ((modifiers & ControlMask) != 0)
        {
            key |= Key.Control;
        }

        return new SdlEvent(SdlEventKind.KeyPressed, Key: key);
    }

    private int OnEvent(nint userdata, nint sdlEvent)
    {
        Marshal.Copy(sdlEvent, _buffer, 0, ReadSize);
        if (Decode(_buffer) is { } e)
        {
            _handle(e);
        }

        // A watch's answer is ignored; every event still reaches MonoGame.
        return 1;
    }
}
