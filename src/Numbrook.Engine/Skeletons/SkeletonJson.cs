// Reads *.skel.json (see FORMAT.md beside this file) into SkeletonData, expanding motion presets into
// keyframes. Strict: an unknown bone, slot, attachment, curve, preset or field fails with the file and
// the place in the message, so a typo never turns into a silently frozen part.
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine.Tweening;

namespace Numbrook.Engine.Skeletons;

/// <summary>
/// Thrown for bad file content. SkeletonGraphic.TrySetAnimation catches this type by name, so a
/// broken file reported with it is logged there instead of reaching the caller.
/// </summary>
public sealed class SkeletonDataException(string message) : Exception(message);

/// <summary>
/// Register teaches a store to load skeleton files, and the loader it registers hands the file's
/// text to Read. Read works without a store too, as long as the caller supplies a function that
/// finds pictures.
/// </summary>
public static class SkeletonJson
{
    public const string Extension = ".skel.json";
    /// <summary>
    /// Stores that already have the loader. The table holds its keys weakly, so being listed here
    /// does not keep a store alive; the value is only a marker.
    /// </summary>
    private static readonly ConditionalWeakTable<ResourceStore, object> Registered = new();

    /// <summary>
    /// SkeletonGraphic.Initialize comes through here before each load by path, so a repeated call
    /// for the same store has to return without registering again.
    /// </summary>
    internal static void Register(ResourceStore store)
    {
        // Looking up and adding must be one step: Add throws when the key is already there, which
        // two threads could otherwise cause.
        lock (Registered)
        {
            if (Registered.TryGetValue(store, out _)) return;
            Registered.Add(store, new object());
        }
        // Pictures are loaded through the same store as the skeleton. Here path is the resource
        // path kept in the data, and file is the one read from disk and named in error messages.
        store.RegisterLoader(new[] { Extension }, (path, file) =>
            Read(File.ReadAllText(file), file, path, sprite => store.Load<Sprite>(sprite)));
    }

    /// <summary>Parses a skeleton file; <paramref name="loadSprite"/> finds each part's picture by resource path.</summary>
    public static SkeletonData Read(string json, string file, string resourcePath, Func<string, Sprite?> loadSprite)
    {
        JsonObject root;
        try
        {
            // Comments and trailing commas are accepted because the files are written by hand as
            // well. An array, a plain value or a literal null parses without error but is no
            // JsonObject, so it fails here.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new SkeletonDataException($"{file}: the document is not a JSON object");
        }
        catch (JsonException e) { throw new SkeletonDataException($"{file}: {e.Message}"); }
        // A new Reader for each file, because its name tables fill up while reading and must not
        // carry over into the next skeleton.
        return new Reader(file, loadSprite).Read(root, resourcePath, file);
    }

    /// <summary>
    /// Holds the state of reading one file. Each stage looks up names that an earlier stage stored:
    /// slots need bones, skins need slots, and animations need both.
    /// </summary>
    private sealed class Reader(string file, Func<string, Sprite?> loadSprite)
    {
        /// <summary>
        /// An element's position in this list equals its Index, since bones are read in file order
        /// and each is appended once. Skeleton relies on that when it finds a parent or a slot's
        /// bone by index.
        /// </summary>
        private readonly List<BoneData> _bones = new();
        private readonly List<SlotData> _slots = new();
        private readonly Dictionary<string, BoneData> _boneByName = new();
        private readonly Dictionary<string, SlotData> _slotByName = new();

        /// <summary>
        /// Returns the exception rather than throwing it, so callers can write "?? throw Fail(...)"
        /// and the compiler sees that the path ends there.
        /// </summary>
        private SkeletonDataException Fail(string where, string what) => new($"{file}: {where}: {what}");

