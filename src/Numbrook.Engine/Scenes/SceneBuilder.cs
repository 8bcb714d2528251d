// Builds object trees from scene and prefab files (JSON). Strict: an unknown component, field or
// reference fails with the file and the object path in the message.
//
//   { "objects": [ { "name": "Canvas", "active": true, "tag": "...",
//       "rect": { "anchorMin": [0,0], "anchorMax": [1,1], "pivot": [0.5,0.5], "pos": [0,0], "size": [100,100] },
//       "transform": { "position": [0,0,0], "rotation": 0, "scale": 1 },
//       "prefab": "Prefabs/Thing",            // optional: a copy of a prefab, overridden by what follows
//       "components": [ { "type": "Image", "sprite": "Art/x", "color": "#FFFFFF" },
//                       { "type": "MyBehaviour", "_target": { "ref": "Canvas/Panel" }, "_items": [ ... ] } ],
//       "children": [ ... ] } ] }
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Numbrook.Engine;

/// <summary>
/// Turns one parsed scene or prefab file into a tree of objects in two passes. CreateObject first
/// walks the JSON depth first, makes the objects and components, indexes the objects in _byPath and
/// queues component data in _pending. ApplyFields then converts that data and sets the members, so
/// a reference may name an object that stands later in the file. An instance serves a single file,
/// since both collections hold that file's state. Construct and BuildPrefabTemplate run the passes
/// with activation suspended and destroy what was built if either pass throws; Build also activates
/// the roots.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly Runtime _rt;
    private readonly string _file;
    /// <summary>
    /// Keys are full paths from the root, such as "Canvas/Panel", and case matters. Entries go in
    /// with TryAdd, so of two objects with the same path the first one indexed is the one
    /// references find.
    /// </summary>
    private readonly Dictionary<string, GameObject> _byPath = new();
    /// <summary>
    /// Filled in creation order, a parent's components before its children's; ApplyFields sets
    /// fields in that same order.
    /// </summary>
    private readonly List<(Component Component, JsonObject Data, string Path)> _pending = new();

    private SceneBuilder(Runtime rt, string file) { _rt = rt; _file = file; }

    /// <summary>Builds a scene's objects without waking them. On a fault nothing of the file is left behind.</summary>
    public static List<GameObject> Construct(SceneAsset data, Scene scene, Runtime rt)
    {
        var b = new SceneBuilder(rt, data.FilePath ?? data.Path);
        var roots = new List<GameObject>();
        // Both scopes end on a throw too. BuildInto puts back the previous target when disposed,
        // so a build started inside another one hands new objects back to the outer scene
        // afterwards.
        using (rt.SuspendActivation())
        using (rt.Scenes.BuildInto(scene))
        {
            try
            {
                // Objects is a lazy iterator, so a bad entry throws only when reached, with the
                // roots before it already created; the catch below removes them.
                foreach (var o in Objects(data.Root, b._file)) roots.Add(b.CreateObject(o, null, ""));
                b.ApplyFields();
            }
            catch (Exception e)
            {
                // Goes by the scene's own root list because roots lacks the object whose
                // CreateObject call threw. The copy lets the list change while its objects are
                // destroyed.
                foreach (var go in scene.RootObjectsList.ToArray()) rt.DestroyNow(go);
                // A SceneLoadException passes through unchanged because its message already names
                // a file; any other exception gets the file name here.
                if (e is SceneLoadException) throw;
                throw new SceneLoadException($"{b._file}: {e.Message}");
            }
        }
        return roots;
    }

    public static void Build(SceneAsset data, Scene scene, Runtime rt)
    {
        // Construct has returned by now, so its activation scope is closed and every field is set
        // before the first object is activated.
        foreach (var r in Construct(data, scene, rt)) rt.ActivateTree(r);
    }

    public static GameObject BuildPrefabTemplate(PrefabAsset prefab, Runtime rt)
    {
        var b = new SceneBuilder(rt, prefab.FilePath ?? prefab.Path);
        // ToList runs the iterator to its end, so a missing array or a malformed entry throws
        // here, before any object exists that would need cleaning up.
        var objects = Objects(prefab.Root, b._file).ToList();
        if (objects.Count != 1) throw new SceneLoadException($"{b._file}: a prefab has exactly one root object, found {objects.Count}");
        using (rt.SuspendActivation())
        using (rt.Scenes.BuildInto(rt.Scenes.Templates))
        {
            try
            {
                var root = b.CreateObject(objects[0], null, "");
                b.ApplyFields();
                return root;
            }
            catch (Exception e)
            {
                // Leave no half-built template behind: the next load reports the same fault again.
                foreach (var go in b._byPath.Values.ToArray())
                    if (go.Transform.Parent == null && !go.IsDestroyed) rt.DestroyNow(go);
                if (e is SceneLoadException) throw;
                throw new SceneLoadException($"{b._file}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Matching is case-sensitive. A new object key needs an entry here as well as its handling in
    /// CreateObject, or files that use it are rejected.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "active", "tag", "layer", "rect", "transform", "prefab", "components", "children"];

    private static IEnumerable<JsonObject> Objects(JsonObject root, string file)
    {
        if (root["objects"] is not JsonArray arr) throw new SceneLoadException($"{file}: no \"objects\" array");
        foreach (var n in arr)
            yield return n as JsonObject ?? throw new SceneLoadException($"{file}: every entry of \"objects\" must be an object");
    }

    /// <summary>
    /// Bare strips exactly this prefix, so the two formats must change together.
    /// </summary>
    private SceneLoadException Error(string path, string message) => new($"{_file}: object '{path}': {message}");

    private GameObject CreateObject(JsonObject o, Transform? parent, string parentPath)
    {
        var name = o["name"]?.GetValue<string>() ?? "GameObject";
        // A child "Panel" of the root "Canvas" gets "Canvas/Panel"; a root's path is its name
        // alone.
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        GameObject go;
        if (o["prefab"] is JsonValue pv)
        {
            var prefabPath = pv.GetValue<string>();
            var template = _rt.Resources.Load<GameObject>(prefabPath) ?? throw Error(path, $"prefab '{prefabPath}' not found");
            go = ObjectCloner.Clone(template, parent, false);
            // The clone takes the name given in this file, so its name agrees with the path that
            // references and messages use.
            go.Name = name;
            // Runs before the file's own "children" are created, so if both have a child of the
            // same name, the path leads to the prefab's child.
            IndexPrefabTree(go, path);
        }
        else
        {
            // A child of a rect object gets a rect transform even without a "rect" key of its own.
            bool rect = o["rect"] != null || parent is RectTransform;
            go = new GameObject(name, rect, parent);
        }
        _byPath.TryAdd(path, go);

        foreach (var (key, _) in o)
            if (!ObjectKeys.Contains(key)) throw Error(path, $"unknown key '{key}' (an object has {string.Join(", ", ObjectKeys)})");
        try
        {
            // Tag, layer and placement are touched only when their key is present, so a prefab
            // clone keeps its own values for the rest.
            if (o["tag"] is JsonValue tag) go.Tag = tag.GetValue<string>();
            if (o["layer"] is JsonValue layer) go.Layer = layer.GetValue<int>();
            if (o["rect"] is JsonObject r) ApplyRect(go, r, path);
            if (o["transform"] is JsonObject t) ApplyTransform(go.Transform, t, path);
        }
        catch (Exception e) when (e is not SceneLoadException)
        {
            // Reached by plain conversion faults, such as text given for "layer"; errors that
            // already carry the object path skip this handler.
            throw Error(path, $"placement: {e.Message}");
        }

        if (o["components"] is JsonArray comps)
        {
            foreach (var cn in comps)
            {
                if (cn is not JsonObject c || c["type"] is not JsonValue tv) throw Error(path, "a component entry needs a \"type\"");
                var typeName = tv.GetValue<string>();
                Type? type;
                // Resolve returns null for an unknown name but throws for an ambiguous one, and
                // that message knows no object; it is rethrown with the path added.
                try { type = ComponentTypes.Resolve(typeName); }
                catch (SceneLoadException e) { throw Error(path, e.Message); }
                if (type == null || !typeof(Component).IsAssignableFrom(type)) throw Error(path, $"unknown component '{typeName}'");
                // On a prefab copy, an entry whose type the clone already has overrides that
                // component's fields; otherwise a component is added.
                var component = (o["prefab"] != null ? go.GetComponent(type) : null) ?? go.AddComponent(type);
                // Only queued: its fields may refer to objects that have not been created yet.
                _pending.Add((component, c, path));
            }
        }
        if (o["children"] is JsonArray children)
            foreach (var ch in children)
                CreateObject(ch as JsonObject ?? throw Error(path, "children must be objects"), go.Transform, path);
        // Only false has an effect; true, or no key, leaves the object as it was created or
        // cloned.
        if (o["active"] is JsonValue active && !active.GetValue<bool>()) go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Builds paths from the clone's new name: for a clone at "Canvas/Left" with a child "Icon",
    /// the key is "Canvas/Left/Icon". This lets references reach inside a prefab copy.
    /// </summary>
    private void IndexPrefabTree(GameObject go, string path)
    {
        foreach (var c in go.Transform.Children)
        {
            var p = path + "/" + c.GameObject.Name;
            _byPath.TryAdd(p, c.GameObject);
            IndexPrefabTree(c.GameObject, p);
        }
    }

    private void ApplyRect(GameObject go, JsonObject r, string path)
    {
        // Must come before the cast below, which needs the object's transform to be a
        // RectTransform.
        go.UseRectTransform();
        var rt = (RectTransform)go.Transform;
        // Keys apply in file order, and later ones win. "size" [100,100] followed by "stretch"
        // true ends with a size of zero, while the reverse order keeps 100 by 100.
        foreach (var (key, value) in r)
        {
            // Bare removes the inner prefix, so file and object appear once: "...object 'Canvas':
            // rect 'pos': expected 2 numbers...".
            try { ApplyRectKey(rt, key, value, path); }
            catch (Exception e) { throw Error(path, $"rect '{key}': {Bare(e, path)}"); }
        }
    }

    private void ApplyRectKey(RectTransform rt, string key, JsonNode? value, string path)
    {
        switch (key)
        {
            case "anchorMin": rt.AnchorMin = Vec2(value, path); break;
            case "anchorMax": rt.AnchorMax = Vec2(value, path); break;
            case "anchor": rt.AnchorMin = rt.AnchorMax = Vec2(value, path); break;
            // Anchors to the whole parent and zeroes the size delta; false changes nothing.
            case "stretch": if (value!.GetValue<bool>()) { rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero; } break;
            case "pivot": rt.Pivot = Vec2(value, path); break;
            case "pos": case "anchoredPosition": rt.AnchoredPosition = Vec2(value, path); break;
            case "size": case "sizeDelta": rt.SizeDelta = Vec2(value, path); break;
            case "z": rt.LocalPosition = rt.LocalPosition.WithZ(value!.GetValue<float>()); break;
            case "rotation": rt.LocalEulerAngles = Euler(value, path); break;
            case "scale": rt.LocalScale = Scale(value, path); break;
            default: throw Error(path, $"unknown rect key '{key}'");
        }
    }

    private void ApplyTransform(Transform t, JsonObject o, string path)
    {
        foreach (var (key, value) in o)
        {
            try { ApplyTransformKey(t, key, value, path); }
            catch (Exception e) { throw Error(path, $"transform '{key}': {Bare(e, path)}"); }
        }
    }

    /// <summary>An error's message without the file and object prefix (when it is re-wrapped with more detail).</summary>
    private string Bare(Exception e, string path)
    {
        var prefix = $"{_file}: object '{path}': ";
        return e.Message.StartsWith(prefix, StringComparison.Ordinal) ? e.Message[prefix.Length..] : e.Message;
    }

    private void ApplyTransformKey(Transform t, string key, JsonNode? value, string path)
    {
        switch (key)
        {
            case "position": case "pos": t.LocalPosition = (Vector3)Convert(value, typeof(Vector3), path)!; break;
            case "rotation": t.LocalEulerAngles = Euler(value, path); break;
            case "scale": t.LocalScale = Scale(value, path); break;
            default: throw Error(path, $"unknown transform key '{key}'");
        }
    }

    private Vector2 Vec2(JsonNode? n, string path) => (Vector2)Convert(n, typeof(Vector2), path)!;

    /// <summary>
    /// A lone number turns about z: 90 gives (0, 0, 90). Anything else is read as a full vector.
    /// </summary>
    private Vector3 Euler(JsonNode? n, string path) =>
        n is JsonValue v ? new Vector3(0, 0, v.GetValue<float>()) : (Vector3)Convert(n, typeof(Vector3), path)!;

    /// <summary>
    /// A lone number scales all axes evenly: 2 gives (2, 2, 2).
    /// </summary>
    private Vector3 Scale(JsonNode? n, string path) =>
        n is JsonValue v ? new Vector3(v.GetValue<float>()) : (Vector3)Convert(n, typeof(Vector3), path)!;

    private void ApplyFields()
    {
        foreach (var (component, data, path) in _pending)
        {
            foreach (var (key, value) in data)
            {
                // Already used by CreateObject to pick the component; without this skip it would
                // be looked up as a field.
                if (key == "type") continue;
                if (key == "enabled" && component is Behaviour b) { b.Enabled = value!.GetValue<bool>(); continue; }
                var member = Fields.FindMember(component.GetType(), key)
                    ?? throw Error(path, $"component '{component.GetType().Name}' has no field '{key}'");
                object? converted;
                try { converted = Convert(value, Fields.MemberType(member), path); }
                catch (SceneLoadException) { throw; }
                catch (Exception e) { throw Error(path, $"field '{key}' of '{component.GetType().Name}': {e.Message}"); }
                // Outside the try above, so a fault thrown while setting is reported by the
                // callers with the file name only.
                Fields.SetMember(member, component, converted);
            }
        }
    }

    /// <summary>
    /// Calls itself for list elements and record fields. The order of the tests matters: the first
    /// matching type decides how the JSON is read, and a type that matches none is an error.
    /// </summary>
    private object? Convert(JsonNode? n, Type type, string path)
    {
        // A JSON null resets a value type to its default, so an int becomes 0, and a reference
        // type to null.
        if (n == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type == typeof(string)) return n.GetValue<string>();
        if (type == typeof(bool)) return n.GetValue<bool>();
        if (type == typeof(int)) return n.GetValue<int>();
        if (type == typeof(long)) return n.GetValue<long>();
        if (type == typeof(float)) return n.GetValue<float>();
        if (type == typeof(double)) return n.GetValue<double>();
        // Names match in any case. A number is taken as it is, even if the enum has no member with
        // that value.
        if (type.IsEnum) return n is JsonValue ev && ev.TryGetValue<string>(out var es) ? Enum.Parse(type, es, ignoreCase: true) : Enum.ToObject(type, n.GetValue<int>());
        if (type == typeof(Vector2)) { var f = Floats(n, 2, path); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(n, 3, path); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(n, 4, path); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Rect)) { var f = Floats(n, 4, path); return new Rect(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Color))
        {
            if (n is JsonValue cv) return Color.FromHex(cv.GetValue<string>());
            var f = Floats(n, 4, path, allowShort: true);
            // An array of three numbers means opaque: [1, 0, 0] gets alpha 1.
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1);
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var arr = n as JsonArray ?? throw Error(path, $"expected an array for {type.Name}");
            var elem = Fields.ElementType(type);
            var list = Fields.NewList(type, arr.Count);
            for (int i = 0; i < arr.Count; i++)
            {
                var v = Convert(arr[i], elem, path);
                // Arrays have a fixed length and throw on Add, so they are filled by index; lists
                // grow.
                if (type.IsArray) list[i] = v; else list.Add(v);
            }
            return list;
        }
        // Tested ahead of IsRecord, so a JSON object given for such a type is read as a reference
        // and not as an inline record.
        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type))
            return Reference(n, type, path);
        if (Fields.IsRecord(type))
        {
            var o = n as JsonObject ?? throw Error(path, $"expected an object for {type.Name}");
            // Fields the JSON omits keep what the parameterless constructor gave them.
            var record = Activator.CreateInstance(type)!;
            foreach (var (key, value) in o)
            {
                var member = Fields.FindMember(type, key) ?? throw Error(path, $"{type.Name} has no field '{key}'");
                Fields.SetMember(member, record, Convert(value, Fields.MemberType(member), path));
            }
            return record;
        }
        throw Error(path, $"fields of type {type.Name} cannot be set from scene data");
    }

    private object? Reference(JsonNode n, Type type, string path)
    {
        if (n is JsonObject o && o["ref"] is JsonValue rv)
        {
            var target = rv.GetValue<string>();
            // The path is looked up as written, from the file's root and not relative to the
            // referring object.
            if (!_byPath.TryGetValue(target, out var go)) throw Error(path, $"reference '{target}' names no object in this file");
            if (type == typeof(GameObject)) return go;
            if (type == typeof(Transform)) return go.Transform;
            if (type == typeof(RectTransform)) return go.Transform as RectTransform ?? throw Error(path, $"'{target}' has no rect transform");
            // Components were all added in the first pass, so the order of entries in the file
            // does not matter. A missing one is an error rather than a null field.
            return go.GetComponent(type) ?? throw Error(path, $"'{target}' has no {type.Name}");
        }
        if (n is JsonValue sv && sv.TryGetValue<string>(out var resource))
        {
            // A sound the file names but that is gone or broken leaves the scene silent there, not unusable.
            if (type == typeof(AudioClip))
                return _rt.Resources.LoadOrNull<AudioClip>(resource) ?? _rt.Resources.ReportMissingSound(resource, $"{_file}: object '{path}'");
            // The field gets what Resources returns; no copy is made here, unlike with the
            // "prefab" key.
            var asset = _rt.Resources.Load(type, resource) ?? throw Error(path, $"resource '{resource}' ({type.Name}) not found");
            return asset;
        }
        throw Error(path, $"a {type.Name} is given as {{\"ref\": \"path/in/file\"}} or as a resource path");
    }

    private float[] Floats(JsonNode n, int count, string path, bool allowShort = false)
    {
        // The count must match exactly unless allowShort is set; with a count of 4 it then accepts
        // 3 or 4 numbers, but not 2.
        if (n is JsonArray a && (a.Count == count || (allowShort && a.Count >= 3 && a.Count <= count)))
            return a.Select(x => x!.GetValue<float>()).ToArray();
        if (n is JsonObject o)
        {
            string[] names = ["x", "y", "z", "w"];
            // Missing letters count as 0: {"y": 5} read as two numbers gives 0 and 5.
            return names.Take(count).Select(k => o[k]?.GetValue<float>() ?? 0f).ToArray();
        }
        throw Error(path, $"expected {count} numbers, got {n.ToJsonString()}");
    }
}
