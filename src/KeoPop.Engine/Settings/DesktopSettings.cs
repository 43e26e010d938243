namespace KeoPop.Engine;

/// <summary>Where the window was and how big, in desktop units.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>How the player left the game: remembered from one run to the next.</summary>
/// <param name="Mute">The sound toggle was off.</param>
/// <param name="Window">The windowed window's last place and size; null until a window has closed once.</param>
/// <param name="FullScreen">The window was full screen.</param>
/// <param name="Server">The game server to use when the command line names none (written by hand; the game keeps it).</param>
public sealed record DesktopSettings(bool Mute = false, WindowPlacement? Window = null, bool FullScreen = false, string? Server = null);
