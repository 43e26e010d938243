/*
 * Checks that a recorded round can be simulated again to the same result, and that a replay which
 * claims something else is refused. RecordedRound plays a HeadlessGame to its results, the
 * RoundRecorder in that game yields the replay, and ReplayVerifier runs it again from its start
 * data and frames. Edited replays are written out afresh before they are verified, so they are
 * intact as files and it is the check of their content that has to catch them. Other tests cover
 * which seed a round gets and when no replay is kept.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>Rounds recorded as they are played re-simulate headless to the same score, counts, board and last frame.</summary>
[Collection("game")]
public sealed class ReplayTests
{
    /// <summary>Ways a round is played: each must come out the same when re-simulated.</summary>
    public static TheoryData<string> Plays => ["steady frames", "frame times that vary", "an advertisement holds the start", "both boosters",
        "a pause on the way", "the player leaves the window a while", "the results panel's replay button", "a press held over several frames"];

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_recorded_round_re_simulates_to_what_it_recorded(string play)
    {
        Replay replay;
        // The recording game is disposed at the end of this block, before the simulation starts.
        // Of the plays, the advertisement one alone runs online; the recorded Interstitial flag is
        // checked against that below.
        using (var game = new HeadlessGame(offline: play != "an advertisement holds the start", seed: 11))
        {
            switch (play)
            {
                case "both boosters":
                    game.ReturningPlayer(gold: 20).PlayLevel(2, "BuyX2");
                    break;
                case "the results panel's replay button":
                    game.PlayLevel(1);
                    // A whole round is played first, because the button that starts the recorded
                    // one is on the results panel.
                    RecordedRound.PlayToResults(game);
                    game.Seconds(0.5);
                    // Which of the two replay buttons is active depends on how the first round
                    // ended, so the active one is looked up before the click.
                    game.Click("MainGame/Canvas/panelGameOver/" + (game.Obj("MainGame/Canvas/panelGameOver/ReplayWenWin").activeInHierarchy ? "ReplayWenWin" : "ReplayWenFailed"));
                    break;
                default:
                    game.PlayLevel(1);
                    break;
            }

            // The changed plays add input by frame number. The pause is Escape on frame 600 and
            // again on 900, and AtRest gives no cell to tap while the game is paused. For the held
            // press, tapEvery is 50 to match f % 50: a tap on frame 100 is held on that frame and
            // on 101 to 105.
            replay = play switch
            {
                "frame times that vary" => RecordedRound.PlayToResults(game, frameTime: f => (f % 7) switch { 0 => 0.033f, 1 or 2 => 0.017f, _ => 0.016f }),
                "a pause on the way" => RecordedRound.PlayToResults(game, each: (f, input) => f is 600 or 900 ? input with { Keys = Key.Escape } : input),
                "the player leaves the window a while" => RecordedRound.PlayToResults(game,
                    each: (f, input) => f == 700 ? input with { Left = true } : f == 1000 ? input with { Keys = Key.Escape } : input),
                "a press held over several frames" => RecordedRound.PlayToResults(game, tapEvery: 50,
                    each: (f, input) => f % 50 is > 0 and < 6 ? input with { PointerHeld = true } : input with { PointerHeld = input.PointerDown }),
                _ => RecordedRound.PlayToResults(game),
            };
        }

        // A round in which nothing popped would agree with its simulation too easily to prove
        // much.
        Assert.True(replay.Result.Score > 0, "the taps popped nothing: the round shows too little");
        // These three lines make sure the play really took the way it is named after, and that the
        // recorded start tells it from the others.
        Assert.Equal(play == "the results panel's replay button", replay.Start.Restart);
        Assert.Equal(play == "an advertisement holds the start", replay.Start.Interstitial);
        Assert.Equal(play == "both boosters", replay.Start.Boosters.DoubleScore);
        // Simulating what was read back, not the replay in memory, shows that the file carries all
        // the simulation needs.
        var run = ReplayVerifier.Simulate(ReplayFormat.Read(ReplayFormat.Write(replay)));
        Assert.True(run.Matches);
        Assert.Equal((replay.Result.Score, replay.Result.Won, replay.Result.NumKeo1, replay.Result.NumKeo2, replay.Frames.Count),
            (run.Score, run.Outcome == RunOutcome.Won, run.NumKeo1, run.NumKeo2, run.Frames));
    }

    [Fact]
    public void Each_round_is_played_from_a_seed_of_its_own_and_an_issued_seed_is_used_for_its_level_only()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        var first = RecordedRound.PlayToResults(game);
        var recorder = game.World.FindObjectOfType<RoundRecorder>()!;
        // The issue is made while the first round's results show, so it is the next round of level
        // 1 that must take up the seed and the run id.
        recorder.Issue("run-a", 1234, level: 1);
        game.Seconds(0.5);
        game.Click("MainGame/Canvas/panelGameOver/" + (first.Result.Won ? "ReplayWenWin" : "ReplayWenFailed"));
        var issued = RecordedRound.PlayToResults(game);

        Assert.NotEqual(first.Start.Seed, issued.Start.Seed);
        Assert.Equal((1234, "run-a"), (issued.Start.Seed, issued.RunId));
        // This issue is for level 2 while level 1 is played again, so seed 99 must not turn up in
        // the round that follows.
        recorder.Issue("run-b", 99, level: 2);
        game.Seconds(0.5);
        game.Click("MainGame/Canvas/panelGameOver/" + (issued.Result.Won ? "ReplayWenWin" : "ReplayWenFailed"));
        Assert.NotEqual(99, RecordedRound.PlayToResults(game).Start.Seed);
    }

    [Fact]
    public void A_round_left_for_the_menu_leaves_no_replay()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Seconds(2);
        game.Escape();
        // One frame lets the pause panel come up before its menu button is clicked.
        game.Step();
        game.Click("MainGame/Canvas/panelPause/menu");
        game.Seconds(2);

        var recorder = game.World.FindObjectOfType<RoundRecorder>()!;
        // Neither a finished replay nor one in progress may remain after the round is given up.
        Assert.Null(recorder.Last);
        Assert.Null(recorder.FramesSoFar);
    }

    /// <summary>Edits a player might make to a replay to claim more than they played.</summary>
    public static TheoryData<string> Forgeries => ["a higher score", "a won mission", "a tap moved", "taps added", "another seed", "frames cut before the results"];

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void An_edited_replay_is_refused(string forgery)
    {
        var replay = RecordedRound.Level1();
        var frames = replay.Frames.ToArray();
        // The tap to be moved must lie beyond 400 on the screen's Y, so that it can go 50 up.
        // Without such a tap the index is -1 and Edit throws, which fails that case instead of
        // passing it unedited.
        var firstTap = Array.FindIndex(frames, f => f.Input.PointerDown && f.Input.PointerPosition.Y > 400);
        // For "taps added", a press on frame 100 is repeated on frame 115. The inputs are taken
        // from the untouched array, so a repeated press is not repeated again.
        var edited = forgery switch
        {
            "a higher score" => replay with { Result = replay.Result with { Score = replay.Result.Score + 10 } },
            "a won mission" => replay with { Result = replay.Result with { Won = !replay.Result.Won } },
            "a tap moved" => replay with { Frames = Edit(frames, firstTap, f => f with { Input = f.Input with { PointerPosition = f.Input.PointerPosition + new System.Numerics.Vector2(0, -50) } }) },
            "taps added" => replay with { Frames = [.. frames.Select((f, i) => i >= 15 && frames[i - 15].Input.PointerDown ? f with { Input = frames[i - 15].Input } : f)] },
            "another seed" => replay with { Start = replay.Start with { Seed = replay.Start.Seed + 1 } },
            _ => replay with { Frames = frames[..^2] },
        };

        // Write seals the edited replay like a genuine one, so no byte check can refuse it; the
        // simulation has to find that it disagrees.
        var e = Assert.Throws<ReplayException>(() => ReplayVerifier.Verify(ReplayFormat.Write(edited)));
        // With its last two frames gone the round never reaches its results, so there is nothing
        // to compare and the problem is a different one.
        Assert.Equal(forgery == "frames cut before the results" ? ReplayProblem.Unfinished : ReplayProblem.Disagrees, e.Problem);
        // The unedited replay must still pass, which shows that the edit caused the refusal.
        Assert.Equal(replay.Result.Score, ReplayVerifier.Verify(ReplayFormat.Write(replay)).Score);
    }

    [Fact]
    public void A_replay_is_verified_against_the_seed_that_was_issued_for_it()
    {
        var replay = RecordedRound.Level1();
        var bytes = ReplayFormat.Write(replay);

        Assert.Equal(replay.Result.Score, ReplayVerifier.Verify(bytes, replay.Start.Seed).Score);
        // Flipping the lowest bit gives a seed that is sure to differ from the recorded one.
        Assert.Equal(ReplayProblem.NotPlayable, Assert.Throws<ReplayException>(() => ReplayVerifier.Verify(bytes, replay.Start.Seed ^ 1)).Problem);
    }

    /// <summary>
    /// The first two cases have a level outside the table, the last two a number of extra seconds
    /// that no round can start with.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(51, 0)]
    [InlineData(1, 7)]
    [InlineData(1, -15)]
    public void A_replay_of_a_round_the_game_could_not_start_is_refused(int level, int extraSeconds)
    {
        var replay = RecordedRound.Level1();
        var odd = replay with { Start = replay.Start with { Level = level, Boosters = new Boosters(false, extraSeconds) } };

        Assert.Equal(ReplayProblem.NotPlayable, Assert.Throws<ReplayException>(() => ReplayVerifier.Simulate(odd)).Problem);
    }

    [Fact]
    public void A_replay_of_other_rules_is_refused()
    {
        var replay = RecordedRound.Level1();
        // Only the revision is lowered; the table hash stays the same, so the revision alone must
        // be enough for a refusal.
        var old = replay with { Rules = RulesVersion.Current with { Revision = RulesVersion.CurrentRevision - 1 } };

        var e = Assert.Throws<ReplayException>(() => ReplayVerifier.Verify(ReplayFormat.Write(old)));
        Assert.Equal(ReplayProblem.OtherRules, e.Problem);
        Assert.Contains(RulesVersion.Current.ToString(), e.Message);
    }

    [Fact]
    public void Verifying_twice_in_one_process_gives_the_same_run()
    {
        var bytes = ReplayFormat.Write(RecordedRound.Level1());

        // Round state such as GameData is static, so anything the first run left behind would show
        // as a difference in the second.
        Assert.Equal(ReplayVerifier.Verify(bytes), ReplayVerifier.Verify(bytes));
    }

    /// <summary>
    /// Works on a copy because the caller still verifies the unedited replay afterwards. The index
    /// must be that of an existing frame.
    /// </summary>
    private static ReplayFrame[] Edit(ReplayFrame[] frames, int at, Func<ReplayFrame, ReplayFrame> edit)
    {
        var copy = frames.ToArray();
        copy[at] = edit(copy[at]);
        return copy;
    }
}
