/*
 * Runs ServerLink, the game's client, against a started server and turns its answers into boards
 * with Leaderboard.Read. ThreePlayersAsync fills level 1 through the test server's own helpers, so
 * the link is used only for the calls under test: reading boards and renaming. The last test puts
 * a bare socket in the server's place to see how the link reports a failed connection.
 */
using System.Net;
using System.Net.Sockets;
using KeoPop.Game;

namespace KeoPop.Server.Tests.Client;

/// <summary>The game's own calls for the boards and the player's name, against the real server.</summary>
public sealed class ServerLinkTests
{
    /// <summary>Players Ann, Bob and Cid with verified scores on level 1 (Cid's a win); the tokens.</summary>
    private static async Task<(string Ann, string Bob, string Cid)> ThreePlayersAsync(TestServer server)
    {
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var cid = await server.RegisterAsync("Cid");
        // Scores are posted lowest first, so a board that merely kept the order of arrival would
        // fail the best-first check.
        foreach (var (token, score) in new[] { (ann, 300), (bob, 500), (cid, 900) })
        {
            var (runId, seed) = await server.StartRunAsync(token, 1);
            // Only the score of 900 is a win, which makes Cid the one winner.
            var answer = await server.SubmitAsync(token, runId, ScriptedVerifier.Replay(runId, seed, 1, score, won: score == 900));
            // Checked here so that a broken setup fails at its cause and not later as a missing
            // row.
            Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
        }

        return (ann, bob, cid);
    }

    [Fact]
    public async Task A_levels_board_reads_as_its_rows_best_first_with_the_players_own_row_and_run_ids()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier());
        var (ann, _, _) = await ThreePlayersAsync(server);
        using var link = new ServerLink(server.Server.Address.ToString());

        var answer = await link.ReadBoardAsync(ann, BoardChoice.OfLevel(1));
        var board = Leaderboard.Read(answer.Json);

        Assert.NotNull(board);
        // The posted 300, 500 and 900 come back reversed, with ranks counted from 1.
        Assert.Equal([(1, "Cid", 900L, true), (2, "Bob", 500L, false), (3, "Ann", 300L, false)],
            board.Entries.Select(r => (r.Rank, r.Name, r.Score, r.Won)));
        // The server makes up the run ids, so the test can only ask that each row has one.
        Assert.All(board.Entries, r => Assert.False(string.IsNullOrEmpty(r.RunId)));
        Assert.Equal((3, "Ann"), (board.Me!.Rank, board.Me.Name));
        Assert.Equal(1, board.Level);
        Assert.False(board.Local);
    }

    [Fact]
    public async Task Without_a_token_the_board_has_no_own_row_and_the_best_and_daily_boards_read_too()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier());
        await ThreePlayersAsync(server);
        using var link = new ServerLink(server.Server.Address.ToString());

        var level = Leaderboard.Read((await link.ReadBoardAsync(null, BoardChoice.OfLevel(1))).Json);
        var best = Leaderboard.Read((await link.ReadBoardAsync(null, BoardChoice.Best)).Json);
        var daily = Leaderboard.Read((await link.ReadBoardAsync(null, BoardChoice.Daily)).Json);

        Assert.Null(level!.Me);
        // Ann and Bob have scores on level 1 but no win, and so do not appear on the best board.
        Assert.Equal(["Cid"], best!.Entries.Select(r => r.Name));
        // The three runs were started as plain level runs. They stay off the daily board even on a
        // day when its level happens to be 1.
        Assert.Empty(daily!.Entries);
        // A missing level becomes 0, which is below the range, so it fails here too.
        Assert.InRange(daily.Level ?? 0, 1, LevelTable.LevelCount);
    }

    [Fact]
    public async Task A_new_name_shows_on_the_board_and_a_name_out_of_the_rules_is_refused_with_the_games_own_reason()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier());
        var (ann, _, _) = await ThreePlayersAsync(server);
        using var link = new ServerLink(server.Server.Address.ToString());

        var renamed = await link.RenameAsync(ann, "Ann-Marie_2.0");
        var refused = await link.RenameAsync(ann, "<b>Ann</b>");
        // Read after both renames, so it shows that the first took effect and that the refused one
        // did not overwrite it.
        var board = Leaderboard.Read((await link.ReadBoardAsync(ann, BoardChoice.OfLevel(1))).Json);

        Assert.True(renamed.Ok);
        Assert.True(refused.Refused);
        // The expected text comes from the game's own rule, so server and game must give the same
        // reason for the same name.
        Assert.Equal(PlayerName.Problem("<b>Ann</b>"), refused.Error);
        Assert.Equal("Ann-Marie_2.0", board!.Me!.Name);
    }

    public static TheoryData<bool> Listening => [false, true];

    /// <summary>
    /// Nothing listens at the port (it stays bound, so no other test's server can take it meanwhile), or a server
    /// resets every connection as soon as it is made: each call ends in no answer, never an exception.
    /// </summary>
    [Theory]
    [MemberData(nameof(Listening))]
    public async Task A_server_that_is_not_there_or_resets_every_connection_gives_no_answer_and_no_board(bool listening)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port. While the socket is bound but not listening,
        // connections to it are refused.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        using var stop = new CancellationTokenSource();
        var resets = Task.CompletedTask;
        if (listening)
        {
            socket.Listen();
            // Accepts connections alongside the calls below until the token is cancelled, which is
            // its only normal way out.
            resets = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        using var connection = await socket.AcceptAsync(stop.Token);
                        // Lingering for zero seconds makes the close at the end of each pass send
                        // a reset instead of an orderly shutdown.
                        connection.LingerState = new LingerOption(true, 0);
                    }
                }
                catch (OperationCanceledException)
                {
                    // The calls are done.
                }
            });
        }

        using var link = new ServerLink($"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}");

        // A reset can reach the client at several points of its call: a few calls meet more than one.
        for (var call = 0; call < 20; call++)
        {
            var answer = await link.ReadBoardAsync(null, BoardChoice.Best);
            // Status 0 stands for no HTTP answer at all, and the Json that comes with it must read
            // as no board.
            Assert.Equal(0, answer.Status);
            Assert.Null(Leaderboard.Read(answer.Json));
        }

        // Cancelling has to come first, since the accept loop would otherwise never end. Awaiting
        // it then brings out any unexpected error from the loop; when nothing listens, the task is
        // already complete.
        await stop.CancelAsync();
        await resets;
    }
}
