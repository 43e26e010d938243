using System.Text.Json;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The game services over a game server. Signing in registers the player once and keeps the token in the data
/// folder (readable by the user only); later runs resume with it. Choosing a level asks the server for a run and
/// its seed; a round played from that seed goes, at its results, to the outbox and from there to the server, which
/// re-simulates it and ranks what it derives. A round started before the server answered counts for local bests only.
/// Nothing waits on the network: calls run on workers, their answers are taken on the main thread by timed sequences,
/// and a failure leaves one log line and the game playing. What is not sent stays in the outbox for the next try.
/// The last round sent keeps its standing: the rank the server answered with, and its level's board read after.
/// </summary>
public sealed class ServerGameServices : GameServices
{
    public const string TokenFile = "server-token.json";

    /// <summary>How long the quit waits for calls still under way, in wall-clock time.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(5);

    /// <summary>Seconds of game time between tries to send what the outbox holds.</summary>
    private const double RetrySeconds = 15;

    private readonly List<Task> _inFlight = [];
    private readonly HashSet<string> _issued = [];
    private readonly HashSet<string> _sending = [];
    private readonly HashSet<string> _daily = [];
    private ServerLink? _link;
    private Outbox? _outbox;
    private string? _dataDir;
    private string? _token;
    private bool _offline;
    private bool _registering;
    private double _nextTry;
    private (string RunId, bool Daily, Standing? Standing)? _last;

    public override bool authenticated => _token != null && !_offline;

    public override string? Server => _link?.Server;

    public override int Outbox => _outbox?.Count ?? 0;

    /// <summary>Makes the kept object that talks to <paramref name="server"/>.</summary>
    /// <exception cref="ArgumentException">Not an http or https address.</exception>
    public static ServerGameServices Create(World world, GameSettings settings, string server)
    {
        var link = new ServerLink(server);
        var obj = world.CreateObject("GameServices");
        world.DontDestroyOnLoad(obj);
        var services = obj.AddComponent<ServerGameServices>();
        services._link = link;
        services._offline = settings.Offline;
        services._dataDir = settings.DataDir;
        services._outbox = new Outbox(settings.DataDir == null ? null : Path.Combine(settings.DataDir, Game.Outbox.FolderName), world.Log.Notice);
        services._token = services.ReadToken();
        services.Name = PlayerName.Read(settings.DataDir, world.Log.Notice);
        return services;
    }

    protected override void Start()
    {
        if (World.FindObjectOfType<RoundRecorder>() is { } recorder)
        {
            recorder.Finished += RoundFinished;
        }

        // Signed in from the start, so that the first level chosen already gets a run of the server's.
        if (!_offline && _token == null)
        {
            Register(_ => { });
        }
    }

    protected override void Update()
    {
        if (World.Time.unscaledTime >= _nextTry)
        {
            _nextTry = World.Time.unscaledTime + RetrySeconds;
            SendOutbox();
        }
    }

    public override void Authenticate(Action<bool> completed)
    {
        if (_offline || _token != null)
        {
            // Resumed, or failed without a network, a moment later as the platform would.
            StartCoroutine(Later(() => completed(authenticated)));
            return;
        }

        Register(completed);
    }

    /// <summary>The server ranks only the runs it verifies: a report sends what waits in the outbox.</summary>
    public override void ReportScore(long score, string leaderboard, Action<bool> completed)
    {
        SendOutbox();
        StartCoroutine(Later(() => completed(authenticated)));
    }

    /// <summary>A level was chosen: the server is asked for a run of it, whose seed the round will be played from if it answers in time.</summary>
    internal void LevelChosen(int level)
    {
        if (!authenticated)
        {
            return;
        }

        Call(_link!.StartRunAsync(_token!, level), answer =>
        {
            if (answer.Text("runId") is { } runId && answer.Number("seed") is { } seed and >= int.MinValue and <= int.MaxValue)
            {
                _issued.Add(runId);
                World.FindObjectOfType<RoundRecorder>()?.Issue(runId, (int)seed, level);
            }
            else
            {
                World.Log.Notice($"the server did not start a run of level {level}: {answer.Error ?? "no run id or seed in its answer"}");
            }
        });
    }

