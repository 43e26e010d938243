namespace KeoPop.Engine;

/// <summary>Devices of a world with no window and no sound card: nothing is drawn or heard, all is tracked.</summary>
public static class HeadlessServices
{
    /// <summary>Services whose clocks read <paramref name="clock"/>; the wall clock starts at <paramref name="start"/>.</summary>
    public static WorldServices Create(DateTime start, HostClock clock, PreferenceStore? prefs = null, DebugLog? log = null, int seed = 0)
    {
        var screen = new NullScreen();
        log ??= new DebugLog();
        return new WorldServices(
            screen,
            screen,
            screen,
            new TrackingAudioDevice(clock),
            new SimulatedClock(start, clock),
            prefs ?? new PreferenceStore(log.Log),
            log,
            seed);
    }
}
