/*
 * Drives a Session over a test world in steps of 0.1 s and checks which script lines reach the
 * game in which frame, what a dump holds and how a run ends. The constructor spawns a recorder
 * whose update notes each frame's press and Escape in _seen and raises the tick count of FakeGame,
 * the session's view of the game. Tests build the session with Start and advance it with Run, or
 * call Step themselves where it is expected to return false. xUnit makes a new instance for each
 * test, so frame counts and records start fresh.
 */
using System.Numerics;
using System.Text.Json;

namespace KeoPop.Engine.Tests.Automation;

/// <summary>A script session driven frame by frame in a test world, as the executable drives it, without the executable.</summary>
public sealed class SessionTests : IDisposable
{
    private const float FrameTime = 0.1f;

    private readonly TestWorld _w = new(FrameTime);
    private readonly FakeGame _game = new();
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("keopop-session-");

    /// <summary>What the game saw in each frame: the pointer press it was given, if any, and whether Escape went down.</summary>
    private readonly List<(Vector2? Press, bool Escape)> _seen = [];

    public SessionTests()
    {
        _w.Spawn("game").OnUpdate = r =>
        {
            var input = r.World.Input;
            // The position is noted just in the frame the button goes down, so a pointer that is
            // merely held gives null, as an idle one does.
            _seen.Add((input.GetMouseButtonDown(0) ? input.mousePosition : null, input.GetKeyDown(Key.Escape)));
            _game.Ticks++;
        };
    }

    /// <summary>
    /// The dump tests leave state.json in the folder, and a delete that is not recursive throws on
    /// a folder with content.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void Taps_due_in_the_same_frame_go_in_one_frame_each_and_the_lines_after_them_wait_their_turn()
    {
        var session = Start("""
            0.1 tap 10 20
            0.1 tap 30 40
            0.1 key escape
            0.1 tap 50 60
            """);

        // Frame 1 takes the first tap. The second needs a frame of its own, so the Escape written
        // after it moves to frame 2 with it, though it was due at 0.1, and the last tap goes to
        // frame 3. Frame 4 shows that nothing is repeated.
        Run(session, frames: 4);

        Assert.Equal(
            [(new Vector2(10, 20), false), (new Vector2(30, 40), true), (new Vector2(50, 60), false), (null, false)],
            _seen);
    }

    [Fact]
    public void A_key_due_with_a_tap_goes_in_the_same_frame()
    {
        var session = Start("""
            0.2 key escape
            0.2 tap 10 20
            """);

        // Frame 1 ends at 0.1 s, before either line is due. Both go into frame 2, as a key and a
        // tap do not compete for the pointer.
        Run(session, frames: 3);

        Assert.Equal([(null, false), (new Vector2(10, 20), true), (null, false)], _seen);
    }

    [Fact]
    public void Typed_text_reaches_the_game_in_its_frame_and_two_lines_of_one_frame_join()
    {
        var typed = new List<string>();
        _w.Spawn("field").OnUpdate = r => typed.Add(r.World.Input.typed);
        var session = Start("""
            0.1 type Kim
            0.1 type Lee
            0.2 key backspace
            """);

        // Both type lines fall due in frame 1 and join in script order. The backspace in frame 2
        // is a key press and adds nothing to typed.
        Run(session, frames: 3);

        Assert.Equal(["KimLee", "", ""], typed);
    }

    [Fact]
    public void A_press_holds_the_pointer_down_where_it_went_until_the_release()
    {
        var held = new List<(bool Held, Vector2 At)>();
        _w.Spawn("holder").OnUpdate = r => held.Add((r.World.Input.pointerHeld, r.World.Input.mousePosition));
        var session = Start("""
            0.1 press 10 20
            0.3 release
            """);

        Run(session, frames: 4);

        // The press counts as a button-down in frame 1 alone, while pointerHeld stays true until
        // the release at 0.3 s, which is frame 3.
        Assert.Equal([new Vector2(10, 20), null, null, null], _seen.Select(s => s.Press));
        Assert.Equal([true, true, false, false], held.Select(h => h.Held));
        // The release carries no position, so frame 3 must still report the point of the press.
        // Frame 4 is left unchecked.
        Assert.All(held.Take(3), h => Assert.Equal(new Vector2(10, 20), h.At));
    }

    [Theory]
    [InlineData("0", 1)]
    [InlineData("0.1", 1)]
    [InlineData("0.2", 2)]
    [InlineData("0.25", 3)]
    [InlineData("0.1\n+0.15", 3)]
    public void A_dump_is_written_at_the_end_of_the_first_frame_at_or_after_its_time(string times, long frame)
    {
        var lines = times.Split('\n');
        var path = Path.Combine(_folder.FullName, "state.json");
        // Every time but the last gets a key line, and the last gets the dump. A leading + counts
        // from the line before: "0.1\n+0.15" puts the dump at 0.25 s, and the first frame to reach
        // that is frame 3, at 0.3 s.
        var script = string.Join("\n", lines[..^1].Select(at => at + " key escape").Append($"{lines[^1]} dump {path}"));
        var session = Start(script);

        Run(session, frames: 5);

        using var dump = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(frame, dump.RootElement.GetProperty("frame").GetInt64());
        Assert.Equal(frame * 0.1, dump.RootElement.GetProperty("time").GetDouble(), 6);
        // The frame's ticks have run when it is written.
        Assert.Equal(frame, dump.RootElement.GetProperty("ticks").GetInt64());
    }