    public override void StartDaily(Action<DailyRun?, string?> answered)
    {
        if (!authenticated)
        {
            StartCoroutine(Later(() => answered(null, _offline ? "Daily needs the network" : "Not signed in yet")));
            return;
        }

        Call(_link!.StartDailyAsync(_token!), answer =>
        {
            var table = LevelTable.Load();
            if (answer.Text("runId") is { } runId && answer.Number("seed") is { } seed and >= int.MinValue and <= int.MaxValue &&
                answer.Number("level") is { } level && level >= 1 && level <= table.Count)
            {
                _issued.Add(runId);
                _daily.Add(runId);
                answered(new DailyRun(runId, (int)seed, (int)level), null);
                return;
            }

            World.Log.Notice($"the server did not start today's daily run: {answer.Error ?? "no run id, seed or level in its answer"}");
            answered(null, answer.Status == 0 ? "Server not answering" : "Daily not started");
        });
    }

    public override Task<ServerLink.Answer>? FetchReplay(string runId) =>
        _offline ? Task.FromResult(new ServerLink.Answer(0, null, "no network")) : _link!.GetReplayAsync(runId);

    public override void ReadBoard(BoardChoice board, Action<Leaderboard?> answered)
    {
        if (_offline)
        {
            StartCoroutine(Later(() => answered(null)));
            return;
        }

        Call(_link!.ReadBoardAsync(_token, board), answer =>
        {
            var view = answer.Ok ? Leaderboard.Read(answer.Json) : null;
            if (view == null)
            {
                World.Log.Notice($"cannot read the board {board.Path} from {Server}: {answer.Error ?? "not a board in its answer"}");
            }

            answered(view);
        });
    }

    public override void SetName(string name, Action<string?> answered)
    {
        if (PlayerName.Problem(name) is { } problem)
        {
            StartCoroutine(Later(() => answered(problem)));
            return;
        }

        if (_token == null)
        {
            // Not signed in yet: the name is kept, and the player registers under it when the server answers.
            KeepName(name);
            if (!_offline)
            {
                Register(_ => { });
            }

            StartCoroutine(Later(() => answered(null)));
            return;
        }

        if (_offline)
        {
            StartCoroutine(Later(() => answered("offline: the name can be changed when the server answers")));
            return;
        }

        Call(_link!.RenameAsync(_token, name), answer =>
        {
            if (answer.Ok)
            {
                KeepName(name);
            }
            else
            {
                World.Log.Notice($"the server did not change the name: {answer.Error}");
            }

            answered(answer.Ok ? null : answer.Refused ? answer.Error : "the server did not answer; try again later");
        });
    }

    public override Standing? StandingOf(Replay round) => _last is { } last && last.RunId == round.RunId
        ? last.Standing
        : new Standing(null, null, "Not ranked: this round started without the server");

    protected override void OnApplicationQuit()
    {
        Task[] waiting;
        lock (_inFlight)
        {
            waiting = [.. _inFlight];
        }

        if (waiting.Length > 0 && !Task.WaitAll(waiting, QuitWait))
        {
            World.Log.Notice($"the server did not answer within {QuitWait.TotalSeconds:0} s; {Outbox} run(s) wait in the outbox for the next time");
        }
    }

    private void RoundFinished(Replay replay)
    {
        if (!_issued.Remove(replay.RunId))
        {
            // Started without the server's seed: it counts for local bests only.
            return;
        }

        _last = (replay.RunId, _daily.Contains(replay.RunId), null);
        _outbox!.Put(replay.RunId, ReplayFormat.Write(replay));
        SendOutbox();
        // The results panel's replay button plays the level again: it gets a run of its own. A daily's offers none.
        if (!_daily.Remove(replay.RunId))
        {
            LevelChosen(replay.Start.Level);
        }
    }

    private void SendOutbox()
    {
        if (!authenticated)
        {
            return;
        }

        foreach (var id in _outbox!.RunIds)
        {
            if (_sending.Contains(id) || _outbox.Get(id) is not { } bytes)
            {
                continue;
            }

            string runId;
            try
            {
                runId = ReplayFormat.Read(bytes).RunId;
            }
            catch (ReplayException e)
            {
                World.Log.Notice($"run {id} in the outbox cannot be sent: {e.Message}");
                _outbox.Remove(id);
                continue;
            }

            _sending.Add(id);
            var outbox = _outbox;
            // Taken out of the outbox on the worker as soon as the server has it, so a quit right after cannot send it twice.
            var send = _link!.SubmitRunAsync(_token!, runId, bytes).ContinueWith(t =>
            {
                if (t.Result.Ok || t.Result.Refused)
                {
                    outbox.Remove(id);
                }

                return t.Result;
            }, TaskScheduler.Default);
            Call(send, answer =>
            {
                _sending.Remove(id);
                if (answer.Ok)
                {
                    World.Log.Log($"run {runId} is on the server: score {answer.Number("score")}, rank {answer.Number("rank")}");
                    Ranked(runId, answer);
                }
                else if (answer.Refused)
                {
                    World.Log.Notice($"the server refused run {runId}: {answer.Error}");
                    Settle(runId, new Standing(null, null, "Not ranked: the server refused this run"));
                }
                else
                {
                    World.Log.Notice($"run {runId} waits in the outbox: {answer.Error}");
                    Settle(runId, new Standing(null, null, "Offline: this run is kept and sent later"));
                }
            });
        }
    }

