using System.Buffers.Binary;
using System.Text.Json;

namespace KeoPop.Server.Verification;

/// <summary>
/// How the server talks to a worker over its standard streams: the worker first writes one line
/// <c>{"ready":true,"rules":"…"}</c>; then each request is a replay (its length as 4 bytes, little-endian, then its
/// bytes) and each answer one line of JSON, a <see cref="Verdict"/>.
/// </summary>
public static class WorkerProtocol
{
    /// <summary>The most a worker takes in one request; the server sends far less.</summary>
    public const int MaxRequest = 1 << 20;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static string ReadyLine(string rules) => JsonSerializer.Serialize(new Hello(true, rules), Json);

    /// <summary>The rules of a ready line, or null when the line is not one.</summary>
    public static string? ParseReady(string? line)
    {
        try
        {
            var ready = line == null ? null : JsonSerializer.Deserialize<Hello>(line, Json);
            return ready is { Ready: true } ? ready.Rules : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string AnswerLine(Verdict verdict) => JsonSerializer.Serialize(verdict, Json);

    /// <summary>The verdict of an answer line; throws <see cref="JsonException"/> on anything else.</summary>
    public static Verdict ParseAnswer(string line) =>
        JsonSerializer.Deserialize<Verdict>(line, Json) ?? throw new JsonException("an answer of null");

    public static async Task WriteRequestAsync(Stream stream, byte[] replay, CancellationToken ct)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, replay.Length);
        await stream.WriteAsync(length, ct);
        await stream.WriteAsync(replay, ct);
        await stream.FlushAsync(ct);
    }

    /// <summary>The next request, or null at the end of the stream.</summary>
    public static byte[]? ReadRequest(Stream stream)
    {
        var length = new byte[4];
        if (!ReadAll(stream, length))
        {
            return null;
        }

        var size = BinaryPrimitives.ReadInt32LittleEndian(length);
        if (size < 0 || size > MaxRequest)
        {
            throw new InvalidDataException($"a request of {size} bytes");
        }

        var replay = new byte[size];
        return ReadAll(stream, replay) ? replay : throw new EndOfStreamException("a request cut short");
    }

    private static bool ReadAll(Stream stream, byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0)
            {
                return read == 0 ? false : throw new EndOfStreamException("a request cut short");
            }

            read += n;
        }

        return true;
    }

    private sealed record Hello(bool Ready, string Rules);
}
