/*
 * Drives the map screen through its loading view, main menu, world map, shop and quit dialog, and
 * checks which of them is shown after a load, click or Escape. Each test builds its own
 * HeadlessGame and enters by Start, StartOnMenu or StartOnMap, depending on how much of the
 * opening it wants to skip. Static GameData flags carry state from one load to the next, so these
 * tests share a collection that xUnit does not run in parallel. Stored progress and NextLevel have
 * to be set before the load that reads them.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class MainMenuTests
{
    [Fact]
    public void The_first_load_of_a_run_shows_the_loading_view_for_three_seconds_and_later_loads_do_not()
    {
        using var game = new HeadlessGame().Start();

        // The default frame is 1/60 second, so three seconds are 180 frames. Stopping at 179 and
        // then taking one more pins the switch to that exact frame.
        game.Step(179);
        Assert.True(game.Obj("Map/loading").activeInHierarchy);
        Assert.False(game.Obj("Map/Menu").activeSelf);

        game.Step();
        Assert.False(game.Obj("Map/loading").activeSelf);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);

        // The second load happens in the same run, and the menu has to be up at once, with no step
        // in between.
        game.World.Screens.LoadScene(KeoPopGame.MapScreen);
        Assert.False(game.Obj("Map/loading").activeSelf);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
    }

    /// <summary>Levels done: none, a few, and all but one or all of them.</summary>
    public static TheoryData<int> Progress => [0, 4, 9, 25, 49, 50];

    [Theory]
    [MemberData(nameof(Progress))]
    public void Next_opens_the_world_map_with_the_next_level_in_full_view_a_tenth_of_a_second_after_the_load(int best)
    {
        using var game = new HeadlessGame().StartOnMenu();
        PlayerPrefsControll.SetBest(game.World.Prefs, best);
        GameData.NextLevel = true;

        game.World.Screens.LoadScene(KeoPopGame.MapScreen);
        // The load uses up the flag. If it stayed set, a later load would open the world map again
        // instead of the menu.
        Assert.False(GameData.NextLevel);
        Assert.True(game.Obj("Map/worldMap").activeInHierarchy);
        Assert.False(game.Obj("Map/Menu").activeSelf);
        Assert.False(game.Obj("Map/loading").activeSelf);
        // A tenth of a second is six frames. After five the scrollbar must still be at its
        // authored 1, and the sixth brings the level into view.
        game.Step(5);
        Assert.Equal(1f, game.Get<Scrollbar>("Map/worldMap/scrollbar").value);

        game.Step();
        AssertNextLevelInFullView(game, best);
    }

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_play_button_opens_the_world_map_with_the_next_level_in_full_view(int best)
    {
        using var game = new HeadlessGame();
        // Progress is stored before the game starts because this test does no further LoadScene
        // that could pick it up.
        PlayerPrefsControll.SetBest(game.World.Prefs, best);
        game.StartOnMenu();

        game.Click("Map/Menu/btnMap");
        game.Step();

        AssertNextLevelInFullView(game, best);
    }

    /// <summary>The next level's button lies wholly inside the view, below the controls along its top and the gold total.</summary>
    private static void AssertNextLevelInFullView(HeadlessGame game, int best)
    {
        // With every level done there is no next one, so the last is expected instead: 49 gives
        // level 50, and 50 gives min(51, 50) = 50.
        var level = Math.Min(best + 1, LevelTable.LevelCount);
        var next = game.Get<Button>($"Map/worldMap/Content/Level{level}").area!.screenRect;
        var view = game.Get<ScrollView>("Map/worldMap").screenRect;
        // Y grows downwards here, so the largest YMax is the lowest edge among the controls that
        // cover the top of the view. The level button has to start at or below it.
        var top = new[] { "Map/worldMap/TopBar", "Map/worldMap/btnBack", "Map/worldMap/StarTotal", "Map/worldMap/down", "Map/GoldBar" }
            .Max(path => game.Obj(path).GetComponent<UiElement>()!.screenRect.YMax);
        Assert.True(next.Y >= Math.Max(top, view.Y) && next.YMax <= view.YMax, $"level {level} is at {next}; the view is {view} below {top}");
    }

    [Fact]
    public void A_load_without_next_opens_the_main_menu_and_leaves_the_map_where_it_was_authored()
    {
        using var game = new HeadlessGame().StartOnMenu();
        PlayerPrefsControll.SetBest(game.World.Prefs, 20);

        game.World.Screens.LoadScene(KeoPopGame.MapScreen);
        // One second is ten times the delay after which a load with NextLevel scrolls, so a scroll
        // started by mistake would show in the scrollbar value.
        game.Seconds(1);

        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
        Assert.Equal(1f, game.Get<Scrollbar>("Map/worldMap/scrollbar").value);
    }

    [Fact]
    public void Escape_on_the_world_map_goes_back_to_the_main_menu()
    {
        using var game = new HeadlessGame().StartOnMap();

        game.Escape();

        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
        Assert.False(game.Obj("Map/worldMap").activeSelf);
        Assert.False(game.Obj("Map/Quit").activeSelf);
    }

    [Fact]
    public void Escape_on_the_shop_closes_it_and_shows_the_main_menu_in_the_same_frame()
    {
        using var game = new HeadlessGame().StartOnMap();
        game.Click("Map/worldMap/Content/Level1");

        // One Escape has to do both things, close the shop and leave the world map. The test takes
        // no further step that could hide a delay between them.
        game.Escape();

        Assert.False(game.Obj("Map/Shop").activeSelf);
        Assert.False(game.Obj("Map/worldMap").activeSelf);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
    }

    [Fact]
    public void Escape_during_loading_shows_the_main_menu()
    {
        using var game = new HeadlessGame().Start();
        // One frame is far short of the three seconds of loading, so the Escape below arrives
        // while the loading view is still up.
        game.Step();

        game.Escape();

        Assert.False(game.Obj("Map/loading").activeSelf);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
    }

    [Fact]
    public void Escape_on_the_main_menu_opens_the_quit_dialog_and_a_second_escape_closes_it()
    {
        using var game = new HeadlessGame().StartOnMenu();

        game.Escape();
        Assert.True(game.Obj("Map/Quit").activeInHierarchy);

        // A second Escape takes the question back, whereas a second Ctrl+Q confirms it, as
        // MenuKeysTests checks.
        game.Escape();
        Assert.False(game.Obj("Map/Quit").activeSelf);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
        Assert.False(game.World.QuitRequested);
    }

    [Fact]
    public void The_quit_dialog_closes_on_no_and_quits_on_yes()
    {
        using var game = new HeadlessGame().StartOnMenu();

        game.Escape();
        game.Click("Map/Quit/no");
        Assert.False(game.Obj("Map/Quit").activeSelf);
        Assert.False(game.World.QuitRequested);

        game.Escape();
        game.Click("Map/Quit/yes");
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void Quitting_marks_the_next_visit_of_the_menu_as_the_first_of_a_run()
    {
        using var game = new HeadlessGame().StartOnMenu();
        Assert.False(GameData.FirstStart);

        // FirstStart is static and outlives the world, so the shutdown has to set it again for the
        // next start to count as a first one.
        game.World.Shutdown();

        Assert.True(GameData.FirstStart);
    }

    /// <summary>
    /// The cases sit on both sides of each change: morning runs from 6:00 to 18:59 and night from
    /// 19:00 to 5:59, across midnight.
    /// </summary>
    [Theory]
    [InlineData(18, 59, "MAINMENU_MORNING")]
    [InlineData(19, 0, "MAINMENU_NIGHT")]
    [InlineData(5, 59, "MAINMENU_NIGHT")]
    [InlineData(6, 0, "MAINMENU_MORNING")]
    public void The_menu_music_follows_the_hour_and_starts_half_a_second_after_the_load(int hour, int minute, string clip)
    {
        using var game = new HeadlessGame(clock: new DateTime(2026, 12, 23, hour, minute, 0)).Start();

        // The checks at 0.45 and 0.55 seconds bracket the half second. The loading view is still
        // shown then, so the music does not wait for the menu to appear.
        game.Seconds(0.45);
        Assert.Empty(game.Playing);

        game.Seconds(0.1);
        Assert.Equal([clip], game.Playing);
    }

    [Fact]
    public void The_sound_toggle_mutes_and_unmutes_every_source_and_logs_the_flag_it_found()
    {
        using var game = new HeadlessGame().StartOnMenu();

        game.Click("Map/Menu/Sound");
        Assert.True(GameData.Mute);
        // The logged flag is the value before the click, so muting writes False and unmuting
        // writes True.
        Assert.Equal("False sound", game.Log.Lines[^1]);
        Assert.All(game.World.AllAudioSources, s => Assert.True(s.mute));
        Assert.Same(Art.SoundOff, game.Get<Image>("Map/Menu/Sound").sprite);
        // Muting leaves the music in the playing list and adds no TOGGLE. That clip appears only
        // after the click that turns the sound back on.
        Assert.Equal(["MAINMENU_MORNING"], game.Playing);

        game.Click("Map/Menu/Sound");
        Assert.False(GameData.Mute);
        Assert.Equal("True sound", game.Log.Lines[^1]);
        Assert.All(game.World.AllAudioSources, s => Assert.False(s.mute));
        Assert.Same(Art.SoundOn, game.Get<Image>("Map/Menu/Sound").sprite);
        Assert.Equal(["MAINMENU_MORNING", "TOGGLE"], game.Playing);
    }

    [Fact]
    public void Free_gold_only_writes_to_the_log()
    {
        using var game = new HeadlessGame().StartOnMenu();

        game.Click("Map/Menu/freeGold");

        Assert.Equal("gold for you", game.Log.Lines[^1]);
        // Both the stored gold and its label are checked, since a change to either alone would
        // already break the rule that the button only logs.
        Assert.Equal(5, GameData.Gold);
        Assert.Equal("5", game.Get<Text>("Map/GoldBar/txtMyGold").text);
    }

    [Fact]
    public void The_back_button_of_the_world_map_shows_the_main_menu()
    {
        using var game = new HeadlessGame().StartOnMap();

        game.Click("Map/worldMap/btnBack");

        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
        Assert.False(game.Obj("Map/worldMap").activeSelf);
    }
}
