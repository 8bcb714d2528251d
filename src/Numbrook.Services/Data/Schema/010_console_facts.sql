-- The operator console's facts of the log: for each event it counts, the event's time and the facts it
-- is counted by (from the post's identity and the event's record), kept by triggers as events come and
-- go. Stored in (event, time) order, it answers a month of starts without reading a JSON text or
-- joining a post, and costs one B-tree to keep.
CREATE TABLE IF NOT EXISTS console_log_facts (
    event TEXT NOT NULL, received TEXT NOT NULL,
    id INTEGER NOT NULL,                    -- the log_events row
    device TEXT, version TEXT, class TEXT,  -- identity: "id", "app_ver", "variant"
    event_id TEXT, button TEXT, msg TEXT,   -- record: "event_id", "button", "msg"
    PRIMARY KEY (event, received, id)) WITHOUT ROWID;

-- The devices that started, in device order: who started in a month, by version and class, is read
-- in this order without sorting a month of starts.
CREATE INDEX IF NOT EXISTS console_log_facts_starts_by_device ON console_log_facts(device, version, class, received)
    WHERE event = 'start_app';

-- A row whose JSON does not parse is left out rather than costing its post (json_extract would fail).
CREATE TRIGGER IF NOT EXISTS console_log_facts_add AFTER INSERT ON log_events
WHEN NEW.event IN ('start_app', 'patcher_update', 'patcher_event', 'patcher_event_ok', 'patcher_error')
BEGIN
    INSERT INTO console_log_facts(id, event, received, device, version, class, event_id, button, msg)
    SELECT NEW.id, NEW.event, NEW.received,
           json_extract(p.identity, '$.id'), json_extract(p.identity, '$.app_ver'), json_extract(p.identity, '$.variant'),
           json_extract(NEW.record, '$.event_id'), json_extract(NEW.record, '$.button'), json_extract(NEW.record, '$.msg')
    FROM log_posts p WHERE p.id = NEW.post AND json_valid(p.identity) AND json_valid(NEW.record);
END;
CREATE TRIGGER IF NOT EXISTS console_log_facts_remove AFTER DELETE ON log_events
BEGIN
    DELETE FROM console_log_facts WHERE event = OLD.event AND received = OLD.received AND id = OLD.id;
END;

-- What the log already held.
INSERT OR IGNORE INTO console_log_facts(id, event, received, device, version, class, event_id, button, msg)
SELECT e.id, e.event, e.received,
       json_extract(p.identity, '$.id'), json_extract(p.identity, '$.app_ver'), json_extract(p.identity, '$.variant'),
       json_extract(e.record, '$.event_id'), json_extract(e.record, '$.button'), json_extract(e.record, '$.msg')
FROM log_events e JOIN log_posts p ON p.id = e.post
WHERE e.event IN ('start_app', 'patcher_update', 'patcher_event', 'patcher_event_ok', 'patcher_error')
  AND json_valid(p.identity) AND json_valid(e.record);

-- Finished activities (the analytics event "activity_finish") counted per UTC quarter hour, slot and
-- activity. Every time zone's days begin on a quarter hour, so any zone's day is a range of quarters,
-- and a month is a few thousand rows however many children finish.
CREATE TABLE IF NOT EXISTS console_finish_quarters (
    quarter TEXT NOT NULL,              -- the first stamp of the quarter hour the finishes arrived in
    slot TEXT NOT NULL, activity TEXT NOT NULL, finishes INTEGER NOT NULL,
    PRIMARY KEY (quarter, slot, activity)) WITHOUT ROWID;
CREATE TRIGGER IF NOT EXISTS console_finish_add AFTER INSERT ON analytics_events
WHEN NEW.name = 'activity_finish' AND json_valid(NEW.params)
BEGIN
    INSERT INTO console_finish_quarters(quarter, slot, activity, finishes)
    VALUES (substr(NEW.received, 1, 14) || printf('%02d', CAST(substr(NEW.received, 15, 2) AS INTEGER) / 15 * 15) || ':00.0000000Z',
            COALESCE(json_extract(NEW.params, '$.slot'), ''), COALESCE(json_extract(NEW.params, '$.activity'), ''), 1)
    ON CONFLICT(quarter, slot, activity) DO UPDATE SET finishes = finishes + 1;
END;
CREATE TRIGGER IF NOT EXISTS console_finish_remove AFTER DELETE ON analytics_events
WHEN OLD.name = 'activity_finish' AND json_valid(OLD.params)
BEGIN
    UPDATE console_finish_quarters SET finishes = finishes - 1
    WHERE quarter = substr(OLD.received, 1, 14) || printf('%02d', CAST(substr(OLD.received, 15, 2) AS INTEGER) / 15 * 15) || ':00.0000000Z'
      AND slot = COALESCE(json_extract(OLD.params, '$.slot'), '') AND activity = COALESCE(json_extract(OLD.params, '$.activity'), '');
END;
INSERT OR REPLACE INTO console_finish_quarters(quarter, slot, activity, finishes)
SELECT substr(received, 1, 14) || printf('%02d', CAST(substr(received, 15, 2) AS INTEGER) / 15 * 15) || ':00.0000000Z',
       COALESCE(json_extract(params, '$.slot'), ''), COALESCE(json_extract(params, '$.activity'), ''), COUNT(*)
FROM analytics_events WHERE name = 'activity_finish' AND json_valid(params)
GROUP BY 1, 2, 3;

-- Analytics events by name in a window; push devices per topic.
CREATE INDEX IF NOT EXISTS console_analytics_by_name ON analytics_events(name, received);
CREATE INDEX IF NOT EXISTS console_push_topics ON push_topics(topic);
