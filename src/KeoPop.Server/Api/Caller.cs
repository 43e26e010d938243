using KeoPop.Server.Players;
using KeoPop.Server.Storage;

namespace KeoPop.Server.Api;

/// <summary>Who is asking: the player whose token the request carries.</summary>
public static class Caller
{
    public const string Scheme = "Bearer ";

    /// <summary>The token of the request, or null when it carries none.</summary>
    public static string? Token(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith(Scheme, StringComparison.Ordinal) && header.Length > Scheme.Length ? header[Scheme.Length..].Trim() : null;
    }

    /// <summary>The player, or null for a missing or unknown token.</summary>
    public static async Task<Player?> PlayerAsync(HttpRequest request, IGameStore store, CancellationToken ct)
    {
        var token = Token(request);
        return token == null || token.Length > 200 ? null : await store.FindPlayerByTokenAsync(Tokens.Hash(token), ct);
    }
}
