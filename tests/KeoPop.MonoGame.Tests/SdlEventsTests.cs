/*
 * Checks how raw SDL event bytes become the game's events, or null for those it has no use for.
 * Event makes a zeroed buffer with the type in front, and the tests or KeyDown write the remaining
 * fields at their offsets before Decode reads them. Numbers are written little-endian, as SDL has
 * them in memory on little-endian machines.
 */
using System.Buffers.Binary;
using KeoPop.Engine;

namespace KeoPop.MonoGame.Tests;

/// <summary>Raw SDL_Event bytes laid out as SDL 2 lays them out, read back as the game's events.</summary>
public class SdlEventsTests
{
    /// <summary>
    /// SDL sets this bit in the key code of keys without a character and puts the scancode in the
    /// low bits: with 88 it is the keypad's Enter, with 68 F11.
    /// </summary>
    private const int Scancode = 1 << 30;

    [Theory]
    [InlineData(0x400, 0, nameof(SdlEventKind.PointerMoved))]
    [InlineData(0x401, 1, nameof(SdlEventKind.PointerPressed))]
    [InlineData(0x402, 1, nameof(SdlEventKind.PointerReleased))]
    public void Mouse_events_carry_their_window_position(uint type, byte button, string kind)
    {
        var raw = Event(type);
        // Button at byte 16, x at 20 and y at 24. In a motion event byte 16 belongs to the button
        // state, which is left at 0.
        raw[16] = button;
        Int(raw, 20, 123);
        Int(raw, 24, 456);

        Assert.Equal(new SdlEvent(Enum.Parse<SdlEventKind>(kind), 123, 456), SdlEvents.Decode(raw));
    }

    [Fact]
    public void Other_mouse_buttons_are_not_the_pointer()
    {
        var raw = Event(0x401);
        // SDL counts the left button as 1 and the right one as 3; only the left acts as the
        // pointer.
        raw[16] = 3;

        Assert.Null(SdlEvents.Decode(raw));
    }

    [Theory]
    [InlineData(0u, 2f)]
    [InlineData(1u, -2f)]
    public void Wheel_notches_follow_the_flipped_flag(uint direction, float notches)
    {
        var raw = Event(0x403);
        // Byte 20 holds the vertical notches, byte 24 the direction; 1 means flipped, so 2 notches
        // read as -2.
        Int(raw, 20, 2);
        Int(raw, 24, (int)direction);

        Assert.Equal(new SdlEvent(SdlEventKind.Wheel, Wheel: notches), SdlEvents.Decode(raw));
    }

    /// <summary>
    /// Codes with a character come as that character, the others as scancodes. Modifier 0x0001 is
    /// the left Shift and 0x0080 the right Control, so either side must count. Right, Tab and
    /// Backspace are given as repeats and still come through.
    /// </summary>
    [Theory]
    [InlineData(27, 0, false, Key.Escape)]
    [InlineData(13, 0, false, Key.Enter)]
    [InlineData(Scancode | 88, 0, false, Key.Enter)]
    [InlineData(32, 0, false, Key.Space)]
    [InlineData(Scancode | 79, 0, true, Key.Right)]
    [InlineData(9, 0x0001, true, Key.Shift | Key.Tab)]
    [InlineData('q', 0x0080, false, Key.Control | Key.Q)]
    [InlineData(Scancode | 58, 0, false, Key.F1)]
    [InlineData(8, 0, true, Key.Backspace)]
    public void Keys_are_the_games_keys_with_their_modifiers(int sym, ushort modifiers, bool repeat, Key key)
    {
        Assert.Equal(new SdlEvent(SdlEventKind.KeyPressed, Key: key), SdlEvents.Decode(KeyDown(sym, modifiers, repeat)));
    }

    /// <summary>
    /// Enter, Escape and F11: a repeat of these would carry out the action again and again while
    /// the key is held.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(27)]
    [InlineData(Scancode | 68)]
    public void Held_keys_that_act_do_not_repeat(int sym) => Assert.Null(SdlEvents.Decode(KeyDown(sym, 0, repeat: true)));

    [Fact]
    public void F11_is_the_windows_own() =>
        Assert.Equal(new SdlEvent(SdlEventKind.FullScreenKey), SdlEvents.Decode(KeyDown(Scancode | 68, 0, repeat: false)));

    [Theory]
    [InlineData("a")]
    [InlineData("é")]
    [InlineData("漢")]
    public void Typed_text_is_read_as_the_utf8_sdl_gives_up_to_its_end(string text)
    {
        // The text starts at byte 12 and the zeros left in the buffer end it. The samples take
        // one, two and three bytes in UTF-8.
        var raw = Event(0x303);
        System.Text.Encoding.UTF8.GetBytes(text).CopyTo(raw, 12);

        Assert.Equal(new SdlEvent(SdlEventKind.Typed, Text: text), SdlEvents.Decode(raw));
    }

    [Fact]
    public void Keys_the_game_does_not_read_are_nothing() => Assert.Null(SdlEvents.Decode(KeyDown('x', 0, repeat: false)));

    // SDL's window events: shown 1, hidden 2, exposed 3, moved 4, size changed 6, minimised 7, maximised 8,
    // restored 9, focus gained 12, focus lost 13.
    [Theory]
    [InlineData(1, "PictureWanted")]
    [InlineData(3, "PictureWanted")]
    [InlineData(6, "PictureWanted")]
    [InlineData(8, "PictureWanted")]
    [InlineData(9, "PictureWanted")]
    [InlineData(2, "Left")]
    [InlineData(7, "Left")]
    [InlineData(13, "Left")]
    [InlineData(4, null)]
    [InlineData(12, null)]
    public void Window_events_ask_for_the_picture_again_or_tell_that_the_player_left(byte windowEvent, string? kind)
    {
        var raw = Event(0x200);
        // The kind of window event is a single byte at 12, after type, timestamp and window id.
        raw[12] = windowEvent;
        Assert.Equal(kind == null ? null : new SdlEvent(Enum.Parse<SdlEventKind>(kind)), SdlEvents.Decode(raw));
    }

    private static byte[] KeyDown(int sym, ushort modifiers, bool repeat)
    {
        var raw = Event(0x300);
        // Byte 12 is the pressed state and 13 the repeat flag. The key code follows the scancode
        // at 16, which stays 0, so keys are told by their code alone.
        raw[12] = 1;
        raw[13] = repeat ? (byte)1 : (byte)0;
        Int(raw, 20, sym);
        BinaryPrimitives.WriteUInt16LittleEndian(raw.AsSpan(24), modifiers);
        return raw;
    }

    private static byte[] Event(uint type)
    {
        // ReadSize has to reach past the last field written here, four bytes at 24. Fields a test
        // does not set read as zero.
        var raw = new byte[SdlEvents.ReadSize];
        BinaryPrimitives.WriteUInt32LittleEndian(raw, type);
        return raw;
    }

    private static void Int(byte[] raw, int offset, int value) => BinaryPrimitives.WriteInt32LittleEndian(raw.AsSpan(offset), value);
}
