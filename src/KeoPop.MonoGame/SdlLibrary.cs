using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace KeoPop.MonoGame;

/// <summary>The SDL library that MonoGame itself loaded, for the few calls MonoGame does not make for us.</summary>
internal static class SdlLibrary
{
    public static bool TryLoad(out nint sdl)
    {
        var library = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(library, typeof(Game).Assembly, null, out sdl);
    }

    /// <summary>The exported function as a delegate, or null where this SDL lacks it.</summary>
    public static T? Function<T>(nint sdl, string name)
        where T : Delegate =>
        NativeLibrary.TryGetExport(sdl, name, out var export) ? Marshal.GetDelegateForFunctionPointer<T>(export) : null;
}
