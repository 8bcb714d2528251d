-- A post's SHA-256: a body resent after its answer was lost is stored once (older posts have none).
ALTER TABLE log_posts ADD COLUMN digest BYTEA;
CREATE UNIQUE INDEX log_posts_by_digest ON log_posts(digest);
