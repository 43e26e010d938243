/*
 * Checks players as the HTTP API sees them: which names are allowed, how a token identifies its
 * player, which bodies are refused, and how requests are limited by token and by address. Each API
 * test starts its own server, so counts and players do not carry over between tests. Limits and
 * trusted proxies are passed as command-line settings, which keeps the numbers small enough to
 * reach in a few requests. The last test starts no working server: its settings must be refused at
 * the start.
 */
using System.Net;
using System.Net.Http.Json;
using KeoPop.Game;
using KeoPop.Server.Hosting;
using KeoPop.Server.Players;

namespace KeoPop.Server.Tests.Api;

public sealed class PlayerApiTests
{
    public static TheoryData<string> Backends => Databases.All();

    /// <summary>
    /// The digits mark the limit, with 20 accepted and 21 refused. Letters outside ASCII are fine,
    /// while a space at either end, a line break, a null character and half a surrogate pair are
    /// not. SQL words pass when they use only allowed characters, since it is the characters that
    /// are judged and not the meaning.
    /// </summary>
    public static TheoryData<string, bool> Names => new()
    {
        { "Ann", true },
        { "Zoë-the_3rd.", true },
        { "DROP TABLE players", true },
        { "12345678901234567890", true },
        { "123456789012345678901", false },
        { "", false },
        { " Ann", false },
        { "Ann ", false },
        { "<b>Ann</b>", false },
        { "Ann\"; --", false },
        { "x'); DROP TABLE players; --", false },
        { "Ann\nBob", false },
        { "Ann\u0000", false },
        { "\ud800Ann", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Names_are_one_to_twenty_letters_digits_spaces_and_dashes_dots_underscores(string name, bool fine) =>
        Assert.Equal(fine, PlayerName.Problem(name) == null);

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_registered_player_is_known_by_their_token_and_the_server_keeps_only_its_hash(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, new ScriptedVerifier());
        var token = await server.RegisterAsync("Ann");

        var me = await TestServer.JsonAsync(await server.SendAsync(HttpMethod.Get, "/api/players/me", token));
        Assert.Equal("Ann", me.GetProperty("name").GetString());
        // Looking up the hash finds the player and looking up the token itself does not, so a copy
        // of the stored values would not serve as tokens.
        Assert.NotNull(await server.Server.Store.FindPlayerByTokenAsync(Tokens.Hash(token), default));
        Assert.Null(await server.Server.Store.FindPlayerByTokenAsync(token, default));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_player_changes_their_name_and_a_bad_name_changes_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, new ScriptedVerifier());
        var token = await server.RegisterAsync("Ann");

        var renamed = await server.SendAsync(HttpMethod.Put, "/api/players/me", token, JsonContent.Create(new { name = "Annie" }));
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        var refused = await server.SendAsync(HttpMethod.Put, "/api/players/me", token, JsonContent.Create(new { name = "<script>" }));
        Assert.Equal(HttpStatusCode.BadRequest, await TestServer.RefusalAsync(refused));

        // Reads the name back after the refusal, so it must be Annie from the accepted change and
        // neither Ann nor the refused text.
        var me = await TestServer.JsonAsync(await server.SendAsync(HttpMethod.Get, "/api/players/me", token));
        Assert.Equal("Annie", me.GetProperty("name").GetString());
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_missing_or_unknown_token_is_refused_everywhere_it_is_needed(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, new ScriptedVerifier());
        var token = await server.RegisterAsync("Ann");
        // A real run is needed so that the submissions below can fail only for their token, not
        // for an unknown run.
        var (runId, _) = await server.StartRunAsync(token, 1);
        // Covers no token at all, a made-up one, a real one with a character added, and SQL text.
        foreach (var bad in new[] { null, "nope", token + "x", "' OR '1'='1" })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await TestServer.RefusalAsync(await server.SendAsync(HttpMethod.Get, "/api/players/me", bad)));
            Assert.Equal(HttpStatusCode.Unauthorized, await TestServer.RefusalAsync(
                await server.SendAsync(HttpMethod.Post, "/api/runs/start", bad, JsonContent.Create(new { level = 1 }))));
            // The single byte is no replay, yet the answer is 401, so the token is judged before
            // the body.
            Assert.Equal(HttpStatusCode.Unauthorized, await TestServer.RefusalAsync(await server.SubmitAsync(bad!, runId, [1])));
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"name\": 5}")]
    [InlineData("null")]
    public async Task A_body_that_is_not_the_json_asked_for_is_a_bad_request(string body)
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier());
        var answer = await server.Http.PostAsync("/api/players", new StringContent(body));
        Assert.Equal(HttpStatusCode.BadRequest, await TestServer.RefusalAsync(answer));
    }

    [Fact]
    public async Task Requests_past_a_tokens_limit_are_refused_until_the_minute_is_over()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier(), null, "--Limits:PerTokenPerMinute=5");
        var token = await server.RegisterAsync("Ann");
        var other = await server.RegisterAsync("Bob");
        // Registering did not count against the token, as five requests still pass with a limit of
        // five. The sixth is refused, while Bob's token has its own count and goes on working.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, "/api/players/me", token)).StatusCode);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, await TestServer.RefusalAsync(await server.SendAsync(HttpMethod.Get, "/api/players/me", token)));
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, "/api/players/me", other)).StatusCode);
    }

    [Fact]
    public async Task One_address_registers_only_so_many_players_a_minute()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier(), null, "--Limits:NewPlayersPerAddressPerMinute=3");
        for (var i = 0; i < 3; i++)
        {
            await server.RegisterAsync($"P{i}");
        }

        // The name is valid and unused, so the fourth registration can be refused only for the
        // limit of three.
        var answer = await server.Http.PostAsJsonAsync("/api/players", new { name = "P4" });
        Assert.Equal(HttpStatusCode.TooManyRequests, await TestServer.RefusalAsync(answer));
    }

    /// <summary>Who the test's client (on the loopback) is to the server: ASP.NET's default trusts the loopback.</summary>
    public static TheoryData<string, string?, bool> Senders => new()
    {
        { "a trusted proxy (the loopback, by default)", null, true },
        { "a trusted proxy (listed)", "127.0.0.1", true },
        { "a sender that is not a trusted proxy", "10.9.9.9", false },
        { "a sender outside the trusted network", "10.0.0.0/8", false },
    };

    [Theory]
    [MemberData(nameof(Senders))]
    public async Task The_limit_per_address_counts_the_forwarded_address_only_from_a_trusted_proxy(string sender, string? trusted, bool believed)
    {
        // A null adds no setting and so leaves the default in place. Otherwise the value becomes
        // the first entry of the list, and the rows that name another sender show that it replaces
        // the default: the loopback is then no longer trusted.
        string[] settings = ["--Limits:NewPlayersPerAddressPerMinute=2", .. trusted == null ? [] : new[] { $"--{TrustedProxies.Section}:0={trusted}" }];
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier(), null, settings);

        // Three players behind three addresses: one address to the server unless it believes the header.
        var statuses = new List<HttpStatusCode>();
        foreach (var address in (string[])["203.0.113.1", "203.0.113.2", "203.0.113.3"])
        {
            // Each player gets a different name, made from the last digit of the address, so the
            // address is what decides.
            using var request = new HttpRequestMessage(HttpMethod.Post, "/api/players") { Content = JsonContent.Create(new { name = "P" + address[^1] }) };
            request.Headers.Add("X-Forwarded-For", address);
            statuses.Add((await server.Http.SendAsync(request)).StatusCode);
        }

        // With a limit of two, a believed header spreads the three requests over three addresses
        // and all pass. If it is ignored, all three count for the loopback and the third is
        // refused.
        HttpStatusCode[] expected = believed
            ? [HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created]
            : [HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests];
        // Compares by hand so that a failure can name the kind of sender and list the statuses
        // received.
        Assert.True(expected.SequenceEqual(statuses), $"{sender}: {string.Join(", ", statuses)}");
    }

    [Fact]
    public async Task A_trusted_proxy_that_is_neither_an_address_nor_a_network_stops_the_start_with_a_clear_message()
    {
        // Refused before the data folder is touched.
        var dir = Path.Combine(Path.GetTempPath(), "keopop-never-made-" + Guid.NewGuid().ToString("N"));
        var e = await Assert.ThrowsAsync<ServerConfigException>(() => KeoPopServer.StartAsync(
            ["--urls", "http://127.0.0.1:0", "--data-dir", dir, $"--{TrustedProxies.Section}:0=proxy.example.org"], null, new ScriptedVerifier()));
        Assert.False(Directory.Exists(dir));
        // The message must repeat the bad value, so that whoever set it can find it among the
        // settings.
        Assert.Contains("proxy.example.org", e.Message);
    }
}
