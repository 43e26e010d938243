/*
 * Drives the sound controller directly through its static Intance, without screens or clicks in
 * most tests. StartedController builds a headless world, adds the sound object and steps one
 * frame; a test then calls methods such as Play, Tapped, Hold or StopAll and lets game time pass.
 * Results are read from two places: the game's audio records (Played, Started, Playing, Preloaded)
 * and the AudioSource components on the controller's own object, found by clip name. The last
 * tests set the clock to check which clips are made ready, and in what order.
 */
using KeoPop.Engine;
using static KeoPop.Game.SoundController;

namespace KeoPop.Game.Tests;

/// <summary>
/// The tests share the static Intance, so they sit in one xUnit collection, whose tests do not run
/// in parallel with each other.
/// </summary>
[Collection("game")]
public sealed class SoundControllerTests
{
    // The eleven clips' sources, three more voices of the pop, and the snap, dull tick, combo tail, back and toggle.
    private const int SourceCount = 11 + 3 + 5;

    [Theory]
    [InlineData(0, "MAINMENU_MORNING")]
    [InlineData(1, "MAINMENU_NIGHT")]
    [InlineData(2, "BACKGROUND_MORNING")]
    [InlineData(3, "BACKGROUND_NIGHT")]
    [InlineData(4, "CLICK")]
    [InlineData(5, "EAT")]
    [InlineData(6, "COMBO")]
    [InlineData(7, "CLEAR")]
    [InlineData(8, "SEVENT")]
    [InlineData(9, "WIN")]
    [InlineData(10, "FAIL")]
    [InlineData(11, "CLICK")]
    [InlineData(-1, "CLICK")]
    [InlineData(1000, "CLICK")]
    public void Each_clip_plays_on_its_own_source_and_any_other_value_on_the_click_source(int clip, string source)
    {
        var game = StartedController();

        Intance!.Play((CLIP)clip);

        Assert.Equal([source], game.Audio.Played);
        Assert.Equal([source], Sources().Where(s => s.isPlaying).Select(s => s.clip!.name));
        Assert.Equal(SourceCount, Sources().Count);
    }

    [Fact]
    public void A_looped_clip_keeps_playing_and_a_later_plain_play_keeps_the_loop()
    {
        var game = StartedController();
        var win = Source("WIN");

        Intance!.Play(CLIP.WIN, true);
        // Half a second beyond the clip's length, a play without the loop would have ended.
        game.Seconds(win.clip!.length + 0.5);
        Assert.True(win.isPlaying);

        Intance.Play(CLIP.WIN);
        game.Seconds(win.clip.length + 0.5);
        Assert.True(win.isPlaying);
        Assert.True(win.loop);
    }

    [Fact]
    public void A_clip_restarts_rather_than_plays_over_itself_while_other_clips_overlap()
    {
        var game = StartedController();
        var click = Source("CLICK");

        Intance!.Play(CLIP.CLICK);
        game.Seconds(click.clip!.length * 0.6);
        Intance.Play(CLIP.EAT);
        Intance.Play(CLIP.CLICK);
        // With a click of length L, 1.2 L has now passed since the first play but 0.6 L since the
        // second, so the source can still be playing only if the second play restarted it. The
        // further L below brings that to 1.6 L, past the end.
        game.Seconds(click.clip.length * 0.6);

        Assert.True(click.isPlaying);
        Assert.Contains(Sources(), s => s.clip!.name == "EAT" && s.isPlaying);
        game.Seconds(click.clip.length);
        Assert.False(click.isPlaying);
    }

    [Fact]
    public void Mute_silences_every_source_while_music_keeps_running_and_stopping_leaves_it_muted()
    {
        var game = StartedController();
        var music = Source("MAINMENU_MORNING");
        Intance!.Play(CLIP.MAINMENU_MORNING, true);

        Intance.StopAll(true);
        game.Seconds(music.clip!.length + 1);
        Assert.All(Sources(), s => Assert.True(s.mute));
        Assert.True(music.isPlaying);

        Intance.StopAll(false);
        Assert.All(Sources(), s => Assert.False(s.mute));
        Assert.True(music.isPlaying);

        Intance.StopAll(true);
        // Without an argument StopAll stops the sources and leaves their mute as it was; with one
        // it only sets the mute, and the music runs on.
        Intance.StopAll();
        Assert.All(Sources(), s => Assert.False(s.isPlaying));
        Assert.All(Sources(), s => Assert.True(s.mute));
    }