        /// <summary>
        /// The order of the stages matters: bones, slots, skins, animations, then the check across
        /// skins and animations. Moving one forward would make valid names look unknown.
        /// </summary>
        public SkeletonData Read(JsonObject root, string resourcePath, string filePath)
        {
            Allow(root, "file", "name", "bones", "slots", "skins", "animations");
            // Select is lazy, so each bone is stored before the next is read. That is what lets a
            // bone find its parent among those before it.
            foreach (var (b, i) in Array(root, "bones", "file").Select((b, i) => (b, i))) ReadBone(Obj(b, $"bones[{i}]"), i);
            if (_bones.Count == 0) throw Fail("bones", "a skeleton needs at least one bone");
            // A skeleton without slots is allowed. The position in the array becomes the slot's
            // index and, through Skeleton.Slots, its place in the draw order.
            foreach (var (s, i) in Array(root, "slots", "file", optional: true).Select((s, i) => (s, i))) ReadSlot(Obj(s, $"slots[{i}]"), i);
            var skins = new List<SkinData>();
            // A missing "skins" and an explicit null both read as null and mean no skins; only a
            // value of another kind reaches the failing branch. "animations" below follows the
            // same rule.
            if (root["skins"] is JsonObject skinsObj)
                foreach (var (name, node) in skinsObj) skins.Add(ReadSkin(name, Obj(node, $"skins.{name}")));
            else if (root["skins"] != null) throw Fail("skins", "must be an object of skin name → slots");
            var animations = new List<AnimationData>();
            if (root["animations"] is JsonObject animObj)
                foreach (var (name, node) in animObj) animations.Add(ReadAnimation(name, Obj(node, $"animations.{name}")));
            else if (root["animations"] != null) throw Fail("animations", "must be an object of animation name → timelines");
            // Has to wait until here, because a slot or an animation may name an attachment from a
            // skin anywhere in the file.
            CheckAttachmentNames(skins, animations);
            return new SkeletonData(_bones.ToArray(), _slots.ToArray(), skins.ToArray(), animations.ToArray())
            {
                Path = resourcePath,
                FilePath = filePath,
            };
        }

        /// <summary>
        /// Only bones already read can be found as parents, so cycles and self-parenting are
        /// impossible. Skeleton depends on this parents-first order to create its bones and to
        /// update world transforms in one forward pass.
        /// </summary>
        private void ReadBone(JsonObject o, int index)
        {
            string where = $"bones[{index}]";
            Allow(o, where, "name", "parent", "x", "y", "rotation", "scale", "scaleX", "scaleY");
            var name = Str(o, "name", where);
            if (_boneByName.ContainsKey(name)) throw Fail(where, $"bone '{name}' is listed twice");
            BoneData? parent = null;
            // The first bone can't name a parent, since nothing is stored yet, and later bones
            // must name one. So there is exactly one root, at index 0.
            if (o["parent"] != null)
            {
                var pn = Str(o, "parent", where);
                parent = _boneByName.GetValueOrDefault(pn) ?? throw Fail(where, $"parent '{pn}' of bone '{name}' is not listed before it");
            }
            else if (index > 0) throw Fail(where, $"only the first bone may have no parent ('{name}' has none)");
            // "scale" sets both axes, and "scaleX" or "scaleY" overrides its own: scale 2 with
            // scaleX 3 gives 3 and 2. With none of them, both are 1.
            float s = Num(o, "scale", 1);
            var bd = new BoneData(index, name, parent, Num(o, "x", 0), Num(o, "y", 0), Num(o, "rotation", 0), Num(o, "scaleX", s), Num(o, "scaleY", s));
            _bones.Add(bd);
            _boneByName[name] = bd;
        }

        private void ReadSlot(JsonObject o, int index)
        {
            string where = $"slots[{index}]";
            Allow(o, where, "name", "bone", "attachment", "color");
            var name = Str(o, "name", where);
            if (_slotByName.ContainsKey(name)) throw Fail(where, $"slot '{name}' is listed twice");
            var boneName = Str(o, "bone", where);
            var bone = _boneByName.GetValueOrDefault(boneName) ?? throw Fail(where, $"slot '{name}' rides on unknown bone '{boneName}'");
            // The attachment may be absent, which leaves the name null. A given name can't be
            // verified yet because skins are read later; CheckAttachmentNames does it.
            var sd = new SlotData(index, name, bone, o["attachment"]?.GetValue<string>(), ColorOf(o, "color", where) ?? Color.White);
            _slots.Add(sd);
            _slotByName[name] = sd;
        }

