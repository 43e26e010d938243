namespace KeoPop.Engine;

/// <summary>Reads back the drawn virtual screen; used at the end of a frame.</summary>
public interface IScreenCapture
{
    /// <summary>Copies the drawn screen (top row first) into a texture of the virtual screen's size.</summary>
    void ReadScreen(Texture target);

    /// <summary>Writes the drawn screen as a PNG file; false where nothing is drawn (headless).</summary>
    bool SavePng(string path);
}
