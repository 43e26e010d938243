namespace KeoPop.Game.Tests;

/// <summary>The music of a screen plays for as long as the screen is up, whichever way it was started, and hands over to the next without a gap.</summary>
[Collection("game")]
public sealed class MusicTests
{
    [Theory]
    [InlineData("menu", "MAINMENU_MORNING")]
    [InlineData("board", "BACKGROUND_MORNING")]
    [InlineData("replay", "BACKGROUND_MORNING")]
    [InlineData("unmute", "MAINMENU_MORNING")]
    public void The_tune_is_started_looping_and_still_plays_after_three_passes(string path, string tune)
    {
        using var game = new HeadlessGame(offline: true);
        switch (path)
        {
            case "menu":
                game.StartOnMenu();
                break;
            case "board":
                game.PlayLevel(1);
                break;
            case "replay":
                game.PlayLevel(1);
                game.Get<PanelGameOver>("MainGame/Canvas/panelGameOver").ButReplay();
                // The board screen reloads at the end of the frame.
                game.Step();
                game.UntilBoard();
                break;
            case "unmute":
                game.StartOnMenu();
                game.Click("Map/Menu/Sound");
                game.Seconds(Length(game, tune) + 1);
                game.Click("Map/Menu/Sound");
                break;
        }

        // A round long enough for the passes: its end hands the music over to the results.
        game.LiveBoard?.timeplay = 100_000;
        var started = game.Audio.Started.Count;
        game.Seconds(3 * Length(game, tune));

        Assert.Contains(tune, game.Playing);
        Assert.All(game.Audio.Started.Where(s => s.Clip == tune), s => Assert.True(s.Loop));
        Assert.Contains(game.Audio.Started, s => s.Clip == tune);
        Assert.DoesNotContain(game.Audio.Started.Skip(started), s => s.Clip == tune);
        Assert.False(game.World.AllAudioSources.Single(s => s.clip!.name == tune).mute);
    }

    [Fact]
    public void From_the_shops_play_button_the_menu_tune_plays_on_until_the_board_tune_fades_in_over_it()
    {
        using var game = new HeadlessGame(offline: true).StartOnMap();
        game.Click("Map/worldMap/Content/Level1");
        game.Click("Map/Shop/playButton");

        game.StepUntil(() =>
        {
            Assert.NotEmpty(game.Playing);
            return game.Playing.Contains("BACKGROUND_MORNING");
        }, 8);

        Assert.DoesNotContain("MAINMENU_MORNING", game.Playing);
        Assert.Equal(0, game.World.AllAudioSources.Single(s => s.clip!.name == "BACKGROUND_MORNING").level);
    }

    private static double Length(HeadlessGame game, string tune) =>
        game.World.AllAudioSources.First(s => s.clip!.name == tune).clip!.length;
}
