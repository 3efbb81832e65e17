/*
 * Asks an HTTP service whether a player is verified and turns its answer into a RealNameState.
 * FindAsync signs four form fields with the shared secret, posts them and reads the JSON reply.
 * Problem is null when the reply could be used, and otherwise holds the text to show instead of a
 * state.
 */
using System.Globalization;
using System.Text.Json;
using MergeLanes.ServiceDefaults.Crypto;

namespace MergeLanes.Backend.Ops;

/// <summary>What the real-name service says of a player, as masks only.</summary>
public sealed record RealNameState(bool Verified, string NameMask, int Age, string? Problem);

/// <summary>
/// Asks the real-name service (its signed query, as the game asks it) whether a player is verified.
/// The backend keeps nothing of a real name: the service holds the records, and answers masks.
/// </summary>
public sealed class RealNameLookup
{
    /// <summary>
    /// Shared by all lookups so that connections are reused; a timeout surfaces as
    /// TaskCanceledException, caught below.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(3) };

    private readonly ConsoleSettings _settings;
    private readonly TimeProvider _time;

    public RealNameLookup(ConsoleSettings settings, TimeProvider time)
    {
        _settings = settings;
        _time = time;
    }

    public async Task<RealNameState> FindAsync(string playerId)
    {
        if (_settings.RealNameUrl.Length == 0) return new RealNameState(false, "", 0, "未配置实名认证服务（Ops:RealNameUrl）");
        var form = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["app_id"] = _settings.RealNameAppId.ToString(CultureInfo.InvariantCulture),
            ["player_id"] = playerId,
            ["sub_app_id"] = _settings.RealNameSubAppId.ToString(CultureInfo.InvariantCulture),
            ["time"] = _time.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
        };
        // The signed text is the fields in this fixed order before form encoding, such as
        // app_id=1&player_id=p&sub_app_id=2&time=100, then a colon and the secret. The secret
        // itself is not posted.
        var signed = string.Join("&", new[] { "app_id", "player_id", "sub_app_id", "time" }.Select(k => k + "=" + form[k]));
        form["sign"] = Hashing.Md5Hex(signed + ":" + _settings.RealNameSecret);
        try
        {
            // The path is resolved against the configured address: a base path of /a/ is kept,
            // while /a loses its last segment.
            using var answer = await Http.PostAsync(new Uri(new Uri(_settings.RealNameUrl), "api/open/queryRealName"), new FormUrlEncodedContent(form)).ConfigureAwait(false);
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync().ConfigureAwait(false));
            var root = json.RootElement;
            // A missing code becomes -1 and so ends as a Problem below.
            var code = root.TryGetProperty("code", out var c) && c.TryGetInt32(out var n) ? n : -1;
            // Answered without a Problem, so the player shows as not verified and not as a failed
            // lookup.
            if (code == 4005) return new RealNameState(false, "", 0, null);
            if (code != 0 || !root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
                return new RealNameState(false, "", 0, $"实名认证服务答复 {code}");
            var verified = data.TryGetProperty("status", out var s) && s.TryGetInt32(out var status) && status != 0;
            var name = data.TryGetProperty("real_name", out var r) ? r.GetString() ?? "" : "";
            var age = data.TryGetProperty("age", out var a) && a.TryGetInt32(out var years) ? years : 0;
            return new RealNameState(verified, name, age, null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or UriFormatException)
        {
            return new RealNameState(false, "", 0, "实名认证服务没有答复");
        }
    }
}
