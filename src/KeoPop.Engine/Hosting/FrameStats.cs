using System.Text.Json;

namespace KeoPop.Engine;

/// <summary>
/// The frame figures of a run: how long each frame's work took, how many bytes it allocated, and how much of the
/// screen each changed frame had redrawn (its damage, as the world handed it to the renderer). A frame's work
/// may come in several spans (its step, then the window's drawing of it); a frame ends when the next begins.
/// Keeping the figures allocates nothing, so they do not disturb what they measure.
/// </summary>
public sealed class FrameStats(TimeProvider clock)
{
    private readonly LogHistogram _micros = new();
    private readonly LogHistogram _bytes = new();

    // Each changed frame's damage, in hundredths of a percent of the screen.
    private readonly LogHistogram _damage = new();
    private long _damageParts;
    private bool _open;
    private long _frameTicks;
    private long _frameBytes;
    private long _spanStart;
    private long _spanBytes;

    /// <summary>Frames measured to their end.</summary>
    public long Frames => _micros.Count;

    /// <summary>Ends the frame before, if any, and starts a new one.</summary>
    public void NextFrame()
    {
        Close();
        _open = true;
    }

    public void BeginWork()
    {
        _spanStart = clock.GetTimestamp();
        _spanBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndWork()
    {
        if (_open)
        {
            _frameTicks += clock.GetTimestamp() - _spanStart;
            _frameBytes += GC.GetAllocatedBytesForCurrentThread() - _spanBytes;
        }
    }

    /// <summary>A changed frame went to the renderer, to be redrawn in <paramref name="parts"/>.</summary>
    public void Damaged(DamageRegion parts)
    {
        _damage.Add(Math.Min(1, parts.Area / (VirtualScreen.Width * VirtualScreen.Height)) * 10_000);
        _damageParts += parts.Count;
    }

    /// <summary>Ends the frame in progress; the run is over.</summary>
    public void Close()
    {
        if (!_open)
        {
            return;
        }

        _micros.Add(_frameTicks * 1e6 / clock.TimestampFrequency);
        _bytes.Add(_frameBytes);
        (_open, _frameTicks, _frameBytes) = (false, 0, 0);
    }

    /// <summary>
    /// The figures as one JSON object. <paramref name="stats"/> null writes the counts only, with the measured
    /// figures null: a run that was not asked to measure stays the same from run to run.
    /// </summary>
    public static void Write(Utf8JsonWriter w, long framesUpdated, long framesDrawn, FrameStats? stats)
    {
        w.WriteStartObject();
        w.WriteNumber("framesUpdated", framesUpdated);
        w.WriteNumber("framesDrawn", framesDrawn);
        if (stats is { Frames: > 0 })
        {
            var t = stats._micros;
            w.WriteStartObject("frameTimeMs");
            w.WriteNumber("p50", Milliseconds(t.Percentile(0.50)));
            w.WriteNumber("p95", Milliseconds(t.Percentile(0.95)));
            w.WriteNumber("p99", Milliseconds(t.Percentile(0.99)));
            w.WriteNumber("max", Milliseconds(t.Max));
            w.WriteEndObject();

            var b = stats._bytes;
            w.WriteStartObject("bytesPerFrame");
            w.WriteNumber("mean", Math.Round(b.Sum / b.Count, 1));
            w.WriteNumber("p50", Math.Round(b.Percentile(0.50)));
            w.WriteNumber("p99", Math.Round(b.Percentile(0.99)));
            w.WriteNumber("max", b.Max);
            w.WriteEndObject();

            // Shares of the screen: of each changed frame, and of every frame run (times 60, screens a second).
            var d = stats._damage;
            w.WriteStartObject("damage");
            w.WriteNumber("frames", d.Count);
            w.WriteNumber("meanShare", d.Count > 0 ? Math.Round(d.Sum / d.Count / 10_000, 4) : 0);
            w.WriteNumber("p50Share", Math.Round(d.Percentile(0.50) / 10_000, 4));
            w.WriteNumber("p95Share", Math.Round(d.Percentile(0.95) / 10_000, 4));
            w.WriteNumber("sharePerFrame", Math.Round(d.Sum / stats.Frames / 10_000, 4));
            w.WriteNumber("meanParts", d.Count > 0 ? Math.Round((double)stats._damageParts / d.Count, 2) : 0);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("frameTimeMs");
            w.WriteNull("bytesPerFrame");
        }

        w.WriteEndObject();
    }

    private static double Milliseconds(double micros) => Math.Round(micros / 1000, 3);
}
