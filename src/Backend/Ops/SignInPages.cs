/*
 * Serves the console's sign-in page, checks posted names and passwords, and handles sign-out. A
 * POST passes the forgery check, the account lookup, the lock check and the password check in that
 * order, and only then gets a cookie. The lock and failure counts live in the store, which these
 * handlers ask at each step, so the handlers keep no state of their own. Each refusal after the
 * forgery check redraws the same form with a message and a status code.
 */
using System.Globalization;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http;

namespace MergeLanes.Backend.Ops;

/// <summary>Sign-in with lockout after repeated wrong passwords, and sign-out.</summary>
public static class SignInPages
{
    /// <summary>
    /// Shown both for an unknown name and for a wrong password, so the message does not tell which
    /// of the two it was.
    /// </summary>
    private const string WrongPassword = "用户名或密码错误。";

    public static void Map(OpsConsole console, ConsoleContext context)
    {
        var app = console.Endpoints;
        app.MapGet(OpsConsole.SignInPath, async (HttpContext c) =>
        {
            if (await OpsConsole.CurrentAsync(c) is not null) return Results.Redirect(Back(c.Request.Query["back"]));
            return Form(c, console, "", c.Request.Query["back"], null);
        });
        app.MapPost(OpsConsole.SignInPath, async (HttpContext c) =>
        {
            // The framework's own antiforgery check is switched off for this endpoint below, so
            // this call is the check; a non-null result is the refusal and is returned before the
            // form is read.
            if (await console.RefusedForgery(c) is { } forged) return forged;
            var form = await c.Request.ReadFormAsync();
            var name = form["name"].ToString().Trim();
            // Not trimmed, unlike the name: spaces may be part of a password.
            var password = form["password"].ToString();
            var back = form["back"].ToString();
            // An empty name or one above 64 characters skips the query and goes on as an unknown
            // account.
            var account = name.Length is > 0 and <= 64 ? await context.Store.FindOperatorAsync(name) : null;
            // One clock reading serves the lock check, the failure record and the sign-in record,
            // so they agree on the moment.
            var now = context.Store.Now;
            var lockUntil = now.AddMinutes(context.Settings.LockoutMinutes);
            // A locked account is not even checked: guessing on goes nowhere until the lock ends.
            if (account is not null && await context.Store.BeginSignInAsync(account.Name, context.Settings.MaxFailedSignIns, now, lockUntil) is { } until)
                return Locked(c, console, context, name, back, until);
            // Also runs for an unknown account, with a null hash. It must return false then, since
            // the code below the block uses the account without a null check.
            if (!OperatorPasswords.Verify(account?.PasswordHash, password, out var rehashed))
            {
                if (account is null) return Form(c, console, name, back, WrongPassword, StatusCodes.Status401Unauthorized);
                // The store counts the failure and answers a lock end when the account is now
                // locked (429), or null while tries remain (401).
                var locked = await context.Store.RecordFailedSignInAsync(account.Name, context.Settings.MaxFailedSignIns, now, lockUntil);
                return locked is { } l
                    ? Form(c, console, name, back, $"密码连续错误 {context.Settings.MaxFailedSignIns.ToString(CultureInfo.InvariantCulture)} 次，账号已锁定到 {Money.When(l, context.Time)}。", StatusCodes.Status429TooManyRequests)
                    : Form(c, console, name, back, WrongPassword, StatusCodes.Status401Unauthorized);
            }
            // If the store does not record the sign-in and a fresh read shows a lock, the right
            // password still ends at the lock message, before a cookie is issued.
            if (!await context.Store.RecordSignInAsync(account!.Name, rehashed, now) && await context.Store.FindOperatorAsync(account.Name) is { LockedUntil: { } lockedAt })
                return Locked(c, console, context, name, back, lockedAt);
            await c.SignInAsync(OpsConsole.Scheme, OpsConsole.Principal(account), new AuthenticationProperties { IsPersistent = false });
            // The posted value is judged only here: a path below the console base is kept, while
            // an empty one, the sign-in path, or one holding "//" or a backslash becomes the
            // overview page.
            return Results.Redirect(Back(back));
        }).DisableAntiforgery();
        console.Action("/signout", OperatorRole.Viewer, async (c, who, _) =>
        {
            // The store goes first: if it throws, the browser keeps its cookie and can ask again.
            await context.Store.SignOutEverywhereAsync(who.Name);
            await c.SignOutAsync(OpsConsole.Scheme);
            return Results.Redirect(OpsConsole.SignInPath);
        });
    }

    private static IResult Locked(HttpContext c, OpsConsole console, ConsoleContext context, string name, string back, DateTimeOffset until) =>
        Form(c, console, name, back, $"账号已锁定，请在 {Money.When(until, context.Time)} 之后再试。", StatusCodes.Status429TooManyRequests);

    /// <summary>Where to go after signing in: a console page only, never another site.</summary>
    private static string Back(string? back) =>
        back is { Length: > 0 } b && b.StartsWith(OpsConsole.Base + "/", StringComparison.Ordinal) && !b.Contains("//", StringComparison.Ordinal) && !b.Contains('\\', StringComparison.Ordinal)
        && !b.StartsWith(OpsConsole.SignInPath, StringComparison.Ordinal)
            ? b
            : OpsConsole.Base + "/overview";

    /// <summary>
    /// Carries the name and the return path through each failed try; the password must be typed
    /// again.
    /// </summary>
    private static IResult Form(HttpContext c, OpsConsole console, string name, string? back, string? error, int status = StatusCodes.Status200OK) =>
        ConsoleLayout.Document(c, status, "登录", Html.Of($"""
            <main class="narrow"><h1>MergeLanes 运营后台</h1>
            {ConsoleLayout.Notice(error, bad: true)}
            <form method="post" action="{OpsConsole.SignInPath}">{console.Token(c)}
            <input type="hidden" name="back" value="{back ?? ""}">
            <label for="name">用户名</label><input type="text" id="name" name="name" value="{name}" autocomplete="username" required autofocus>
            <label for="password">密码</label><input type="password" id="password" name="password" autocomplete="current-password" required>
            <p><button type="submit">登录</button></p></form>
            <p class="muted">账号由管理员在服务器上创建：<code>--create-operator 名字 --role admin|cashier|viewer</code></p></main>
            """));
}
