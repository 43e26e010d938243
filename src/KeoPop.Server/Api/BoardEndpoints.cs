/*
 * Answers three GET routes with JSON boards. Each route only picks a board key and a small object
 * describing it; AnswerAsync then works out who is asking, reads the board and shapes the reply. A
 * token is optional, and adds the caller's own standing under "me".
 */
using KeoPop.Game;
using KeoPop.Server.Storage;

namespace KeoPop.Server.Api;

/// <summary>The boards: each level's, the best level reached, and today's daily board.</summary>
public static class BoardEndpoints
{
    public const int Top = 10;
    public const int Around = 2;

    public static void Map(IEndpointRouteBuilder app)
    {
        // The range is checked before any board is read, so level 0 or LevelCount + 1 gets a 404
        // instead of an empty board.
        app.MapGet("/api/boards/levels/{level:int}", async (int level, HttpRequest request, IGameStore store, CancellationToken ct) =>
            level < 1 || level > LevelTable.LevelCount
                ? ApiError.NotFound($"there are levels 1 to {LevelTable.LevelCount}")
                : await AnswerAsync(request, store, Boards.Level(level), new { level }, ct));
        app.MapGet("/api/boards/best", (HttpRequest request, IGameStore store, CancellationToken ct) =>
            AnswerAsync(request, store, Boards.Best, new { }, ct));
        app.MapGet("/api/boards/daily", async (HttpRequest request, IGameStore store, DailyRounds daily, CancellationToken ct) =>
        {
            // Read once, so that the board key, the day and the level in the answer agree even if
            // midnight passes meanwhile.
            var round = await daily.TodayAsync(ct);
            return await AnswerAsync(request, store, Boards.Daily(round.Day), new { day = round.Day, level = round.Level }, ct);
        });
    }

    private static async Task<IResult> AnswerAsync(HttpRequest request, IGameStore store, string board, object about, CancellationToken ct)
    {
        string? playerId = null;
        // No bearer token means an anonymous reader, who still gets the board. A token that
        // matches no player is refused with 401, so a client with a stale token learns of it
        // instead of silently losing "me".
        if (Caller.Token(request) != null)
        {
            if (await Caller.PlayerAsync(request, store, ct) is not { } player)
            {
                return ApiError.Unauthorized();
            }

            playerId = player.Id;
        }

        var view = await store.ReadBoardAsync(board, playerId, Top, Around, ct);
        return Results.Json(new
        {
            board = about,
            entries = view.Entries.Select(Row),
            me = view.Me == null ? null : new
            {
                rank = view.Me.Rank,
                name = view.Me.Name,
                score = view.Me.Score,
                runId = view.Me.RunId,
                won = view.Me.Won,
                around = view.AroundMe.Select(Row),
            },
        });
    }

    private static object Row(BoardRow row) => new { rank = row.Rank, name = row.Name, score = row.Score, runId = row.RunId, won = row.Won };
}
