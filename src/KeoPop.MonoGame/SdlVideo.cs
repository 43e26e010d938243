using System.Runtime.InteropServices;

namespace KeoPop.MonoGame;

/// <summary>
/// Asks SDL which video driver it took. Finding no display, SDL falls back to drawing off screen, where a window
/// opens that nobody can see or close; that counts as no window unless asked for with SDL_VIDEODRIVER.
/// </summary>
internal static class SdlVideo
{
    private static readonly string[] Invisible = ["offscreen", "dummy"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint StringFunction();

    /// <summary>Throws when SDL has no video or only a driver that shows nothing.</summary>
    public static void EnsureVisible()
    {
        // Where the SDL that MonoGame loaded cannot be reached, MonoGame's own errors have to do.
        if (!SdlLibrary.TryLoad(out var sdl))
        {
            return;
        }

        var driver = Call(sdl, "SDL_GetCurrentVideoDriver");
        if (driver == null)
        {
            throw new InvalidOperationException($"SDL could not start its video ({Call(sdl, "SDL_GetError")})");
        }

        if (Invisible.Contains(driver) && Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") == null)
        {
            throw new InvalidOperationException($"SDL found no display and fell back to its '{driver}' video driver");
        }
    }

    private static string? Call(nint sdl, string function) =>
        SdlLibrary.Function<StringFunction>(sdl, function) is { } call ? Marshal.PtrToStringUTF8(call()) : null;
}
