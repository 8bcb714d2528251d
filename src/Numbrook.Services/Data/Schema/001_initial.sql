-- The tables as the host made them before schema versions were kept (hence IF NOT EXISTS).
CREATE TABLE IF NOT EXISTS log_posts (
    id INTEGER PRIMARY KEY, received TEXT NOT NULL, identity TEXT NOT NULL, payload TEXT NOT NULL);
CREATE TABLE IF NOT EXISTS log_events (
    id INTEGER PRIMARY KEY, post INTEGER NOT NULL REFERENCES log_posts(id), received TEXT NOT NULL,
    event TEXT NOT NULL, time TEXT NOT NULL, record TEXT NOT NULL);
CREATE INDEX IF NOT EXISTS log_events_by_name ON log_events(event, received);
CREATE INDEX IF NOT EXISTS log_events_by_time ON log_events(received);

CREATE TABLE IF NOT EXISTS push_devices (
    app TEXT NOT NULL, device_uid TEXT NOT NULL, token TEXT NOT NULL, record TEXT NOT NULL, updated TEXT NOT NULL,
    PRIMARY KEY (app, device_uid));
CREATE TABLE IF NOT EXISTS push_topics (
    token TEXT NOT NULL, topic TEXT NOT NULL, since TEXT NOT NULL, PRIMARY KEY (token, topic));

CREATE TABLE IF NOT EXISTS analytics_events (
    id INTEGER PRIMARY KEY, received TEXT NOT NULL, app TEXT NOT NULL, instance TEXT NOT NULL,
    name TEXT NOT NULL, time TEXT NOT NULL, params TEXT NOT NULL);
CREATE INDEX IF NOT EXISTS analytics_by_name ON analytics_events(name, id);

CREATE TABLE IF NOT EXISTS accounts (
    id INTEGER PRIMARY KEY, email TEXT NOT NULL UNIQUE, password_hash TEXT NOT NULL, created TEXT NOT NULL);
CREATE TABLE IF NOT EXISTS account_tokens (
    hash BLOB PRIMARY KEY, kind TEXT NOT NULL, account INTEGER NOT NULL REFERENCES accounts(id),
    expires TEXT NOT NULL, created TEXT NOT NULL, revoked TEXT);
CREATE TABLE IF NOT EXISTS account_failures (
    id INTEGER PRIMARY KEY, email TEXT NOT NULL, address TEXT NOT NULL, at TEXT NOT NULL);