        private SkinData ReadSkin(string skinName, JsonObject o)
        {
            // Keyed by slot index and attachment name together, so two slots can use the same
            // attachment name for different pictures.
            var map = new Dictionary<(int, string), AttachmentData>();
            foreach (var (slotName, node) in o)
            {
                string where = $"skins.{skinName}.{slotName}";
                var slot = _slotByName.GetValueOrDefault(slotName) ?? throw Fail(where, $"unknown slot '{slotName}'");
                foreach (var (attName, an) in Obj(node, where))
                    map[(slot.Index, attName)] = ReadAttachment(attName, Obj(an, $"{where}.{attName}"), $"{where}.{attName}");
            }
            return new SkinData(skinName, map);
        }

        private AttachmentData ReadAttachment(string name, JsonObject o, string where)
        {
            Allow(o, where, "sprite", "x", "y", "rotation", "scale", "scaleX", "scaleY", "pivot", "size");
            var path = Str(o, "sprite", where);
            // A missing picture stops the load here instead of leaving an empty part. The sprite
            // is also needed below, where its native size stands in for an absent "size".
            var sprite = loadSprite(path) ?? throw Fail(where, $"picture '{path}' was not found");
            var pivot = Vec2(o, "pivot", where) ?? new Vector2(0.5f, 0.5f);
            var size = Vec2(o, "size", where) ?? sprite.NativeSize;
            float s = Num(o, "scale", 1);
            return new AttachmentData(name, path, sprite, Num(o, "x", 0), Num(o, "y", 0), Num(o, "rotation", 0), Num(o, "scaleX", s), Num(o, "scaleY", s), pivot, size);
        }

        // ---- animations ----

        private sealed class Channel
        {
            /// <summary>
            /// Keys in the order they were added, not sorted by time; Flatten sorts them. Within a
            /// channel each key has the same number of values: one for rotate and alpha, two for
            /// translate and scale, four for color.
            /// </summary>
            public readonly List<(float Time, float[] Values, Curve Curve)> Keys = new();
        }

