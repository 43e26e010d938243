using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>The game started in a headless world as the executable starts it, for runs the bench drives itself.</summary>
internal static class HeadlessRun
{
    public static GameHost Start(DateTime clockStart, PreferenceStore prefs, DebugLog log, int seed, GameSettings settings)
    {
        var clock = new HostClock();
        var world = new World(HeadlessServices.Create(clockStart, clock, prefs, log, seed));
        var host = new GameHost(world, clock);
        KeoPopGame.Install(world, settings);
        KeoPopGame.Start(world);
        return host;
    }
}
