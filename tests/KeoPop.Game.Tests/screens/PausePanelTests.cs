/*
 * Drives whole headless games through pausing, resuming and leaving the window, and checks the
 * pause panel, the round clock and the count-in digits. A test starts a level or the menu, acts by
 * key, click or a window-left frame, then steps frames and reads the result. The pause flag is
 * static, while the clock belongs to the live board, so the tests read them from different places.
 * Reading the clock just before a resume gives the value that later checks compare with.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the pause
/// and round state sit in static members.
/// </summary>
[Collection("game")]
public sealed class PausePanelTests
{
    private const string Panel = "MainGame/Canvas/panelPause";

    /// <summary>
    /// The flag is read straight after the key press, the panel one step later. After resuming,
    /// five more frames would show up a press that was handled a second time and paused the round
    /// again.
    /// </summary>
    [Fact]
    public void Escape_shows_the_panel_and_escape_on_it_resumes_without_pausing_again()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Escape();
        Assert.True(GameControll.isPause);
        game.Step();
        Assert.True(game.Obj(Panel).activeInHierarchy);
        Assert.Equal(1, game.Get<Image>(Panel).fillAmount);

        game.Escape();

        Assert.False(GameControll.isPause);
        Assert.False(game.Obj(Panel).activeSelf);
        game.Step(5);
        Assert.False(GameControll.isPause);
        Assert.False(game.Obj(Panel).activeSelf);
    }

    [Fact]
    public void Resume_lets_the_clock_run_on_after_a_long_pause()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Seconds(3);
        game.Escape();
        game.Seconds(10);
        // Read at the end of the pause, so the drop measured below covers only the time after the
        // resume.
        var held = game.LiveBoard!.timeplay;

        game.Click(Panel + "/resume");

        Assert.False(GameControll.isPause);
        // Four seconds past the count-in may take two to four off the clock. A clock that also ran
        // during the count-in, or caught up on the ten paused seconds, would lose more.
        game.Seconds(GameControll.CountInSeconds + 4);
        Assert.InRange(held - game.LiveBoard!.timeplay, 2, 4);
    }

    /// <summary>
    /// No step lies between the click and the checks, so the screen has to change within the click
    /// itself. The pause flag stays set on the menu.
    /// </summary>
    [Fact]
    public void The_menu_button_loads_the_menu_screen_at_once_on_the_main_menu()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Escape();
        game.Step();

        game.Click(Panel + "/menu");

        Assert.Equal(KeoPopGame.MapScreen, game.World.Screens.current);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
        Assert.True(GameControll.isPause);
    }

    [Fact]
    public void Once_the_round_is_over_escape_no_longer_pauses()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        // Setting the clock to zero is how these tests end a round; game over follows while
        // stepping.
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);

        game.Escape();
        game.Step();

        Assert.False(GameControll.isPause);
        Assert.False(game.Obj(Panel).activeSelf);
        Assert.True(game.Obj("MainGame/Canvas/panelGameOver").activeSelf);
    }

    [Fact]
    public void The_pause_button_on_the_display_pauses_a_running_round()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Click("MainGame/Canvas/btnPause");
        game.Step();
        Assert.True(game.Obj(Panel).activeInHierarchy);
    }

    /// <summary>
    /// Steps one frame whose input says the window was left, with no pointer or key activity.
    /// </summary>
    private static void Leave(HeadlessGame game) => game.Step(new FrameInput(false, false, default, Key.None, 0, Left: true));

    [Fact]
    public void Leaving_the_window_pauses_a_running_round_and_it_stays_paused_on_return()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Seconds(3);
        var before = game.LiveBoard!.timeplay;

        Leave(game);
        Assert.True(GameControll.isPause);
        game.Seconds(20);

        Assert.True(game.Obj(Panel).activeInHierarchy);
        // Twenty seconds pass after leaving, so a loss of at most two shows that the clock stood
        // still.
        Assert.InRange(before - game.LiveBoard!.timeplay, 0, 2);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Resuming_counts_3_2_1_before_the_clock_and_the_taps_run_again(string how)
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Seconds(3);
        Leave(game);
        game.Seconds(5);
        var held = game.LiveBoard!.timeplay;

        if (how == "button")
        {
            game.Click(Panel + "/resume");
        }
        else
        {
            game.Escape();
        }

        var shown = new List<string>();
        // Stops one frame short of the full count-in, so the last digit is still up and no blank
        // text gets into the list.
        for (var i = 0; i < HeadlessGame.FramesFor(GameControll.CountInSeconds) - 1; i++)
        {
            game.Step();
            shown.Add(game.Get<Text>("MainGame/Canvas/txtStart").text);
        }

        // Distinct keeps the order of first appearance, so this checks the sequence of the digits
        // as well as their set.
        Assert.Equal(["3", "2", "1"], shown.Distinct());
        Assert.False(game.Obj(Panel).activeSelf);
        Assert.Equal(held, game.LiveBoard!.timeplay);
        // Two more frames carry the count over its end, where the text is cleared.
        game.Step(2);
        Assert.Equal("", game.Get<Text>("MainGame/Canvas/txtStart").text);
        game.Seconds(3);
        Assert.True(game.LiveBoard!.timeplay < held);
    }

    /// <summary>
    /// Opens the screenshot panel half a second into the count-in and waits longer than a whole
    /// count-in would last. If the count went on behind the panel, it would be over by the time the
    /// panel closes.
    /// </summary>
    [Fact]
    public void The_screenshot_panel_holds_the_count_in_and_keeps_its_digit_off_the_panel_until_it_closes()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Seconds(3);
        Leave(game);
        game.Click(Panel + "/resume");
        game.Seconds(0.5);
        var countIn = game.Get<Text>("MainGame/Canvas/txtStart");
        Assert.Equal("3", countIn.text);
        var held = game.LiveBoard!.timeplay;

        game.Click("MainGame/Canvas/btnScreenshot");
        var shown = new List<string>();
        for (var i = 0; i < HeadlessGame.FramesFor(GameControll.CountInSeconds + 1); i++)
        {
            game.Step();
            shown.Add(countIn.text);
        }

        // A single distinct value, the empty text, means the digit was hidden on every frame the
        // panel was open.
        Assert.Equal([""], shown.Distinct());
        game.Click("MainGame/Canvas/panelScreenshot/cancel");
        game.Step();
        // Where it was held: two and a half seconds to go.
        Assert.Equal("3", countIn.text);
        game.Seconds(GameControll.CountInSeconds - 0.5);
        Assert.Equal("", countIn.text);
        // The round clock has not moved by the time the digit clears, since it is held for the
        // whole count-in.
        Assert.Equal(held, game.LiveBoard!.timeplay);
    }

    [Fact]
    public void Leaving_during_the_count_in_pauses_again()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Escape();
        game.Step();
        game.Click(Panel + "/resume");
        game.Seconds(1);

        // One second into the count-in, leaving has to bring the panel back and also wipe the
        // digit that was showing.
        Leave(game);

        Assert.True(GameControll.isPause);
        Assert.True(game.Obj(Panel).activeInHierarchy);
        Assert.Equal("", game.Get<Text>("MainGame/Canvas/txtStart").text);
    }

    [Fact]
    public void Leaving_during_the_round_start_countdown_starts_the_round_paused()
    {
        using var game = new HeadlessGame(offline: true).StartOnMap();
        game.Click("Map/worldMap/Content/Level1");
        game.Click("Map/Shop/playButton");
        // The condition also acts: it closes an ad before each look at the screen, as an open one
        // could keep the board from loading.
        game.StepUntil(() =>
        {
            game.CloseAd();
            return game.World.Screens.current == KeoPopGame.BoardScreen;
        }, 5);
        // Two seconds after the board screen loads, its start countdown is still running, so the
        // leave comes before there is a round to pause. It has to be remembered until the board is
        // live.
        game.Seconds(2);
        Leave(game);

        game.UntilBoard();
        game.Step();

        Assert.True(GameControll.isPause);
        Assert.True(game.Obj(Panel).activeInHierarchy);
    }

    /// <summary>
    /// The menu has no round to pause, so the flag must stay clear and the menu must stay up.
    /// </summary>
    [Fact]
    public void Leaving_the_menu_changes_nothing()
    {
        using var game = new HeadlessGame(offline: true).StartOnMenu();

        Leave(game);
        game.Step();

        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
        Assert.False(GameControll.isPause);
    }
}