        /// <summary>
        /// Hand-written keys and expanded presets are first gathered into channels, and only then
        /// is each channel turned into one timeline. Attachment keys take a separate path because
        /// they carry names, not numbers to blend.
        /// </summary>
        private AnimationData ReadAnimation(string name, JsonObject o)
        {
            string where = $"animations.{name}";
            Allow(o, where, "duration", "bones", "slots", "presets");
            // One channel for each bone and kind, so hand-written keys and presets that touch the
            // same bone and kind end up in a single timeline rather than competing ones.
            var bone = new Dictionary<(int Bone, string Kind), Channel>();
            var slot = new Dictionary<(int Slot, string Kind), Channel>();
            var attachments = new List<Timeline>();

            if (o["bones"] is JsonObject bones)
                foreach (var (boneName, bn) in bones)
                {
                    string bw = $"{where}.bones.{boneName}";
                    var bd = _boneByName.GetValueOrDefault(boneName) ?? throw Fail(bw, $"unknown bone '{boneName}'");
                    var bo = Obj(bn, bw);
                    Allow(bo, bw, "rotate", "translate", "scale");
                    foreach (var (kind, kn) in bo)
                    {
                        var ch = Get(bone, (bd.Index, kind));
                        foreach (var (k, i) in Arr(kn, $"{bw}.{kind}").Select((k, i) => (k, i)))
                        {
                            string kw = $"{bw}.{kind}[{i}]";
                            var ko = Obj(k, kw);
                            float[] values;
                            // Allow has already limited the kind to rotate, translate or scale, so
                            // the default case can only be scale. A new kind must be added to
                            // Allow, here and in the switch that creates the timelines.
                            switch (kind)
                            {
                                case "rotate": Keys(ko, kw, "angle"); values = [Num(ko, "angle", 0)]; break;
                                case "translate": Keys(ko, kw, "x", "y"); values = [Num(ko, "x", 0), Num(ko, "y", 0)]; break;
                                default: Keys(ko, kw, "x", "y", "scale"); values = ScaleOf(ko); break;
                            }
                            ch.Keys.Add((Num(ko, "time", 0), values, CurveOf(ko, kw)));
                        }
                    }
                }
            else if (o["bones"] != null) throw Fail(where, "\"bones\" must be an object");

            if (o["slots"] is JsonObject slots)
                foreach (var (slotName, sn) in slots)
                {
                    string sw = $"{where}.slots.{slotName}";
                    var sd = _slotByName.GetValueOrDefault(slotName) ?? throw Fail(sw, $"unknown slot '{slotName}'");
                    var so = Obj(sn, sw);
                    Allow(so, sw, "attachment", "color", "alpha");
                    foreach (var (kind, kn) in so)
                    {
                        // Made into a list at once because attachment keys are walked twice, first
                        // to check their fields and then to sort them.
                        var keys = Arr(kn, $"{sw}.{kind}").Select((k, i) => (Obj(k, $"{sw}.{kind}[{i}]"), $"{sw}.{kind}[{i}]")).ToList();
                        if (kind == "attachment")
                        {
                            foreach (var (ko, kw) in keys) Keys(ko, kw, "name");
                            // OrderBy is stable, so keys with equal times keep their file order. A
                            // key without a name stays null in the array, and CheckAttachmentNames
                            // skips it.
                            var sorted = keys.OrderBy(k => Num(k.Item1, "time", 0)).ToList();
                            attachments.Add(new AttachmentTimeline(sd.Index, sorted.Select(k => Num(k.Item1, "time", 0)).ToArray(),
                                sorted.Select(k => k.Item1["name"]?.GetValue<string>()).ToArray()));
                            continue;
                        }
                        var ch = Get(slot, (sd.Index, kind));
                        foreach (var (ko, kw) in keys)
                        {
                            float[] values;
                            if (kind == "color")
                            {
                                Keys(ko, kw, "color");
                                // A colour key has no default, unlike the other numeric keys,
                                // where a missing value falls back to 0 or 1.
                                var c = ColorOf(ko, "color", kw) ?? throw Fail(kw, "a colour key needs \"color\"");
                                values = [c.R, c.G, c.B, c.A];
                            }
                            else { Keys(ko, kw, "alpha"); values = [Num(ko, "alpha", 1)]; }
                            ch.Keys.Add((Num(ko, "time", 0), values, CurveOf(ko, kw)));
                        }
                    }
                }
            else if (o["slots"] != null) throw Fail(where, "\"slots\" must be an object");

            // Presets come after the hand-written keys, so where both put a key at the same time
            // in one channel, the hand-written one sorts first.
            foreach (var (p, i) in Array(o, "presets", where, optional: true).Select((p, i) => (p, i)))
                ExpandPreset(Obj(p, $"{where}.presets[{i}]"), $"{where}.presets[{i}]", bone, slot);

            var timelines = new List<Timeline>();
            foreach (var ((bi, kind), ch) in bone)
            {
                var (times, values, curves) = Flatten(ch);
                // Only rotate, translate and scale are ever used as kinds in the bone channels, by
                // the loop above and by ExpandPreset, so the last arm means scale.
                timelines.Add(kind switch
                {
                    "rotate" => new RotateTimeline(bi, times, values, curves),
                    "translate" => new TranslateTimeline(bi, times, values, curves),
                    _ => new ScaleTimeline(bi, times, values, curves),
                });
            }
            foreach (var ((si, kind), ch) in slot)
            {
                var (times, values, curves) = Flatten(ch);
                timelines.Add(kind == "color" ? new ColorTimeline(si, times, values, curves) : new AlphaTimeline(si, times, values, curves));
            }
            timelines.AddRange(attachments);
            // "duration" can lengthen an animation but not cut it: with a longest timeline of 1.5,
            // a duration of 1 gives 1.5 and 2 gives 2. The count test is needed because Max throws
            // on an empty list.
            float duration = MathF.Max(Num(o, "duration", 0), timelines.Count == 0 ? 0 : timelines.Max(t => t.Duration));
            return new AnimationData(name, timelines.ToArray(), duration);
        }

        private static Channel Get<TKey>(Dictionary<TKey, Channel> map, TKey key) where TKey : notnull
        {
            if (!map.TryGetValue(key, out var ch)) map[key] = ch = new Channel();
            return ch;
        }

