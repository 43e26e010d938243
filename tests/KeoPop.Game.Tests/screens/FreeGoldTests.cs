/*
 * Checks the menu button that gives gold for watching a rewarded advertisement, and the 20-minute
 * wait that follows. Time is controlled through the clock given to HeadlessGame, and a later visit
 * is a second game started on the first one's data folder, so what carries over is what was
 * stored. The button's caption and its interactable flag tell the state; GameData and the stored
 * preferences tell the gold.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class FreeGoldTests
{
    private const string Button = "Map/Menu/freeGold";
    private const string Close = "Ads/Rewarded/btnCloseAd";

    private static string Caption(HeadlessGame game) => game.Get<Text>(Button + "/Text").text;

    private static bool Enabled(HeadlessGame game) => game.Get<Button>(Button).interactable;

    [Fact]
    public void Watching_the_reward_to_its_end_gives_three_gold_and_starts_a_wait_that_outlives_the_run()
    {
        using var first = new HeadlessGame(clock: HeadlessGame.Morning).ReturningPlayer(4).StartOnMenu();
        first.Click(Button);
        first.Seconds(1);
        Assert.True(first.Obj("Ads/Rewarded").activeInHierarchy);
        Assert.Contains("gold for you", first.Log.Lines);

        // The close button comes only once the five seconds are watched.
        first.Seconds(RewardedAd.WatchSeconds - 1);
        // About five seconds after the click there is still no close button and no gold; the
        // reward takes one second more and the click on Close.
        Assert.False(first.Obj(Close).activeInHierarchy);
        Assert.Equal(4, GameData.Gold);
        first.Seconds(1);
        first.Click(Close);

        Assert.Equal(7, GameData.Gold);
        // The gold is checked in the stored preferences too, so it is saved at once and not when
        // the game ends.
        Assert.Equal(7, first.Stored().GetInt("Gold"));
        first.Step();
        Assert.False(Enabled(first));
        Assert.Equal("Free gold in 20 min", Caption(first));

        // The later clocks are counted from the stored claim time: ten minutes on, 20 - 10 = 10
        // remain, and at exactly 20 the button is free again.
        var claimed = PlayerPrefsControll.GetFreeGoldAt(first.World.Prefs)!.Value;
        using var later = new HeadlessGame(clock: claimed.AddMinutes(10), dataDir: first.DataDir).StartOnMenu();
        Assert.False(Enabled(later));
        Assert.Equal("Free gold in 10 min", Caption(later));

        using var after = new HeadlessGame(clock: claimed.AddMinutes(20), dataDir: first.DataDir).StartOnMenu();
        Assert.True(Enabled(after));
        Assert.Equal("Free gold", Caption(after));
    }

    [Fact]
    public void Offline_the_button_says_there_is_no_free_gold_and_gives_none()
    {
        using var game = new HeadlessGame(offline: true).ReturningPlayer(2).StartOnMenu();
        game.Click(Button);
        game.Seconds(1);

        Assert.Equal(FreeGoldButton.Offline, Caption(game));
        Assert.Equal(2, GameData.Gold);
        // No claim time is stored, so a failed try does not start the 20-minute wait.
        Assert.False(game.Stored().HasKey("FREE_GOLD_AT"));
        Assert.Contains("gold for you", game.Log.Lines);

        // It can be asked again once the message has gone.
        game.Seconds(3);
        Assert.Equal("Free gold", Caption(game));
        Assert.True(Enabled(game));
    }

    [Fact]
    public void A_clock_set_back_before_the_last_free_gold_starts_the_wait_again_from_now()
    {
        using var first = new HeadlessGame(clock: HeadlessGame.Morning).ReturningPlayer(0).StartOnMenu();
        // Stores a claim dated three days ahead. Counted from that date, the wait would last three
        // days and 20 minutes instead of the 20 expected below.
        PlayerPrefsControll.ClaimFreeGold(first.World.Prefs, HeadlessGame.Morning.AddDays(3), FreeGoldButton.Gold);

        using var back = new HeadlessGame(clock: HeadlessGame.Morning, dataDir: first.DataDir).StartOnMenu();
        Assert.Equal("Free gold in 20 min", Caption(back));

        // By now 25 minutes have passed since the game was opened with the earlier clock. The
        // button is free, so the restarted wait was stored then and did not begin anew at this
        // start.
        using var later = new HeadlessGame(clock: HeadlessGame.Morning.AddMinutes(25), dataDir: first.DataDir).StartOnMenu();
        Assert.Equal("Free gold", Caption(later));
    }

    [Fact]
    public void Escape_while_the_reward_shows_leaves_the_menu_as_it_is()
    {
        using var game = new HeadlessGame().ReturningPlayer(0).StartOnMenu();
        game.Click(Button);
        game.Seconds(1);
        game.Escape();

        Assert.True(game.Obj("Ads/Rewarded").activeInHierarchy);
        // Escape must not reach the menu behind the advertisement, where it would ask whether to
        // quit.
        Assert.False(game.Obj("Map/Quit").activeInHierarchy);
    }
}
