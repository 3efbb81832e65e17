using System.Security.Claims;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace MergeLanes.Backend.Ops;

/// <summary>The operator signed in for a request.</summary>
public sealed record SignedIn(string Name, OperatorRole Role);

/// <summary>
/// The operator console under /ops: server-rendered pages behind operator sign-in. Every page and
/// every action is mapped through <see cref="Page"/> or <see cref="Action"/>, which check the
/// sign-in and the role before anything else, and for actions the anti-forgery token as well; the
/// list of what is mapped is kept in <see cref="Routes"/> for the tests that walk it.
/// </summary>
public sealed class OpsConsole
{
    public const string Base = "/ops";
    public const string Scheme = "ops";
    public const string SignInPath = Base + "/signin";

    private const string StampClaim = "ops:stamp";

    private static readonly List<(string Method, string Path, OperatorRole Role)> MappedRoutes = new();

    private readonly IEndpointRouteBuilder _routes;
    private readonly ILogger _log;

    private OpsConsole(IEndpointRouteBuilder routes, ILogger log)
    {
        _routes = routes;
        _log = log;
    }

    /// <summary>Where the pages are mapped; only the sign-in page, which needs no sign-in, maps itself here.</summary>
    internal IEndpointRouteBuilder Endpoints => _routes;

    /// <summary>Every page and action with the least role it needs (besides the sign-in page itself).</summary>
    public static IReadOnlyList<(string Method, string Path, OperatorRole Role)> Routes
    {
        get
        {
            lock (MappedRoutes) return MappedRoutes.Distinct().ToList();
        }
    }

    /// <summary>Cookie sign-in, anti-forgery and the keys that sign both, kept in the store for every node.</summary>
    public static void AddServices(IServiceCollection services, ConsoleStore store, ConsoleSettings settings, string? dataDir)
    {
        var secure = settings.RequireHttps ? CookieSecurePolicy.Always : CookieSecurePolicy.SameAsRequest;
        var key = CookieKey.Load(settings.CookieKey, dataDir);
        services.AddSingleton(key);
        services.AddDataProtection().SetApplicationName("MergeLanes.Ops");
        // Made when the key ring is first needed; the types that read and seal its XML are named
        // only in here, so that nothing of XML is loaded before.
        services.AddSingleton<IConfigureOptions<KeyManagementOptions>>(new ConfigureOptions<KeyManagementOptions>(o =>
        {
            o.XmlRepository = new StoreKeyRepository(store);
            o.XmlEncryptor = new CookieKeyProtection(key);
        }));
        // No default scheme: the pages ask for theirs by name (CurrentAsync), so a request that is
        // not the console's (the game's messages, every one of them) is never read for a cookie,
        // and the cookie handler and the key ring behind it are made only once the console is used.
        // A lone scheme would otherwise become the default by itself.
        AppContext.SetSwitch("Microsoft.AspNetCore.Authentication.SuppressAutoDefaultScheme", true);
        services.AddAuthentication().AddCookie(Scheme, o =>
        {
            o.Cookie.Name = "ops.session";
            o.Cookie.Path = Base;
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = secure;
            o.ExpireTimeSpan = TimeSpan.FromMinutes(settings.SessionMinutes);
            o.SlidingExpiration = true;
            // The pages decide what a refusal looks like; the handler never redirects by itself.
            o.Events.OnRedirectToLogin = c =>
            {
                c.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return Task.CompletedTask;
            };
            o.Events.OnRedirectToAccessDenied = c =>
            {
                c.Response.StatusCode = StatusCodes.Status403Forbidden;
                return Task.CompletedTask;
            };
            // The account is read again on every request: a signed-out, reset or removed operator's
            // cookie stops working on every node at once, and a changed role applies at once.
            o.Events.OnValidatePrincipal = async c =>
            {
                var name = c.Principal?.Identity?.Name;
                var account = name is null ? null : await store.FindOperatorAsync(name);
                if (account is null || account.Stamp != c.Principal!.FindFirstValue(StampClaim))
                {
                    c.RejectPrincipal();
                    await c.HttpContext.SignOutAsync(Scheme);
                    return;
                }
                if (c.Principal!.FindFirstValue(ClaimTypes.Role) != OperatorRoles.Name(account.Role)) c.ReplacePrincipal(Principal(account));
            };
        });
        services.AddAntiforgery(o =>
        {
            o.Cookie.Name = "ops.af";
            o.Cookie.Path = Base;
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = secure;
            o.FormFieldName = "__token";
            o.HeaderName = null;
        });
        // Data protection reads (or makes) its key ring as the host starts. Only the console's
        // cookies and forms use it, so the ring is left to their first request: a backend whose
        // console nobody opens, the game's own among them, never loads the ring, its XML or the
        // code that reads it. Removed last, after everything above that may add it.
        for (var i = services.Count - 1; i >= 0; i--)
            if (services[i].ServiceType == typeof(IHostedService) && services[i].ImplementationType?.Name == "DataProtectionHostedService") services.RemoveAt(i);
    }