        /// <summary>
        /// Sorts by time, with the order of adding as tie-breaker, and splits the keys into
        /// parallel arrays. Values are packed end to end: three translate keys give 3 times, 3
        /// curves and 6 values.
        /// </summary>
        private static (float[], float[], Curve[]) Flatten(Channel ch)
        {
            var keys = ch.Keys.Select((k, i) => (k, i)).OrderBy(x => x.k.Time).ThenBy(x => x.i).Select(x => x.k).ToList();
            return (keys.Select(k => k.Time).ToArray(), keys.SelectMany(k => k.Values).ToArray(), keys.Select(k => k.Curve).ToArray());
        }

        private static float[] ScaleOf(JsonObject ko)
        {
            // "scale" fills in whichever axis is missing, so scale 2 with y 3 gives [2, 3].
            float s = Num(ko, "scale", 1);
            return [Num(ko, "x", s), Num(ko, "y", s)];
        }

        // Presets write plain keys, so they mix with hand-written ones on other bones and channels.
        private void ExpandPreset(JsonObject p, string where, Dictionary<(int, string), Channel> bone, Dictionary<(int, string), Channel> slot)
        {
            var kind = Str(p, "preset", where);
            float at = Num(p, "at", 0);
            // The fraction is dropped and the result is at least 1, so 2.9 becomes 2 and 0 becomes
            // 1. This keeps the division for step below from dividing by zero.
            int count = Math.Max(1, (int)Num(p, "count", 1));
            // Adds "at" to each key's time, so the presets below can count from zero.
            void Key(Channel ch, float t, Curve c, params float[] v) => ch.Keys.Add((at + t, v, c));
            // Starts and ends each stretch slowly, so a swing turns round without a jerk at its
            // keys.
            var smooth = Curve.Eased(Ease.InOutQuad);

            // Handled apart from the rest because it works on a slot's alpha and accepts other
            // fields; the remaining presets all move a bone.
            if (kind == "fade")
            {
                Allow(p, where, "preset", "slot", "from", "to", "duration", "at", "curve");
                var sn = Str(p, "slot", where);
                var sd = _slotByName.GetValueOrDefault(sn) ?? throw Fail(where, $"unknown slot '{sn}'");
                float d = Num(p, "duration", 0.5f);
                var ch = Get(slot, (sd.Index, "alpha"));
                Key(ch, 0, p["curve"] != null ? CurveOf(p, where) : Curve.Linear, Num(p, "from", 0));
                Key(ch, d, Curve.Linear, Num(p, "to", 1));
                return;
            }

            Allow(p, where, "preset", "bone", "amount", "duration", "at", "count", "squash");
            var bn = Str(p, "bone", where);
            var bd = _boneByName.GetValueOrDefault(bn) ?? throw Fail(where, $"unknown bone '{bn}'");
            float dur = Num(p, "duration", kind == "pop_in" ? 0.5f : 0.6f);
            // The unit depends on the preset: a share of the scale for pulse, an angle for wiggle,
            // a distance for bob, jump and shake. pop_in does not use it.
            float amount = Num(p, "amount", kind switch { "pulse" => 0.1f, "bob" => 10f, "wiggle" => 8f, "jump" => 60f, "shake" => 6f, _ => 0f });
            // "duration" covers all repeats together, so 0.6 with a count of 3 gives 0.2 for each.
            float step = dur / count;
            switch (kind)
            {
                case "pop_in":
                {
                    var ch = Get(bone, (bd.Index, "scale"));
                    // OutBack runs past its target before settling, so the part grows slightly
                    // beyond full size and then comes back to 1.
                    Key(ch, 0, Curve.Eased(Ease.OutBack), 0, 0);
                    Key(ch, dur, Curve.Linear, 1, 1);
                    break;
                }
                case "pulse":
                {
                    var ch = Get(bone, (bd.Index, "scale"));
                    // Each round writes only its start and its peak; the next round's start, or
                    // the closing key, brings it back. With duration 0.6, count 2 and amount 0.1:
                    // 1 at 0, 1.1 at 0.15, 1 at 0.3, 1.1 at 0.45, 1 at 0.6.
                    for (int i = 0; i < count; i++)
                    {
                        Key(ch, i * step, smooth, 1, 1);
                        Key(ch, i * step + step / 2, smooth, 1 + amount, 1 + amount);
                    }
                    Key(ch, dur, Curve.Linear, 1, 1);
                    break;
                }
                case "bob":
                {
                    var ch = Get(bone, (bd.Index, "translate"));
                    for (int i = 0; i < count; i++)
                    {
                        Key(ch, i * step, smooth, 0, 0);
                        Key(ch, i * step + step / 2, smooth, 0, amount);
                    }
                    Key(ch, dur, Curve.Linear, 0, 0);
                    break;
                }
                case "wiggle":
                {
                    var ch = Get(bone, (bd.Index, "rotate"));
                    // The two extremes sit at a quarter and three quarters of a round, so it
                    // crosses zero halfway without a key. One round of 0.6 with amount 8: 0 at 0,
                    // 8 at 0.15, -8 at 0.45, 0 at 0.6.
                    for (int i = 0; i < count; i++)
                    {
                        Key(ch, i * step, smooth, 0);
                        Key(ch, i * step + step / 4, smooth, amount);
                        Key(ch, i * step + step * 3 / 4, smooth, -amount);
                    }
                    Key(ch, dur, Curve.Linear, 0);
                    break;
                }
                case "jump":
                {
                    // crouch, rise (slowing), fall (speeding up), land
                    var up = Get(bone, (bd.Index, "translate"));
                    // With duration 0.6 and amount 60 the bone stays down until 0.09, peaks at 60
                    // at 0.33, lands at 0.54 and rests until 0.6.
                    Key(up, 0, Curve.Linear, 0, 0);
                    Key(up, dur * 0.15f, Curve.Eased(Ease.OutQuad), 0, 0);
                    Key(up, dur * 0.55f, Curve.Eased(Ease.InQuad), 0, amount);
                    Key(up, dur * 0.9f, Curve.Linear, 0, 0);
                    Key(up, dur, Curve.Linear, 0, 0);
                    float s = Num(p, "squash", 0);
                    // Without squash no scale channel is created. With 0.2 the scale is 1.2 by 0.8
                    // in the crouch, 0.9 by 1.1 while rising, and 1.2 by 0.8 again at 93%, just
                    // after the landing at 90%.
                    if (s != 0)
                    {
                        var sc = Get(bone, (bd.Index, "scale"));
                        Key(sc, 0, smooth, 1, 1);
                        Key(sc, dur * 0.15f, smooth, 1 + s, 1 - s);
                        Key(sc, dur * 0.35f, smooth, 1 - s / 2, 1 + s / 2);
                        Key(sc, dur * 0.85f, smooth, 1, 1);
                        Key(sc, dur * 0.93f, smooth, 1 + s, 1 - s);
                        Key(sc, dur, Curve.Linear, 1, 1);
                    }
                    break;
                }
                case "shake":
                {
                    // Reads "count" again because here it means the number of stretches, with 6 as
                    // default. At least 2 are needed for the loop to write a swing.
                    int n = Math.Max(2, (int)Num(p, "count", 6));
                    var ch = Get(bone, (bd.Index, "translate"));
                    Key(ch, 0, smooth, 0, 0);
                    // Sides alternate and the swing shrinks evenly towards zero. With 6 stretches
                    // and amount 6 the x offsets are 5, -4, 3, -2, 1, then the closing 0. The cast
                    // to float keeps i / n from being cut to 0.
                    for (int i = 1; i < n; i++)
                        Key(ch, dur * i / n, smooth, amount * (1f - (float)i / n) * ((i & 1) == 1 ? 1 : -1), 0);
                    Key(ch, dur, Curve.Linear, 0, 0);
                    break;
                }
                default:
                    throw Fail(where, $"unknown preset '{kind}' (known: pop_in, pulse, bob, wiggle, jump, shake, fade)");
            }
        }

