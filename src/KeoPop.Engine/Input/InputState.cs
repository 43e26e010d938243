using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// The keys the game reads, as a set: a frame's key presses are one value. <see cref="Shift"/> and
/// <see cref="Control"/> are set when they were held at a press of another key in the frame.
/// </summary>
[Flags]
public enum Key
{
    None = 0,
    Escape = 1 << 0,
    Enter = 1 << 1,
    Space = 1 << 2,
    Tab = 1 << 3,
    Up = 1 << 4,
    Down = 1 << 5,
    Left = 1 << 6,
    Right = 1 << 7,
    F1 = 1 << 8,
    Q = 1 << 9,
    Shift = 1 << 10,
    Control = 1 << 11,
    Backspace = 1 << 12,
}

/// <summary>What the host read from the devices (or the script) for one frame.</summary>
/// <param name="PointerDown">The primary pointer went down in the frame.</param>
/// <param name="PointerHeld">The primary pointer is down at the frame's end.</param>
/// <param name="PointerPosition">Where the pointer is, in virtual-screen pixels.</param>
/// <param name="Keys">The keys that went down in the frame.</param>
/// <param name="Wheel">Mouse-wheel notches turned in the frame; positive away from the player.</param>
/// <param name="Left">
/// The player left the game since the last frame: the window lost the focus or was minimised, or the process was
/// stopped for a while.
/// </param>
/// <param name="Typed">The text typed in the frame, as the keyboard layout makes it; null for none.</param>
public record struct FrameInput(bool PointerDown, bool PointerHeld, Vector2 PointerPosition, Key Keys, float Wheel, bool Left = false, string? Typed = null)
{
    /// <summary>
    /// The pointer's place counts in this frame: it is down, held, just let go (held the frame before) or turning the
    /// wheel. Elsewhere nothing reads it.
    /// </summary>
    public readonly bool PlaceCounts(bool heldBefore) => PointerDown || PointerHeld || Wheel != 0 || heldBefore;
}

/// <summary>The input of the current frame, as behaviours query it. A click taken by a button is not seen here.</summary>
public sealed class InputState
{
    private FrameInput _frame;
    private Key _taken;

    public Vector2 mousePosition => _frame.PointerPosition;

    public bool pointerHeld => _frame.PointerHeld;

    /// <summary>The text typed in this frame (letters as the keyboard layout gives them), or "".</summary>
    public string typed => _frame.Typed ?? "";

    public float wheel => _frame.Wheel;

    /// <summary>The player left the game since the last frame (another window took the focus, minimised, stopped).</summary>
    public bool left => _frame.Left;

    internal bool PointerConsumed { get; set; }

    internal bool RawPointerDown => _frame.PointerDown;

    /// <summary>The key (or every key of a chord such as Control | Q) went down in this frame.</summary>
    public bool GetKeyDown(Key key) => key != Key.None && (_frame.Keys & ~_taken & key) == key;

    /// <summary>Primary pointer went down this frame and no button took it.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && _frame.PointerDown && !PointerConsumed;

    /// <summary>
    /// The primary pointer goes down at a screen point for the behaviours still to tick this frame, as a tap there
    /// would; widgets are not asked again. A keyboard cursor taps through it.
    /// </summary>
    public void PressAt(Vector2 screenPoint)
    {
        _frame = _frame with { PointerDown = true, PointerPosition = screenPoint };
        PointerConsumed = false;
    }

    /// <summary>Keys the widgets acted on; the game does not see them.</summary>
    internal void Take(Key keys) => _taken |= keys;

    internal void Set(FrameInput frame)
    {
        _frame = frame;
        _taken = Key.None;
        PointerConsumed = false;
    }
}
