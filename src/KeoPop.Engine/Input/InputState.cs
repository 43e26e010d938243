using System.Numerics;

namespace KeoPop.Engine;

public enum Key
{
    Escape,
}

/// <summary>What the host read from the devices (or the script) for one frame.</summary>
public record struct FrameInput(bool PointerDown, bool PointerHeld, Vector2 PointerPosition, bool EscapeDown, float Wheel);

/// <summary>The input of the current frame, as behaviours query it. A click taken by a button is not seen here.</summary>
public sealed class InputState
{
    private FrameInput _frame;

    public Vector2 mousePosition => _frame.PointerPosition;

    public bool pointerHeld => _frame.PointerHeld;

    public float wheel => _frame.Wheel;

    internal bool PointerConsumed { get; set; }

    internal bool RawPointerDown => _frame.PointerDown;

    public bool GetKeyDown(Key key) => key == Key.Escape && _frame.EscapeDown;

    /// <summary>Primary pointer went down this frame and no button took it.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && _frame.PointerDown && !PointerConsumed;

    internal void Set(FrameInput frame)
    {
        _frame = frame;
        PointerConsumed = false;
    }
}