    [Fact]
    public void The_first_controller_stays_through_screen_loads_and_every_later_one_gives_way_at_once()
    {
        using var game = new HeadlessGame();
        game.World.Screens.LoadScene(KeoPopGame.MapScreen);
        game.Step();
        var first = Intance;
        Assert.NotNull(first);

        game.World.Screens.LoadScene(KeoPopGame.BoardScreen);
        game.Step();
        game.World.Screens.LoadScene(KeoPopGame.MapScreen);
        game.Step();

        Assert.Same(first, Intance);
        Assert.False(first.gameObject.destroyed);
        Assert.Single(game.World.Roots, o => o.GetComponent<SoundController>() != null);
        Assert.Equal(SourceCount, Sources().Count);

        var second = SoundObject.Create(game.World);
        // No frame is stepped after Create, so the later object must already be destroyed when
        // Create returns.
        Assert.True(second.destroyed);
        Assert.Same(first, Intance);
    }

    [Fact]
    public void A_groups_pops_come_a_frame_apart_up_to_six_on_four_voices_whatever_the_candies_ask()
    {
        var game = StartedController();

        Intance!.Tapped(9);
        for (var candy = 0; candy < 9; candy++)
        {
            Intance.Play(CLIP.EAT);
        }

        // Nine requests in one frame start one pop at once; the rest of the six follow during the
        // steps below, and the last three requests are dropped.
        Assert.Single(game.Audio.Started, s => s.Clip == "EAT");
        game.Step(8);

        Assert.Equal(6, game.Audio.Started.Count(s => s.Clip == "EAT"));
        Assert.Equal(4, Sources().Count(s => s.clip!.name == "EAT"));
        // Six pops on four voices: the last four still sound, each on its own voice.
        Assert.Equal(4, Sources().Count(s => s.clip!.name == "EAT" && s.isPlaying));
    }

    [Fact]
    public void Quick_taps_climb_the_tunes_scale_a_step_a_group_and_a_pause_of_two_seconds_starts_again_at_the_root()
    {
        var game = StartedController();
        Intance!.Play(CLIP.BACKGROUND_NIGHT, true);
        var tune = Tunes.BoardNight;

        var firsts = new List<float>();
        // Each wait comes before its tap. The 1.5 second gaps stay under the two-second limit and
        // climb one step each, up to step 5, where the seventh tap stays; the 2.5 second gap
        // returns to step 0.
        foreach (var wait in new[] { 0, 1.5, 1.5, 1.5, 1.5, 1.5, 1.5, 2.5 })
        {
            game.Seconds(wait);
            Intance.Tapped(4);
            Intance.Play(CLIP.EAT);
            // Read before any frame passes, so the last entry started is the group's first pop and
            // not one of those that follow.
            firsts.Add(game.Audio.Started[^1].Pitch);
            game.Step(4);
        }

        int[] steps = [0, 1, 2, 3, 4, 5, 5, 0];
        // Compares the ratio of pitches with a tolerance of half a percent, far less than a
        // semitone's six percent, so a neighbouring note cannot pass.
        Assert.All(firsts.Zip(steps), p => Assert.InRange(p.First / PopScale.Rate(tune, p.Second), 0.995f, 1.005f));
        // The second pop of a group sounds a third above its first.
        var second = game.Audio.Started.Where(s => s.Clip == "EAT").ElementAt(1).Pitch;
        Assert.InRange(second / PopScale.Rate(tune, 2), 0.995f, 1.005f);
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(false, 2, 4)]
    [InlineData(false, 5, 9)]
    [InlineData(false, 7, 12)]
    [InlineData(true, 2, 3)]
    [InlineData(true, 5, 8)]
    [InlineData(true, 7, 12)]
    public void A_pops_degree_is_a_note_of_the_board_tunes_scale_in_D(bool minor, int degree, int semitones)
    {
        var tune = minor ? Tunes.BoardNight : Tunes.BoardMorning;

        // Twelve semitones double the rate. Degree 2 is 4 semitones up in the major scale, about
        // 1.2599, but 3 in the minor, about 1.1892; degree 7 is the octave, 2, in both.
        Assert.Equal(Math.Pow(2, semitones / 12.0), PopScale.Rate(tune, degree), 5);
    }

