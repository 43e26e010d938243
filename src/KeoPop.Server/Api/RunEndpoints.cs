/*
 * Takes a run from its start to its published replay. StartAsync fixes the level, seed and, for a
 * daily run, the day, and stores them under a new id. SubmitAsync checks the posted replay against
 * that stored run and has the verifier derive the score before the store accepts it. ReplayAsync
 * later hands the accepted bytes to anyone who has the run id. A run's Result stays null until a
 * replay is accepted, and that decides whether a submission is verified or simply answered again.
 */
using KeoPop.Game;
using KeoPop.Server.Players;
using KeoPop.Server.Storage;
using KeoPop.Server.Verification;

namespace KeoPop.Server.Api;

/// <summary>
/// Runs: the server issues each seed, and ranks only what its own re-simulation of the replay derived.
/// </summary>
public static class RunEndpoints
{
    /// <summary>
    /// Both fields are optional: when Daily is true Level is ignored, otherwise Level is required.
    /// </summary>
    public sealed record StartBody(int? Level, bool? Daily);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/api/runs/start", StartAsync);
        app.MapPost("/api/runs/{runId}", SubmitAsync);
        app.MapGet("/api/runs/{runId}/replay", ReplayAsync);
    }

    private static async Task<IResult> StartAsync(HttpRequest request, IGameStore store, DailyRounds daily, TimeProvider time, CancellationToken ct)
    {
        if (await Caller.PlayerAsync(request, store, ct) is not { } player)
        {
            return ApiError.Unauthorized();
        }

        var (body, refusal) = await Bodies.ReadJsonAsync<StartBody>(request, ct);
        if (refusal != null)
        {
            return refusal;
        }

        int level, seed;
        string? day = null;
        // A daily run takes level and seed from the shared round and skips the unlocking check
        // below, so a player may meet a level there that they have not opened yet.
        if (body!.Daily == true)
        {
            var round = await daily.TodayAsync(ct);
            (level, seed, day) = (round.Level, round.Seed, round.Day);
        }
        else
        {
            if (body.Level is not { } asked || asked < 1 || asked > LevelTable.LevelCount)
            {
                return ApiError.BadRequest($"\"level\" must be a level from 1 to {LevelTable.LevelCount}");
            }

            // Level 1 is open to everyone; level 7, say, needs a verified win on level 6 by the
            // same player.
            if (asked > 1 && !await store.HasWonAsync(player.Id, asked - 1, ct))
            {
                return ApiError.Forbidden($"level {asked} opens once a verified run has completed level {asked - 1}");
            }

            level = asked;
            // A fresh seed from 0 to int.MaxValue - 1, chosen here so that the client cannot pick
            // a favourable one.
            seed = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        }

        // The last argument, null, is the result: the run is started but nothing has been accepted
        // for it.
        var run = new RunRecord(Tokens.NewId(), player.Id, level, seed, day, time.GetUtcNow().ToUnixTimeMilliseconds(), null);
        await store.CreateRunAsync(run, ct);
        return Results.Json(new { runId = run.Id, seed, level, daily = day });
    }

    private static async Task<IResult> SubmitAsync(string runId, HttpRequest request, IGameStore store, IRunVerifier verifier, DailyRounds daily,
        TimeProvider time, ILogger<StartBody> log, CancellationToken ct)
    {
        if (await Caller.PlayerAsync(request, store, ct) is not { } player)
        {
            return ApiError.Unauthorized();
        }

        var replay = await Bodies.ReadBytesAsync(request, ct);
        if (replay == null)
        {
            return ApiError.TooLarge(Bodies.MaxBody);
        }

        // A malformed id never reaches the store, and gets the same 404 as a well-formed id that
        // is unknown.
        var run = Tokens.IsId(runId) ? await store.FindRunAsync(runId, ct) : null;
        if (run == null)
        {
            return ApiError.NotFound("no run of that id was started here");
        }

        if (run.PlayerId != player.Id)
        {
            return ApiError.Forbidden("that run was started by another player");
        }

        // Posting again to an accepted run returns the stored result and ignores the new bytes. A
        // client that lost the first reply can therefore retry, and because this comes before the
        // closing check, it can do so even after the daily board has closed.
        if (run.Result != null)
        {
            return Accepted(run, run.Result);
        }

        // Checked before the costly verification. With 15 minutes of grace, a daily run is taken
        // at 00:14 UTC on the following day and refused from 00:15.
        if (run.DailyDay != null && daily.IsClosed(run.DailyDay))
        {
            return ApiError.With(StatusCodes.Status409Conflict, $"the daily board of {run.DailyDay} has closed");
        }

        var verdict = await verifier.VerifyAsync(replay, ct);
        // The verifier could not give a verdict, which says nothing about the replay. The run is
        // left as it was, so the client can post the same replay again after the suggested 5
        // seconds.
        if (verdict.Unavailable)
        {
            log.LogWarning("run {Run}: not verified: {Error}", run.Id, verdict.Error);
            request.HttpContext.Response.Headers.RetryAfter = "5";
            return ApiError.With(StatusCodes.Status503ServiceUnavailable, verdict.Error!);
        }

        // The first problem found is the one reported. The verifier's own error comes first, then
        // a rules mismatch, then whether seed, run id and level match what was issued. Without the
        // seed and run id checks, a good replay of one run could be posted for another.
        var problem = verdict.Error
            ?? (verdict.Rules != verifier.Rules ? $"the replay is of rules {verdict.Rules}; this server runs {verifier.Rules}" : null)
            ?? (verdict.Seed != run.Seed ? "the replay's seed is not the one issued for this run" : null)
            ?? (verdict.RunId != run.Id ? "the replay is of another run" : null)
            ?? (verdict.Level != run.Level ? $"the replay is of level {verdict.Level}; the run was started on level {run.Level}" : null)
            ?? (run.DailyDay != null && verdict.Boosters ? "the daily round is played without boosters" : null);
        // A refusal stores nothing, so the player can still post a correct replay for the same
        // run.
        if (problem != null)
        {
            log.LogInformation("run {Run}: refused: {Error}", run.Id, problem);
            return ApiError.Unprocessable(problem);
        }

        // Score, outcome and win come from the verdict, never from claims in the request. The log
        // and the answer use the result the store returns, which also carries the rank.
        var result = await store.AcceptRunAsync(run, verdict.Score, verdict.Outcome, verdict.Won, replay, time.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        log.LogInformation("run {Run}: level {Level}, score {Score}, {Outcome}, rank {Rank}", run.Id, run.Level, result.Score, result.Outcome, result.Rank);
        return Accepted(run, result);
    }

    private static async Task<IResult> ReplayAsync(string runId, IGameStore store, DailyRounds daily, CancellationToken ct)
    {
        var stored = Tokens.IsId(runId) ? await store.ReadReplayAsync(runId, ct) : null;
        if (stored == null)
        {
            return ApiError.NotFound("no verified run of that id");
        }

        // Replays of ordinary runs are shown as soon as they are accepted; only daily ones wait,
        // by the same IsClosed test that stops submissions, so showing and accepting never
        // overlap.
        if (stored.DailyDay != null && !daily.IsClosed(stored.DailyDay))
        {
            return ApiError.Forbidden($"a run of the daily board of {stored.DailyDay} is shown once that day has closed");
        }

        return Results.Bytes(stored.Replay, "application/octet-stream");
    }

    /// <summary>
    /// Shared by a first acceptance and a repeated post, so both answer 201 with the same fields.
    /// </summary>
    private static IResult Accepted(RunRecord run, RunResult result) => Results.Json(
        new { runId = run.Id, level = run.Level, score = result.Score, outcome = result.Outcome, won = result.Won, rank = result.Rank, daily = run.DailyDay },
        statusCode: StatusCodes.Status201Created);
}
