/*
 * Listens from construction until Dispose and serves one connection at a time in a background
 * loop: read the request head, write the prepared bytes, close.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MergeLanes.Backend.IntegrationTests.Support;

/// <summary>A loopback address that answers every request with the same status and body, however odd.</summary>
public sealed class FixedAnswerServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Url reads back once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _answer;

    public FixedAnswerServer(int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // The length counts UTF-8 bytes, not characters: "né" is 3. The reason phrase stays OK for
        // any status, so 500 is sent as "500 OK".
        _answer = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} OK\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n")
            .Concat(bytes).ToArray();
        _listener.Start();
        _ = Serve();
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    private async Task Serve()
    {
        try
        {
            while (true)
            {
                using var client = await _listener.AcceptTcpClientAsync().ConfigureAwait(false);
                var stream = client.GetStream();
                // The request's head is read and ignored: every question gets the one answer.
                var buffer = new byte[8192];
                var head = new StringBuilder();
                // The head may arrive in pieces, so the whole text gathered so far is searched for
                // the blank line.
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer).ConfigureAwait(false);
                    if (read == 0) break;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                await stream.WriteAsync(_answer).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException)
        {
            // Stopped.
        }
    }

    /// <summary>
    /// Stopping makes the pending accept throw, which ends the loop in Serve.
    /// </summary>
    public void Dispose() => _listener.Stop();
}
