-- The withdrawal videos a player had when a cash-out was granted: a daily-benefit goal is emptied
-- by its cash-out, so its next one needs videos recorded after this count.
ALTER TABLE withdrawals ADD COLUMN withdraw_videos INTEGER NOT NULL DEFAULT 0;
