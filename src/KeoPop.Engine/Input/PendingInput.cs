using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// Pointer and key events in the order the window saw them, cut into frames so that none is lost: a press and
/// release between two frames still clicks, and two quick taps are two frames' presses, in order. A frame takes
/// events up to a second press, a key already pressed in it, or a move after its press (so the press is seen
/// where it happened); what is left waits for the next frame.
/// </summary>
public sealed class PendingInput
{
    private enum Kind
    {
        Move,
        Press,
        Release,
        Wheel,
        Key,
        Text,
    }

    private readonly record struct Event(Kind Kind, Vector2 At, float Notches, Key Key, string? Text = null);

    private readonly List<Event> _events = [];
    private Vector2 _position;
    private bool _held;
    private bool _left;

    public void PointerMoved(Vector2 at) => _events.Add(new Event(Kind.Move, at, 0, Key.None));

    public void PointerPressed(Vector2 at) => _events.Add(new Event(Kind.Press, at, 0, Key.None));

    public void PointerReleased(Vector2 at) => _events.Add(new Event(Kind.Release, at, 0, Key.None));

    public void WheelTurned(float notches) => _events.Add(new Event(Kind.Wheel, default, notches, Key.None));

    /// <param name="key">The key with the modifiers held at its press.</param>
    public void KeyPressed(Key key) => _events.Add(new Event(Kind.Key, default, 0, key));

    /// <summary>Text typed, as the keyboard layout makes it.</summary>
    public void TextTyped(string text) => _events.Add(new Event(Kind.Text, default, 0, Key.None, text));

    /// <summary>The player left the game; the next frame is told, whatever else it takes.</summary>
    public void Left() => _left = true;

    /// <summary>The input of the next frame, taken from the events waiting.</summary>
    public FrameInput TakeFrame()
    {
        var pressed = false;
        var keys = Key.None;
        var wheel = 0f;
        string? typed = null;
        var taken = 0;
        for (; taken < _events.Count; taken++)
        {
            var e = _events[taken];
            if ((pressed && e.Kind is Kind.Press or Kind.Move) || (e.Kind == Kind.Key && (keys & e.Key & ~(Key.Shift | Key.Control)) != 0))
            {
                break;
            }

            switch (e.Kind)
            {
                case Kind.Move:
                    _position = e.At;
                    break;
                case Kind.Press:
                    _position = e.At;
                    _held = true;
                    pressed = true;
                    break;
                case Kind.Release:
                    _position = pressed ? _position : e.At;
                    _held = false;
                    break;
                case Kind.Wheel:
                    wheel += e.Notches;
                    break;
                case Kind.Key:
                    keys |= e.Key;
                    break;
                case Kind.Text:
                    typed += e.Text;
                    break;
            }
        }

        _events.RemoveRange(0, taken);
        var left = _left;
        _left = false;
        return new FrameInput(pressed, _held, _position, keys, wheel, left, typed);
    }
}