        /// <summary>
        /// A name passes if at least one skin has it for that slot; it need not be in each skin.
        /// Skeleton.GetAttachment gives null when neither the chosen nor the default skin has it.
        /// </summary>
        private void CheckAttachmentNames(List<SkinData> skins, List<AnimationData> animations)
        {
            bool Known(int slot, string name) => skins.Any(s => s.GetAttachment(slot, name) != null);
            foreach (var s in _slots)
                if (s.AttachmentName != null && !Known(s.Index, s.AttachmentName))
                    throw Fail($"slots.{s.Name}", $"no skin has an attachment '{s.AttachmentName}' for this slot");
            foreach (var a in animations)
                foreach (var t in a.Timelines.OfType<AttachmentTimeline>())
                    foreach (var n in t.Names)
                        if (n != null && !Known(t.SlotIndex, n))
                            throw Fail($"animations.{a.Name}.slots.{_slots[t.SlotIndex].Name}", $"no skin has an attachment '{n}' for this slot");
        }

        // ---- small readers ----

        private Curve CurveOf(JsonObject o, string where)
        {
            var n = o["curve"];
            if (n == null) return Curve.Linear;
            if (n is JsonArray arr)
            {
                if (arr.Count != 4) throw Fail(where, "a bezier curve is [x1, y1, x2, y2]");
                return Curve.Bezier(F(arr[0]), F(arr[1]), F(arr[2]), F(arr[3]));
            }
            var s = n.GetValue<string>();
            if (s.Equals("linear", StringComparison.OrdinalIgnoreCase)) return Curve.Linear;
            if (s.Equals("stepped", StringComparison.OrdinalIgnoreCase)) return Curve.Stepped;
            // Enum.TryParse also accepts digits, so "3" would pass as an easing; the int test
            // turns such text away and leaves only names.
            if (Enum.TryParse<Ease>(s, ignoreCase: true, out var e) && !int.TryParse(s, out _)) return Curve.Eased(e);
            throw Fail(where, $"unknown curve '{s}' (linear, stepped, an easing such as OutBack, or [x1, y1, x2, y2])");
        }

