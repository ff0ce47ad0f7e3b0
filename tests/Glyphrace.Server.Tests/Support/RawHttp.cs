using System.Net.Sockets;
using System.Text;

namespace Glyphrace.Server.Tests.Support;

/// <summary>Sends bytes as they are to a server's port and reads the answer to the end of the connection.</summary>
public static class RawHttp
{
    public sealed record Answer(int Status, IReadOnlyDictionary<string, string> Headers, string Body);

    public static async Task<Answer> SendAsync(Uri server, byte[] request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        client.ReceiveTimeout = 10_000;
        var stream = client.GetStream();
        await stream.WriteAsync(request);
        using var received = new MemoryStream();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            await stream.CopyToAsync(received, timeout.Token);
        }
        catch (IOException)
        {
            // A server that refuses a request mid-upload resets the connection once it has answered.
        }
        return Parse(Encoding.UTF8.GetString(received.ToArray()));
    }

    /// <summary>A GET of <paramref name="target"/> with the given extra header lines.</summary>
    public static byte[] Get(string target, IEnumerable<string>? headerLines = null) =>
        Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: test\r\n{string.Concat((headerLines ?? []).Select(h => h + "\r\n"))}\r\n");

    private static Answer Parse(string text)
    {
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(split > 0, "no answer: " + text);
        var lines = text[..split].Split("\r\n");
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim().ToLowerInvariant(), p => p[1].Trim());
        var body = text[(split + 4)..];
        if (headers.TryGetValue("transfer-encoding", out var coding) && coding == "chunked")
        {
            body = Dechunk(body);
        }
        return new Answer(int.Parse(lines[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), headers, body);
    }

    private static string Dechunk(string chunked)
    {
        var body = new StringBuilder();
        var at = 0;
        while (true)
        {
            var end = chunked.IndexOf("\r\n", at, StringComparison.Ordinal);
            var size = Convert.ToInt32(chunked[at..end], 16);
            if (size == 0)
            {
                return body.ToString();
            }
            // Sizes count bytes; the bodies here are short enough to cut as UTF-8 bytes.
            var bytes = Encoding.UTF8.GetBytes(chunked[(end + 2)..]);
            var piece = Encoding.UTF8.GetString(bytes, 0, size);
            body.Append(piece);
            at = end + 2 + piece.Length + 2;
        }
    }
}
