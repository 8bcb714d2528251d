// What the parent area keeps on this computer, in a file of its own beside the stored settings: the
// sound levels and switches, full screen, play without a mouse (keys or switches, the scanning speed,
// the focused number said aloud), and the progress record (how often each activity slot was
// finished and when last, and play time per local calendar day). Read entry by entry: a bad entry is
// dropped and described, the rest is kept. The game's own stored keys are not touched.
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Com.Numbrook.Sound;
using Numbrook.Engine.UI;

namespace Com.Numbrook.DB
{
    public sealed class ChannelSetting
    {
        /// <summary>The level in steps of <see cref="ParentRecord.VolumeSteps"/>, 0 to 1.</summary>
        public float Level { get; set; } = 1f;
        public bool On { get; set; } = true;
        /// <summary>What the channel plays at: its level while on, silence while off.</summary>
        public float Gain => On ? Level : 0f;
    }

    public sealed class ActivityRecord
    {
        public int Completed { get; set; }
        public DateTime? Last { get; set; }
    }

    public sealed class ParentRecord
    {
        public const string FileName = "parent_area.json";
        public const int VolumeSteps = 5;
        /// <summary>Days of play time kept in the file: the most recent ones by date (the chart shows 14).</summary>
        public const int DaysKept = 62;
        public const int MaxSlot = 99;
        public const int MaxCompleted = 1_000_000;
        private const string DayFormat = "yyyyMMdd";
        private const string StampFormat = "yyyyMMddHHmmss";

        public Dictionary<SoundChannel, ChannelSetting> Sound { get; } = SoundChannels.All.ToDictionary(c => c, _ => new ChannelSetting());
        public bool FullScreen { get; set; }
        /// <summary>How the focus ring is worked: keys, one switch (it moves by itself) or two switches.</summary>
        public SwitchMode Switches { get; set; } = SwitchMode.Keys;
        /// <summary>Seconds between the ring's own steps with one switch, in steps of <see cref="ScanStep"/>.</summary>
        public float ScanSeconds { get; set; } = 2f;
        /// <summary>Whether the number the ring comes onto is said aloud.</summary>
        public bool SayFocused { get; set; } = true;
        public const float ScanStep = 0.5f;
        private static readonly (SwitchMode Mode, string Key)[] SwitchKeys = { (SwitchMode.Keys, "keys"), (SwitchMode.OneSwitch, "one"), (SwitchMode.TwoSwitches, "two") };

        /// <summary>A scanning speed as kept: 1 to 3 seconds in half seconds.</summary>
        public static float SnapScan(double seconds) =>
            Math.Clamp((float)(Math.Round(seconds / ScanStep) * ScanStep), FocusRing.MinScanSeconds, FocusRing.MaxScanSeconds);
        public SortedDictionary<int, ActivityRecord> Activities { get; } = new();
        public SortedDictionary<DateOnly, double> PlaySeconds { get; } = new();

        /// <summary>A finished activity in a slot, at a local time.</summary>
        public void AddCompleted(int slot, DateTime now)
        {
            if (!Activities.TryGetValue(slot, out var a)) Activities[slot] = a = new ActivityRecord();
            if (a.Completed < MaxCompleted) a.Completed++;
            a.Last = Truncate(now);
        }

        /// <summary>Play time counted to the local day of <paramref name="now"/>; a day holds at most 24 hours.</summary>
        public void AddPlayTime(DateTime now, double seconds)
        {
            if (!(seconds > 0) || !double.IsFinite(seconds)) return;
            var day = DateOnly.FromDateTime(now);
            PlaySeconds.TryGetValue(day, out var had);
            PlaySeconds[day] = Math.Min(had + seconds, TimeSpan.SecondsPerDay);
            while (PlaySeconds.Count > DaysKept) PlaySeconds.Remove(PlaySeconds.Keys.First());
        }

        /// <summary>A reset: the progress goes, the choices (sound, full screen) stay.</summary>
        public void ClearProgress()
        {
            Activities.Clear();
            PlaySeconds.Clear();
        }

        /// <summary>The chart's days: the <paramref name="count"/> local days ending with <paramref name="today"/>,
        /// oldest first, each with its play time (0 for a day without play). Days after today (a clock that
        /// was set forward, then back) and days before the window are left out.</summary>
        public static (DateOnly Day, double Seconds)[] LastDays(IReadOnlyDictionary<DateOnly, double> seconds, DateOnly today, int count = 14)
        {
            var days = new (DateOnly, double)[count];
            if (today.DayNumber < count - 1) today = DateOnly.FromDayNumber(count - 1);   // a clock at the year 1
            for (int i = 0; i < count; i++)
            {
                var day = today.AddDays(i - count + 1);
                days[i] = (day, seconds.TryGetValue(day, out var s) ? s : 0);
            }
            return days;
        }

        // whole seconds, as the file keeps them, with no time-zone kind
        private static DateTime Truncate(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond);

        // ---- the file ----