    /// <summary>The last round's verified answer: its rank at once, then its board (its level's, or the day's).</summary>
    private void Ranked(string runId, ServerLink.Answer answer)
    {
        var rank = answer.Number("rank") is { } r and > 0 and <= int.MaxValue ? (int)r : (int?)null;
        if (!Settle(runId, new Standing(rank, null, rank == null ? "Not ranked" : null)) || answer.Number("level") is not { } level)
        {
            return;
        }

        var board = _last is { Daily: true } ? BoardChoice.Daily : BoardChoice.OfLevel((int)Math.Clamp(level, 0, int.MaxValue));
        ReadBoard(board, view => Settle(runId, new Standing(rank, view, rank == null ? "Not ranked" : null)));
    }

    /// <summary>The standing of the last round, when <paramref name="runId"/> is it; a rank once known is not taken back.</summary>
    private bool Settle(string runId, Standing standing)
    {
        if (_last is not { } last || last.RunId != runId || (last.Standing?.Rank != null && standing.Rank == null))
        {
            return false;
        }

        _last = last with { Standing = standing };
        return true;
    }

    private void KeepName(string name)
    {
        Name = name;
        PlayerName.Write(_dataDir, name, World.Log.Notice);
    }

    private void Register(Action<bool> completed)
    {
        if (_registering)
        {
            StartCoroutine(Later(() => completed(authenticated)));
            return;
        }

        _registering = true;
        var registeredAs = Name;
        Call(_link!.RegisterAsync(registeredAs), answer =>
        {
            _registering = false;
            if (answer.Text("token") is { } token)
            {
                _token = token;
                WriteToken(answer.Text("id") ?? "", token);
                SendOutbox();
                // A name chosen while the sign-in was on its way goes after it.
                if (Name != registeredAs)
                {
                    var chosen = Name;
                    Call(_link.RenameAsync(token, chosen), renamed =>
                    {
                        if (!renamed.Ok)
                        {
                            World.Log.Notice($"the server did not take the name {chosen}: {renamed.Error}");
                        }
                    });
                }
            }
            else
            {
                World.Log.Notice($"cannot sign in to {Server}: {answer.Error ?? "no token in its answer"}");
            }

            completed(authenticated);
        });
    }

    /// <summary>Runs a call and takes its answer on the main thread, in the first frame after it came.</summary>
    private void Call(Task<ServerLink.Answer> call, Action<ServerLink.Answer> answered)
    {
        lock (_inFlight)
        {
            _inFlight.Add(call);
        }

        StartCoroutine(Await(call, answered));
    }

    private IEnumerator<Wait> Await(Task<ServerLink.Answer> call, Action<ServerLink.Answer> answered)
    {
        while (!call.IsCompleted)
        {
            yield return Wait.NextFrame;
        }

        lock (_inFlight)
        {
            _inFlight.Remove(call);
        }

        answered(call.Result);
    }

    private string? TokenPath => _dataDir == null ? null : Path.Combine(_dataDir, TokenFile);

    /// <summary>The token kept for this server; another server's, or a file that cannot be read, is none.</summary>
    private string? ReadToken()
    {
        if (TokenPath is not { } path || !File.Exists(path))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            return root.GetProperty("server").GetString() == _link!.Server ? root.GetProperty("token").GetString() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            World.Log.Notice($"cannot read the sign-in token {path}: {e.Message}; signing in anew");
            return null;
        }
    }

    /// <summary>Written whole, and readable and writable by the user only.</summary>
    private void WriteToken(string id, string token)
    {
        if (TokenPath is not { } path)
        {
            return;
        }

        var temp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var file = new FileStream(temp, options))
            {
                // By hand, as the trimmed release build keeps no reflection over types.
                using (var w = new Utf8JsonWriter(file))
                {
                    w.WriteStartObject();
                    w.WriteString("server", _link!.Server);
                    w.WriteString("id", id);
                    w.WriteString("token", token);
                    w.WriteEndObject();
                }

                file.Flush(flushToDisk: true);
            }

            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Notice($"cannot keep the sign-in token in {path}: {e.Message}; this run stays signed in");
        }
    }

    protected override void OnDestroy() => _link?.Dispose();
}
