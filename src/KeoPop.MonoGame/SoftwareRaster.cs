using System.Runtime.InteropServices;

namespace KeoPop.MonoGame;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, where there is no GPU: virtual machines, remote desktops) runs a thread
/// per core and wakes them all for every draw. The game's frames are small and mostly partial, so on a machine with
/// many cores those wake-ups cost more than the drawing; a few threads draw them as fast for far less CPU. A
/// count the player set is left alone, and drivers for real GPUs never read it.
/// </summary>
internal static class SoftwareRaster
{
    private const string ThreadsVariable = "LP_NUM_THREADS";
    private const int Threads = 4;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Caps the rasteriser's threads, before OpenGL starts; only on Linux, where Mesa reads it.</summary>
    public static void CapThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) != null)
        {
            return;
        }

        try
        {
            // The native environment: Mesa reads it with getenv, which .NET's own copy does not reach.
            _ = SetEnv(ThreadsVariable, Math.Min(Threads, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (DllNotFoundException)
        {
        }
    }
}
