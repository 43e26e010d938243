/*
 * Renders the whole boards page on the server in one request. RenderAsync settles which level to
 * show, then appends the head, the daily and best sections, the level links and the chosen level's
 * section to one StringBuilder. Section writes each board as a table and encodes the text that
 * needs it. The page reads boards without a player, so it does not depend on who is looking.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using KeoPop.Game;
using KeoPop.Server.Storage;

namespace KeoPop.Server.Api;

/// <summary>The boards as a plain HTML page at <c>/</c>, readable without any script: today's daily board, the best
/// level reached, and one level's board (<c>/?level=N</c>).</summary>
public static class BoardPage
{
    /// <summary>
    /// Sent inline in the page head, which works only while the content security policy set in
    /// RenderAsync allows inline styles.
    /// </summary>
    private const string Style = """
        body{font-family:sans-serif;margin:0 auto;max-width:44rem;padding:1rem;background:#fff8ef;color:#3b2414}
        h1{color:#c2185b;margin-bottom:.2rem}h2{margin:1.4rem 0 .4rem}
        table{border-collapse:collapse;width:100%}th,td{text-align:left;padding:.25rem .5rem;border-bottom:1px solid #ecd9c6}
        .n{text-align:right;font-variant-numeric:tabular-nums;width:5rem}.won{color:#2e7d32;font-weight:bold}
        nav a{display:inline-block;min-width:2rem;margin:.1rem;padding:.15rem;text-align:center;border-radius:.3rem;background:#ffe0b2;color:#3b2414;text-decoration:none}
        nav a.here{background:#c2185b;color:#fff}.empty{color:#8d6e63}
        """;

    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/", RenderAsync);

    private static async Task<IResult> RenderAsync(HttpContext context, IGameStore store, DailyRounds daily, CancellationToken ct)
    {
        // A bad level falls back to 1 instead of failing the page. NumberStyles.None takes digits
        // only, so "7" is parsed, while "+7", " 7", "abc" and a missing value all end as level 1,
        // as does a number outside 1 to LevelCount.
        var level = int.TryParse(context.Request.Query["level"], NumberStyles.None, CultureInfo.InvariantCulture, out var asked)
            && asked >= 1 && asked <= LevelTable.LevelCount ? asked : 1;
        var round = await daily.TodayAsync(ct);
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">")
            .Append("<title>KeoPop boards</title><style>").Append(Style).Append("</style></head><body>")
            .Append("<h1>KeoPop boards</h1><p>Every score here was replayed and checked by the server.</p>");
        // The null player and the 0 neighbours ask for the top rows alone; the page has no place
        // for a reader's own rank.
        Section(html, "daily", $"Daily board, {round.Day}: level {round.Level}", "Score",
            await store.ReadBoardAsync(Boards.Daily(round.Day), null, BoardEndpoints.Top, 0, ct));
        Section(html, "best", "Best level reached", "Level", await store.ReadBoardAsync(Boards.Best, null, BoardEndpoints.Top, 0, ct));
        html.Append("<h2>Levels</h2><nav aria-label=\"levels\">");
        for (var n = 1; n <= LevelTable.LevelCount; n++)
        {
            // The link to the level on show gets the "here" class, which the style sheet colours
            // differently.
            html.Append(CultureInfo.InvariantCulture, $"<a href=\"/?level={n}\"{(n == level ? " class=\"here\"" : "")}>{n}</a>");
        }

        html.Append("</nav>");
        Section(html, "level", $"Level {level}", "Score", await store.ReadBoardAsync(Boards.Level(level), null, BoardEndpoints.Top, 0, ct));
        html.Append("</body></html>");
        // Nothing may load or run except the inline style sheet, so adding a script, image or font
        // to the page also needs a change here. It must be set before the result is written, since
        // headers cannot change once the response has started.
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        return Results.Content(html.ToString(), "text/html; charset=utf-8");
    }

    /// <summary>
    /// Title and player names are HTML-encoded here, but id and scoreHeading go in as they are, so
    /// callers must pass only fixed, markup-free text for those two.
    /// </summary>
    private static void Section(StringBuilder html, string id, string title, string scoreHeading, BoardView board)
    {
        var encode = HtmlEncoder.Default;
        html.Append(CultureInfo.InvariantCulture, $"<section id=\"{id}\"><h2>{encode.Encode(title)}</h2>");
        // An empty board closes its own section element before returning, because the closing tags
        // at the end of the method are then skipped.
        if (board.Entries.Count == 0)
        {
            html.Append("<p class=\"empty\">No verified runs yet.</p></section>");
            return;
        }

        html.Append(CultureInfo.InvariantCulture, $"<table><thead><tr><th class=\"n\">Rank</th><th>Player</th><th class=\"n\">{scoreHeading}</th><th></th></tr></thead><tbody>");
        foreach (var row in board.Entries)
        {
            // The "won" mark is left out on the best-level board, which Section recognises by the
            // id "best"; renaming that id would bring the mark back there.
            html.Append(CultureInfo.InvariantCulture,
                $"<tr><td class=\"n\">{row.Rank}</td><td>{encode.Encode(row.Name)}</td><td class=\"n\">{row.Score}</td><td>{(row.Won && id != "best" ? "<span class=\"won\">won</span>" : "")}</td></tr>");
        }

        html.Append("</tbody></table></section>");
    }
}
