/*
 * Lets a client create a player and then read or change that player's name. RegisterAsync needs no
 * token and hands one out; MeAsync and RenameAsync find their player by the token the request
 * carries. Both writing routes pass the name through PlayerName.Problem before the store sees it.
 */
using KeoPop.Game;
using KeoPop.Server.Players;
using KeoPop.Server.Storage;

namespace KeoPop.Server.Api;

/// <summary>Registering a player, and their name.</summary>
public static class PlayerEndpoints
{
    public sealed record NameBody(string? Name);

    public static void Map(IEndpointRouteBuilder app)
    {
        // This policy counts on top of the global limits, so registering is held to a stricter
        // rate per address.
        app.MapPost("/api/players", RegisterAsync).RequireRateLimiting(Limits.NewPlayersPolicy);
        app.MapGet("/api/players/me", MeAsync);
        app.MapPut("/api/players/me", RenameAsync);
    }

    private static async Task<IResult> RegisterAsync(HttpRequest request, IGameStore store, TimeProvider time, ILogger<NameBody> log, CancellationToken ct)
    {
        var (body, refusal) = await Bodies.ReadJsonAsync<NameBody>(request, ct);
        if (refusal != null)
        {
            return refusal;
        }

        // The body is not null here, because ReadJsonAsync gives either a value or a refusal. Name
        // can still be null when the JSON leaves it out, and Problem has to catch that, since the
        // code below relies on it.
        if (PlayerName.Problem(body!.Name) is { } problem)
        {
            return ApiError.BadRequest(problem);
        }

        var player = new Player(Tokens.NewId(), body.Name!);
        // The store gets only the token's hash, so this reply is the one place the token itself is
        // given out; a client that loses it cannot ask for it again.
        var token = Tokens.NewToken();
        await store.CreatePlayerAsync(player, Tokens.Hash(token), time.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        log.LogInformation("player {Player} registered", player.Id);
        return Results.Json(new { id = player.Id, token }, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> MeAsync(HttpRequest request, IGameStore store, CancellationToken ct) =>
        await Caller.PlayerAsync(request, store, ct) is { } player ? Results.Json(new { id = player.Id, name = player.Name }) : ApiError.Unauthorized();

    private static async Task<IResult> RenameAsync(HttpRequest request, IGameStore store, CancellationToken ct)
    {
        // The player is settled before the body is read, so a caller without a valid token gets
        // 401 even when the body is malformed too.
        if (await Caller.PlayerAsync(request, store, ct) is not { } player)
        {
            return ApiError.Unauthorized();
        }

        var (body, refusal) = await Bodies.ReadJsonAsync<NameBody>(request, ct);
        if (refusal != null)
        {
            return refusal;
        }

        if (PlayerName.Problem(body!.Name) is { } problem)
        {
            return ApiError.BadRequest(problem);
        }

        await store.RenamePlayerAsync(player.Id, body.Name!, ct);
        return Results.Json(new { id = player.Id, name = body.Name });
    }
}
