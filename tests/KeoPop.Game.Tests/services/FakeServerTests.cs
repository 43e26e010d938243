using System.Net.Sockets;
using System.Text;

namespace KeoPop.Game.Tests;

/// <summary>The stand-in server itself: the tests that take it down rely on it answering nothing while down.</summary>
public sealed class FakeServerTests
{
    private static byte[] Request(string method, string path, string body) =>
        Encoding.ASCII.GetBytes($"{method} {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n{body}");

    /// <summary>
    /// A client may hold on to the connection of its last call and send the next one on it before it sees that the
    /// server went away: once down, nothing more may come back on it, least of all an answer that reads as a success.
    /// </summary>
    [Fact]
    public async Task A_connection_kept_from_before_the_server_went_down_hears_no_answer_after_it()
    {
        using var server = new FakeServer();
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", new Uri(server.Url).Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Request("POST", "/api/players", "{\"name\":\"Ann\"}"));
        var buffer = new byte[4096];
        var heard = new StringBuilder();
        while (!heard.ToString().Contains("secret-token", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            Assert.NotEqual(0, read);
            heard.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        server.Down();
        heard.Clear();
        try
        {
            await stream.WriteAsync(Request("PUT", "/api/players/me", "{\"name\":\"Kim\"}"));
            for (int read; (read = await stream.ReadAsync(buffer)) > 0;)
            {
                heard.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
        }
        catch (IOException)
        {
            // Reset: no answer, as it should be.
        }

        Assert.DoesNotContain("HTTP/", heard.ToString(), StringComparison.Ordinal);
        lock (server.Requests)
        {
            Assert.Empty(server.Renamed);
        }
    }
}
