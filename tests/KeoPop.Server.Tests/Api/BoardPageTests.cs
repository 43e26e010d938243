/*
 * Checks the HTML board page and the health answer of a server started in the test on SQLite. The
 * page must encode stored names and fall back to level 1 when the query names no level of the
 * game.
 */
using KeoPop.Server.Storage;

namespace KeoPop.Server.Tests.Api;

public sealed class BoardPageTests
{
    [Fact]
    public async Task The_page_shows_the_boards_with_every_name_escaped()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier());
        // Names with markup cannot be registered; one stored by other means is still only text on the page.
        const string markup = "<script>alert(1)</script>&\"";
        var player = new Player(new string('b', 32), markup);
        // Goes straight to the store, because registering through the API would refuse this name.
        // The run must then be created and accepted as well, since the name shows on the page only
        // beside a score.
        await server.Server.Store.CreatePlayerAsync(player, "hash", 0, default);
        var run = new RunRecord(new string('c', 32), player.Id, 3, 1, null, 0, null);
        await server.Server.Store.CreateRunAsync(run, default);
        await server.Server.Store.AcceptRunAsync(run, 4321, "won", true, [1], 1, default);

        var page = await server.Http.GetAsync("/?level=3");
        var html = await page.Content.ReadAsStringAsync();
        Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;&amp;&quot;", html);
        // The page has no script element of its own, so any match could only be the stored name
        // coming through unescaped.
        Assert.DoesNotContain("<script", html);
        Assert.Contains("4321", html);
        Assert.Contains("Level 3", html);
        Assert.Contains("Daily board", html);
    }

    [Theory]
    [InlineData("/?level=0")]
    [InlineData("/?level=abc")]
    [InlineData("/?level=%3Cb%3E")]
    public async Task A_level_the_game_does_not_have_shows_the_first(string path)
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier());
        var html = await server.Http.GetStringAsync(path);
        Assert.Contains("<h2>Level 1</h2>", html);
    }

    [Fact]
    public async Task Health_tells_the_rules_and_the_schema()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier());
        var health = await server.BoardAsync("/health");
        // The schema number equals the count of migration steps, so adding a step changes the
        // expected value with it. The BLOB argument is only the column type the steps are written
        // with.
        Assert.Equal(("ok", ScriptedVerifier.TheRules, Migrations.Steps("BLOB").Count),
            (health.GetProperty("status").GetString(), health.GetProperty("rules").GetString(), health.GetProperty("schema").GetInt32()));
    }
}
