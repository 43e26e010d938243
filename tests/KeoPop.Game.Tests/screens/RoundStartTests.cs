/*
 * Follows a round from the shop's play button to the moment its board is live: boosters spent,
 * cover and count-in, clock, music and ads. The tests drive a headless game by clicks and frames,
 * then read the screen's objects and the static state in GameData, MainGame and GoogleAdmob.
 * Because that state is shared by the whole process, the class sits in the "game" collection,
 * whose tests do not run in parallel.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class RoundStartTests
{
    [Fact]
    public void Double_score_is_spent_on_one_board_start_and_extra_time_stays_for_replays()
    {
        // 8 gold pays for both boosters, 5 for double score and 3 for extra time, and leaves
        // nothing.
        using var game = new HeadlessGame(offline: true).ReturningPlayer(8);
        game.StartOnMap();
        // Read while the map is still the current screen, as the level button belongs to it.
        var levelTime = game.Get<LevelControll>("Map/worldMap/Content/Level1").TimePlay;
        game.Click("Map/worldMap/Content/Level1");
        game.Click("Map/Shop/BuyX2");
        game.Click("Map/Shop/BuyTime");
        var extra = game.Get<BuyControll>("Map/Shop/BuyTime").time;
        game.Click("Map/Shop/playButton");
        game.UntilBoard();

        Assert.Equal(RoundSetup.DoubleScoreSeconds, GameData.DoubleLast);
        Assert.False(GameData.X2);
        // The extra seconds have moved from TimePlus into the round's own TimePlay. That is why
        // the replay below still has them, while double score, held in a flag that is cleared at
        // the start, is gone.
        Assert.Equal(levelTime + extra, GameData.TimePlay);
        Assert.Equal(0, GameData.TimePlus);
        Assert.Equal(levelTime + extra, game.LiveBoard!.timeplay);

        game.Get<PanelGameOver>("MainGame/Canvas/panelGameOver").ButReplay();

        // The board screen reloads at the end of the frame.

        game.Step();
        game.UntilBoard();
        Assert.Equal(0, GameData.DoubleLast);
        Assert.Equal(levelTime + extra, game.LiveBoard!.timeplay);
    }

    [Fact]
    public void The_grey_cover_waits_then_three_two_one_and_the_board_comes_after_the_count()
    {
        using var game = new HeadlessGame(offline: true);
        game.StartOnMap();
        game.Click("Map/worldMap/Content/Level1");
        game.Click("Map/Shop/playButton");
        game.StepUntil(() => game.World.Screens.current == KeoPopGame.BoardScreen, 3);
        var loadedAt = game.HostTime;
        var start = game.Get<Text>("MainGame/Canvas/txtStart");
        var seen = new List<string>();
        game.StepUntil(() =>
        {
            // A text is noted only when it differs from the last one noted, so each stage appears
            // once however many frames it lasts, and the blank after the count is kept apart from
            // the blank before it.
            if (seen.Count == 0 || seen[^1] != start.text)
            {
                seen.Add(start.text);
            }

            return game.LiveBoard != null;
        }, 6);

        Assert.Equal(["", "3", "2", "1", ""], seen);
        // About 1.5 seconds of cover and 3 of counting. The replay test below, which has no cover
        // wait, measures only the 3.
        Assert.InRange(game.HostTime - loadedAt, 4.45, 4.55);
        Assert.False(game.Obj("MainGame/Canvas/panelGray").activeSelf);
    }

    [Fact]
    public void The_clock_shows_the_rounds_time_with_its_extra_seconds_from_the_cover_through_the_count_in()
    {
        using var game = new HeadlessGame(offline: true).ReturningPlayer(8);
        game.StartOnMap();
        var levelTime = game.Get<LevelControll>("Map/worldMap/Content/Level1").TimePlay;
        game.Click("Map/worldMap/Content/Level1");
        game.Click("Map/Shop/BuyTime");
        var extra = game.Get<BuyControll>("Map/Shop/BuyTime").time;
        game.Click("Map/Shop/playButton");
        game.StepUntil(() => game.World.Screens.current == KeoPopGame.BoardScreen, 3);
        // The screen's behaviours set themselves up in its first frame.
        game.Step();
        var clock = game.Get<Text>("MainGame/Canvas/Timer");
        // A set keeps each different text once, so a single expected entry proves the clock showed
        // nothing else in any frame looked at.
        var seen = new HashSet<string>();
        game.StepUntil(() =>
        {
            // Tried in every frame, so that an ad which opens on the way cannot hold the round
            // until the limit runs out.
            game.CloseAd();
            seen.Add(clock.text);
            return game.LiveBoard != null;
        }, 12);

        Assert.Equal([(levelTime + extra).ToString(System.Globalization.CultureInfo.InvariantCulture)], seen);
    }

    [Fact]
    public void After_a_replay_every_board_start_skips_the_wait_but_still_counts_down()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Get<PanelGameOver>("MainGame/Canvas/panelGameOver").ButReplay();
        // The board screen reloads at the end of the frame.
        game.Step();
        // The flag is static, so it survives the reload of the screen and is what the new board
        // start can go by.
        Assert.True(MainGame.isrestart);
        var reloadedAt = game.HostTime;
        game.UntilBoard();
        Assert.InRange(game.HostTime - reloadedAt, 3, 3.1);
    }

    /// <summary>
    /// The rows stand on both sides of each change: morning music from 6:00 to 18:59, night music
    /// from 19:00 to 5:59. The :59 rows leave one minute to reach the board before the hour turns.
    /// </summary>
    [Theory]
    [InlineData(18, 59, "BACKGROUND_MORNING")]
    [InlineData(19, 0, "BACKGROUND_NIGHT")]
    [InlineData(5, 59, "BACKGROUND_NIGHT")]
    [InlineData(6, 0, "BACKGROUND_MORNING")]
    public void Board_music_follows_the_hour(int hour, int minute, string music)
    {
        // The clock moves on during the menu and the shop: start far enough from the hour's end.
        using var game = new HeadlessGame(clock: new DateTime(2026, 12, 23, hour, minute, 0), offline: true).PlayLevel(1);
        Assert.Contains(music, game.Playing);
        Assert.DoesNotContain(music.Contains("NIGHT") ? "BACKGROUND_MORNING" : "BACKGROUND_NIGHT", game.Playing);
    }

    [Fact]
    public void The_banner_is_hidden_on_the_board_and_a_loaded_interstitial_holds_the_round_until_closed()
    {
        // Not offline, unlike the other games here, so that there is a banner to hide and an
        // interstitial to show.
        using var game = new HeadlessGame();
        game.StartOnMap();
        game.Click("Map/worldMap/Content/Level1");
        game.Click("Map/Shop/playButton");
        game.StepUntil(() => game.World.IsHeld, 3);

        Assert.Equal(KeoPopGame.BoardScreen, game.World.Screens.current);
        Assert.False(GoogleAdmob.bannerView!.IsShown);
        var heldAt = game.World.Time.time;
        game.Seconds(5);
        // Five seconds of frames pass, yet the world's time has not moved at all; a count-in
        // running behind the ad would show here.
        Assert.Equal(heldAt, game.World.Time.time);
        Assert.Null(game.LiveBoard);

        game.CloseAd();
        Assert.False(game.World.IsHeld);
        game.UntilBoard();
    }
}
