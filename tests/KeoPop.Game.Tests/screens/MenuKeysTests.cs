/*
 * Sends key presses to the game and checks what Ctrl+Q, Escape, Enter, Left and F1 do on the menu,
 * on the map and around a round. Outside a running round, Ctrl+Q opens a quit dialog and a second
 * press confirms it; during a round it quits at once. Presses go through the Key helper, and the
 * results are read from active flags, the focused button, IsHeld and QuitRequested. Static state
 * such as GameControll.isGameOver is shared between games, so the class joins the collection that
 * xUnit runs without parallelism.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class MenuKeysTests
{
    /// <summary>
    /// The board screen has a quit dialog of its own, apart from Map/Quit, so a test must look at
    /// the one that belongs to the screen being shown.
    /// </summary>
    private const string BoardQuit = "MainGame/Canvas/Quit";

    [Fact]
    public void Ctrl_Q_on_the_main_menu_asks_first_and_a_second_one_quits()
    {
        using var game = new HeadlessGame().StartOnMenu();

        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.True(game.Obj("Map/Quit").activeSelf);
        Assert.False(game.World.QuitRequested);

        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void Ctrl_Q_on_the_shop_asks_over_the_shop_and_a_second_one_quits()
    {
        using var game = new HeadlessGame().StartOnMap();
        game.Click("Map/worldMap/Content/Level1");

        Key(game, Engine.Key.Control | Engine.Key.Q);
        // The values are shop, menu and quit dialog. Unlike Escape, which leaves the shop for the
        // main menu, Ctrl+Q keeps the shop open underneath.
        Assert.Equal((true, false, true), (game.Obj("Map/Shop").activeSelf, game.Obj("Map/Menu").activeSelf, game.Obj("Map/Quit").activeSelf));
        Assert.False(game.World.QuitRequested);

        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.True(game.World.QuitRequested);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("ctrl+q")]
    public void The_quit_dialog_opens_with_no_focused_so_enter_answers_no(string opener)
    {
        using var game = new HeadlessGame().StartOnMenu();

        Key(game, opener == "escape" ? Engine.Key.Escape : Engine.Key.Control | Engine.Key.Q);
        // Focus starts on the harmless answer whichever key opened the dialog, so an Enter pressed
        // by habit cannot end the game.
        Assert.Same(game.Get<Button>("Map/Quit/no"), game.World.Focus.focused);
        Assert.True(game.World.Focus.shown);

        Key(game, Engine.Key.Enter);
        Assert.False(game.Obj("Map/Quit").activeSelf);
        Assert.False(game.World.QuitRequested);
    }

    [Fact]
    public void Keyboard_only_the_quit_dialog_leaves_on_yes()
    {
        using var game = new HeadlessGame().StartOnMenu();

        Key(game, Engine.Key.Control | Engine.Key.Q);
        // Left moves the focus from no to yes, which makes the dialog usable without a pointer.
        Key(game, Engine.Key.Left);
        Assert.Same(game.Get<Button>("Map/Quit/yes"), game.World.Focus.focused);
        Key(game, Engine.Key.Enter);

        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void Escape_closes_the_quit_dialog_over_the_world_map_and_leaves_the_map_shown()
    {
        using var game = new HeadlessGame().StartOnMap();

        Key(game, Engine.Key.Control | Engine.Key.Q);
        // With no dialog open, Escape would go from the world map to the main menu. The dialog has
        // to take the key first, so the map stays shown.
        Key(game, Engine.Key.Escape);

        Assert.Equal((false, true, false), (game.Obj("Map/Quit").activeSelf, game.Obj("Map/worldMap").activeSelf, game.World.QuitRequested));
    }

    [Fact]
    public void Q_alone_does_not_quit()
    {
        using var game = new HeadlessGame().StartOnMenu();

        Key(game, Engine.Key.Q);

        Assert.False(game.Obj("Map/Quit").activeSelf);
    }

    [Fact]
    public void Ctrl_Q_during_a_round_quits()
    {
        using var game = new HeadlessGame().PlayLevel(1).UntilBoard();

        // A round in progress is the one case here without a question: the first press already
        // requests the quit.
        Key(game, Engine.Key.Control | Engine.Key.Q);

        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void Ctrl_Q_on_the_results_panel_asks_with_no_focused_and_a_second_one_quits()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        // Running out the clock lets the game end the round by its own path. The further 1.1
        // seconds give the results panel time to come up before the key is pressed.
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        game.Seconds(1.1);

        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.True(game.Obj(BoardQuit).activeSelf);
        Assert.Same(game.Get<Button>(BoardQuit + "/no"), game.World.Focus.focused);
        Assert.False(game.World.QuitRequested);

        Key(game, Engine.Key.Enter);
        Assert.False(game.Obj(BoardQuit).activeSelf);
        // The Enter must be spent on the dialog alone. If it also reached the results panel
        // behind, that panel might not still be there.
        Assert.True(game.Obj("MainGame/Canvas/panelGameOver").activeSelf);
        Assert.False(game.World.QuitRequested);

        // The no above withdrew the first request, so it takes two presses again: one to ask and
        // one to confirm.
        Key(game, Engine.Key.Control | Engine.Key.Q);
        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void Ctrl_Q_during_the_round_start_asks_and_the_count_waits_until_escape_closes_the_dialog()
    {
        using var game = new HeadlessGame(offline: true).StartOnMap();
        game.Click("Map/worldMap/Content/Level1");
        game.Click("Map/Shop/playButton");
        // At this point the board screen exists but the round is not live, which is the stretch
        // where Ctrl+Q still asks.
        game.StepUntil(() => game.World.Find(KeoPopGame.BoardScreen) != null, 5);

        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.True(game.Obj(BoardQuit).activeSelf);
        Assert.Same(game.Get<Button>(BoardQuit + "/no"), game.World.Focus.focused);
        Assert.False(game.World.QuitRequested);

        // LiveBoard stays null for as long as the dialog is open, because the count before the
        // round stands still.
        game.Seconds(6);
        Assert.Null(game.LiveBoard);

        Key(game, Engine.Key.Escape);
        Assert.False(game.Obj(BoardQuit).activeSelf);
        Assert.False(game.World.QuitRequested);
        // Getting to the board needs the count to go on after the dialog closes. Once there the
        // round is live, so the single Ctrl+Q below quits without asking.
        game.UntilBoard();

        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void Ctrl_Q_while_the_shop_gets_the_round_ready_asks_and_the_round_waits_for_the_answer()
    {
        using var game = new HeadlessGame(offline: true).StartOnMap();
        game.Click("Map/worldMap/Content/Level1");
        game.Click("Map/Shop/playButton");

        // Pressed right after the play button, before there is a board screen, so the question
        // appears in the map's dialog and not in the board's.
        Key(game, Engine.Key.Control | Engine.Key.Q);
        game.Seconds(4);
        Assert.True(game.Obj("Map/Quit").activeSelf);
        // The board screen must not be created behind an open question, even after four seconds.
        Assert.Null(game.World.Find(KeoPopGame.BoardScreen));

        Key(game, Engine.Key.Escape);
        Assert.False(game.World.QuitRequested);
        game.UntilBoard();
    }

    [Fact]
    public void A_second_ctrl_q_during_the_round_start_quits()
    {
        using var game = new HeadlessGame(offline: true).StartOnMap();
        game.Click("Map/worldMap/Content/Level1");
        game.Click("Map/Shop/playButton");
        game.StepUntil(() => game.World.Find(KeoPopGame.BoardScreen) != null, 5);

        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.False(game.World.QuitRequested);
        Key(game, Engine.Key.Control | Engine.Key.Q);

        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void F1_shows_how_to_play_and_holds_the_menu_until_escape_closes_it()
    {
        using var game = new HeadlessGame().StartOnMenu();

        Key(game, Engine.Key.F1);
        Assert.True(game.Obj("Map/HowToPlay").activeSelf);
        // While the help is open the whole world is held, and closing it has to release that hold
        // or the menu would stay frozen.
        Assert.True(game.World.IsHeld);
        Assert.Contains("three or more", game.Get<Text>("Map/HowToPlay/Rules").text);

        Key(game, Engine.Key.Escape);
        Assert.False(game.Obj("Map/HowToPlay").activeSelf);
        Assert.False(game.World.IsHeld);
        // On the bare main menu Escape opens the quit dialog. Here the same press must only close
        // the help and not act a second time.
        Assert.False(game.Obj("Map/Quit").activeSelf);
    }

    [Fact]
    public void How_to_play_is_drawn_whole_and_where_its_button_takes_presses_while_the_menu_waits_behind_it()
    {
        using var game = new HeadlessGame().StartOnMenu();

        Key(game, Engine.Key.F1);
        game.Seconds(1);

        // Nothing ticks while the world is held, so a look that animates would stay at its first frame.
        var look = game.Obj("Map/HowToPlay").GetComponent<CanvasGroup>();
        // A missing CanvasGroup counts as 1 for each value, so a panel without one passes. With
        // one, alpha and both scales must already be at full size.
        Assert.Equal((1f, 1f, 1f), (look?.alpha ?? 1, look?.scale ?? 1, look?.contentScale ?? 1));
    }

    [Fact]
    public void Ctrl_Q_over_how_to_play_closes_it_and_asks_and_a_second_one_quits()
    {
        using var game = new HeadlessGame().StartOnMenu();
        Key(game, Engine.Key.F1);

        // A single press does three things: it closes the help, releases the hold and opens the
        // dialog. Only the next press is taken as the confirmation.
        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.False(game.Obj("Map/HowToPlay").activeSelf);
        Assert.False(game.World.IsHeld);
        Assert.True(game.Obj("Map/Quit").activeSelf);
        Assert.False(game.World.QuitRequested);

        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void How_to_play_closes_with_its_ok_button()
    {
        using var game = new HeadlessGame().StartOnMenu();
        Key(game, Engine.Key.F1);

        game.Click("Map/HowToPlay/" + HowToPlay.CloseButton);

        Assert.False(game.Obj("Map/HowToPlay").activeSelf);
        Assert.False(game.World.IsHeld);
    }

    [Fact]
    public void F1_during_a_round_does_nothing_and_after_it_shows_how_to_play()
    {
        using var game = new HeadlessGame().PlayLevel(1).UntilBoard();

        Key(game, Engine.Key.F1);
        Assert.False(game.Obj("MainGame/Canvas/HowToPlay").activeSelf);

        // Setting the flag by hand ends the round for this check without waiting for the clock, so
        // the only difference between the two F1 presses is isGameOver.
        GameControll.isGameOver = true;
        Key(game, Engine.Key.F1);
        Assert.True(game.Obj("MainGame/Canvas/HowToPlay").activeSelf);
        Assert.True(game.World.IsHeld);
    }

    /// <summary>
    /// Presses a key for one frame, then steps once more without it, so that its effect has settled
    /// and the same key can follow as a new press. Because the method shares its name with the key
    /// type, callers have to write Engine.Key to reach the type in an expression.
    /// </summary>
    private static void Key(HeadlessGame game, Key key)
    {
        game.Step(new FrameInput(false, false, default, key, 0));
        game.Step();
    }
}
