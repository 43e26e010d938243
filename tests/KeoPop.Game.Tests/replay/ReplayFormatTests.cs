/*
 * Checks the replay file format by writing a recorded round to bytes and reading it back, whole or
 * after spoiling it. One round is played through RecordedRound and shared, ReplayFormat turns it
 * into bytes, and the tests cut, flip or overwrite those bytes and look at the ReplayException
 * that comes back. The last tests cover what goes with a file: the name made from a run id, and
 * the rules version, which must move when the level table does.
 */
using System.Buffers.Binary;

namespace KeoPop.Game.Tests;

/// <summary>The replay file: what is written reads back the same, and nothing else reads as a replay.</summary>
[Collection("game")]
public sealed class ReplayFormatTests
{
    /// <summary>
    /// Played on first use and then shared by several tests, which spoil the written bytes and
    /// leave the replay itself as it was recorded.
    /// </summary>
    private static readonly Lazy<Replay> Round = new(() => RecordedRound.Level1());

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var replay = Round.Value;

        var read = ReplayFormat.Read(ReplayFormat.Write(replay));

        // Record equality compares a list by identity, and a list just read is a new one, so the
        // frames are emptied on both sides here and compared item by item below.
        Assert.Equal(replay with { Frames = [] }, read with { Frames = [] });
        Assert.Equal(replay.Frames, read.Frames);
    }

    [Fact]
    public void A_sixty_second_round_with_sixty_taps_takes_at_most_4_KB()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(LevelTable.Load().First(l => l.TimePlay == 60).Level);
        Assert.Equal(60, GameData.TimePlay);
        // Frame times as a busy window gives them, on the millisecond grid.
        var replay = RecordedRound.PlayToResults(game, tapEvery: 60, frameTime: f => (f * 7919 % 13) switch { 0 => 0.033f, < 5 => 0.017f, < 11 => 0.016f, _ => 0.015f });

        // The 13 frame times in the cycle add up to 227 ms, about 17.5 ms a frame, so a tap every
        // 60 frames comes about every 1.05 s: some 57 taps in 60 s. The range makes sure the size
        // below is measured on a busy round.
        Assert.InRange(replay.Frames.Count(f => f.Input.PointerDown), 55, 70);
        Assert.InRange(ReplayFormat.Write(replay).Length, 1, 4096);
    }

    [Fact]
    public void A_replay_cut_anywhere_is_refused_as_cut_or_damaged()
    {
        var bytes = ReplayFormat.Write(Round.Value);

        // Stops one byte short of the whole file, which is the one length that must be read.
        for (var length = 0; length < bytes.Length; length++)
        {
            var e = Assert.Throws<ReplayException>(() => ReplayFormat.Read(bytes.AsSpan(0, length)));
            Assert.True(e.Problem is ReplayProblem.Cut or ReplayProblem.Damaged, $"cut at {length}: {e.Problem}");
        }
    }

    [Fact]
    public void A_replay_with_any_byte_changed_is_refused()
    {
        var bytes = ReplayFormat.Write(Round.Value);

        for (var at = 0; at < bytes.Length; at++)
        {
            var changed = bytes.ToArray();
            // The XOR flips one bit, so the byte is sure to differ, and the fresh copy keeps it to
            // one changed byte per pass.
            changed[at] ^= 0x10;
            // The version and rules fields are refused by their own names; everything else as damage.
            Assert.Throws<ReplayException>(() => ReplayVerifier.Verify(changed));
        }
    }

    [Fact]
    public void A_replay_of_another_format_version_says_so()
    {
        var bytes = ReplayFormat.Write(Round.Value);
        // The version is a two-byte little-endian number at offset 4; the rest of the file stays
        // as written, so the refusal must come from the version.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), ReplayFormat.Version + 1);

        var e = Assert.Throws<ReplayException>(() => ReplayFormat.Read(bytes));

        Assert.Equal(ReplayProblem.OtherFormat, e.Problem);
        Assert.Equal("a replay of format version 2; this game reads version 1", e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("KPR")]
    [InlineData("PK\u0003\u0004 a zip")]
    [InlineData("{\"score\": 1000000}")]
    public void Something_that_is_not_a_replay_is_refused_as_such(string text)
    {
        var e = Assert.Throws<ReplayException>(() => ReplayFormat.Read(System.Text.Encoding.UTF8.GetBytes(text)));

        Assert.Equal((ReplayProblem.Damaged, "not a KeoPop replay"), (e.Problem, e.Message));
    }

    [Fact]
    public void A_body_with_frames_but_no_frame_times_is_refused_as_damaged()
    {
        // Found by the fuzzer: every byte checks out, but the frames have no time to take.
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write([0, 1]);
        w.Write(7);
        w.Write([(byte)0, (byte)0]);
        w.Write(0.0);
        w.Write(0.0);
        w.Write((byte)0);
        w.Write(new DateTime(2026, 12, 23).Ticks);
        w.Write([0, 0, 0]);
        w.Write(0UL);
        w.Write([1, 0, 0, 0, 0]);

        // Seal wraps the handmade body as a file, so the reader gets as far as the body and must
        // refuse it for what it holds.
        var e = Assert.Throws<ReplayException>(() => ReplayFormat.Read(ReplayFormat.Seal(RulesVersion.Current, body.ToArray())));

        Assert.Equal(ReplayProblem.Damaged, e.Problem);
    }

    [Fact]
    public void A_run_id_names_a_file_without_leaving_its_folder()
    {
        // Each dot and slash becomes one underscore: the six characters of "../../" give six.
        Assert.Equal("______etc_passwd", ReplayFiles.FileName("../../etc/passwd"));
        Assert.Equal("20261223-100000-1-0000abcd", ReplayFiles.FileName("20261223-100000-1-0000abcd"));
        Assert.Equal("run", ReplayFiles.FileName(""));
    }

    [Fact]
    public void The_rules_version_follows_the_level_table()
    {
        var table = LevelTable.Load();
        // One second less on level 50 alone must be enough to change the hash.
        var harder = table.Select(l => l.Level == 50 ? l with { TimePlay = l.TimePlay - 1 } : l).ToList();

        Assert.Equal(RulesVersion.Current.TableHash, RulesVersion.Hash(table));
        Assert.NotEqual(RulesVersion.Hash(table), RulesVersion.Hash(harder));
        Assert.Matches("^[0-9]+-[0-9a-f]{8}$", RulesVersion.Current.ToString());
    }
}
