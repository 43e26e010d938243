/*
 * Checks the leaderboard panel and its name dialog from the player's side, through clicks, keys
 * and the texts on screen. Without a server the boards show the bests stored on the device; with a
 * FakeServer the game signs in, asks for a board and fills the rows when the answer comes. Tests
 * that need the player's own row therefore wait for the sign-in before opening the panel. The
 * small helpers read a row as one string and send typed text or a key as a single frame of input.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>The leaderboards the trophy opens: the three boards, their loading and offline lines, and the name dialog.</summary>
[Collection("game")]
public sealed class LeaderboardPanelTests
{
    private const string Panel = "Map/Leaderboard";
    private const string Entry = "Map/NameEntry";

    private static string Text(HeadlessGame game, string path) => game.Get<Text>(path).text;

    /// <summary>
    /// Joins the parts of a row that have text, so an empty row gives "" and a row with just a note
    /// gives the note alone.
    /// </summary>
    private static string Row(HeadlessGame game, string row) =>
        string.Join(" ", new[] { "Rank", "Name", "Score", "Note" }.Select(part => Text(game, $"{Panel}/{row}/{part}")).Where(t => t.Length > 0));

    private static string Status(HeadlessGame game) => Text(game, Panel + "/BoardStatus");

    private static bool Marked(HeadlessGame game, string row) => game.Obj($"{Panel}/{row}/Mark").activeInHierarchy;

    /// <summary>
    /// Sends the whole text in one frame as typed characters with no key down, so the dialog has to
    /// take in several characters at once.
    /// </summary>
    private static void Type(HeadlessGame game, string text) => game.Step(new FrameInput(false, false, Vector2.Zero, Key.None, 0, Typed: text));

    /// <summary>
    /// Sends a key without typed text, the way Enter and Backspace reach the dialog.
    /// </summary>
    private static void Press(HeadlessGame game, Key key) => game.Step(new FrameInput(false, false, Vector2.Zero, key, 0));

    /// <summary>
    /// The extra frame lets the panel fill its rows before a test reads them.
    /// </summary>
    private static void Open(HeadlessGame game)
    {
        game.Click("Map/Menu/btnLeaderboard");
        game.Step();
    }

    [Fact]
    public void Without_a_server_the_trophy_opens_the_players_own_bests_and_still_signs_in()
    {
        using var game = new HeadlessGame().ReturningPlayer(5);
        // The player has finished level 1 with 800 points and has no score on level 2, so one
        // level board has a row and the next has none.
        PlayerPrefsControll.SaveCompleted(game.World.Prefs, 1, 800, 1);
        PlayerPrefsControll.SetBest(game.World.Prefs, 1);
        game.StartOnMenu();

        Open(game);
        Assert.True(game.Obj(Panel).activeInHierarchy);
        // The panel opens on the level after the last one completed, not on level 1.
        Assert.Equal("Level 2", Text(game, Panel + "/Heading"));
        Assert.Equal("No best of yours here yet", Status(game));

        game.Click(Panel + "/btnLevelDown");
        game.Step();
        Assert.Equal("Level 1", Text(game, Panel + "/Heading"));
        Assert.Equal("1. Player 800", Row(game, "Row1"));
        Assert.True(Marked(game, "Row1"));
        // A best kept on the device has no run on a server behind it, so there is nothing to
        // watch.
        Assert.False(game.Obj(Panel + "/Row1/btnWatch1").activeInHierarchy);
        Assert.Equal("1. Player 800", Row(game, "RowMe"));
        Assert.Equal("", Row(game, "Row2"));
        // Level 1 is the lowest, so the button to go down must be disabled here.
        Assert.False(game.Get<Button>(Panel + "/btnLevelDown").interactable);

        // Back to level 2 before the other boards are visited, so that the return to the level
        // boards can show that the chosen level was kept.
        game.Click(Panel + "/btnLevelUp");
        game.Click(Panel + "/btnBoardBest");
        game.Step();
        Assert.Equal("1. Player level 1", Row(game, "Row1"));
        // The level buttons have no meaning on the board of best levels and are hidden there.
        Assert.False(game.Obj(Panel + "/btnLevelUp").activeInHierarchy);

        game.Click(Panel + "/btnBoardDaily");
        game.Step();
        Assert.Equal("The daily board is on the game server", Status(game));
        Assert.Equal("You: not on this board yet", Row(game, "RowMe"));
        // Centred on the panel, not where a name starts.
        var note = game.Get<Text>(Panel + "/RowMe/Note");
        // Compared as one tuple so that a failure shows text, alignment and position together. The
        // note's centre must match that of the panel's frame.
        Assert.Equal(("You: not on this board yet", TextAlignment.MiddleCenter, game.Obj(Panel + "/Frame").position.X),
            (note.text, note.alignment, note.gameObject.position.X));

        game.Click(Panel + "/btnBoardLevels");
        game.Step();
        Assert.Equal("Level 2", Text(game, Panel + "/Heading"));

        // Waits just past the delay of the local sign-in. Assert.Single also fails on a second
        // sign-in, which opening or switching boards might set off.
        game.Seconds(LocalGameServices.AnswerDelay + 0.1);
        Assert.Single(game.Log.Lines, "You've successfully logged in");
    }

    [Fact]
    public void Escape_closes_the_boards_and_the_menu_does_not_ask_to_leave()
    {
        using var game = new HeadlessGame().StartOnMenu();
        Open(game);

        game.Escape();
        game.Step();

        Assert.False(game.Obj(Panel).activeInHierarchy);
        // Both the panel and the menu could react to the same Escape; it must close the panel
        // without also opening the quit question.
        Assert.False(game.Obj("Map/Quit").activeInHierarchy);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
    }

    [Fact]
    public void With_a_server_the_board_shows_loading_until_it_is_read_then_its_rows_with_the_players_own_marked()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();
        // Signed in first, so that the board read next can tell which row is the player's.
        game.StepUntilAnswered(() => game.World.FindObjectOfType<GameServices>()!.authenticated);

        game.Click("Map/Menu/btnLeaderboard");
        // Read right after the click, before the game is stepped until the server has answered.
        Assert.Equal(LeaderboardPanel.Loading, Status(game));

        game.StepUntilAnswered(() => Status(game) != LeaderboardPanel.Loading);
        // The fake board has two entries, so the third row must stay empty.
        Assert.Equal(["1. Player 100", "2. Ann 90", ""], [Row(game, "Row1"), Row(game, "Row2"), Row(game, "Row3")]);
        Assert.True(Marked(game, "Row1"));
        Assert.False(Marked(game, "Row2"));
        Assert.Equal("", Status(game));
    }

    /// <summary>
    /// The score follows from the rank, 1000 - 10 x rank, so rank 37 has 630 and a row in the wrong
    /// place shows by its number.
    /// </summary>
    private static object Row(int rank, string name) => new { rank, name, score = 1000 - rank * 10, runId = "run-" + rank };

    /// <summary>
    /// The name tells which part of the answer a row belongs to: "Top" for the first ten, "Near"
    /// for the ranks beyond them.
    /// </summary>
    private static string NameAt(int rank) => rank <= 10 ? "Top" + rank : "Near" + rank;

    /// <summary>A board of 40 with the player 37th, the server sending the rows ranked 35 to 39 around theirs; or 11th.</summary>
    private static object BoardWithPlayerAt(int rank) => new
    {
        entries = Enumerable.Range(1, 10).Select(r => Row(r, NameAt(r))).ToArray(),
        me = new { rank, name = "Player", score = 1000 - rank * 10, runId = "run-" + rank,
            around = Enumerable.Range(rank - 2, 5).Where(r => r > 0).Select(r => Row(r, r == rank ? "Player" : NameAt(r))).ToArray() },
    };

    /// <summary>A row that follows straight on from the top ten sits as close as the top rows do; a later one after a gap.</summary>
    [Theory]
    [InlineData(37, "36. Near36 640", "38. Near38 620")]
    [InlineData(11, "", "12. Near12 880")]
    public void Further_down_than_the_top_ten_the_player_sees_the_rows_just_above_and_below_their_own(int rank, string above, string below)
    {
        // For rank 37 the server sends ranks 35 to 39, of which 36 and 38 are shown beside the
        // player's. For rank 11 it sends 9 to 13; rank 10 is already the last of the top rows, so
        // no row above may repeat it.
        using var server = new FakeServer { Board = BoardWithPlayerAt(rank) };
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();
        game.StepUntilAnswered(() => game.World.FindObjectOfType<GameServices>()!.authenticated);

        game.Click("Map/Menu/btnLeaderboard");
        game.StepUntilAnswered(() => Status(game) != LeaderboardPanel.Loading);

        Assert.Equal("10. Top10 900", Row(game, "Row10"));
        // A hidden row may still hold text, so it counts as empty unless it is active.
        Assert.Equal(above, game.Obj(Panel + "/RowAbove").activeInHierarchy ? Row(game, "RowAbove") : "");
        Assert.Equal($"{rank}. Player {1000 - rank * 10}", Row(game, "RowMe"));
        Assert.True(Marked(game, "RowMe"));
        Assert.Equal(below, Row(game, "RowBelow"));

        // Each line clear of the next, the last clear of the buttons under them, all on the 480 x 800 screen.
        string[] lines = ["Row9", "Row10", .. new[] { "RowAbove", "RowMe", "RowBelow" }.Where(l => game.Obj($"{Panel}/{l}").activeInHierarchy)];
        // The Mark image of a line serves as its box, since its rectangle can be read even where
        // the mark is not shown.
        var boxes = lines.Select(l => game.Get<Image>($"{Panel}/{l}/Mark").screenRect).ToList();
        for (var i = 1; i < boxes.Count; i++)
        {
            Assert.True(boxes[i].Y >= boxes[i - 1].YMax, $"{lines[i]} overlaps {lines[i - 1]}");
        }

        // The distance between rows 9 and 10 is the normal step that the first row after the top
        // ten is measured against.
        var topStep = boxes[1].Y - boxes[0].Y;
        if (rank == 11)
        {
            // RowAbove is hidden here, so the third box is the player's own row. It must follow
            // row 10 at the normal step, equal to three decimals.
            Assert.Equal(topStep, boxes[2].Y - boxes[1].Y, 3);
        }
        else
        {
            // Here the third box is RowAbove with rank 36, and the wider step shows that ranks are
            // left out between it and row 10.
            Assert.True(boxes[2].Y - boxes[1].Y > topStep, "no gap before a row further down");
        }

        var buttons = game.Get<Image>(Panel + "/btnName").screenRect;
        Assert.True(boxes[^1].YMax <= buttons.Y, $"{lines[^1]} reaches the buttons");
        Assert.True(buttons.YMax <= 800);
    }

    [Fact]
    public void On_the_top_ten_the_player_sees_no_neighbour_rows()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();
        game.StepUntilAnswered(() => game.World.FindObjectOfType<GameServices>()!.authenticated);

        game.Click("Map/Menu/btnLeaderboard");
        game.StepUntilAnswered(() => Status(game) != LeaderboardPanel.Loading);

        // The player is first, and their neighbours are in the top rows already; their own row at
        // the bottom is still filled.
        Assert.False(game.Obj(Panel + "/RowAbove").activeInHierarchy);
        Assert.False(game.Obj(Panel + "/RowBelow").activeInHierarchy);
        Assert.Equal("1. Player 100", Row(game, "RowMe"));
    }

    [Fact]
    public void With_the_server_gone_the_board_says_it_is_offline()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();
        // The server goes away after the menu is up, so the panel starts loading as usual and has
        // to notice that no answer comes.
        server.Down();

        game.Click("Map/Menu/btnLeaderboard");
        game.StepUntilAnswered(() => Status(game) != LeaderboardPanel.Loading);

        Assert.Equal(LeaderboardPanel.Offline, Status(game));
        Assert.Equal("", Row(game, "Row1"));
    }

    [Fact]
    public void The_name_dialog_takes_only_what_a_name_may_hold_up_to_its_length_and_backspace_takes_one_back()
    {
        using var game = new HeadlessGame().StartOnMenu();
        Open(game);
        game.Click(Panel + "/btnName");
        var entry = game.World.FindObjectOfType<NameEntry>()!;
        Assert.Equal(PlayerName.Default, entry.Text);

        // The dialog opens with the current name in the field, so one Backspace for each of its
        // letters empties it.
        for (var i = 0; i < PlayerName.Default.Length; i++)
        {
            Press(game, Key.Backspace);
        }

        // The characters <, > and ! are dropped and the rest is kept, which leaves 9 characters.
        Type(game, "Kim <Lee>! 2");
        Assert.Equal("Kim Lee 2", entry.Text);
        // Of these 16 letters 11 fit, as 9 + 11 reaches the limit of 20; the Backspace below then
        // takes the k, leaving 19.
        Type(game, "abcdefghijklmnop");
        Assert.Equal(PlayerName.MaxLength, entry.Text.Length);
        Press(game, Key.Backspace);
        Assert.Equal("Kim Lee 2abcdefghij", entry.Text);
        // The bar is the cursor: it belongs to the field on screen and not to the name.
        Assert.Equal(entry.Text + "|", Text(game, Entry + "/Field"));
    }

    [Theory]
    [InlineData("", "A name needs 1 to 20 characters")]
    [InlineData("Kim ", "A name does not start or end with a space")]
    public void A_name_out_of_the_rules_is_refused_in_the_dialog_with_a_clear_reason(string name, string reason)
    {
        using var game = new HeadlessGame().StartOnMenu();
        Open(game);
        game.Click(Panel + "/btnName");
        for (var i = 0; i < PlayerName.Default.Length; i++)
        {
            Press(game, Key.Backspace);
        }

        // The space at the end is accepted while typing, since more letters may follow; the rule
        // is applied when Enter asks to save.
        Type(game, name);
        Press(game, Key.Enter);
        game.Step();

        Assert.Equal(reason, Text(game, Entry + "/NameProblem"));
        Assert.True(game.Obj(Entry).activeInHierarchy);
        // A refused name must not reach the services, so the old one still stands.
        Assert.Equal(PlayerName.Default, game.World.FindObjectOfType<GameServices>()!.Name);
    }

    [Fact]
    public void A_saved_name_shows_on_the_name_button_and_escape_leaves_the_dialog_before_the_boards()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();
        game.StepUntilAnswered(() => game.World.FindObjectOfType<GameServices>()!.authenticated);
        Open(game);
        game.Click(Panel + "/btnName");
        // Added to the default name already in the field, this makes "Player 2".
        Type(game, " 2");
        game.Click(Entry + "/btnNameSave");
        // The saving line must show at once, while the request is still on its way; the dialog
        // closes when the answer is in.
        Assert.Equal(NameEntry.Saving, Text(game, Entry + "/NameProblem"));

        game.StepUntilAnswered(() => !game.Obj(Entry).activeInHierarchy);
        game.StepUntilAnswered(() => Text(game, Panel + "/btnName/Text") == "Name: Player 2");
        lock (server.Requests)
        {
            Assert.Contains("PUT /api/players/me", server.Requests);
        }

        // The name is also written to a file in the data folder; Trim ignores a line end around
        // it.
        Assert.Equal("Player 2", File.ReadAllText(Path.Combine(game.DataDir, PlayerName.FileName)).Trim());

        game.Click(Panel + "/btnName");
        // With the dialog over the boards, one Escape closes the dialog alone and a second one the
        // boards.
        game.Escape();
        game.Step();
        Assert.False(game.Obj(Entry).activeInHierarchy);
        Assert.True(game.Obj(Panel).activeInHierarchy);
        game.Escape();
        game.Step();
        Assert.False(game.Obj(Panel).activeInHierarchy);
    }

    [Fact]
    public void A_rows_watch_button_plays_its_run_and_leaving_it_comes_back_to_the_same_board()
    {
        using var server = new FakeServer();
        // Supplies a real recorded round under the run id that the second row of the fake board
        // refers to.
        server.Replays["run-a"] = ReplayFormat.Write(RecordedRound.Level1(seed: 5));
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();
        game.StepUntilAnswered(() => game.World.FindObjectOfType<GameServices>()!.authenticated);
        game.Click("Map/Menu/btnLeaderboard");
        game.StepUntilAnswered(() => Row(game, "Row2").Length > 0);
        Assert.Equal("Level 1", Text(game, Panel + "/Heading"));
        Assert.True(game.Obj(Panel + "/Row1/btnWatch1").activeInHierarchy);
        Assert.True(game.Obj(Panel + "/RowMe/btnWatchMe").activeInHierarchy);
        // The board has two entries, so the empty third row may not offer a run.
        Assert.False(game.Obj(Panel + "/Row3/btnWatch3").activeInHierarchy);

        game.Click(Panel + "/Row2/btnWatch2");
        game.StepUntilAnswered(() => game.LiveBoard != null);
        lock (server.Requests)
        {
            Assert.Contains("GET /api/runs/run-a/replay", server.Requests);
        }

        // Some seconds into the run, Escape leaves the watch and must lead back to the open panel,
        // not to the bare menu.
        game.Seconds(5);
        game.Escape();
        game.Step();

        Assert.Equal(KeoPopGame.MapScreen, game.World.Screens.current);
        Assert.True(game.Obj(Panel).activeInHierarchy);
        Assert.Equal("Level 1", Text(game, Panel + "/Heading"));
    }

    [Fact]
    public void Todays_daily_rows_have_no_run_to_watch_until_the_day_is_over()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();
        game.StepUntilAnswered(() => game.World.FindObjectOfType<GameServices>()!.authenticated);
        Open(game);
        game.Click(Panel + "/btnBoardDaily");
        // Waits for a filled row, so that the missing button is not simply that of an empty one.
        game.StepUntilAnswered(() => Row(game, "Row1").Length > 0);

        Assert.False(game.Obj(Panel + "/Row1/btnWatch1").activeInHierarchy);
    }

    [Fact]
    public void On_the_keyboard_the_name_dialog_takes_spaces_as_typed_and_enter_saves()
    {
        using var game = new HeadlessGame().StartOnMenu();
        Open(game);
        // Focus is set directly on the name button, so Enter has to open the dialog without the
        // pointer.
        game.World.Focus.FocusOn(game.Get<Button>(Panel + "/btnName"));
        Press(game, Key.Enter);
        Assert.True(game.Obj(Entry).activeInHierarchy);

        // The frame carries the space as a key and as typed text, as a keyboard does. It must add
        // exactly one space and not press a focused button as well.
        game.Step(new FrameInput(false, false, Vector2.Zero, Key.Space, 0, Typed: " "));
        Type(game, "2");
        Press(game, Key.Enter);
        game.Step();

        // Without a server there is no answer to wait for, so the dialog is closed after a single
        // step.
        Assert.False(game.Obj(Entry).activeInHierarchy);
        Assert.Equal("Player 2", game.World.FindObjectOfType<GameServices>()!.Name);
    }
}
