/*
 * Checks the caption and state of the menu's Daily button in three situations: no server, a server
 * but no network, and a server that answers. Each test starts a HeadlessGame on the menu, with a
 * FakeServer where one is needed, and reads the button's text. Where the daily run cannot start,
 * the map screen must stay.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>The main menu's "Daily" button where the daily run cannot be had: it says why, and the menu stays as it is.</summary>
[Collection("game")]
public sealed class DailyButtonTests
{
    private const string Daily = "Map/Menu/btnDaily";

    [Fact]
    public void Without_a_server_the_Daily_button_is_greyed_and_says_it_needs_the_server()
    {
        using var game = new HeadlessGame().StartOnMenu();

        var button = game.Get<Button>(Daily);
        Assert.False(button.interactable);
        Assert.Equal(DailyButton.NeedsServerText, game.Get<Text>(Daily + "/Text").text);
        // Tapped although it is greyed, to show that the tap has no effect.
        game.TapCentre(Daily);
        game.Seconds(1);
        Assert.Equal(KeoPopGame.MapScreen, game.World.Screens.current);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
    }

    [Fact]
    public void Offline_with_a_server_the_Daily_button_says_it_needs_the_network_for_a_moment_and_starts_nothing()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(offline: true, server: server.Url).StartOnMenu();

        game.Click(Daily);
        game.Step(2);
        Assert.Equal("Daily needs the network", game.Get<Text>(Daily + "/Text").text);
        // The notice is temporary: after four seconds the usual caption must be back.
        game.Seconds(4);
        Assert.Equal(DailyButton.Caption, game.Get<Text>(Daily + "/Text").text);
        Assert.Equal(KeoPopGame.MapScreen, game.World.Screens.current);
        // The request list is shared with the fake server, so it is read under its lock. It must
        // be empty, as offline play may not even try to connect.
        lock (server.Requests)
        {
            Assert.Empty(server.Requests);
        }
    }

    [Fact]
    public void A_player_on_todays_daily_board_sees_their_best_of_the_day_on_the_button()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url);
        game.StartOnMenu();

        // The button starts with its plain caption and changes when the board has been read, so
        // the change itself is the signal to wait for.
        game.StepUntilAnswered(() => game.Get<Text>(Daily + "/Text").text != DailyButton.Caption);
        Assert.Equal("Daily: best 100", game.Get<Text>(Daily + "/Text").text);
        Assert.True(game.Get<Button>(Daily).interactable);
        lock (server.Requests)
        {
            Assert.Contains("GET /api/boards/daily", server.Requests);
        }
    }
}