        /// <summary>
        /// Adds "time" and "curve" to the fields that are specific to the kind of key.
        /// </summary>
        private void Keys(JsonObject ko, string where, params string[] values) => Allow(ko, where, ["time", "curve", .. values]);

        /// <summary>
        /// Stops at the first field not in the list. The comparison is case-sensitive, so "Time" is
        /// refused where "time" is expected.
        /// </summary>
        private void Allow(JsonObject o, string where, params string[] names)
        {
            foreach (var (k, _) in o)
                if (!names.Contains(k)) throw Fail(where, $"unknown field \"{k}\" (expected: {string.Join(", ", names)})");
        }

        private JsonObject Obj(JsonNode? n, string where) => n as JsonObject ?? throw Fail(where, "must be a JSON object");
        private JsonArray Arr(JsonNode? n, string where) => n as JsonArray ?? throw Fail(where, "must be a JSON array");

        /// <summary>
        /// A JSON null counts as missing: an optional array then reads as empty, and a required one
        /// fails.
        /// </summary>
        private JsonArray Array(JsonObject o, string name, string where, bool optional = false)
        {
            if (o[name] == null) return optional ? new JsonArray() : throw Fail(where, $"\"{name}\" is missing");
            return Arr(o[name], $"{where}.{name}");
        }

        private string Str(JsonObject o, string name, string where)
        {
            if (o[name] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0) return s;
            throw Fail(where, $"\"{name}\" must be a non-empty string");
        }

        /// <summary>
        /// The fallback is only for a missing or null field. A value of the wrong kind throws in F,
        /// so a mistyped number is not replaced by the default.
        /// </summary>
        private static float Num(JsonObject o, string name, float fallback) => o[name] is { } n ? F(n) : fallback;

        private static float F(JsonNode? n) => n is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d
            : throw new SkeletonDataException($"expected a number, found {n?.ToJsonString() ?? "nothing"}");

        /// <summary>
        /// Null means the field is absent, and the caller then picks its own default; an array of
        /// any length but two fails.
        /// </summary>
        private Vector2? Vec2(JsonObject o, string name, string where)
        {
            if (o[name] == null) return null;
            var a = Arr(o[name], $"{where}.{name}");
            if (a.Count != 2) throw Fail(where, $"\"{name}\" is [x, y]");
            return new Vector2(F(a[0]), F(a[1]));
        }

        /// <summary>
        /// Returns null for an absent colour, so the caller decides between a default and an error.
        /// A FormatException from the hex text is rethrown with the file and place added.
        /// </summary>
        private Color? ColorOf(JsonObject o, string name, string where)
        {
            if (o[name] == null) return null;
            try { return Color.FromHex(o[name]!.GetValue<string>()); }
            catch (FormatException e) { throw Fail(where, e.Message); }
        }
    }
}
