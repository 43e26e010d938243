/*
 * Builds each refusal through With, so a status and its one-sentence message share a single JSON
 * shape, and a new kind of refusal should go through it too.
 */
namespace KeoPop.Server.Api;

/// <summary>Every refusal is a 4xx or 5xx status with <c>{"error": "…"}</c>, a sentence a player can read.</summary>
public static class ApiError
{
    public static IResult With(int status, string error) => Results.Json(new { error }, statusCode: status);

    public static IResult BadRequest(string error) => With(StatusCodes.Status400BadRequest, error);

    public static IResult Unauthorized() => With(StatusCodes.Status401Unauthorized, "sign in first: a valid \"Authorization: Bearer TOKEN\" is needed");

    public static IResult Forbidden(string error) => With(StatusCodes.Status403Forbidden, error);

    public static IResult NotFound(string error) => With(StatusCodes.Status404NotFound, error);

    /// <summary>
    /// The limit is in bytes and the division drops any remainder: 65536 gives "64 KB", and 1500
    /// would give "1 KB".
    /// </summary>
    public static IResult TooLarge(int limit) => With(StatusCodes.Status413PayloadTooLarge, $"the body is over {limit / 1024} KB");

    public static IResult Unprocessable(string error) => With(StatusCodes.Status422UnprocessableEntity, error);
}
