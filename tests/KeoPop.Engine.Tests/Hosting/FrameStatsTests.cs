/*
 * Feeds FrameStats frames, spans of work and damaged regions under a clock moved by hand, and
 * checks the JSON it writes. NextFrame opens a frame, BeginWork and EndWork enclose the time that
 * counts, and Damaged reports what changed in it. The tests call Close before Written passes the
 * stats and the two frame counts to FrameStats.Write and parses the result.
 */
using System.Text;
using System.Text.Json;

namespace KeoPop.Engine.Tests.Hosting;

public class FrameStatsTests
{
    /// <summary>A clock that moves only when told, in microsecond ticks.</summary>
    private sealed class ManualClock : TimeProvider
    {
        public long Now { get; set; }

        public override long TimestampFrequency => 1_000_000;

        public override long GetTimestamp() => Now;
    }

    private static JsonElement Written(long updated, long drawn, FrameStats? stats)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, as that flushes what it still holds.
        using (var w = new Utf8JsonWriter(buffer))
        {
            FrameStats.Write(w, updated, drawn, stats);
        }

        return JsonDocument.Parse(Encoding.UTF8.GetString(buffer.ToArray())).RootElement;
    }

    [Fact]
    public void Frame_times_give_percentiles_within_two_percent_and_the_exact_maximum()
    {
        var clock = new ManualClock();
        var stats = new FrameStats(clock);

        // Frames of 1, 2, ... 100 ms, each in two spans (a step and its drawing), shuffled.
        foreach (var ms in Enumerable.Range(1, 100).OrderBy(i => i * 37 % 101))
        {
            stats.NextFrame();
            stats.BeginWork();
            // The two spans add up to ms * 1,000 ticks: for 10 ms, 6,000 and 4,000 microseconds.
            // The 5,000 between them must not count.
            clock.Now += ms * 600;
            stats.EndWork();
            clock.Now += 5_000;
            stats.BeginWork();
            clock.Now += ms * 400;
            stats.EndWork();
        }

        stats.Close();
        var times = Written(100, 40, stats).GetProperty("frameTimeMs");
        Assert.Equal(50, times.GetProperty("p50").GetDouble(), 50 * 0.02);
        Assert.Equal(95, times.GetProperty("p95").GetDouble(), 95 * 0.02);
        Assert.Equal(99, times.GetProperty("p99").GetDouble(), 99 * 0.02);
        Assert.Equal(100, times.GetProperty("max").GetDouble());
    }

    [Fact]
    public void Work_outside_a_frame_and_time_between_spans_are_not_counted()
    {
        var clock = new ManualClock();
        var stats = new FrameStats(clock);
        // These 70 ms come before the first NextFrame and belong to no frame. The 90 ms further
        // down lie in a frame but outside a span, so 3 ms remain.
        stats.BeginWork();
        clock.Now += 70_000;
        stats.EndWork();
        stats.NextFrame();
        clock.Now += 90_000;
        stats.BeginWork();
        clock.Now += 3_000;
        stats.EndWork();
        stats.Close();

        var written = Written(1, 1, stats);
        Assert.Equal(1, stats.Frames);
        Assert.Equal(3, written.GetProperty("frameTimeMs").GetProperty("max").GetDouble());
    }

    [Fact]
    public void The_damage_figures_are_shares_of_the_screen_of_the_changed_frames_and_of_every_frame()
    {
        var stats = new FrameStats(new ManualClock());
        var (whole, tenth) = (new DamageRegion(), new DamageRegion());
        whole.SetFull();
        // Two strips of 48 by 400 cover 38,400 pixels, a tenth of the screen. They lie apart and
        // so count as two parts.
        tenth.Add(new RectF(0, 0, 48, 400));
        tenth.Add(new RectF(400, 0, 48, 400));
        for (var i = 0; i < 4; i++)
        {
            stats.NextFrame();
            if (i > 0)
            {
                // Frame 0 reports no damage, frame 1 the whole screen, and frames 2 and 3 a tenth
                // each.
                stats.Damaged(i == 1 ? whole : tenth);
            }
        }

        stats.Close();
        var damage = Written(4, 3, stats).GetProperty("damage");
        Assert.Equal(3, damage.GetProperty("frames").GetInt64());
        // The shares 1, 0.1 and 0.1 add up to 1.2, which is 0.4 over the three changed frames and
        // 0.3 over all four. The parts are 1, 2 and 2, so their mean is 5/3.
        Assert.Equal(0.4, damage.GetProperty("meanShare").GetDouble(), 3);
        Assert.Equal(0.1, damage.GetProperty("p50Share").GetDouble(), 0.1 * 0.02);
        Assert.Equal(1.0, damage.GetProperty("p95Share").GetDouble(), 0.02);
        Assert.Equal(0.3, damage.GetProperty("sharePerFrame").GetDouble(), 3);
        Assert.Equal(5 / 3.0, damage.GetProperty("meanParts").GetDouble(), 2);
    }

    [Fact]
    public void Without_measuring_only_the_counts_are_written()
    {
        var written = Written(120, 7, null);
        Assert.Equal(120, written.GetProperty("framesUpdated").GetInt64());
        Assert.Equal(7, written.GetProperty("framesDrawn").GetInt64());
        // The keys are still written, with null as their value, so a reader can rely on finding
        // them.
        Assert.Equal(JsonValueKind.Null, written.GetProperty("frameTimeMs").ValueKind);
        Assert.Equal(JsonValueKind.Null, written.GetProperty("bytesPerFrame").ValueKind);
    }
}
