-- The operator console: operators (passwords only as hashes), the audit log of their actions,
-- players whose cash-outs are blocked, and the keys that sign the console's cookies on every node.
CREATE TABLE IF NOT EXISTS ops_operators (
    name TEXT PRIMARY KEY,
    role TEXT NOT NULL,
    password_hash TEXT NOT NULL,
    failed_sign_ins INTEGER NOT NULL DEFAULT 0,
    locked_until TEXT,
    stamp TEXT NOT NULL,
    created_at TEXT NOT NULL);
CREATE TABLE IF NOT EXISTS ops_audit (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    at TEXT NOT NULL,
    operator TEXT NOT NULL,
    action TEXT NOT NULL,
    target TEXT NOT NULL,
    before_state TEXT NOT NULL,
    after_state TEXT NOT NULL);
CREATE INDEX IF NOT EXISTS ops_audit_target ON ops_audit (target, id);
CREATE TABLE IF NOT EXISTS ops_blocks (
    player_id TEXT PRIMARY KEY,
    reason TEXT NOT NULL,
    blocked_by TEXT NOT NULL,
    blocked_at TEXT NOT NULL);
CREATE TABLE IF NOT EXISTS ops_keys (
    name TEXT PRIMARY KEY,
    xml TEXT NOT NULL);
-- The console's overview reads the last 30 days of these by time.
CREATE INDEX IF NOT EXISTS videos_watched ON videos (watched_at);
CREATE INDEX IF NOT EXISTS sessions_created ON sessions (created_at);
CREATE INDEX IF NOT EXISTS players_created ON players (created_at);
CREATE INDEX IF NOT EXISTS withdrawals_requested ON withdrawals (requested_at);
CREATE INDEX IF NOT EXISTS videos_player ON videos (player_id);
-- The overview's figures of each day that has ended (they never change), by the calendar's time zone.
CREATE TABLE IF NOT EXISTS ops_days (
    day TEXT NOT NULL,
    zone TEXT NOT NULL,
    active_players INTEGER NOT NULL,
    new_players INTEGER NOT NULL,
    videos INTEGER NOT NULL,
    revenue BIGINT NOT NULL,
    granted BIGINT NOT NULL,
    cash_outs INTEGER NOT NULL,
    PRIMARY KEY (day, zone));
