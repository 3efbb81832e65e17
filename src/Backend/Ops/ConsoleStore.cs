using System.Data.Common;
using System.Globalization;

namespace MergeLanes.Backend.Ops;

/// <summary>An operator account as stored: the password only as its hash.</summary>
public sealed record OperatorAccount(string Name, OperatorRole Role, string PasswordHash, int FailedSignIns, DateTimeOffset? LockedUntil, string Stamp);

/// <summary>One line of the audit log: who did what to which thing, with the state before and after.</summary>
public sealed record AuditEntry(long Id, DateTimeOffset At, string Operator, string Action, string Target, string Before, string After);

/// <summary>A block on a player's cash-outs.</summary>
public sealed record PlayerBlock(string PlayerId, string Reason, string BlockedBy, DateTimeOffset BlockedAt);

/// <summary>
/// The console's own tables in the backend's store: operators, the audit log, player blocks and
/// the keys that sign the console's cookies (kept here so that every node reads every node's
/// cookies). Statements are written once for SQLite and PostgreSQL.
/// </summary>
public sealed class ConsoleStore
{
    private readonly IConsoleDatabase _db;
    private readonly TimeProvider _time;

    public ConsoleStore(IConsoleDatabase db, TimeProvider time)
    {
        _db = db;
        _time = time;
    }

    public IConsoleDatabase Database => _db;

    public DateTimeOffset Now => _time.GetUtcNow();

