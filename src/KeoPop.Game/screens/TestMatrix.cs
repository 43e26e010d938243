using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Holds one object reference for the screen's authors; nothing reads it.</summary>
public sealed class TestMatrix : Behaviour
{
    public GameObject? x;
}
