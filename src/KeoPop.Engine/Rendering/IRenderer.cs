namespace KeoPop.Engine;

/// <summary>Draws a frame's commands into the virtual screen; the headless host's draws nothing.</summary>
public interface IRenderer
{
    void Render(DrawList frame);
}
