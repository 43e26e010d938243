using System.Text.Json;

namespace KeoPop.Engine;

/// <summary>
/// The frame figures of a run: how long each frame's work took and how many bytes it allocated. A frame's work
/// may come in several spans (its step, then the window's drawing of it); a frame ends when the next begins.
/// Keeping the figures allocates nothing, so they do not disturb what they measure.
/// </summary>
public sealed class FrameStats(TimeProvider clock)
{
    private readonly LogHistogram _micros = new();
    private readonly LogHistogram _bytes = new();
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
