using KeoPop.Engine;
using static KeoPop.Game.SoundController;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class SoundControllerTests
{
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
        Assert.Equal(11, Sources().Count);
    }

    [Fact]
    public void A_looped_clip_keeps_playing_and_a_later_plain_play_keeps_the_loop()
    {
        var game = StartedController();
        var win = Source("WIN");

        Intance!.Play(CLIP.WIN, true);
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
        game.Seconds(click.clip.length * 0.6);

        Assert.True(click.isPlaying);
        Assert.True(Source("EAT").isPlaying);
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
        Assert.Equal(11, Sources().Count);

        var second = SoundObject.Create(game.World);
        Assert.True(second.destroyed);
        Assert.Same(first, Intance);
    }

    [Fact]
    public void A_bigger_group_pops_higher_and_no_two_pops_in_a_row_need_sound_alike()
    {
        var game = StartedController();

        var small = Pops(game, 3, CLIP.EAT);
        var big = Pops(game, 8, CLIP.COMBO);
        Intance!.Play(CLIP.CLICK);

        Assert.True(small.Max() < big.Min(), $"{small.Max()} vs {big.Min()}");
        Assert.All(small, p => Assert.InRange(p, 0.97f, 1.03f));
        Assert.True(small.Distinct().Count() > 5);
        Assert.Equal(1, game.Audio.Started[^1].Pitch);
        Assert.Equal(small, Pops(StartedController(), 3, CLIP.EAT));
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

        Assert.Equal(["MAINMENU_" + time, "CLICK", "EAT", "COMBO", "CLEAR", "WIN", "FAIL", "BACKGROUND_" + time, "SEVENT"], game.Audio.Preloaded);
    }

    [Fact]
    public void The_other_time_of_days_tunes_are_made_ready_when_that_time_comes_each_clip_once()
    {
        using var game = new HeadlessGame(clock: new DateTime(2026, 12, 23, 18, 59, 59));
        SoundObject.Create(game.World);
        game.Seconds(0.5);

        Assert.DoesNotContain("MAINMENU_NIGHT", game.Audio.Preloaded);

        game.Seconds(2);

        Assert.Equal(["MAINMENU_NIGHT", "BACKGROUND_NIGHT"], game.Audio.Preloaded.TakeLast(2));
        Assert.Equal(Enum.GetNames<CLIP>().Order(), game.Audio.Preloaded.Order());
    }

    private static List<float> Pops(HeadlessGame game, int group, CLIP clip)
    {
        Intance!.PopGroup = group;
        for (var i = 0; i < 20; i++)
        {
            Intance.Play(clip);
        }

        return [.. game.Audio.Started.Where(s => s.Clip == clip.ToString()).TakeLast(20).Select(s => s.Pitch)];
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

    private static AudioSource Source(string clip) => Sources().Single(s => s.clip!.name == clip);
}
