using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// A run of the game under the automation interface: feeds script commands in as each frame's input,
/// writes dumps and screenshots at the end of their frames, and ends the run on quit or at its limit.
/// The window and the headless runner both drive it.
/// </summary>
public sealed class Session : IFrameDriver
{
    private readonly GameHost _host;
    private readonly IGameAutomation _game;
    private readonly IReadOnlyList<ScriptCommand> _script;
    private readonly LaunchOptions _options;
    private readonly Action<string> _notice;
    private readonly FrameStats? _stats;
    private readonly IFrameFeed? _feed;
    private readonly List<ScriptCommand> _endOfFrame = [];
    private int _next;
    private ScriptCommand? _deferredPointer;

    /// <summary>Where a script's "press" holds the pointer down until its "release".</summary>
    private Vector2? _holding;
    private bool _ended;

    /// <summary>
    /// A run; given <see cref="FrameStats"/> (<c>--stats</c>) it measures each frame's step, and its dumps carry the figures.
    /// Given a <paramref name="feed"/>, its frames are played instead of the host's; once it is over the host's frames and
    /// input go on, and a headless run without a frame or time limit ends there.
    /// </summary>
    public Session(GameHost host, IGameAutomation game, IReadOnlyList<ScriptCommand> script, LaunchOptions options, Action<string> notice,
        FrameStats? stats = null, IFrameFeed? feed = null)
    {
        _feed = feed;
        _host = host;
        _game = game;
        _script = script;
        _options = options;
        _notice = notice;
        _stats = stats;
        if (stats != null)
        {
            host.World.Drawn += stats.Damaged;
        }
    }

    /// <summary>0 for a clean end; 3 when a script line could not be carried out.</summary>
    public int ExitCode { get; private set; }

    public string? Error { get; private set; }

    public World World => _host.World;

    public bool Step(float dt, FrameInput input)
    {
        if (_ended)
        {
            return false;
        }

        if (_options.Dt is { } fixedDt)
        {
            dt = fixedDt;
        }

        var fed = false;
        if (_feed != null && _feed.TryNext(out var recordedDt, out var recordedInput))
        {
            (dt, input, fed) = (recordedDt, recordedInput, true);
        }
        else if (_feed != null && _options.Headless && _options.Frames == null && _options.Seconds == null)
        {
            return End();
        }

        var frameTime = _host.NextFrameTime(dt);
        var scripted = input;
        if (!TakeCommands(frameTime, ref scripted))
        {
            return End();
        }

        // While a recording plays, it alone is the input: a script only dumps and takes pictures.
        input = fed ? input : scripted;

        _stats?.NextFrame();
        _stats?.BeginWork();
        _host.Step(dt, input);
        _stats?.EndWork();
        foreach (var command in _endOfFrame)
        {
            EndOfFrame(command);
        }

        _endOfFrame.Clear();
        var limitReached = (_options.Frames is { } frames && _host.Frame >= frames) ||
                           (_options.Seconds is { } seconds && _host.Time + 1e-9 >= seconds);
        return World.QuitRequested || limitReached ? End() : true;
    }

    public void RequestClose() => World.Quit();

    /// <summary>Ends the measuring and writes the frame figures as JSON, as the dumps' <c>stats</c> key holds them.</summary>
    public void WriteStats(Stream stream)
    {
        _stats?.Close();
        using var w = new System.Text.Json.Utf8JsonWriter(stream, new System.Text.Json.JsonWriterOptions { Indented = true });
        FrameStats.Write(w, _host.Frame, World.Services.Renderer.FramesDrawn, _stats);
    }

    private bool End()
    {
        if (!_ended)
        {
            _ended = true;
            World.Shutdown();
        }

        return false;
    }

