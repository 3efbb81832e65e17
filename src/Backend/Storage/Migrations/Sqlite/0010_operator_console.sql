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
