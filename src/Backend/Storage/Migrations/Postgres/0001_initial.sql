CREATE TABLE players (
    player_id text PRIMARY KEY,
    game_id text NOT NULL,
    ad_coin integer NOT NULL DEFAULT 0,
    ad_count integer NOT NULL DEFAULT 0,
    daily_ad_coin integer NOT NULL DEFAULT 0,
    daily_date text NOT NULL DEFAULT '',
    withdraw_videos integer NOT NULL DEFAULT 0,
    rate_since_ms bigint NOT NULL DEFAULT 0,
    rate_count integer NOT NULL DEFAULT 0,
    created_at timestamptz NOT NULL);

CREATE TABLE sessions (
    token_hash text PRIMARY KEY,
    player_id text NOT NULL,
    sign_key text NOT NULL,
    created_at timestamptz NOT NULL);
CREATE INDEX sessions_player ON sessions (player_id);

CREATE TABLE videos (
    id bigserial PRIMARY KEY,
    player_id text NOT NULL,
    sync_type integer NOT NULL,
    counted integer NOT NULL,
    ecpm text NOT NULL,
    publisher_revenue integer NOT NULL,
    show_id text NOT NULL,
    ad_info text NOT NULL,
    watched_at timestamptz NOT NULL,
    report_id text NOT NULL DEFAULT '');
CREATE INDEX videos_player ON videos (player_id);
-- A report sent again (same id) is kept once, whichever node it reaches.
CREATE UNIQUE INDEX videos_report ON videos (player_id, report_id) WHERE report_id <> '';

CREATE TABLE wechat (
    player_id text PRIMARY KEY,
    open_id text NOT NULL UNIQUE,
    user_id text NOT NULL,
    bound_at timestamptz NOT NULL);

-- The cash-out ledger: append-only, one row per business id, money in ten-thousandths of a yuan.
CREATE TABLE withdrawals (
    id bigserial PRIMARY KEY,
    player_id text NOT NULL,
    withdraw_id integer NOT NULL,
    kind text NOT NULL,
    tier integer NOT NULL,
    amount_units bigint NOT NULL CHECK (amount_units >= 0),
    cost_ad_coin integer NOT NULL CHECK (cost_ad_coin >= 0),
    open_id text NOT NULL,
    requested_at timestamptz NOT NULL,
    CONSTRAINT withdrawals_business UNIQUE (player_id, kind, withdraw_id));
CREATE INDEX withdrawals_open_id ON withdrawals (open_id);
CREATE FUNCTION withdrawals_append_only() RETURNS trigger LANGUAGE plpgsql AS $$
BEGIN
    RAISE EXCEPTION 'the cash-out ledger is append-only';
END $$;
CREATE TRIGGER withdrawals_append_only BEFORE UPDATE OR DELETE ON withdrawals
    FOR EACH ROW EXECUTE FUNCTION withdrawals_append_only();

CREATE TABLE audits (
    id bigserial PRIMARY KEY,
    content text NOT NULL,
    reported_at timestamptz NOT NULL);