    /// <summary>Applies the commands due by this frame's time; false when one of them cannot be carried out.</summary>
    private bool TakeCommands(double frameTime, ref FrameInput input)
    {
        var pointerTaken = false;
        if (_holding is { } held)
        {
            input = input with { PointerDown = false, PointerHeld = true, PointerPosition = held };
        }
        if (_deferredPointer != null)
        {
            if (!Apply(_deferredPointer, ref input, ref pointerTaken))
            {
                return false;
            }

            _deferredPointer = null;
        }

        while (_next < _script.Count && _script[_next].At <= frameTime + 1e-9)
        {
            var command = _script[_next++];
            if (IsPointer(command) && pointerTaken)
            {
                // One pointer press per frame: a second tap in the same frame goes in the next one, in order.
                _deferredPointer = command;
                break;
            }

            if (!Apply(command, ref input, ref pointerTaken))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsPointer(ScriptCommand c) => c.Verb is ScriptVerb.Tap or ScriptVerb.TapCell or ScriptVerb.Click or ScriptVerb.Press;

    private bool Apply(ScriptCommand command, ref FrameInput input, ref bool pointerTaken)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Tap:
                Press(ref input, new Vector2(command.X, command.Y), ref pointerTaken);
                return true;
            case ScriptVerb.TapCell:
                if (_game.CellScreenPoint(command.Row, command.Column) is { } cell)
                {
                    Press(ref input, cell, ref pointerTaken);
                    return true;
                }

                return Fail(command, $"no candy in board cell {command.Row} {command.Column}");
            case ScriptVerb.Click:
                if (FindButton(command.Argument) is { } centre)
                {
                    Press(ref input, centre, ref pointerTaken);
                    return true;
                }

                return Fail(command, $"no shown, enabled button named {command.Argument}");
            case ScriptVerb.Key:
                input = input with { Keys = input.Keys | command.Key };
                return true;
            case ScriptVerb.Type:
                input = input with { Typed = input.Typed + command.Argument };
                return true;
            case ScriptVerb.Press:
                var at = new Vector2(command.X, command.Y);
                input = input with { PointerDown = true, PointerHeld = true, PointerPosition = at };
                _holding = at;
                pointerTaken = true;
                return true;
            case ScriptVerb.Release:
                input = input with { PointerDown = false, PointerHeld = false, PointerPosition = _holding ?? input.PointerPosition };
                _holding = null;
                return true;
            case ScriptVerb.Wheel:
                // Notches as a mouse wheel turns them: positive away from the player, which scrolls up.
                input = input with { PointerPosition = new Vector2(command.X, command.Y), Wheel = command.Row };
                return true;
            case ScriptVerb.Quit:
                World.Quit();
                return true;
            case ScriptVerb.Leave:
                // As another window taking the focus, or a minimise.
                input = input with { Left = true };
                return true;
            default:
                _endOfFrame.Add(command);
                return true;
        }
    }

    private static void Press(ref FrameInput input, Vector2 point, ref bool pointerTaken)
    {
        input = input with { PointerDown = true, PointerHeld = false, PointerPosition = point };
        pointerTaken = true;
    }

    private Vector2? FindButton(string name) =>
        StateDump.ShownButtons(StateDump.ShownObjects(World))
            .FirstOrDefault(b => b.gameObject.name == name)?.area?.screenRect.Center;

    private bool Fail(ScriptCommand command, string what)
    {
        var buttons = StateDump.ShownButtons(StateDump.ShownObjects(World)).Select(b => b.gameObject.Path);
        Error = $"script line {command.Line}: {what}; shown, enabled buttons: {string.Join(", ", buttons)}";
        ExitCode = 3;
        return false;
    }

    private void EndOfFrame(ScriptCommand command)
    {
        try
        {
            CreateFolderOf(command.Argument);
            if (command.Verb == ScriptVerb.Dump)
            {
                using var file = File.Create(command.Argument);
                StateDump.Write(file, _host, _game, _stats);
            }
            else
            {
                if (!World.Capture.SavePng(command.Argument, atWindowSize: command.Verb == ScriptVerb.ScreenshotWindow))
                {
                    _notice($"script line {command.Line}: screenshot {command.Argument} skipped (headless: nothing is drawn)");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _notice($"script line {command.Line}: cannot write {command.Argument}: {e.Message}");
        }
    }

    private static void CreateFolderOf(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }
}
