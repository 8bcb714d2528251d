-- The operator console's facts of the log: for each event it counts, the event's time and the facts it
-- is counted by (from the post's identity and the event's record), kept by triggers as events come and
-- go. Its one covering index answers a month of starts without reading a JSON text or joining a post.
CREATE TABLE IF NOT EXISTS console_log_facts (
    id INTEGER PRIMARY KEY,             -- the log_events row
    event TEXT NOT NULL, received TEXT NOT NULL,
    device TEXT, version TEXT, class TEXT,  -- identity: "id", "app_ver", "variant"
    event_id TEXT, button TEXT, msg TEXT);  -- record: "event_id", "button", "msg"
CREATE INDEX IF NOT EXISTS console_log_facts_by_event
    ON console_log_facts(event, received, device, version, class, event_id, button, msg);

-- The host writes identity and record itself, as JSON it made, so json_extract cannot fail on them.
CREATE TRIGGER IF NOT EXISTS console_log_facts_add AFTER INSERT ON log_events
WHEN NEW.event IN ('start_app', 'patcher_update', 'patcher_event', 'patcher_event_ok', 'patcher_error')
BEGIN
    INSERT INTO console_log_facts(id, event, received, device, version, class, event_id, button, msg)
    SELECT NEW.id, NEW.event, NEW.received,
           json_extract(p.identity, '$.id'), json_extract(p.identity, '$.app_ver'), json_extract(p.identity, '$.variant'),
           json_extract(NEW.record, '$.event_id'), json_extract(NEW.record, '$.button'), json_extract(NEW.record, '$.msg')
    FROM log_posts p WHERE p.id = NEW.post;
END;
CREATE TRIGGER IF NOT EXISTS console_log_facts_remove AFTER DELETE ON log_events
BEGIN
    DELETE FROM console_log_facts WHERE id = OLD.id;
END;

-- What the log already held.
INSERT OR IGNORE INTO console_log_facts(id, event, received, device, version, class, event_id, button, msg)
SELECT e.id, e.event, e.received,
       json_extract(p.identity, '$.id'), json_extract(p.identity, '$.app_ver'), json_extract(p.identity, '$.variant'),
       json_extract(e.record, '$.event_id'), json_extract(e.record, '$.button'), json_extract(e.record, '$.msg')
FROM log_events e JOIN log_posts p ON p.id = e.post
WHERE e.event IN ('start_app', 'patcher_update', 'patcher_event', 'patcher_event_ok', 'patcher_error');

-- Finished activities by name, time, slot and activity; push devices per topic.
CREATE INDEX IF NOT EXISTS console_analytics ON analytics_events(name, received,
    json_extract(params, '$.slot'), json_extract(params, '$.activity'));
CREATE INDEX IF NOT EXISTS console_push_topics ON push_topics(topic);
