namespace KeoPop.Engine;

/// <summary>What a window calls once per frame; the game session behind it owns the world.</summary>
public interface IFrameDriver
{
    /// <summary>Runs one frame; false when the application should end.</summary>
    bool Step(float dt, FrameInput input);

    /// <summary>The window's close button: the session quits through the game's own quit path.</summary>
    void RequestClose();
}
