/*
 * Covers the shop between picking a level and starting its board: buying with enough or too little
 * gold, the message for a failed purchase, the delayed start and calling it off. A purchase shows
 * in three places, which the tests compare: the static GameData, the stored preferences and the
 * shop's own buttons and texts. A booster stays bought through other levels, map reloads and
 * restarts until a board start spends it. Time is counted in frames, 60 to the second, wherever
 * the exact moment matters.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class ShopTests
{
    private const string Level1 = "Map/worldMap/Content/Level1";

    [Theory]
    [InlineData("BuyX2", 5)]
    [InlineData("BuyTime", 3)]
    public void Gold_equal_to_the_price_buys_the_booster_and_is_stored_at_once(string booster, int price)
    {
        using var game = new HeadlessGame().ReturningPlayer(price).StartOnMap();
        game.Click(Level1);
        var buy = game.Get<BuyControll>("Map/Shop/" + booster);
        // Ties the row to the real price; if the price changed, the gold would no longer be the
        // exact boundary and the test would lose its point.
        Assert.Equal(price, buy.price);

        game.Click("Map/Shop/" + booster);

        Assert.Equal(0, GameData.Gold);
        Assert.Equal(0, game.Stored().GetInt("Gold"));
        Assert.Equal("0", game.Get<Text>("Map/GoldBar/txtMyGold").text);
        Assert.Equal(booster == "BuyX2", GameData.X2);
        Assert.Equal(booster == "BuyTime" ? buy.time : 0, GameData.TimePlus);
        // Without this, a time booster worth 0 seconds would satisfy the TimePlus check above
        // while giving nothing.
        Assert.True(booster == "BuyX2" || buy.time > 0);
        Assert.False(game.Get<Button>("Map/Shop/" + booster).interactable);
        Assert.Same(MenuArt.BuyOff, buy.buy!.sprite);
        Assert.Equal("", buy.info!.text);
    }

    /// <summary>
    /// Each row is one below the price: 4 for a booster of 5, 2 for one of 3.
    /// </summary>
    [Theory]
    [InlineData("BuyX2", 4)]
    [InlineData("BuyTime", 2)]
    public void One_gold_short_shows_the_message_for_two_seconds_and_changes_nothing(string booster, int gold)
    {
        using var game = new HeadlessGame().ReturningPlayer(gold).StartOnMap();
        game.Click(Level1);
        var buy = game.Get<BuyControll>("Map/Shop/" + booster);

        game.Click("Map/Shop/" + booster);

        Assert.Equal("You don't enough coin", buy.info!.text);
        Assert.Equal(gold, GameData.Gold);
        Assert.Equal(gold, game.Stored().GetInt("Gold"));
        Assert.False(GameData.X2);
        Assert.Equal(0, GameData.TimePlus);
        Assert.True(game.Get<Button>("Map/Shop/" + booster).interactable);
        Assert.Same(MenuArt.BuyOn, buy.buy!.sprite);

        // Two seconds are 120 frames: the message still stands after 119 and is gone after one
        // more.
        game.Step(119);
        Assert.Equal("You don't enough coin", buy.info.text);
        game.Step();
        Assert.Equal("", buy.info.text);
    }

    [Fact]
    public void Two_failed_clicks_a_second_apart_are_cleared_two_seconds_after_the_first()
    {
        using var game = new HeadlessGame().ReturningPlayer(0).StartOnMap();
        game.Click(Level1);
        var info = game.Get<BuyControll>("Map/Shop/BuyTime").info!;

        game.Click("Map/Shop/BuyTime");
        game.Step(59);
        game.Click("Map/Shop/BuyTime");
        // The second click takes a frame itself, so 59 + 1 + 59 makes 119 frames since the first
        // click. A timer restarted by the second click would keep the message for about another
        // second.
        game.Step(59);
        Assert.Equal("You don't enough coin", info.text);

        game.Step();
        Assert.Equal("", info.text);
    }

    [Fact]
    public void A_bought_booster_stays_bought_for_another_level_and_after_a_new_load()
    {
        using var game = new HeadlessGame();
        // Stored before the map starts, so the map opens with level 1 already behind the player
        // and Level2 can be picked below.
        PlayerPrefsControll.SaveLevel(game.World.Prefs, 1);
        game.StartOnMap();
        game.Click(Level1);
        game.Click("Map/Shop/BuyX2");

        game.Click("Map/Shop/btnCloseShop");
        game.Click("Map/worldMap/Content/Level2");
        Assert.Equal(2, GameData.Level);
        Assert.False(game.Get<Button>("Map/Shop/BuyX2").interactable);
        Assert.True(game.Get<Button>("Map/Shop/BuyTime").interactable);

        // A fresh load of the map brings new shop objects, so the greyed button has to come from
        // the kept X2 flag and not from what the old button remembered.
        game.World.Screens.LoadScene(KeoPopGame.MapScreen);
        game.Click("Map/Menu/btnMap");
        game.Click(Level1);
        Assert.False(game.Get<Button>("Map/Shop/BuyX2").interactable);
        Assert.Same(MenuArt.BuyOff, game.Get<BuyControll>("Map/Shop/BuyX2").buy!.sprite);
        Assert.True(GameData.X2);
        Assert.Equal(0, GameData.Gold);
    }

    [Fact]
    public void Play_shows_the_grey_cover_at_once_and_asks_for_the_board_1_4_seconds_later_with_the_menu_tune_playing_on()
    {
        using var game = new HeadlessGame().StartOnMap();
        game.Click(Level1);
        Assert.NotEmpty(game.Playing);

        game.Click("Map/Shop/playButton");
        Assert.True(game.Obj("Map/Shop/panelGray").activeInHierarchy);
        // 1.4 seconds are 84 frames: after 83 nothing is loading yet, and the next one starts the
        // load.
        game.Step(83);
        Assert.False(game.World.Screens.IsLoadingInBackground);
        Assert.Contains("MAINMENU_MORNING", game.Playing);

        game.Step();
        Assert.True(game.World.Screens.IsLoadingInBackground);
        // The board loads in the background, so the map stays the current screen and its tune goes
        // on.
        Assert.Equal(KeoPopGame.MapScreen, game.World.Screens.current);
        Assert.Equal(["MAINMENU_MORNING"], game.Playing);
    }

    [Fact]
    public void Escape_while_the_board_is_getting_ready_calls_off_the_start_and_keeps_the_boosters()
    {
        using var game = new HeadlessGame(offline: true).ReturningPlayer(5).StartOnMap();
        game.Click(Level1);
        game.Click("Map/Shop/BuyX2");
        game.Click("Map/Shop/playButton");
        game.Seconds(0.5);

        game.Escape();
        // Escape came at 0.5 seconds, before the load at 1.4. Waiting well past that moment shows
        // that the start was cancelled and not merely hidden.
        game.Seconds(3);

        Assert.Equal(KeoPopGame.MapScreen, game.World.Screens.current);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
        Assert.False(game.Obj("Map/Shop").activeSelf);
        Assert.Null(game.LiveBoard);
        Assert.True(GameData.X2);

        game.Click("Map/Menu/btnMap");
        game.Click(Level1);
        // The cover from the cancelled start must be gone when the shop opens again.
        Assert.False(game.Obj("Map/Shop/panelGray").activeSelf);
        game.Click("Map/Shop/playButton");
        game.UntilBoard();
        Assert.Equal(RoundSetup.DoubleScoreSeconds, GameData.DoubleLast);
    }

    [Fact]
    public void Boosters_bought_and_not_spent_outlive_a_restart_and_the_next_board_start_spends_them()
    {
        using var first = new HeadlessGame(offline: true).ReturningPlayer(8).StartOnMap();
        first.Click(Level1);
        var levelTime = first.Get<LevelControll>(Level1).TimePlay;
        var extra = first.Get<BuyControll>("Map/Shop/BuyTime").time;
        first.Click("Map/Shop/BuyX2");
        first.Click("Map/Shop/BuyTime");

        // Takes over the first game's data folder, so whatever it knows of the purchases was read
        // from storage. The first game is disposed last, after both that share its folder.
        using var second = new HeadlessGame(offline: true, dataDir: first.DataDir).StartOnMap();
        second.Click(Level1);
        Assert.False(second.Get<Button>("Map/Shop/BuyX2").interactable);
        Assert.False(second.Get<Button>("Map/Shop/BuyTime").interactable);
        second.Click("Map/Shop/playButton");
        second.UntilBoard();
        Assert.Equal(0, GameData.Gold);
        Assert.Equal(RoundSetup.DoubleScoreSeconds, GameData.DoubleLast);
        Assert.Equal(levelTime + extra, second.LiveBoard!.timeplay);

        // A third start on the same folder shows that the spending was stored too: no double score
        // and the level's plain time.
        using var third = new HeadlessGame(offline: true, dataDir: first.DataDir).PlayLevel(1);
        Assert.Equal(0, GameData.DoubleLast);
        Assert.Equal(levelTime, third.LiveBoard!.timeplay);
    }
}
