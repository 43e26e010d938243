using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace KeoPop.MonoGame;

/// <summary>
/// Which video driver SDL took. Finding no display, SDL falls back to drawing off screen, where a window opens
/// that nobody can see or close; that counts as no window unless asked for with SDL_VIDEODRIVER.
/// </summary>
internal static class SdlVideo
{
    private static readonly string[] Invisible = ["offscreen", "dummy"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint GetCurrentVideoDriver();

    /// <summary>Throws when SDL fell back to a driver that shows nothing.</summary>
    public static void EnsureVisible()
    {
        var driver = CurrentDriver();
        if (driver != null && Invisible.Contains(driver) && Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") == null)
        {
            throw new InvalidOperationException($"SDL found no display and fell back to its '{driver}' video driver");
        }
    }

    /// <summary>The driver of the SDL that MonoGame loaded, or null where it cannot be asked.</summary>
    private static string? CurrentDriver()
    {
        var library = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        if (!NativeLibrary.TryLoad(library, typeof(Game).Assembly, null, out var sdl)
            || !NativeLibrary.TryGetExport(sdl, "SDL_GetCurrentVideoDriver", out var export))
        {
            return null;
        }

        return Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(export)());
    }
}
