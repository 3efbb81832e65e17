using System.Net.Http.Headers;
using System.Text;

namespace MergeLanes.Engine.Net;

public enum TransferResult { InProgress, Success, ConnectionError, ProtocolError }

/// <summary>
/// One HTTP GET or POST run in the background and polled from the main thread, frame by frame:
/// <see cref="IsDone"/>, then the result, status and text. Certificates are validated as usual.
/// </summary>
public sealed class HttpTransfer
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Largest answer read, in bytes. The game's answers are a few kilobytes and its table package a
    /// few hundred; anything larger is refused unread, so no answer can take the game's memory.
    /// </summary>
    public const int MaxResponseBytes = 1024 * 1024;

    /// <summary>
    /// When set, a transfer runs to its end before <see cref="Get"/> or <see cref="Post"/> returns
    /// and has no time-out of its own: the caller's poll then finds it done on its first look, so
    /// nothing depends on how fast the machine answered. For a process whose services run beside
    /// it in memory (the balance simulator); the caller's own time-out, counted on its clock,
    /// still holds. Process-wide; the game never sets it.
    /// </summary>
    public static bool RunInline { get; set; }

    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;
    private volatile bool _awaitingAddress;
    private float _timeoutSeconds;

    private HttpTransfer(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _done;

    /// <summary>
    /// True while the transfer waits for the address of a service that is still starting
    /// (<see cref="ServiceAddresses"/>); its time-out starts once it goes out.
    /// </summary>
    public bool AwaitingAddress => _awaitingAddress;

    public TransferResult Result { get; private set; } = TransferResult.InProgress;

    /// <summary>True for a network failure or time-out.</summary>
    public bool IsNetworkError => _done && Result == TransferResult.ConnectionError;

    /// <summary>True for a non-success HTTP status.</summary>
    public bool IsHttpError => _done && Result == TransferResult.ProtocolError;

    public int StatusCode { get; private set; }

    public string Text { get; private set; } = "";

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    public string Error { get; private set; } = "";

    /// <summary>The server's clock as its answer's <c>Date</c> header gave it (whole seconds, UTC); null without an answer or the header.</summary>
    public DateTimeOffset? ServerDate { get; private set; }

    public static HttpTransfer Get(string url, IReadOnlyDictionary<string, string>? headers = null, float timeoutSeconds = 30f)
    {
        var transfer = new HttpTransfer(url);
        transfer.Start(new HttpRequestMessage(HttpMethod.Get, url), headers, timeoutSeconds);
        return transfer;
    }

    public static HttpTransfer Post(string url, string body, string contentType, IReadOnlyDictionary<string, string>? headers = null, float timeoutSeconds = 30f)
    {
        var transfer = new HttpTransfer(url);
        var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new StringContent(body, Encoding.UTF8),
        };
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        transfer.Start(request, headers, timeoutSeconds);
        return transfer;
    }

    /// <summary>Gives up; the transfer ends as a network error.</summary>
    public void Abort() => _cancel.Cancel();

    private void Start(HttpRequestMessage request, IReadOnlyDictionary<string, string>? headers, float timeoutSeconds)
    {
        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                {
                    if (request.Content is not null) request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                }
                else request.Headers.TryAddWithoutValidation(name, value);
            }
        }
        _timeoutSeconds = timeoutSeconds;
        _awaitingAddress = ServiceAddresses.IsPending(Url);
        if (RunInline)
        {
            // Nothing in Run waits for this thread (every await leaves its context), so this cannot deadlock.
            Run(request).GetAwaiter().GetResult();
            return;
        }
        _ = Run(request);
    }

    private async Task Run(HttpRequestMessage request)
    {
        try
        {
            // A service still starting is waited for; the time-out counts from when the request goes out.
            var address = await ServiceAddresses.ResolveAsync(Url, _cancel.Token).ConfigureAwait(false);
            _awaitingAddress = false;
            if (address is null)
            {
                Result = TransferResult.ConnectionError;
                Error = "the service did not start";
                return;
            }
            if (!ReferenceEquals(address, Url)) request.RequestUri = new Uri(address);
            if (!RunInline && _timeoutSeconds > 0) _cancel.CancelAfter(TimeSpan.FromSeconds(_timeoutSeconds));
            // Headers first, so that the body is read by us, within the limit, and not buffered whole.
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            ServerDate = response.Headers.Date;
            var bytes = await ReadLimited(response.Content, _cancel.Token).ConfigureAwait(false);
            if (bytes is null)
            {
                Result = TransferResult.ConnectionError;
                Error = $"answer larger than {MaxResponseBytes} bytes";
                return;
            }
            Bytes = bytes;
            Text = Encoding.UTF8.GetString(Bytes);
            if (response.IsSuccessStatusCode) Result = TransferResult.Success;
            else
            {
                Result = TransferResult.ProtocolError;
                Error = $"HTTP/1.1 {StatusCode} {response.ReasonPhrase}";
            }
        }
        catch (OperationCanceledException)
        {
            Result = TransferResult.ConnectionError;
            Error = "Request timeout";
        }
        catch (HttpRequestException e)
        {
            Result = TransferResult.ConnectionError;
            Error = e.Message;
        }
        catch (Exception e)
        {
            Result = TransferResult.ConnectionError;
            Error = e.Message;
        }
        finally
        {
            request.Dispose();
            _awaitingAddress = false;
            _done = true;
        }
    }

    /// <summary>The body, or null as soon as it is known to pass the limit.</summary>
    private static async Task<byte[]?> ReadLimited(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is > MaxResponseBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > MaxResponseBytes) return null;
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }
}
