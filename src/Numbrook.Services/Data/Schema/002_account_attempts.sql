-- Sign-in and sign-up attempts, each counted before its password is checked: the lockouts and the
-- per-address slowdown are read from here inside the transaction that records the attempt.
DROP TABLE IF EXISTS account_failures;
CREATE TABLE account_attempts (
    id INTEGER PRIMARY KEY, kind TEXT NOT NULL, email TEXT NOT NULL, address TEXT NOT NULL, at TEXT NOT NULL,
    failed INTEGER NOT NULL);
CREATE INDEX account_attempts_by_email ON account_attempts(kind, email, address, at);
CREATE INDEX account_attempts_by_address ON account_attempts(kind, address, at);
CREATE INDEX account_attempts_by_time ON account_attempts(kind, at);

-- An access token names the refresh token issued with it, so turning the refresh token in ends both.
ALTER TABLE account_tokens ADD COLUMN pair BLOB;
CREATE INDEX account_tokens_by_pair ON account_tokens(pair);
CREATE INDEX account_tokens_by_account ON account_tokens(account);
