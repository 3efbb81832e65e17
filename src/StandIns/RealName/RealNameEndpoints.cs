using System.Text;
using MergeLanes.ServiceDefaults;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace MergeLanes.StandIns.RealName;

/// <summary>The real-name service's HTTP face: form posts answered with the JSON of CheckIDResp.</summary>
public static class RealNameEndpoints
{
    public const string VerifyPath = "/api/open/realNameAuth";
    public const string QueryPath = "/api/open/queryRealName";
    public const string LoginPath = "/api/open/loginReport";

    public static void Map(IEndpointRouteBuilder routes, RealNameService service)
    {
        routes.MapPost(VerifyPath, (Func<HttpContext, Task<IResult>>)(c => Handle(c, service.Verify)));
        routes.MapPost(QueryPath, (Func<HttpContext, Task<IResult>>)(c => Handle(c, service.Query)));
        routes.MapPost(LoginPath, (Func<HttpContext, Task<IResult>>)(c => Handle(c, service.LoginReport)));
    }

    private static async Task<IResult> Handle(HttpContext context, Func<IReadOnlyDictionary<string, string>, Messages.CheckIDResp> work)
    {
        if (!context.Request.HasFormContentType) return Results.BadRequest();
        IFormCollection form;
        try { form = await context.Request.ReadFormAsync(context.RequestAborted); }
        catch (InvalidDataException) { return Results.BadRequest(); }
        // Over the size limit or broken on the wire: the host answers those with their own status.
        catch (IOException e) when (e is not BadHttpRequestException) { return Results.BadRequest(); }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in form)
        {
            // A key given twice cannot be signed unambiguously.
            if (value.Count != 1) return Results.BadRequest();
            values[key] = value.ToString();
        }
        return Results.Text(WireJson.Write(work(values)), "application/json", Encoding.UTF8);
    }
}
