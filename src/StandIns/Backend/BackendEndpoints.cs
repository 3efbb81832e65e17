using System.Text;
using MergeLanes.StandIns.Backend.Messages;
using MergeLanes.StandIns.Crypto;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace MergeLanes.StandIns.Backend;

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

    private static readonly HashSet<string> ConnectPhase = new(StringComparer.Ordinal) { "connect", "checkaudit" };
    private static readonly HashSet<string> SessionPaths = new(StringComparer.Ordinal) { "addadcount", "syncadcount", "bindwechat", "withdraw" };

    public static void Map(IEndpointRouteBuilder routes, GameBackend backend, BackendSettings settings, ILogger log)
    {
        var connectCipher = new EcbCipher(settings.ConnectKey);
        // A message without a body goes to the bare base address and names its path in the "url" header.
        routes.MapPost(Base, (Func<HttpContext, Task<IResult>>)(context => Handle(context, context.Request.Headers["url"].ToString(), backend, settings, connectCipher, log)));
        routes.MapPost(Base + "{path}", (HttpContext context, string path) => Handle(context, path, backend, settings, connectCipher, log));
    }

    private static async Task<IResult> Handle(HttpContext context, string path, GameBackend backend, BackendSettings settings, EcbCipher connectCipher, ILogger log)
    {
        if (!ConnectPhase.Contains(path) && !SessionPaths.Contains(path)) return Results.NotFound();
        var body = await ReadBody(context.Request);
        if (body is null) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);

        EcbCipher cipher;
        GameBackend.SessionInfo? session = null;
        if (ConnectPhase.Contains(path)) cipher = connectCipher;
        else
        {
            session = backend.FindSession(context.Request.Headers["token"].ToString());
            if (session is null)
            {
                log.LogWarning("refused {Path}: no session for the token", path);
                return Results.Text(WireJson.Write(Envelope(Outcome.Fail(401, "invalid token"))), "application/json", Encoding.UTF8, StatusCodes.Status401Unauthorized);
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
                    "syncadcount" => backend.SyncAdCount(session!.PlayerId),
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
        return Results.Text(cipher.Encrypt(WireJson.Write(Envelope(outcome))), "text/plain", Encoding.UTF8);
    }

    private static Response Envelope(Outcome outcome) => outcome.Error is { } error
        ? new Response { status = "error", msg = WireJson.Write(error) }
        : new Response { status = "success", msg = outcome.Payload ?? "{}" };

    /// <summary>The body as text, or null when it is larger than any message of the game.</summary>
    private static async Task<string?> ReadBody(HttpRequest request)
    {
        using var reader = new StreamReader(request.Body, Encoding.UTF8);
        var buffer = new char[8192];
        var text = new StringBuilder();
        int read;
        while ((read = await reader.ReadAsync(buffer, request.HttpContext.RequestAborted)) > 0)
        {
            text.Append(buffer, 0, read);
            if (text.Length > MaxBodyChars) return null;
        }
        return text.ToString();
    }
}
