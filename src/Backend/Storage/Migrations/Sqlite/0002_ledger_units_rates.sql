-- Money in exact integer units (ten-thousandths of a yuan) beside the old floating column, which
-- stays as it was for rows written before.
ALTER TABLE withdrawals ADD COLUMN amount_units INTEGER NOT NULL DEFAULT 0;
UPDATE withdrawals SET amount_units = CAST(ROUND(amount * 10000) AS INTEGER);
-- One row per business id: the same cash-out can be granted once only.
CREATE UNIQUE INDEX IF NOT EXISTS withdrawals_business ON withdrawals (player_id, kind, withdraw_id);
CREATE INDEX IF NOT EXISTS withdrawals_open_id ON withdrawals (open_id);
CREATE TRIGGER IF NOT EXISTS withdrawals_no_update BEFORE UPDATE ON withdrawals
BEGIN SELECT RAISE(ABORT, 'the cash-out ledger is append-only'); END;
CREATE TRIGGER IF NOT EXISTS withdrawals_no_delete BEFORE DELETE ON withdrawals
BEGIN SELECT RAISE(ABORT, 'the cash-out ledger is append-only'); END;
-- Withdrawal videos kept per player, which the daily-benefit cash-outs are checked against.
ALTER TABLE players ADD COLUMN withdraw_videos INTEGER NOT NULL DEFAULT 0;
UPDATE players SET withdraw_videos = (SELECT COUNT(*) FROM videos v WHERE v.player_id = players.player_id AND v.sync_type = 2);
-- The per-player report rate: when the current window started (Unix milliseconds) and its reports.
ALTER TABLE players ADD COLUMN rate_since_ms INTEGER NOT NULL DEFAULT 0;
ALTER TABLE players ADD COLUMN rate_count INTEGER NOT NULL DEFAULT 0;
