using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using KeoPop.Game;
using KeoPop.Server.Hosting;

namespace KeoPop.Server.Tests;

/// <summary>
/// The real game, headless, against the real server on a free loopback port: a round played with --server ends up on
/// the board with the score the server derived, and a round finished while the server is away waits in the game's
/// outbox and is delivered once when the server is back.
/// </summary>
[Trait("Category", "Executable")]
public sealed class GameAgainstServerTests : IAsyncDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("keopop-game-server-").FullName;
    private readonly int _port = FreePort();
    private KeoPopServer? _server;

    private string Url => $"http://127.0.0.1:{_port}";

    private string GameData => Path.Combine(_dir, "game");

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Directory.Delete(_dir, recursive: true);
    }

    private async Task StartAsync() =>
        _server = await KeoPopServer.StartAsync(["--urls", Url, "--data-dir", Path.Combine(_dir, "db"), "--Verification:Workers=1", "--Logging:LogLevel:Default=Warning"]);

    private async Task StopAsync()
    {
        if (_server != null)
        {
            await _server.DisposeAsync();
            _server = null;
        }
    }

    /// <summary>
    /// Signs the game in before a round is played, so that choosing the level asks the server for its run at once.
    /// Its answer is taken in a frame after it came: the run goes on long enough in frames for that, and is tried again
    /// a few times when a loaded machine answers later still.
    /// </summary>
    private async Task SignInAsync(string? dataDir = null)
    {
        dataDir ??= GameData;
        var dump = Path.Combine(_dir, "signed-in.json");
        var script = Path.Combine(_dir, "sign-in.txt");
        File.WriteAllLines(script, [$"29 dump {dump}"]);
        for (var tries = 0; tries < 5; tries++)
        {
            await EndAsync(Game("--data-dir", dataDir, "--server", Url, "--script", script, "--seconds", "30"));
            using var state = JsonDocument.Parse(File.ReadAllText(dump));
            if (state.RootElement.GetProperty("services").GetProperty("signedIn").GetBoolean())
            {
                return;
            }
        }

        Assert.Fail("the game did not sign in to the server in five tries");
    }

    /// <summary>
    /// Level 1 from the menu, a few taps, its results; "started.json" is dumped once the round has begun. The level's
    /// panel stays open a minute of host time, so that the server's run and seed are there before the round starts.
    /// </summary>
    private string RoundScript()
    {
        string[] lines =
        [
            "3.5 click btnMap", "+0.5 click Level1", "+60 click playButton", "+2 click btnCloseAd", $"+1 dump {_dir}/started.json",
            "+5.5 tap 240 560",
            // The server deals each run its own board: taps over all of it pop something on any of them.
            .. Enumerable.Range(0, 36).Select(i => $"+1.1 tap {70 + i * 53 % 340} {450 + i * 37 % 300}"),
            $"141 dump {_dir}/played.json",
        ];
        var path = Path.Combine(_dir, "round.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>The game's executable, headless, against the server, at its own frame time: a round has as many frames as a player's.</summary>
    private static Process Game(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in (string[])[GameDll, "--headless", .. args])
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }

    private static async Task<int> EndAsync(Process game)
    {
        var (code, errors) = await ExitAsync(game);
        Assert.True(code == 0, errors);
        return code;
    }

    private static async Task<(int Code, string Errors)> ExitAsync(Process game)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var errors = game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync(timeout.Token);
        return (game.ExitCode, await errors);
    }

    /// <summary>
    /// Runs the game until a run of it ends cleanly. A run whose <paramref name="dump"/> lacks the button
    /// <paramref name="awaited"/> met a server that had not answered yet in wall time (headless, the script's minute of
    /// host time is a moment): the player tries again, a few times. A run that fails with the button there fails the test.
    /// </summary>
    private static async Task EndWhenReadyAsync(Func<Process> run, string dump, string awaited)
    {
        for (var tries = 0; tries < 5; tries++)
        {
            File.Delete(dump);
            using var game = run();
            var (code, errors) = await ExitAsync(game);
            if (code == 0)
            {
                return;
            }

            using var state = JsonDocument.Parse(File.ReadAllText(dump));
            Assert.DoesNotContain(state.RootElement.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == awaited);
            Assert.True(code == 3, errors);
        }

        Assert.Fail($"the server did not answer before the game needed {awaited} in five tries");
    }

    private async Task<JsonElement> BoardAsync()
    {
        using var http = new HttpClient();
        return JsonDocument.Parse(await http.GetStringAsync(Url + "/api/boards/levels/1")).RootElement;
    }

    private int Outbox => Directory.Exists(Path.Combine(GameData, "outbox")) ? Directory.GetFiles(Path.Combine(GameData, "outbox"), "*.kpr").Length : 0;

    [Fact]
    public async Task A_round_played_with_a_server_is_on_its_board_with_the_score_the_server_derived()
    {
        await StartAsync();
        await SignInAsync();

        await EndAsync(Game("--seed", "5", "--data-dir", GameData, "--server", Url, "--script", RoundScript(), "--seconds", "142"));

        using var played = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "played.json")));
        var score = played.RootElement.GetProperty("gameData").GetProperty("Score").GetInt32();
        var entry = Assert.Single((await BoardAsync()).GetProperty("entries").EnumerateArray());
        Assert.Equal(score, entry.GetProperty("score").GetInt32());
        Assert.True(score > 0);
        Assert.Equal(0, Outbox);
    }

    [Fact]
    public async Task A_round_finished_while_the_server_is_away_is_delivered_once_when_it_is_back()
    {
        await StartAsync();
        await SignInAsync();
        var game = Game("--seed", "5", "--data-dir", GameData, "--server", Url, "--script", RoundScript(), "--seconds", "142");
        while (!File.Exists(Path.Combine(_dir, "started.json")) && !game.HasExited)
        {
            await Task.Delay(20);
        }

        await StopAsync();
        await EndAsync(game);
        Assert.Equal(1, Outbox);

        // Each run sends the outbox as it starts; on a loaded machine the server may not have verified the run within the
        // wait at quit, so the player starts the game a few more times. One run more after that must not send it again.
        await StartAsync();
        for (var runs = 0; runs < 5 && Outbox > 0; runs++)
        {
            await EndAsync(Game("--data-dir", GameData, "--server", Url, "--seconds", "4"));
        }

        await EndAsync(Game("--data-dir", GameData, "--server", Url, "--seconds", "4"));

        Assert.Equal(0, Outbox);
        using var played = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "played.json")));
        var entry = Assert.Single((await BoardAsync()).GetProperty("entries").EnumerateArray());
        Assert.Equal(played.RootElement.GetProperty("gameData").GetProperty("Score").GetInt32(), entry.GetProperty("score").GetInt32());
    }

    [Fact]
    public async Task Another_players_run_watched_from_the_boards_plays_in_the_board_view_and_leaves_the_watchers_progress_as_it_was()
    {
        await StartAsync();
        await SignInAsync();
        await EndAsync(Game("--seed", "5", "--data-dir", GameData, "--server", Url, "--script", RoundScript(), "--seconds", "142"));
        var played = Assert.Single((await BoardAsync()).GetProperty("entries").EnumerateArray());

        var watcher = Path.Combine(_dir, "watcher");
        Directory.CreateDirectory(watcher);
        var prefs = Path.Combine(watcher, "prefs.json");
        File.WriteAllText(prefs, $$"""{"THE_FIRST": 1, "Gold": 30, "BOOST_X2": 1, "BOOST_TIME": {{BoughtSeconds}}}""");
        await SignInAsync(watcher);
        var progress = File.ReadAllBytes(prefs);
        var records = Path.Combine(_dir, "watcher-records");

        // The board and the replay each get a minute of host time, headless a moment, to come from the server.
        string[] lines =
        [
            "5 click btnLeaderboard", "+60 click btnWatch1", $"+60 dump {_dir}/watching.json", "+0.1 key escape", $"+2 dump {_dir}/watched.json",
        ];
        var script = Path.Combine(_dir, "watch.txt");
        File.WriteAllLines(script, lines);
        await EndAsync(Game("--data-dir", watcher, "--server", Url, "--record", records, "--script", script, "--seconds", "130"));

        using var watching = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "watching.json")));
        Assert.Equal("MainGame", watching.RootElement.GetProperty("screen").GetString());
        var shown = watching.RootElement.GetProperty("shown").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("ReplayBanner", shown);
        Assert.DoesNotContain("ReplayBanner/replayMismatch", shown);
        Assert.Contains(watching.RootElement.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("path").GetString() == "ReplayWatch/Back");
        using var watched = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "watched.json")));
        Assert.Equal("Map", watched.RootElement.GetProperty("screen").GetString());
        Assert.DoesNotContain(watched.RootElement.GetProperty("shown").EnumerateArray(), e => e.GetString() is "ReplayWatch" or "ReplayBanner");
        Assert.Equal(progress, File.ReadAllBytes(prefs));
        Assert.False(Directory.Exists(records) && Directory.EnumerateFiles(records).Any());
        Assert.Equal(0, Directory.Exists(Path.Combine(watcher, "outbox")) ? Directory.GetFiles(Path.Combine(watcher, "outbox")).Length : 0);
        // The watcher's watching put nothing on the boards.
        Assert.Equal(played.GetProperty("runId").GetString(), Assert.Single((await BoardAsync()).GetProperty("entries").EnumerateArray()).GetProperty("runId").GetString());
    }

    /// <summary>The shop's one purchase of extra time.</summary>
    private const int BoughtSeconds = 15;

    [Fact]
    public async Task A_daily_run_from_the_menu_is_played_without_the_boosters_bought_and_is_on_the_daily_board_as_the_server_derived_it()
    {
        await StartAsync();
        Directory.CreateDirectory(GameData);
        // Both boosters bought and not yet spent: the daily is played without them, and they stay bought.
        File.WriteAllText(Path.Combine(GameData, "prefs.json"), $$"""{"THE_FIRST": 1, "Gold": 5, "BOOST_X2": 1, "BOOST_TIME": {{BoughtSeconds}}}""");
        await SignInAsync();
        using var http = new HttpClient();
        var level = JsonDocument.Parse(await http.GetStringAsync(Url + "/api/boards/daily")).RootElement.GetProperty("board").GetProperty("level").GetInt32();
        var seconds = LevelTable.Load()[level - 1].TimePlay;

        // Long enough on the menu for its advertisement to load, which then holds the round as it starts; a minute of host
        // time, headless a moment, for the server to answer before it is closed. "daily-asked.json" shows whether it did.
        var asked = Path.Combine(_dir, "daily-asked.json");
        string[] lines =
        [
            "5 click btnDaily", $"+59.9 dump {asked}", "+0.1 click btnCloseAd", $"+1 dump {_dir}/daily-started.json", "+5.5 tap 240 560",
            .. Enumerable.Range(0, seconds - 6).Select(i => $"+1 tap {70 + i * 53 % 340} {450 + i * 37 % 300}"),
            $"+12 dump {_dir}/daily-played.json",
        ];
        var script = Path.Combine(_dir, "daily.txt");
        File.WriteAllLines(script, lines);
        await EndWhenReadyAsync(
            () => Game("--seed", "5", "--data-dir", GameData, "--server", Url, "--script", script, "--seconds", (seconds + 90).ToString(CultureInfo.InvariantCulture)),
            asked,
            "btnCloseAd");

        using var started = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "daily-started.json")));
        Assert.Equal(level, started.RootElement.GetProperty("gameData").GetProperty("Level").GetInt32());
        using var played = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "daily-played.json")));
        var state = played.RootElement;
        Assert.Equal(seconds, state.GetProperty("gameData").GetProperty("TimePlay").GetInt32());
        Assert.Equal((1, BoughtSeconds), (state.GetProperty("prefs").GetProperty("BOOST_X2").GetInt32(), state.GetProperty("prefs").GetProperty("BOOST_TIME").GetInt32()));
        var score = state.GetProperty("gameData").GetProperty("Score").GetInt32();
        var daily = JsonDocument.Parse(await http.GetStringAsync(Url + "/api/boards/daily")).RootElement;
        var entry = Assert.Single(daily.GetProperty("entries").EnumerateArray());
        Assert.Equal(score, entry.GetProperty("score").GetInt32());
        Assert.Equal(0, Outbox);
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    /// <summary>The game's executable built beside these tests, in the same configuration.</summary>
    private static string GameDll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "KeoPop.slnx")))
            {
                root = root.Parent;
            }

            Assert.NotNull(root);
            return Path.Combine(root.FullName, "src", "KeoPop.Desktop", "bin", here.Parent!.Name, here.Name, "KeoPop.dll");
        }
    }
}
