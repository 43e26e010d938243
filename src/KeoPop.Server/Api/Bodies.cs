using System.Text.Json;

namespace KeoPop.Server.Api;

/// <summary>Reads a request body within a size limit: JSON into a record, or raw bytes.</summary>
public static class Bodies
{
    public const int MaxBody = 64 * 1024;

    /// <summary>The body's bytes, or null when it is over <see cref="MaxBody"/>.</summary>
    public static async Task<byte[]?> ReadBytesAsync(HttpRequest request, CancellationToken ct)
    {
        if (request.ContentLength > MaxBody)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(chunk, ct)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxBody)
                {
                    return null;
                }
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }

        return buffer.ToArray();
    }

    /// <summary>The body as <typeparamref name="T"/>, or the refusal to answer with.</summary>
    public static async Task<(T? Value, IResult? Refusal)> ReadJsonAsync<T>(HttpRequest request, CancellationToken ct)
        where T : class
    {
        var bytes = await ReadBytesAsync(request, ct);
        if (bytes == null)
        {
            return (null, ApiError.TooLarge(MaxBody));
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(bytes, JsonSerializerOptions.Web);
            return value == null ? (null, ApiError.BadRequest("the body must be a JSON object")) : (value, null);
        }
        catch (JsonException)
        {
            return (null, ApiError.BadRequest("the body must be a JSON object"));
        }
    }
}
