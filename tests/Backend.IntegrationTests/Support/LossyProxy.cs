/*
 * Accepts raw connections and handles each in its own task: parse one request, decide whether it
 * is lost, send it on with HttpClient, write the answer back and close. Start must be called
 * before Url is used, and Lose may be called between requests to set the next losses. A lost
 * request shows to the client as a connection that closes without a byte of answer, so the client
 * cannot tell the two kinds of loss apart.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MergeLanes.Backend.IntegrationTests.Support;

/// <summary>
/// A loopback stand-in for a bad network in front of the backend: every request is passed on and
/// its answer passed back, except that the next few requests to one path are lost, either before
/// they reach the backend or after it answered (the answer never comes back).
/// </summary>
public sealed class LossyProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly HttpClient _forward = new();
    private readonly string _target;
    /// <summary>
    /// Losses left; falls below zero as further matching requests pass, until Lose sets it again.
    /// </summary>
    private int _toLose;

    public LossyProxy(string target) => _target = target.TrimEnd('/') + "/";

    /// <summary>
    /// The real port is known only after Start, as the listener asks the system for a free one.
    /// </summary>
    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Requests that reached the backend although their answer was lost.</summary>
    public int AnswersLost { get; private set; }

    /// <summary>Loses the next <paramref name="count"/> requests whose path ends with <paramref name="path"/>.</summary>
    public void Lose(string path, int count, bool afterTheBackendAnswered)
    {
        // Replaces the earlier rule and any count left from it; nothing is added up.
        _path = path;
        _afterAnswer = afterTheBackendAnswered;
        _toLose = count;
    }

    private string _path = "";
    private bool _afterAnswer;

    public LossyProxy Start()
    {
        _listener.Start();
        _ = Serve();
        return this;
    }

    private async Task Serve()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync().ConfigureAwait(false);
                // Not awaited, so a slow request does not hold up the next one. Handle owns the
                // client and closes it.
                _ = Handle(client);
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var bytes = new List<byte>();
        var buffer = new byte[16 * 1024];
        int headEnd;
        // Reads until the blank line is in, since a head can be split over several reads; a client
        // that closes earlier gets no answer.
        while ((headEnd = IndexOfHeadEnd(bytes)) < 0)
        {
            var read = await stream.ReadAsync(buffer).ConfigureAwait(false);
            if (read == 0) return;
            bytes.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        var head = Encoding.ASCII.GetString(bytes.ToArray(), 0, headEnd).Split("\r\n");
        var requestLine = head[0].Split(' ');
        var headers = head.Skip(1).Select(h => h.Split(':', 2)).Where(h => h.Length == 2).Select(h => (Name: h[0].Trim(), Value: h[1].Trim())).ToList();
        // Without the header, FirstOrDefault gives a tuple with a null Value, so the length
        // becomes 0 and no body is awaited.
        var length = int.Parse(headers.FirstOrDefault(h => h.Name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        // The 4 is the blank line's CR LF CR LF: with the head ending at 100 and a length of 50,
        // 154 bytes are needed.
        while (bytes.Count - (headEnd + 4) < length)
        {
            var read = await stream.ReadAsync(buffer).ConfigureAwait(false);
            if (read == 0) return;
            bytes.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        var body = bytes.Skip(headEnd + 4).Take(length).ToArray();
        var path = requestLine[1].TrimStart('/');
        // The path is tested first, so only matching requests use up the count. With a count of 2
        // the decrements give 1, 0 and -1: two are lost and the third passes.
        var lose = _path.Length > 0 && path.EndsWith(_path, StringComparison.Ordinal) && Interlocked.Decrement(ref _toLose) >= 0;
        if (lose && !_afterAnswer) return;

        using var forward = new HttpRequestMessage(new HttpMethod(requestLine[0]), _target + path) { Content = new ByteArrayContent(body) };
        foreach (var (name, value) in headers)
        {
            // These belong to the connection between client and proxy; HttpClient sets its own for
            // the onward request.
            if (name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                || name.Equals("Connection", StringComparison.OrdinalIgnoreCase)) continue;
            // Content-Type has to go on the content, because .NET does not accept it among the
            // request headers.
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) forward.Content.Headers.TryAddWithoutValidation(name, value);
            else forward.Headers.TryAddWithoutValidation(name, value);
        }
        using var answer = await _forward.SendAsync(forward).ConfigureAwait(false);
        var answerBody = await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        // Decided only after the full answer was read, so the backend has surely handled a request
        // counted here.
        if (lose)
        {
            AnswersLost++;
            return;
        }
        // Only status, content type and body are passed back; the length is taken anew from the
        // bytes read.
        var answerHead = $"HTTP/1.1 {(int)answer.StatusCode} {answer.ReasonPhrase}\r\nContent-Type: {answer.Content.Headers.ContentType}\r\nContent-Length: {answerBody.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(answerHead)).ConfigureAwait(false);
        await stream.WriteAsync(answerBody).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives the index of the first CR of the blank line, or -1 while it is missing: "A\r\n\r\n"
    /// gives 1, and fewer than four bytes always give -1.
    /// </summary>
    private static int IndexOfHeadEnd(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        }
        return -1;
    }

    public void Dispose()
    {
        _listener.Stop();
        _forward.Dispose();
    }
}