        /// <summary>The file's text; <paramref name="progressOnly"/> leaves out the computer's choices (a child's file).</summary>
        public string ToJson(bool progressOnly = false)
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                if (!progressOnly) WriteChoices(w);
                w.WriteStartObject("activities");
                foreach (var (slot, a) in Activities)
                {
                    w.WriteStartObject(slot.ToString(CultureInfo.InvariantCulture));
                    w.WriteNumber("completed", a.Completed);
                    if (a.Last is { } last) w.WriteString("last", last.ToString(StampFormat, CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteStartObject("play_seconds");
                foreach (var (day, s) in PlaySeconds) w.WriteNumber(day.ToString(DayFormat, CultureInfo.InvariantCulture), Math.Round(s, 1));
                w.WriteEndObject();
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(stream.ToArray());
        }

        private void WriteChoices(Utf8JsonWriter w)
        {
            w.WriteStartObject("sound");
            foreach (var c in SoundChannels.All)
            {
                w.WriteStartObject(SoundChannels.Key(c));
                w.WriteNumber("level", Math.Round(Sound[c].Level, 3));
                w.WriteBoolean("on", Sound[c].On);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteBoolean("fullscreen", FullScreen);
            w.WriteStartObject("access");
            w.WriteString("switches", SwitchKeys.First(k => k.Mode == Switches).Key);
            w.WriteNumber("scan_seconds", ScanSeconds);
            w.WriteBoolean("say_focused", SayFocused);
            w.WriteEndObject();
        }

        /// <summary>The record a file holds. Throws <see cref="JsonException"/> when the text is not a JSON
        /// object at all (the caller sets the file aside); any bad entry inside is dropped and described.</summary>
        public static ParentRecord Parse(string text, List<string> dropped)
        {
            var record = new ParentRecord();
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 16 }) as JsonObject
                ?? throw new JsonException("not a JSON object");
            foreach (var (key, value) in root)
            {
                switch (key)
                {
                    case "sound": ReadSound(record, value, dropped); break;
                    case "fullscreen":
                        if (value is JsonValue v && v.TryGetValue<bool>(out var full)) record.FullScreen = full;
                        else dropped.Add("\"fullscreen\" is not true or false");
                        break;
                    case "access": ReadAccess(record, value, dropped); break;
                    case "activities": ReadActivities(record, value, dropped); break;
                    case "play_seconds": ReadDays(record, value, dropped); break;
                    default: dropped.Add($"unknown entry \"{Short(key)}\""); break;
                }
            }
            return record;
        }

        private static void ReadSound(ParentRecord record, JsonNode? node, List<string> dropped)
        {
            if (node is not JsonObject sound) { dropped.Add("\"sound\" is not an object"); return; }
            foreach (var (key, value) in sound)
            {
                var channel = SoundChannels.All.Cast<SoundChannel?>().FirstOrDefault(c => SoundChannels.Key(c!.Value) == key);
                if (channel == null || value is not JsonObject entry) { dropped.Add($"sound \"{Short(key)}\" is not a channel setting"); continue; }
                var setting = record.Sound[channel.Value];
                if (entry["level"] is JsonValue l && l.TryGetValue<double>(out var level) && level >= 0 && level <= 1)
                    setting.Level = (float)Math.Round(level * VolumeSteps) / VolumeSteps;
                else dropped.Add($"sound \"{key}\": the level is not a number from 0 to 1");
                if (entry["on"] is JsonValue o && o.TryGetValue<bool>(out var on)) setting.On = on;
                else dropped.Add($"sound \"{key}\": \"on\" is not true or false");
            }
        }

        private static void ReadAccess(ParentRecord record, JsonNode? node, List<string> dropped)
        {
            if (node is not JsonObject access) { dropped.Add("\"access\" is not an object"); return; }
            foreach (var (key, value) in access)
            {
                switch (key)
                {
                    case "switches":
                        if (value is JsonValue s && s.TryGetValue<string>(out var name) && SwitchKeys.Any(k => k.Key == name))
                            record.Switches = SwitchKeys.First(k => k.Key == name).Mode;
                        else dropped.Add("access: \"switches\" is not keys, one or two");
                        break;
                    case "scan_seconds":
                        if (value is JsonValue v && v.TryGetValue<double>(out var seconds) && double.IsFinite(seconds)) record.ScanSeconds = SnapScan(seconds);
                        else dropped.Add("access: \"scan_seconds\" is not a number");
                        break;
                    case "say_focused":
                        if (value is JsonValue b && b.TryGetValue<bool>(out var say)) record.SayFocused = say;
                        else dropped.Add("access: \"say_focused\" is not true or false");
                        break;
                    default: dropped.Add($"access: unknown entry \"{Short(key)}\""); break;
                }
            }
        }

        private static void ReadActivities(ParentRecord record, JsonNode? node, List<string> dropped)
        {
            if (node is not JsonObject activities) { dropped.Add("\"activities\" is not an object"); return; }
            foreach (var (key, value) in activities)
            {
                if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var slot) || slot > MaxSlot
                    || value is not JsonObject entry
                    || !(entry["completed"] is JsonValue c && c.TryGetValue<int>(out var completed) && completed >= 0 && completed <= MaxCompleted))
                {
                    dropped.Add($"activity \"{Short(key)}\" dropped: not a slot with a count of times finished");
                    continue;
                }
                var a = new ActivityRecord { Completed = completed };
                if (entry["last"] is JsonNode lastNode)
                {
                    if (lastNode is JsonValue lv && lv.TryGetValue<string>(out var s)
                        && DateTime.TryParseExact(s, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)) a.Last = last;
                    else dropped.Add($"activity {slot}: its last time is not a time stamp; the count is kept");
                }
                record.Activities[slot] = a;
            }
        }

        private static void ReadDays(ParentRecord record, JsonNode? node, List<string> dropped)
        {
            if (node is not JsonObject days) { dropped.Add("\"play_seconds\" is not an object"); return; }
            foreach (var (key, value) in days)
            {
                if (DateOnly.TryParseExact(key, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                    && value is JsonValue v && v.TryGetValue<double>(out var s) && s >= 0 && s <= TimeSpan.SecondsPerDay)
                    record.PlaySeconds[day] = s;
                else dropped.Add($"play time \"{Short(key)}\" dropped: not a day with 0 to 86400 seconds");
            }
            while (record.PlaySeconds.Count > DaysKept) record.PlaySeconds.Remove(record.PlaySeconds.Keys.First());
        }

        private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";
    }
}