    /// <summary>Maps the console's pages; <see cref="AddServices"/> must have run on the builder.</summary>
    public static void Map(WebApplication app, ConsoleContext context)
    {
        var console = new OpsConsole(app, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Console"));
        app.MapGet(Base, () => Results.Redirect(Base + "/overview"));
        app.MapGet(Base + "/style.css", () => Results.Text(ConsoleLayout.Css, "text/css; charset=utf-8"));
        SignInPages.Map(console, context);
        OverviewPage.Map(console, context);
        PlayerPages.Map(console, context);
        ReleasePages.Map(console, context);
        AuditPage.Map(console, context);
        // Anything else under /ops is not found, for the signed-in and the rest alike.
        app.Map(Base + "/{**rest}", (HttpContext c) => ConsoleLayout.Plain(c, StatusCodes.Status404NotFound, "没有这个页面", "地址不对，或者这个页面已经不在了。"));
    }

    public static ClaimsPrincipal Principal(OperatorAccount account) => new(new ClaimsIdentity(new[]
    {
        new Claim(ClaimTypes.Name, account.Name),
        new Claim(ClaimTypes.Role, OperatorRoles.Name(account.Role)),
        new Claim(StampClaim, account.Stamp),
    }, Scheme));

    /// <summary>The operator of the request, or null for one not signed in.</summary>
    public static async Task<SignedIn?> CurrentAsync(HttpContext context)
    {
        var result = await context.AuthenticateAsync(Scheme);
        if (!result.Succeeded || result.Principal.Identity?.Name is not { } name) return null;
        if (!OperatorRoles.TryParse(result.Principal.FindFirstValue(ClaimTypes.Role), out var role)) return null;
        // The request is the operator's from here on: the forms' tokens made and checked for it are
        // bound to the operator, so a token from before the sign-in (or another operator's in the
        // same browser) does not pass for theirs. Nothing else reads the request's user, as there
        // is no default scheme to fill it.
        context.User = result.Principal;
        return new SignedIn(name, role);
    }

    /// <summary>A page (GET) that needs at least <paramref name="role"/>.</summary>
    public void Page(string path, OperatorRole role, Func<HttpContext, SignedIn, Task<IResult>> handler)
    {
        lock (MappedRoutes) MappedRoutes.Add(("GET", Base + path, role));
        _routes.MapGet(Base + path, async (HttpContext c) =>
        {
            var who = await CurrentAsync(c);
            if (who is null) return Results.Redirect(SignInPath + "?back=" + Uri.EscapeDataString(c.Request.Path + c.Request.QueryString));
            if (who.Role < role) return Refused(c, who, role);
            return await handler(c, who);
        });
    }

    /// <summary>An action (POST of a form) that needs at least <paramref name="role"/> and the form's anti-forgery token.</summary>
    public void Action(string path, OperatorRole role, Func<HttpContext, SignedIn, IFormCollection, Task<IResult>> handler)
    {
        lock (MappedRoutes) MappedRoutes.Add(("POST", Base + path, role));
        _routes.MapPost(Base + path, async (HttpContext c) =>
        {
            var who = await CurrentAsync(c);
            if (who is null) return ConsoleLayout.Plain(c, StatusCodes.Status401Unauthorized, "请先登录", "登录已过期或尚未登录，操作没有执行。");
            if (who.Role < role) return Refused(c, who, role);
            if (await RefusedForgery(c) is { } forged) return forged;
            return await handler(c, who, await c.Request.ReadFormAsync());
        }).DisableAntiforgery();
    }

    /// <summary>A form without its token (or with another browser's) is refused before it is read.</summary>
    internal async Task<IResult?> RefusedForgery(HttpContext c)
    {
        if (!c.Request.HasFormContentType) return ConsoleLayout.Plain(c, StatusCodes.Status400BadRequest, "请求无效", "操作只接受页面上的表单。");
        try
        {
            await Antiforgery(c).ValidateRequestAsync(c);
            return null;
        }
        catch (AntiforgeryValidationException)
        {
            _log.LogWarning("console form without a valid anti-forgery token refused: {Path}", c.Request.Path.Value);
            return ConsoleLayout.Plain(c, StatusCodes.Status400BadRequest, "请求无效", "表单已过期或不是从本控制台提交的，操作没有执行。请刷新页面后重试。");
        }
    }

    /// <summary>The hidden field every form carries.</summary>
    internal Html Token(HttpContext c) => Html.Of($"<input type=\"hidden\" name=\"__token\" value=\"{Antiforgery(c).GetAndStoreTokens(c).RequestToken}\">");

    // Asked for by the request that needs it, not when the pages are mapped: making it makes the
    // key ring, which waits for the console's first use (see AddServices).
    private static IAntiforgery Antiforgery(HttpContext c) => c.RequestServices.GetRequiredService<IAntiforgery>();

    private static IResult Refused(HttpContext c, SignedIn who, OperatorRole needed) =>
        ConsoleLayout.Plain(c, StatusCodes.Status403Forbidden, "没有权限",
            $"这一页或这项操作需要“{OperatorRoles.Title(needed)}”权限，你的账号 {who.Name} 是“{OperatorRoles.Title(who.Role)}”。", who);
}
