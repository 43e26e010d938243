namespace KeoPop.Engine;

/// <summary>What a world needs from its host: devices, clocks and storage.</summary>
public sealed record WorldServices(
    IRenderer Renderer,
    IScreenCapture Capture,
    IScreenSettings Screen,
    IAudioDevice Audio,
    IWallClock Clock,
    PreferenceStore Prefs,
    DebugLog Log,
    int Seed);
