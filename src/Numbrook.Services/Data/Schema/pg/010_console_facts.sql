-- The operator console's facts of the log and of finished activities, kept by triggers as in the
-- SQLite script. A JSON text that does not parse gives no facts rather than costing its post.
CREATE OR REPLACE FUNCTION numbrook_json(t TEXT) RETURNS JSONB LANGUAGE plpgsql IMMUTABLE AS $$
BEGIN
    RETURN t::jsonb;
EXCEPTION WHEN invalid_text_representation THEN
    RETURN NULL;
END $$;

CREATE TABLE IF NOT EXISTS console_log_facts (
    event TEXT NOT NULL, received TEXT NOT NULL,
    id BIGINT NOT NULL,
    device TEXT, version TEXT, class TEXT,
    event_id TEXT, button TEXT, msg TEXT,
    PRIMARY KEY (event, received, id));
CREATE INDEX IF NOT EXISTS console_log_facts_starts_by_device ON console_log_facts(device, version, class, received)
    WHERE event = 'start_app';

CREATE OR REPLACE FUNCTION console_log_facts_add() RETURNS TRIGGER LANGUAGE plpgsql AS $$
DECLARE i JSONB; r JSONB;
BEGIN
    SELECT numbrook_json(p.identity) INTO i FROM log_posts p WHERE p.id = NEW.post;
    r := numbrook_json(NEW.record);
    IF i IS NOT NULL AND r IS NOT NULL THEN
        INSERT INTO console_log_facts(id, event, received, device, version, class, event_id, button, msg)
        VALUES (NEW.id, NEW.event, NEW.received, i->>'id', i->>'app_ver', i->>'variant', r->>'event_id', r->>'button', r->>'msg');
    END IF;
    RETURN NULL;
END $$;
CREATE TRIGGER console_log_facts_add AFTER INSERT ON log_events FOR EACH ROW
    WHEN (NEW.event IN ('start_app', 'patcher_update', 'patcher_event', 'patcher_event_ok', 'patcher_error'))
    EXECUTE FUNCTION console_log_facts_add();

CREATE OR REPLACE FUNCTION console_log_facts_remove() RETURNS TRIGGER LANGUAGE plpgsql AS $$
BEGIN
    DELETE FROM console_log_facts WHERE event = OLD.event AND received = OLD.received AND id = OLD.id;
    RETURN NULL;
END $$;
CREATE TRIGGER console_log_facts_remove AFTER DELETE ON log_events FOR EACH ROW EXECUTE FUNCTION console_log_facts_remove();

-- Finished activities counted per UTC quarter hour, slot and activity (any zone's day is a range of
-- quarters).
CREATE OR REPLACE FUNCTION numbrook_quarter(received TEXT) RETURNS TEXT LANGUAGE sql IMMUTABLE AS $$
    SELECT substr(received, 1, 14) || lpad((substr(received, 15, 2)::int / 15 * 15)::text, 2, '0') || ':00.0000000Z'
$$;

CREATE TABLE IF NOT EXISTS console_finish_quarters (
    quarter TEXT NOT NULL, slot TEXT NOT NULL, activity TEXT NOT NULL, finishes INTEGER NOT NULL,
    PRIMARY KEY (quarter, slot, activity));

CREATE OR REPLACE FUNCTION console_finish_add() RETURNS TRIGGER LANGUAGE plpgsql AS $$
DECLARE p JSONB;
BEGIN
    p := numbrook_json(NEW.params);
    IF p IS NOT NULL THEN
        INSERT INTO console_finish_quarters(quarter, slot, activity, finishes)
        VALUES (numbrook_quarter(NEW.received), COALESCE(p->>'slot', ''), COALESCE(p->>'activity', ''), 1)
        ON CONFLICT (quarter, slot, activity) DO UPDATE SET finishes = console_finish_quarters.finishes + 1;
    END IF;
    RETURN NULL;
END $$;
CREATE TRIGGER console_finish_add AFTER INSERT ON analytics_events FOR EACH ROW
    WHEN (NEW.name = 'activity_finish') EXECUTE FUNCTION console_finish_add();

CREATE OR REPLACE FUNCTION console_finish_remove() RETURNS TRIGGER LANGUAGE plpgsql AS $$
DECLARE p JSONB;
BEGIN
    p := numbrook_json(OLD.params);
    IF p IS NOT NULL THEN
        UPDATE console_finish_quarters SET finishes = finishes - 1
        WHERE quarter = numbrook_quarter(OLD.received) AND slot = COALESCE(p->>'slot', '') AND activity = COALESCE(p->>'activity', '');
    END IF;
    RETURN NULL;
END $$;
CREATE TRIGGER console_finish_remove AFTER DELETE ON analytics_events FOR EACH ROW
    WHEN (OLD.name = 'activity_finish') EXECUTE FUNCTION console_finish_remove();

CREATE INDEX IF NOT EXISTS console_analytics_by_name ON analytics_events(name, received);
CREATE INDEX IF NOT EXISTS console_push_topics ON push_topics(topic);
