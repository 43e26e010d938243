namespace KeoPop.Engine;

/// <summary>Devices of a world with no window and no sound card: nothing is drawn or heard, all is tracked.</summary>
public static class HeadlessServices
{
    /// <summary>Services whose clocks read <paramref name="hostTime"/>; the wall clock starts at <paramref name="start"/>.</summary>
    public static WorldServices Create(DateTime start, Func<double> hostTime, PreferenceStore? prefs = null, DebugLog? log = null, int seed = 0)
    {
        var screen = new NullScreen();
        log ??= new DebugLog();
        return new WorldServices(
            screen,
            screen,
            screen,
            new TrackingAudioDevice(hostTime),
            new SimulatedClock(start, hostTime),
            prefs ?? new PreferenceStore(log.Log),
            log,
            seed);
    }
}
