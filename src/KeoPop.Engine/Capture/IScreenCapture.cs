namespace KeoPop.Engine;

/// <summary>Reads back the drawn virtual screen; used at the end of a frame.</summary>
public interface IScreenCapture
{
    /// <summary>Copies the drawn screen (top row first) into a texture of the virtual screen's size.</summary>
    void ReadScreen(Texture target);

    /// <summary>
    /// Writes the drawn screen as a PNG file, of the virtual screen's size or, <paramref name="atWindowSize"/>, as large
    /// as the window shows it; false where nothing is drawn (headless).
    /// </summary>
    bool SavePng(string path, bool atWindowSize = false);
}
