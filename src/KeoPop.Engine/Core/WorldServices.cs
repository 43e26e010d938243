namespace KeoPop.Engine;

/// <summary>What a world needs from its host: devices, clocks and storage.</summary>
/// <param name="Renderer">Draws a frame's list of commands.</param>
/// <param name="Capture">Reads the drawn screen.</param>
/// <param name="Screen">The screen's size and mode.</param>
/// <param name="Audio">The sound device.</param>
/// <param name="Clock">The local wall clock.</param>
/// <param name="Prefs">The preference store.</param>
/// <param name="Log">The debug log.</param>
/// <param name="Seed">The seed of the world's random source.</param>
/// <param name="Draws">Whether each frame is drawn; a world that only re-simulates rounds, which nobody sees, skips the
/// drawing (most of a headless frame's cost). What is drawn never changes what the game does.</param>
public sealed record WorldServices(
    IRenderer Renderer,
    IScreenCapture Capture,
    IScreenSettings Screen,
    IAudioDevice Audio,
    IWallClock Clock,
    PreferenceStore Prefs,
    DebugLog Log,
    int Seed,
    bool Draws = true);
