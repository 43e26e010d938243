/*
 * Clicks through a headless game as a player would and compares the clip names recorded in
 * game.Audio.Played with those expected of each control. The first test walks one long route from
 * menu to board, where each press needs the screen opened by those before it. The second takes one
 * way out of a round and checks the clip it plays.
 */
namespace KeoPop.Game.Tests;

/// <summary>Each kind of control has its own sound, and the pop is heard only from popping candies.</summary>
[Collection("game")]
public sealed class ControlSoundsTests
{
    private const string Board = "MainGame/Canvas";

    [Fact]
    public void Forward_back_toggle_and_purchase_each_sound_their_own_and_no_control_pops()
    {
        using var game = new HeadlessGame(offline: true).ReturningPlayer(20).StartOnMenu();
        var heard = new List<(string Control, string Clip)>();
        void Press(string path, Action? then = null)
        {
            // Played keeps growing, so the count before the click marks where this press begins;
            // clips heard between two presses belong to neither.
            var from = game.Audio.Played.Count;
            game.Click(path);
            then?.Invoke();
            // Clips are joined with spaces, so a silent press gives an empty string, as the muting
            // first press of Sound does, and a doubled sound would show as "CLICK CLICK".
            heard.Add((path[(path.LastIndexOf('/') + 1)..], string.Join(" ", game.Audio.Played.Skip(from).Where(c => !c.StartsWith("MAINMENU", StringComparison.Ordinal)))));
        }

        Press("Map/Menu/Sound");
        Press("Map/Menu/Sound");
        Press("Map/Menu/btnMap");
        Press("Map/worldMap/btnBack");
        Press("Map/Menu/btnMap");
        Press("Map/worldMap/Content/Level1");
        Press("Map/Shop/btnCloseShop");
        Press("Map/worldMap/Content/Level1");
        Press("Map/Shop/BuyTime");
        Press("Map/Shop/playButton");
        game.UntilBoard();
        Press(Board + "/btnPause", () => game.Step());
        Press(Board + "/panelPause/resume");

        Assert.Equal(
        [
            ("Sound", ""), ("Sound", "TOGGLE"), ("btnMap", "CLICK"), ("btnBack", "BACK"), ("btnMap", "CLICK"), ("Level1", "CLICK"),
            ("btnCloseShop", "BACK"), ("Level1", "CLICK"), ("BuyTime", "SEVENT"), ("playButton", "CLICK"), ("btnPause", "TOGGLE"),
            ("resume", "TOGGLE"),
        ], heard);
        Assert.DoesNotContain("EAT", game.Audio.Played);
    }

    [Theory]
    [InlineData("replay", "CLICK")]
    [InlineData("Cancel", "BACK")]
    [InlineData("menu", "BACK")]
    public void Leaving_a_round_sounds_forward_for_a_replay_and_back_for_the_menu(string control, string clip)
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        string path;
        if (control == "menu")
        {
            game.Click(Board + "/btnPause");
            game.Step();
            path = Board + "/panelPause/menu";
        }
        else
        {
            game.LiveBoard!.timeplay = 0;
            game.StepUntil(() => game.Obj(Board + "/panelGameOver/Cancel").activeInHierarchy && game.Audio.Played.Contains("FAIL"), 5);
            path = Board + "/panelGameOver/" + (control == "replay" ? "ReplayWenFailed" : control);
        }

        // Drops FAIL and earlier clips, leaving just what the last click plays; waiting for FAIL
        // above keeps it from sounding after this.
        game.Audio.Played.Clear();
        game.Click(path);

        Assert.Equal([clip], game.Audio.Played);
    }
}