    [Fact]
    public void A_tap_sounds_in_its_own_frame_a_snap_a_dull_tick_when_too_small_or_a_combo_that_grows_with_the_group()
    {
        var game = StartedController();

        Intance!.TooSmall();
        Intance.Tapped(3);
        Intance.Tapped(6);
        // Both combos use the same source, so the volume for six must be kept before the tap of
        // eleven changes it.
        var six = Source("COMBO").volume;
        Intance.Tapped(11);

        Assert.Equal(["DUD", "SNAP", "SNAP", "COMBO", "SNAP", "COMBO"], game.Audio.Played);
        Assert.True(Source("COMBO").volume > six, $"{Source("COMBO").volume} vs {six}");
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Only_the_pops_of_a_combo_of_ten_or_more_bring_the_long_tail(int group, bool tail)
    {
        var game = StartedController();

        Intance!.Tapped(group);
        Intance.Play(CLIP.EAT);

        // The tail must be there right after the first pop, as no frame is stepped; groups of 9
        // and 10 sit on either side of the limit.
        Assert.Equal(tail, game.Audio.Played.Contains("COMBO_TAIL"));
    }

    [Fact]
    public void A_new_tune_fades_in_over_the_last_one_fading_out_and_a_tune_started_again_fades_in_from_its_start()
    {
        var game = StartedController();
        var menu = Source("MAINMENU_MORNING");
        var board = Source("BACKGROUND_MORNING");
        Intance!.Play(CLIP.MAINMENU_MORNING, true);
        game.Seconds(1);

        Intance.Play(CLIP.BACKGROUND_MORNING, true);
        Assert.False(menu.isPlaying);
        Assert.Equal(0, board.level);
        // The fade lasts about 0.3 seconds: the level is near a half after 0.15 and full by 0.35.
        // The old tune's own source has stopped by then, so its fading end is not seen through
        // isPlaying.
        game.Seconds(0.15);
        Assert.InRange(board.level, 0.4f, 0.6f);
        game.Seconds(0.2);
        Assert.Equal(1, board.level);

        Intance.Play(CLIP.BACKGROUND_MORNING, true);
        Assert.Equal(0, board.level);
        Assert.Equal(2, game.Audio.Started.Count(s => s.Clip == "BACKGROUND_MORNING"));
    }

    [Fact]
    public void A_tune_still_being_made_starts_once_it_is_and_the_one_before_plays_on_till_then()
    {
        var game = StartedController();
        Intance!.Play(CLIP.MAINMENU_MORNING, true);
        // Names in Unready count as clips not yet made. The request is remembered, so clearing the
        // set is enough for the tune to start on the next frame without a second Play.
        game.Audio.Unready.Add("BACKGROUND_MORNING");

        Intance.Play(CLIP.BACKGROUND_MORNING, true);
        game.Seconds(1);
        Assert.Equal(["MAINMENU_MORNING"], game.Playing);

        game.Audio.Unready.Clear();
        game.Step();
        Assert.Equal(["BACKGROUND_MORNING"], game.Playing);
    }

    [Fact]
    public void The_round_s_end_ducks_the_board_tune_12_dB_in_a_fifth_of_a_second_and_the_results_sound_takes_over_alone()
    {
        var game = StartedController();
        var board = Source("BACKGROUND_NIGHT");
        Intance!.Play(CLIP.BACKGROUND_NIGHT, true);
        // Lets the fade-in finish, so that the duck begins from a level of 1.
        game.Seconds(1);

        Intance.RoundOver();
        game.Seconds(0.1);
        // A cut of 12 dB is a factor of 10^(-12/20), about 0.25. A straight ramp from 1 to 0.25 is
        // at 0.625 halfway through, inside this range.
        Assert.InRange(board.level, 0.5f, 0.75f);
        game.Seconds(0.1);
        Assert.Equal(0.25f, board.level, 3);

        Intance.Play(CLIP.WIN);
        Assert.False(board.isPlaying);
        Assert.True(Source("WIN").isPlaying);

        // What follows the results takes over from their bed.
        Intance.Play(CLIP.MAINMENU_NIGHT, true);
        Assert.False(Source("WIN").isPlaying);
    }

    [Fact]
    public void A_held_round_ducks_its_tune_and_it_comes_back_in_80_ms()
    {
        var game = StartedController();
        var board = Source("BACKGROUND_MORNING");
        Intance!.Play(CLIP.BACKGROUND_MORNING, true);
        game.Seconds(1);

        Intance.Hold(true);
        game.Seconds(0.1);
        Assert.Equal(0.25f, board.level, 3);

        Intance.Hold(false);
        // The return is gradual: partway after two frames, and exactly full after six.
        game.Step(2);
        Assert.InRange(board.level, 0.4f, 0.9f);
        game.Step(4);
        Assert.Equal(1, board.level);
    }

    [Theory]
    [InlineData(10, "MORNING")]
    [InlineData(22, "NIGHT")]
    [InlineData(5, "NIGHT")]
    [InlineData(6, "MORNING")]
    public void The_menu_tune_of_the_time_of_day_is_made_ready_first_and_the_other_time_of_days_tunes_not_at_all(int hour, string time)
    {
        using var game = new HeadlessGame(clock: new DateTime(2026, 12, 23, hour, 0, 0));
        SoundObject.Create(game.World);
        game.Step();

        // Compares the whole sequence, so it fixes the order and also fails if a tune of the other
        // time of day appears. Hours 5 and 6 lie on either side of the change to morning.
        Assert.Equal(["MAINMENU_" + time, "CLICK", "BACK", "TOGGLE", "SNAP", "DUD", "EAT", "COMBO", "COMBO_TAIL", "CLEAR", "WIN", "FAIL", "BACKGROUND_" + time, "SEVENT"],
            game.Audio.Preloaded);
    }

    [Fact]
    public void The_other_time_of_days_tunes_are_made_ready_when_that_time_comes_each_clip_once()
    {
        using var game = new HeadlessGame(clock: new DateTime(2026, 12, 23, 18, 59, 59));
        SoundObject.Create(game.World);
        // The clock starts one second before 19:00, so after half a second it is still day; the
        // two seconds below carry it to about 19:00:01.
        game.Seconds(0.5);

        Assert.DoesNotContain("MAINMENU_NIGHT", game.Audio.Preloaded);

        game.Seconds(2);

        Assert.Equal(["MAINMENU_NIGHT", "BACKGROUND_NIGHT"], game.Audio.Preloaded.TakeLast(2));
        // Sorting both lists leaves order aside, while a clip made ready twice would still make
        // them differ.
        Assert.Equal(Enum.GetNames<CLIP>().Concat(["BACK", "TOGGLE", "SNAP", "DUD", "COMBO_TAIL"]).Order(), game.Audio.Preloaded.Order());
    }

    /// <summary>A sound controller object whose set-up has run, as on every screen after its first frame.</summary>
    private static HeadlessGame StartedController()
    {
        using var game = new HeadlessGame();
        SoundObject.Create(game.World);
        game.Step();
        return game;
    }

    private static List<AudioSource> Sources() => [.. Intance!.gameObject.components.OfType<AudioSource>()];

    /// <summary>
    /// Single throws unless exactly one source has the clip, so this cannot be used for EAT, which
    /// has four voices; tests of the pop filter Sources() instead.
    /// </summary>
    private static AudioSource Source(string clip) => Sources().Single(s => s.clip!.name == clip);
}
