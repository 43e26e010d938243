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

    /// <summary>An OpenGL function of the current context as a delegate, or null where the driver lacks it.</summary>
    public static T? GlFunction<T>(string name)
        where T : Delegate =>
        TryLoad(out var sdl) && Function<ProcAddress>(sdl, "SDL_GL_GetProcAddress") is { } address && address(name) is var p and not 0
            ? Marshal.GetDelegateForFunctionPointer<T>(p)
            : null;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint ProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
