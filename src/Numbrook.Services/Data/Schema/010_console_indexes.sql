-- Covering indexes for the operator console's aggregates: a day's starts and their devices, and the
-- finished activities per slot, are read from indexes alone, never from the stored JSON of each row.
CREATE INDEX IF NOT EXISTS console_log_events ON log_events(event, received, post);
CREATE INDEX IF NOT EXISTS console_log_identity ON log_posts(id, json_extract(identity, '$.id'),
    json_extract(identity, '$.app_ver'), json_extract(identity, '$.variant'));
CREATE INDEX IF NOT EXISTS console_analytics ON analytics_events(name, received,
    json_extract(params, '$.slot'), json_extract(params, '$.activity'));
CREATE INDEX IF NOT EXISTS console_push_topics ON push_topics(topic);
