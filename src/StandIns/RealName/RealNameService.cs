using System.Globalization;
using MergeLanes.ServiceDefaults;
using MergeLanes.ServiceDefaults.Crypto;
using MergeLanes.ServiceDefaults.Storage;
using MergeLanes.StandIns.RealName.Messages;
using Microsoft.Extensions.Logging;

namespace MergeLanes.StandIns.RealName;

/// <summary>
/// The real-name service's rules. Every form is signed with MD5 of its text, a colon and the app
/// secret. Verification checks the ID number's check character and birth date and keeps, per
/// player, only a keyed hash and a mask of the number, a mask of the name, the birth date and the
/// player's identity token; neither name nor number is ever logged or stored in the clear.
/// </summary>
public sealed class RealNameService
{
    public const int Ok = 0;
    public const int BadSignature = 4001;
    public const int BadArguments = 4002;
    public const int BadIdNumber = 4003;
    public const int BadName = 4004;
    public const int NotVerified = 4005;
    public const int UnknownPi = 4006;
    public const int StaleTime = 4007;

    private static readonly string[] VerifyKeys = { "app_id", "id_card", "player_id", "real_name", "sub_app_id" };
    private static readonly string[] QueryKeys = { "app_id", "player_id", "sub_app_id", "time" };
    private static readonly string[] LoginKeys = { "app_id", "pi", "player_id", "sub_app_id", "time" };

    private readonly ServiceDatabase _db;
    private readonly RealNameSettings _settings;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly string _hashKey;
    private readonly IdentitySeal _seal;

    public RealNameService(ServiceDatabase db, RealNameSettings settings, TimeProvider time, ILogger log)
    {
        _db = db;
        _settings = settings;
        _time = time;
        _log = log;
        _hashKey = string.IsNullOrEmpty(settings.HashKey) ? HashKeyFile.Load(db, log) : settings.HashKey;
        _seal = new IdentitySeal(_hashKey);
        SealClearBirthDates();
    }