    [Fact]
    public void A_dump_after_the_game_was_held_gives_host_time_as_time_and_the_game_time_apart()
    {
        var path = Path.Combine(_folder.FullName, "state.json");
        var advert = _w.World.CreateObject("advert");
        // While the holding layer is active, host time runs on but game time stands still, so six
        // frames make 0.6 s of the one and 0.3 s of the other.
        _w.World.HoldingLayer = advert;
        var session = Start($"0.6 dump {path}");

        // Held behind the advertisement for three frames, then three frames of play.
        Run(session, frames: 3);
        advert.SetActive(false);
        Run(session, frames: 3);

        using var dump = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(0.6, dump.RootElement.GetProperty("time").GetDouble(), 6);
        Assert.Equal(0.3, dump.RootElement.GetProperty("gameTime").GetDouble(), 6);
    }

    [Fact]
    public void Quit_ends_the_run_cleanly_after_its_frame()
    {
        var session = Start("0.2 quit");

        Assert.True(session.Step(FrameTime, default));
        Assert.False(session.Step(FrameTime, default));
        // A step after the end returns false again and runs no frame, which is why the host's
        // frame count stays at 2.
        Assert.False(session.Step(FrameTime, default));

        Assert.Equal(0, session.ExitCode);
        Assert.Null(session.Error);
        Assert.Equal(2, _w.Host.Frame);
    }

    [Fact]
    public void A_frame_limit_ends_the_run_cleanly_at_that_frame()
    {
        // The quit at 9 s lies far past the limit of 3 frames, so only the limit can end this run.
        var session = Start("9 quit", new LaunchOptions { Frames = 3 });

        var frames = 0;
        while (session.Step(FrameTime, default))
        {
            frames++;
        }

        // The frame that reaches the limit is run but its step returns false, so the loop counts 2
        // while the host counts 3.
        Assert.Equal(2, frames);
        Assert.Equal(3, _w.Host.Frame);
        Assert.Equal(0, session.ExitCode);
    }

    [Theory]
    [InlineData("0.2 click nowhere", "script line 1: no shown, enabled button named nowhere; shown, enabled buttons: Canvas/play")]
    [InlineData("# a comment\n0.2 tap-cell 0 6", "script line 2: no candy in board cell 0 6; shown, enabled buttons: Canvas/play")]
    public void A_line_that_cannot_be_carried_out_ends_the_run_before_its_frame_with_code_3(string script, string error)
    {
        var canvas = _w.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var play = _w.World.CreateObject("play", canvas);
        play.AddComponent<Image>();
        play.AddComponent<Button>();
        var session = Start(script);

        // Frame 1 passes because the line is due at 0.2 s. The second step fails before the world
        // moves, so the host stays at frame 1. FakeGame.Cell is null here, which makes the
        // tap-cell line fail.
        Assert.True(session.Step(FrameTime, default));
        Assert.False(session.Step(FrameTime, default));

        Assert.Equal(3, session.ExitCode);
        Assert.Equal(error, session.Error);
        Assert.Equal(1, _w.Host.Frame);
    }

    [Fact]
    public void Tap_cell_and_click_press_where_the_game_and_the_button_are()
    {
        var canvas = _w.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var play = _w.World.CreateObject("play", canvas);
        play.localPosition = new Vector3(100, 200, 0);
        play.AddComponent<Image>().size = new Vector2(80, 40);
        var clicks = 0;
        play.AddComponent<Button>().onClick.AddListener(() => clicks++);
        _game.Cell = new Vector2(300, 500);
        var session = Start("""
            0.1 tap-cell 2 3
            0.2 click play
            """);

        Run(session, frames: 2);

        // The click in frame 2 is counted by the button's onClick and does not show up as a press
        // in the game's own input.
        Assert.Equal([(new Vector2(300, 500), false), (null, false)], _seen);
        Assert.Equal(1, clicks);
        Assert.Equal((2, 3), _game.AskedCell);
    }

    /// <summary>
    /// The session gets the host of _w, so its steps move the same world the recorders live in.
    /// </summary>
    private Session Start(string script, LaunchOptions? options = null) =>
        new(_w.Host, _game, Script.Parse(script, "s.txt"), options ?? new LaunchOptions(), _ => { });

    /// <summary>
    /// Asserts that the run goes on after each step, so it cannot be used across the frame that
    /// ends a run.
    /// </summary>
    private static void Run(Session session, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.True(session.Step(FrameTime, default));
        }
    }

    /// <summary>The game's side of the interface: a tick counter for the dump, and one board cell at a fixed point.</summary>
    private sealed class FakeGame : IGameAutomation
    {
        public long Ticks { get; set; }

        public Vector2? Cell { get; set; }

        public (int Row, int Column)? AskedCell { get; private set; }

        /// <summary>
        /// The key lands in the root object of the dump, where the dump test looks for it.
        /// </summary>
        public void WriteGameKeys(Utf8JsonWriter writer) => writer.WriteNumber("ticks", Ticks);

        public Vector2? CellScreenPoint(int row, int column)
        {
            AskedCell = (row, column);
            return Cell;
        }

        public bool ListAsShown(GameObject obj) => true;
    }
}