    public static string Stamp(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    public static DateTimeOffset ParseStamp(string text) =>
        DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    // ---- operators ------------------------------------------------------------------------------

    public Task<OperatorAccount?> FindOperatorAsync(string name) =>
        _db.ReadAsync(s => s.List("SELECT name, role, password_hash, failed_sign_ins, locked_until, stamp FROM ops_operators WHERE name = @n", MapOperator, ("@n", name)).FirstOrDefault());

    public Task<List<OperatorAccount>> OperatorsAsync() =>
        _db.ReadAsync(s => s.List("SELECT name, role, password_hash, failed_sign_ins, locked_until, stamp FROM ops_operators ORDER BY name", MapOperator));

    /// <summary>Creates the account, or gives an existing one the new role and password (and unlocks it).</summary>
    public Task<bool> SaveOperatorAsync(string name, OperatorRole role, string passwordHash, string by) => _db.WriteAsync(s =>
    {
        var before = s.List("SELECT role FROM ops_operators WHERE name = @n", r => r.GetString(0), ("@n", name)).FirstOrDefault();
        s.Execute("""
            INSERT INTO ops_operators (name, role, password_hash, failed_sign_ins, locked_until, stamp, created_at)
            VALUES (@n, @r, @h, 0, NULL, @s, @t)
            ON CONFLICT (name) DO UPDATE SET role = excluded.role, password_hash = excluded.password_hash,
                failed_sign_ins = 0, locked_until = NULL, stamp = excluded.stamp
            """, ("@n", name), ("@r", OperatorRoles.Name(role)), ("@h", passwordHash), ("@s", Guid.NewGuid().ToString("N")), ("@t", Stamp(Now)));
        AddAudit(s, by, before is null ? "operator.create" : "operator.reset", name, before ?? "", OperatorRoles.Name(role));
        return before is null;
    });

    /// <summary>
    /// Counts a wrong password; the one that reaches <paramref name="maxFailures"/> locks the
    /// account until <paramref name="lockUntil"/>. Answers the lock, if one was set now.
    /// </summary>
    /// <summary>
    /// Counts a sign-in attempt before its password is checked, in one statement, so that guesses
    /// sent all at once get no more tries than one after another. Answers the lock's end when the
    /// account is locked, or becomes locked by this attempt, and null when the password may be checked.
    /// </summary>
    public Task<DateTimeOffset?> BeginSignInAsync(string name, int maxFailures, DateTimeOffset now, DateTimeOffset lockUntil) => _db.WriteAsync(s =>
    {
        var tries = s.List("""
            UPDATE ops_operators SET failed_sign_ins = failed_sign_ins + 1
            WHERE name = @n AND (locked_until IS NULL OR locked_until <= @now) RETURNING failed_sign_ins
            """, r => r.GetInt32(0), ("@n", name), ("@now", Stamp(now)));
        if (tries.Count == 0) return LockedUntil(s, name);
        if (tries[0] <= maxFailures) return (DateTimeOffset?)null;
        Lock(s, name, lockUntil);
        return lockUntil;
    });

    /// <summary>A checked password was wrong: the account locks when its counted tries reached the limit.</summary>
    public Task<DateTimeOffset?> RecordFailedSignInAsync(string name, int maxFailures, DateTimeOffset now, DateTimeOffset lockUntil) => _db.WriteAsync(s =>
    {
        if (LockedUntil(s, name) is { } until && until > now) return until;
        var failed = s.List("SELECT failed_sign_ins FROM ops_operators WHERE name = @n", r => r.GetInt32(0), ("@n", name)).FirstOrDefault();
        if (failed < maxFailures) return (DateTimeOffset?)null;
        Lock(s, name, lockUntil);
        return lockUntil;
    });

    /// <summary>A checked password was right: answers false, and signs nobody in, when guesses checked alongside it locked the account meanwhile.</summary>
    public Task<bool> RecordSignInAsync(string name, string? rehashed, DateTimeOffset now) => _db.WriteAsync(s =>
    {
        var unlocked = s.Execute("""
            UPDATE ops_operators SET failed_sign_ins = 0, locked_until = NULL
            WHERE name = @n AND (locked_until IS NULL OR locked_until <= @now)
            """, ("@n", name), ("@now", Stamp(now)));
        if (unlocked == 0) return false;
        if (rehashed is not null) s.Execute("UPDATE ops_operators SET password_hash = @h WHERE name = @n", ("@h", rehashed), ("@n", name));
        AddAudit(s, name, "operator.signin", name, "", "");
        return true;
    });

    private static DateTimeOffset? LockedUntil(ISqlSession s, string name) =>
        s.List("SELECT locked_until FROM ops_operators WHERE name = @n", r => r.IsDBNull(0) ? (DateTimeOffset?)null : ParseStamp(r.GetString(0)), ("@n", name)).FirstOrDefault();

    private void Lock(ISqlSession s, string name, DateTimeOffset lockUntil)
    {
        s.Execute("UPDATE ops_operators SET failed_sign_ins = 0, locked_until = @u WHERE name = @n", ("@u", Stamp(lockUntil)), ("@n", name));
        AddAudit(s, name, "operator.lock", name, "", Stamp(lockUntil));
    }

    /// <summary>A new stamp ends every cookie issued under the old one, on every node.</summary>
    public Task SignOutEverywhereAsync(string name) => _db.WriteAsync(s =>
    {
        s.Execute("UPDATE ops_operators SET stamp = @s WHERE name = @n", ("@s", Guid.NewGuid().ToString("N")), ("@n", name));
        AddAudit(s, name, "operator.signout", name, "", "");
        return 0;
    });

    private static OperatorAccount MapOperator(DbDataReader r) => new(
        r.GetString(0),
        OperatorRoles.TryParse(r.GetString(1), out var role) ? role : OperatorRole.Viewer,
        r.GetString(2),
        r.GetInt32(3),
        r.IsDBNull(4) ? null : ParseStamp(r.GetString(4)),
        r.GetString(5));

    // ---- audit log -------------------------------------------------------------------------------

    /// <summary>Adds an audit row inside the caller's transaction.</summary>
    public void AddAudit(ISqlSession s, string by, string action, string target, string before, string after) =>
        s.Execute("INSERT INTO ops_audit (at, operator, action, target, before_state, after_state) VALUES (@t, @o, @a, @g, @b, @f)",
            ("@t", Stamp(Now)), ("@o", by), ("@a", action), ("@g", target), ("@b", before), ("@f", after));

    public Task AuditAsync(string by, string action, string target, string before, string after) =>
        _db.WriteAsync(s =>
        {
            AddAudit(s, by, action, target, before, after);
            return 0;
        });

    /// <summary>The newest entries first; <paramref name="target"/> narrows them to one thing (a player id).</summary>
    public Task<List<AuditEntry>> AuditLogAsync(int limit, int offset, string? target = null) => _db.ReadAsync(s => target is null
        ? s.List("SELECT id, at, operator, action, target, before_state, after_state FROM ops_audit ORDER BY id DESC LIMIT @l OFFSET @o",
            MapAudit, ("@l", limit), ("@o", offset))
        : s.List("SELECT id, at, operator, action, target, before_state, after_state FROM ops_audit WHERE target = @g ORDER BY id DESC LIMIT @l OFFSET @o",
            MapAudit, ("@g", target), ("@l", limit), ("@o", offset)));

    private static AuditEntry MapAudit(DbDataReader r) =>
        new(r.GetInt64(0), ParseStamp(r.GetString(1)), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6));

