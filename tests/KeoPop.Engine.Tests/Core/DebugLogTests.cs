/*
 * Checks where DebugLog sends a line: Log, Notice and Trace all keep it in Lines, but Log passes
 * it to Sink, Notice to NoticeSink or, without one, to Sink, and Trace to neither. The sinks are
 * appends to lists, so the tests compare whole sequences.
 */
namespace KeoPop.Engine.Tests.Core;

public class DebugLogTests
{
    [Fact]
    public void Memory_keeps_the_latest_lines_while_the_sink_gets_every_one()
    {
        var sunk = new List<string>();
        var log = new DebugLog { Sink = sunk.Add };
        var written = DebugLog.Capacity + 250;

        for (var i = 0; i < written; i++)
        {
            log.Log($"line {i}");
        }

        Assert.Equal(DebugLog.Capacity, log.Lines.Count);
        Assert.Equal("line 250", log.Lines[0]);
        Assert.Equal($"line {written - 1}", log.Lines[^1]);
        Assert.Equal(written, sunk.Count);
    }

    [Fact]
    public void A_notice_is_kept_and_goes_to_the_notice_sink_alone()
    {
        var sunk = new List<string>();
        var told = new List<string>();
        var log = new DebugLog { Sink = sunk.Add, NoticeSink = told.Add };

        log.Log("quiet");
        log.Notice("cannot save");

        Assert.Equal(["quiet", "cannot save"], log.Lines);
        Assert.Equal(["quiet"], sunk);
        Assert.Equal(["cannot save"], told);
    }

    [Fact]
    public void A_trace_is_kept_but_reaches_neither_sink()
    {
        var sunk = new List<string>();
        var told = new List<string>();
        var log = new DebugLog { Sink = sunk.Add, NoticeSink = told.Add };

        log.Log("gold for you");
        log.Trace("7");

        Assert.Equal(["gold for you", "7"], log.Lines);
        Assert.Equal(["gold for you"], sunk);
        Assert.Empty(told);
    }

    [Fact]
    public void Without_a_notice_sink_a_notice_goes_to_the_sink()
    {
        var sunk = new List<string>();
        var log = new DebugLog { Sink = sunk.Add };

        log.Notice("cannot save");

        Assert.Equal(["cannot save"], sunk);
    }
}
