using System.Buffers;
using System.Diagnostics;
using System.Text;
using MergeLanes.Backend.Messages;
using MergeLanes.Backend.Operations;
using MergeLanes.Backend.Storage;
using MergeLanes.ServiceDefaults;
using MergeLanes.ServiceDefaults.Crypto;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend;

/// <summary>
/// The backend's HTTP face under /game/. Every body and answer is the Base64 of AES-ECB: the
/// connect phase ("connect", "checkaudit") under the connect key, everything else under the key
/// of the session named by the "token" header. Answers are envelopes {status, msg}; a token that
/// names no session gets 401, because there is no key to write an envelope it could read.
/// </summary>
public static class BackendEndpoints
{
    public const string Base = "/game/";

    private const int MaxBodyChars = 256 * 1024;

    /// <summary>Most bytes the longest accepted body can take in UTF-8.</summary>
    private const int MaxBodyBytes = 3 * MaxBodyChars;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly HashSet<string> ConnectPhase = new(StringComparer.Ordinal) { "connect", "checkaudit" };
    private static readonly HashSet<string> SessionPaths = new(StringComparer.Ordinal) { "addadcount", "syncadcount", "bindwechat", "withdraw" };

    public static void Map(IEndpointRouteBuilder routes, GameBackend backend, BackendSettings settings, BackendMetrics metrics, ILogger log)
    {
        var connectCipher = new EcbCipher(settings.ConnectKey);
        // A message without a body goes to the bare base address and names its path in the "url" header.
        routes.MapPost(Base, (Func<HttpContext, Task<IResult>>)(context => Measured(context, context.Request.Headers["url"].ToString(), backend, settings, connectCipher, metrics, log)));
        routes.MapPost(Base + "{path}", (HttpContext context, string path) => Measured(context, path, backend, settings, connectCipher, metrics, log));
    }

    /// <summary>Handles one message and counts it, with its result and time, in the node's metrics.</summary>
    private static async Task<IResult> Measured(HttpContext context, string path, GameBackend backend, BackendSettings settings, EcbCipher connectCipher, BackendMetrics metrics, ILogger log)
    {
        var started = Stopwatch.GetTimestamp();
        metrics.Started();
        var result = "fault";
        try
        {
            var (answer, outcome) = await Handle(context, path, backend, settings, connectCipher, log);
            result = outcome;
            return answer;
        }
        finally
        {
            metrics.Finished(ConnectPhase.Contains(path) || SessionPaths.Contains(path) ? path : "other", result, Stopwatch.GetElapsedTime(started));
        }
    }

    private static async Task<(IResult Answer, string Result)> Handle(HttpContext context, string path, GameBackend backend, BackendSettings settings, EcbCipher connectCipher, ILogger log)
    {
        if (!ConnectPhase.Contains(path) && !SessionPaths.Contains(path)) return (Results.NotFound(), "not_found");
        var body = await ReadBody(context.Request);
        if (body is null) return (Results.StatusCode(StatusCodes.Status413PayloadTooLarge), "too_large");

        EcbCipher cipher;
        SessionInfo? session = null;
        if (ConnectPhase.Contains(path)) cipher = connectCipher;
        else
        {
            try
            {
                session = await backend.FindSessionAsync(context.Request.Headers["token"].ToString());
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Without the store there is no key to answer under: the game sends the message again later.
                log.LogError(e, "backend message {Path}: the session could not be read", path);
                return (Results.StatusCode(StatusCodes.Status503ServiceUnavailable), "fault");
            }
            if (session is null)
            {
                log.LogWarning("refused {Path}: no session for the token", path);
                return (Results.Text(WireJson.Write(Envelope(Outcome.Fail(401, "invalid token"))), "application/json", Encoding.UTF8, StatusCodes.Status401Unauthorized), "unauthorized");
            }
            cipher = new EcbCipher(session.SignKey);
        }

        Outcome outcome;
        var plain = body.Length == 0 ? "" : cipher.TryDecrypt(body);
        if (plain is null) outcome = Outcome.Fail(Outcome.BadMessage, "message unreadable");
        else
        {
            try
            {
                outcome = path switch
                {
                    "connect" => await backend.ConnectAsync(plain),
                    "checkaudit" => await backend.CheckAuditAsync(plain),
                    "addadcount" => await backend.AddAdCountAsync(session!.PlayerId, plain),
                    "syncadcount" => await backend.SyncAdCountAsync(session!.PlayerId),
                    "bindwechat" => await backend.BindWeChatAsync(session!.PlayerId, plain),
                    _ => await backend.WithdrawAsync(session!.PlayerId, plain),
                };
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogError(e, "backend message {Path} failed", path);
                outcome = Outcome.Fail(Outcome.ServerFault, "server error");
            }
        }
        if (settings.BeforeAnswer is { } hold) await hold(path);
        if (outcome.Error is { } error) log.LogInformation("{Path} answered error {Code}: {Message}", path, error.errorCode, error.errorMsg);
        var answer = Results.Text(cipher.Encrypt(WireJson.Write(Envelope(outcome))), "text/plain", Encoding.UTF8);
        return (answer, outcome.Error is null ? "success" : outcome.Error.errorCode == Outcome.ServerFault ? "fault" : "error");
    }

    private static Response Envelope(Outcome outcome) => outcome.Error is { } error
        ? new Response { status = "error", msg = WireJson.Write(error) }
        : new Response { status = "success", msg = outcome.Payload ?? "{}" };

    /// <summary>The body as text, or null when it is larger than any message of the game.</summary>
    private static async Task<string?> ReadBody(HttpRequest request)
    {
        // Read as bytes into a pooled buffer and decoded once: a body is a few hundred bytes of
        // Base64, and a reader with its own buffers for each request cost more than the message.
        var buffer = ArrayPool<byte>.Shared.Rent(request.ContentLength is > 0 and <= MaxBodyBytes ? (int)request.ContentLength.Value : 4096);
        try
        {
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > MaxBodyBytes) return null;
                    var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted);
                if (read == 0) break;
                length += read;
            }
            var bytes = buffer.AsSpan(0, length);
            if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
            if (bytes.Length > MaxBodyBytes || Encoding.UTF8.GetCharCount(bytes) > MaxBodyChars) return null;
            return Encoding.UTF8.GetString(bytes);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