    // ---- player blocks ---------------------------------------------------------------------------

    public Task<PlayerBlock?> FindBlockAsync(string playerId) => _db.ReadAsync(s => FindBlock(s, playerId));

    /// <summary>Whether the player's cash-outs are refused; read inside the cash-out's own transaction.</summary>
    public static bool IsBlocked(ISqlSession s, string playerId) => s.Scalar("SELECT 1 FROM ops_blocks WHERE player_id = @p", ("@p", playerId)) is not null;

    private static PlayerBlock? FindBlock(ISqlSession s, string playerId) =>
        s.List("SELECT player_id, reason, blocked_by, blocked_at FROM ops_blocks WHERE player_id = @p",
            r => new PlayerBlock(r.GetString(0), r.GetString(1), r.GetString(2), ParseStamp(r.GetString(3))), ("@p", playerId)).FirstOrDefault();

    public Task<int> BlockedCountAsync() => _db.ReadAsync(s => Convert.ToInt32(s.Scalar("SELECT COUNT(*) FROM ops_blocks"), CultureInfo.InvariantCulture));

    public Task BlockAsync(string playerId, string reason, string by) => _db.WriteAsync(s =>
    {
        var before = FindBlock(s, playerId);
        s.Execute("""
            INSERT INTO ops_blocks (player_id, reason, blocked_by, blocked_at) VALUES (@p, @r, @b, @t)
            ON CONFLICT (player_id) DO UPDATE SET reason = excluded.reason, blocked_by = excluded.blocked_by, blocked_at = excluded.blocked_at
            """, ("@p", playerId), ("@r", reason), ("@b", by), ("@t", Stamp(Now)));
        AddAudit(s, by, "player.block", playerId, before is null ? "未封禁" : "已封禁：" + before.Reason, "已封禁：" + reason);
        return 0;
    });

    public Task UnblockAsync(string playerId, string reason, string by) => _db.WriteAsync(s =>
    {
        var before = FindBlock(s, playerId);
        s.Execute("DELETE FROM ops_blocks WHERE player_id = @p", ("@p", playerId));
        AddAudit(s, by, "player.unblock", playerId, before is null ? "未封禁" : "已封禁：" + before.Reason, "未封禁：" + reason);
        return 0;
    });

    // ---- cookie keys -----------------------------------------------------------------------------

    public List<(string Name, string Xml)> Keys() =>
        _db.ReadAsync(s => s.List("SELECT name, xml FROM ops_keys ORDER BY name", r => (r.GetString(0), r.GetString(1)))).GetAwaiter().GetResult();

    public void StoreKey(string name, string xml) => _db.WriteAsync(s => s.Execute(
        "INSERT INTO ops_keys (name, xml) VALUES (@n, @x) ON CONFLICT (name) DO NOTHING", ("@n", name), ("@x", xml))).GetAwaiter().GetResult();
}