    /// <summary>Verifies a typed name and ID number for a player.</summary>
    public CheckIDResp Verify(IReadOnlyDictionary<string, string> form)
    {
        if (Refusal(form, VerifyKeys) is { } refused) return refused;
        var playerId = form["player_id"];
        var name = form["real_name"];
        if (!IsRealName(name)) return Answer(BadName, "姓名无效");
        var today = Today();
        if (!IdNumber.TryParse(form["id_card"], today, out var id, out var birth))
        {
            _log.LogInformation("real-name verification for player {Player} refused: invalid ID number", playerId);
            return Answer(BadIdNumber, "身份证号码无效");
        }
        var idHash = Hashing.Keyed(_hashKey, id);
        // The same number verified again keeps the identity it has: a replayed form must not
        // hand out a new identity token and so break the one the device keeps.
        if (Load(playerId) is { } known && Hashing.SameText(known.IdHash, idHash))
        {
            _log.LogInformation("real-name verification for player {Player} repeated; the stored identity stands", playerId);
            return new CheckIDResp { code = Ok, data = Info(known, today), msg = "认证成功" };
        }
        var identity = new StoredIdentity(idHash, IdNumber.Mask(id), MaskName(name), birth, 1, Hashing.RandomText(38));
        _db.Run(s => s.Execute("""
            INSERT INTO identities (player_id, id_hash, id_mask, name_mask, birth_date, status, pi, verified_at)
            VALUES ($p, $h, $m, $n, $b, $s, $pi, $t)
            ON CONFLICT(player_id) DO UPDATE SET id_hash = $h, id_mask = $m, name_mask = $n, birth_date = $b, status = $s, pi = $pi, verified_at = $t
            """,
            ("$p", playerId), ("$h", identity.IdHash), ("$m", identity.IdMask), ("$n", identity.NameMask),
            ("$b", _seal.Seal(identity.Birth.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))), ("$s", identity.Status), ("$pi", identity.Pi),
            ("$t", _time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture))));
        var info = Info(identity, today);
        _log.LogInformation("real-name verification for player {Player} accepted, age {Age}", playerId, info.age);
        return new CheckIDResp { code = Ok, data = info, msg = "认证成功" };
    }

    /// <summary>The stored verification of a player.</summary>
    public CheckIDResp Query(IReadOnlyDictionary<string, string> form)
    {
        if (Refusal(form, QueryKeys) is { } refused) return refused;
        var identity = Load(form["player_id"]);
        return identity is null ? Answer(NotVerified, "未实名认证") : new CheckIDResp { code = Ok, data = Info(identity, Today()), msg = "" };
    }

    /// <summary>Records a login of a verified player, who proves it with the identity token.</summary>
    public CheckIDResp LoginReport(IReadOnlyDictionary<string, string> form)
    {
        if (Refusal(form, LoginKeys) is { } refused) return refused;
        var playerId = form["player_id"];
        var identity = Load(playerId);
        if (identity is null || !Hashing.SameText(identity.Pi, form["pi"])) return Answer(UnknownPi, "身份标识无效");
        _db.Run(s => s.Execute("INSERT INTO login_reports (player_id, reported_at) VALUES ($p, $t)",
            ("$p", playerId), ("$t", _time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture))));
        return Answer(Ok, "");
    }

    /// <summary>The form text of the given keys in order with their plain values, as it is signed.</summary>
    public static string SignedText(IReadOnlyDictionary<string, string> form, IEnumerable<string> keys) =>
        string.Join("&", keys.Select(k => k + "=" + form.GetValueOrDefault(k, "")));

    private CheckIDResp? Refusal(IReadOnlyDictionary<string, string> form, string[] keys)
    {
        if (!keys.All(form.ContainsKey) || !form.TryGetValue("sign", out var sign)) return Answer(BadArguments, "参数缺失");
        var expected = Hashing.Md5Hex(SignedText(form, keys) + ":" + _settings.AppSecret);
        if (!Hashing.SameText(expected, sign.Trim().ToLowerInvariant()))
        {
            _log.LogWarning("real-name request refused: bad signature");
            return Answer(BadSignature, "签名错误");
        }
        if (!IsInt(form["app_id"]) || !IsInt(form["sub_app_id"])) return Answer(BadArguments, "应用编号无效");
        var player = form["player_id"];
        // Checked like the backend's ids: the player id is written into the log lines below.
        if (!Untrusted.IsId(player)) return Answer(BadArguments, "玩家编号无效");
        if (form.TryGetValue("time", out var time))
        {
            if (!long.TryParse(time, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)) return Answer(BadArguments, "时间无效");
            var skew = Math.Abs(_time.GetUtcNow().ToUnixTimeSeconds() - seconds);
            if (_settings.MaxClockSkewSeconds > 0 && skew > _settings.MaxClockSkewSeconds) return Answer(StaleTime, "请求已过期");
        }
        return null;
    }

    private static bool IsInt(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    private static CheckIDResp Answer(int code, string msg) => new() { code = code, msg = msg };

    private IDInfo Info(StoredIdentity identity, DateOnly today) => new()
    {
        real_name = identity.NameMask,
        id_card = identity.IdMask,
        age = IdNumber.Age(identity.Birth, today),
        status = identity.Status,
        ids = new idsInfo { md5_id_card = identity.IdHash[..32] },
        pi = identity.Pi,
    };

    /// <summary>The player's identity, or null when there is none or its sealed birth date cannot be opened (a lost key).</summary>
    private StoredIdentity? Load(string playerId)
    {
        var identity = _db.Read(s => s.Single(
            "SELECT id_hash, id_mask, name_mask, birth_date, status, pi FROM identities WHERE player_id = $p",
            r => (Hash: r.GetString(0), IdMask: r.GetString(1), NameMask: r.GetString(2), Birth: r.GetString(3), Status: r.GetInt32(4), Pi: r.GetString(5)),
            ("$p", playerId)));
        if (identity.Hash is null) return null;
        if (!DateOnly.TryParseExact(_seal.Open(identity.Birth) ?? identity.Birth, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var birth))
        {
            _log.LogError("the stored identity of player {Player} cannot be opened; it must be verified again", playerId);
            return null;
        }
        return new StoredIdentity(identity.Hash, identity.IdMask, identity.NameMask, birth, identity.Status, identity.Pi);
    }

    /// <summary>Seals the birth dates an earlier version kept in the clear.</summary>
    private void SealClearBirthDates()
    {
        var sealedCount = _db.Run(s =>
        {
            var clear = s.List("SELECT player_id, birth_date FROM identities WHERE birth_date NOT LIKE 'v1:%'",
                r => (Player: r.GetString(0), Birth: r.GetString(1)));
            foreach (var (player, birth) in clear)
                s.Execute("UPDATE identities SET birth_date = $b WHERE player_id = $p", ("$b", _seal.Seal(birth)), ("$p", player));
            return clear.Count;
        });
        if (sealedCount > 0) _log.LogInformation("sealed {Count} stored birth dates", sealedCount);
    }

    private DateOnly Today() => DateOnly.FromDateTime(_time.GetLocalNow().DateTime);

    /// <summary>
    /// A name as identity cards print it: 2 to 20 characters, each a Chinese character or the name
    /// dot "·" between two parts. Letters, digits, spaces, and invisible characters (direction overrides, zero-width
    /// spaces) that would make one name look like another are refused.
    /// </summary>
    public static bool IsRealName(string name)
    {
        var runes = name.EnumerateRunes().ToList();
        // The dot stands between parts of the name, never at its ends.
        return runes.Count is >= 2 and <= 20 && runes.All(r => r.Value == 0x00B7 || IsIdeograph(r))
            && IsIdeograph(runes[0]) && IsIdeograph(runes[^1]);
    }

    private static bool IsIdeograph(System.Text.Rune r) => r.Value is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF
        or >= 0x20000 and <= 0x323AF or >= 0xF900 and <= 0xFAFF or >= 0x2F800 and <= 0x2FA1F or 0x3007;

    private static string MaskName(string name) => name[..1] + new string('*', Math.Max(1, name.Length - 1));

    private sealed record StoredIdentity(string IdHash, string IdMask, string NameMask, DateOnly Birth, int Status, string Pi);
}
