using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>
/// A fresh run of the game in a headless world: fixed frame time, a wall clock that moves with host time,
/// and an audio device that remembers every clip it was asked to play.
/// </summary>
internal class HeadlessGame
{
    public const float Dt = 1f / 60;

    public static readonly DateTime Morning = new(2026, 3, 14, 10, 0, 0);

    private readonly GameHost _host;

    public HeadlessGame(DateTime? wallClock = null)
    {
        GameHost? host = null;
        var services = HeadlessServices.Create(wallClock ?? Morning, () => host?.Time ?? 0, seed: 7);
        Audio = new RecordingAudioDevice(() => host?.Time ?? 0);
        host = new GameHost(new World(services with { Audio = Audio }));
        _host = host;
        KeoPopGame.Install(World, new GameSettings());
    }

    public World World => _host.World;

    public RecordingAudioDevice Audio { get; }

    public double HostTime => _host.Time;

    public long Frame => _host.Frame;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _host.Step(Dt, default);
        }
    }

    /// <summary>Whole frames covering <paramref name="seconds"/> of game time.</summary>
    public static int FramesFor(double seconds) => (int)Math.Ceiling(seconds / Dt - 1e-4);

    public void StepSeconds(double seconds) => Step(FramesFor(seconds));

    public void Step(FrameInput input) => _host.Step(Dt, input);

    public void Escape() => Step(new FrameInput(false, false, default, true, 0));

    /// <summary>The pointer goes down and up at a point of the virtual screen within one frame.</summary>
    public void TapScreen(Vector2 point) => Step(new FrameInput(true, false, point, false, 0));
}

/// <summary>Tracks what plays, as headless runs do, and keeps the names of the clips started, in order.</summary>
internal sealed class RecordingAudioDevice(Func<double> hostTime) : TrackingAudioDevice(hostTime)
{
    public List<string> Played { get; } = [];

    public override IVoice Play(AudioClip clip, bool loop, bool muted)
    {
        Played.Add(clip.name);
        return base.Play(clip, loop, muted);
    }
}
