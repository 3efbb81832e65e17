/*
 * Answers three GET requests with documents built from the options and, where one is live, a
 * published release. Map prepares the cipher, the encrypted app secret and the release folder
 * once, and the handlers share them, while the live release is looked up on each request. The
 * version document leads to the table package: with no update URL set it points at /tables on the
 * same host, which encrypts what Package collects.
 */
using System.Text;
using MergeLanes.ServiceDefaults;
using MergeLanes.ServiceDefaults.Crypto;
using MergeLanes.ServiceDefaults.Releases;
using MergeLanes.StandIns.Documents.Messages;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace MergeLanes.StandIns.Documents;

/// <summary>The IP service (/ip), the version document (/version) and the table package it points at (/tables).</summary>
public static class DocumentEndpoints
{
    public const string IpPath = "/ip";
    public const string VersionPath = "/version";
    public const string TablesPath = "/tables";

    public static void Map(IEndpointRouteBuilder routes, ServicesOptions options, ILogger log)
    {
        // One key covers both the app secret in the version document and the table package, so a
        // client needs the same key to read either.
        var packageCipher = new EcbCipher(options.Tables.PackageKey);
        var sealedSecret = packageCipher.Encrypt(options.RealName.AppSecret);

        routes.MapGet(IpPath, (HttpContext c) => Json(new IPInfo
        {
            status = "success",
            country = options.Ip.Country,
            query = c.Connection.RemoteIpAddress?.ToString() ?? "",
            regionName = options.Ip.RegionName,
        }));

        // Without a releases folder this stays null, and the lookups below fall through to the
        // options.
        var releases = options.ReleasesFolder() is { } root ? new ReleaseFolder(root) : null;

        routes.MapGet(VersionPath, (HttpContext c) =>
        {
            var v = options.Version;
            // A release published in the operator console holds the version, the update and review mode.
            var live = releases?.Live();
            // Only null falls back to the options. A blank URL in the live release therefore wins
            // over a configured one, and is then replaced by this server's own tables address,
            // built from the request's scheme and host.
            var url = live?.UpdateURL ?? v.UpdateURL;
            // Region names are trimmed and blanks dropped: "A, ,B" gives A and B.
            return Json(new VersionJson
            {
                Version = live?.Version ?? v.Version,
                UpdateType = live?.UpdateType ?? v.UpdateType,
                UpdateURL = string.IsNullOrWhiteSpace(url) ? $"{c.Request.Scheme}://{c.Request.Host}{TablesPath}" : url,
                Audit = live?.Audit ?? v.Audit,
                CheckIds = v.CheckIds,
                Guide = v.Guide,
                WeChat = v.WeChat,
                AppSecret = sealedSecret,
                regionNames = v.RegionNames.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(),
            });
        });

        routes.MapGet(TablesPath, () =>
        {
            // Resolved on each request, the live release's tables first, so a newly published
            // folder is served without a restart.
            var folder = releases?.LiveTables(null) ?? TableFolder.Resolve(options.Tables.Folder);
            if (folder is null)
            {
                log.LogError("no table folder: the table package is unavailable");
                return Results.NotFound();
            }
            return Results.Text(packageCipher.Encrypt(WireJson.Write(Package(folder))), "text/plain", Encoding.UTF8);
        });
    }

    /// <summary>Every table file (.json) and text file (.txt) of the folder, by name in ordinal order.</summary>
    public static TableJson Package(string folder)
    {
        // Looks at the top level of the folder only. The sort is needed because EnumerateFiles
        // promises no order; ordinal puts "B.json" before "a.json". Names lose their extension, so
        // a.json and a.txt yield two items with the same name.
        var package = new TableJson();
        var files = Directory.EnumerateFiles(folder)
            .Where(f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".txt", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal);
        foreach (var file in files)
        {
            // ReadAllText drops a byte-order mark, which the game's readers would choke on.
            package.TableList.Add(new TableItem { TableName = Path.GetFileNameWithoutExtension(file), TableValue = File.ReadAllText(file, Encoding.UTF8) });
        }
        return package;
    }

    /// <summary>
    /// Serializes with WireJson because the framework's default JSON results would skip public
    /// fields and change the case of member names.
    /// </summary>
    private static IResult Json<T>(T value) => Results.Text(WireJson.Write(value), "application/json", Encoding.UTF8);
}
