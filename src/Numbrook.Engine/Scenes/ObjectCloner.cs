// Instantiate: copies an object tree, its components and their data fields. References to objects
// inside the copied tree are re-pointed at the copies; references outside it are kept.
using System.Collections;
using System.Runtime.CompilerServices;

namespace Numbrook.Engine;

/// <summary>
/// Copies a live object tree in passes that share one map from each original to its copy.
/// CreateTree makes the objects and components and fills the map, then CopyFields copies data
/// through CopyValue, which uses the map to redirect references. OnCloned runs once all fields are
/// set, and activation comes last. The map is kept per copied root so that MapComponent can later
/// find the counterpart of an original component.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Keyed weakly by the copied root, so an entry does not keep the copy alive.
    /// </summary>
    private static readonly ConditionalWeakTable<GameObject, Dictionary<EngineObject, EngineObject>> LastMaps = new();

    public static GameObject Clone(GameObject src, Transform? parent, bool worldPositionStays)
    {
        var rt = Runtime.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root;
        // Holds activation back until fields are copied and OnCloned has run, so no component
        // wakes with half its data.
        using (rt.SuspendActivation())
        {
            root = CreateTree(src, null, map);
            // The copy takes the source's world placement while it has no parent; SetParent with
            // true then keeps that placement under the new one.
            if (worldPositionStays)
            {
                root.Transform.Position = src.Transform.Position;
                root.Transform.EulerAngles = src.Transform.EulerAngles;
                root.Transform.LocalScale = src.Transform.LossyScale;
                if (parent != null) root.Transform.SetParent(parent, true);
            }
            else if (parent != null)
            {
                root.Transform.SetParent(parent, false);
            }
            // Needs the complete map: a field may point at an object later in the tree, which has
            // a copy only after CreateTree has finished.
            foreach (var (from, to) in map)
                if (from is Component fc && fc is not Transform) CopyFields(fc, (Component)to, map);
            // A separate loop, so OnCloned finds the fields of every copied component already set.
            foreach (var (from, to) in map)
                if (from is Component fc && fc is not Transform) ((Component)to).OnCloned(fc);
        }
        LastMaps.AddOrUpdate(root, map);
        // Inside an outer suspension, as when SceneBuilder places a prefab, waking the tree is
        // left to the outer caller.
        if (!rt.IsActivationSuspended) rt.ActivateTree(root);
        return root;
    }

    public static Component MapComponent(Component original, GameObject srcRoot, GameObject copy)
    {
        if (LastMaps.TryGetValue(copy, out var map) && map.TryGetValue(original, out var mapped)) return (Component)mapped;
        throw new InvalidOperationException($"component {original.GetType().Name} was not part of the copied tree");
    }

    private static GameObject CreateTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.Name, src.Transform is RectTransform, parent) { Tag = src.Tag, Layer = src.Layer };
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.Transform.CopyLocalsFrom(src.Transform);
        if (src.Transform is RectTransform srt && go.Transform is RectTransform drt) drt.CopyRectFrom(srt);
        if (!src.ActiveSelf) go.SetActive(false);
        foreach (var c in src.Components)
        {
            // The Transform was made with the object and filled by CopyLocalsFrom, so adding it
            // here would duplicate it.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            go.AddComponentInstance(copy);
            if (c is Behaviour sb && copy is Behaviour db) db.Enabled = sb.Enabled;
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children) CreateTree(child.GameObject, go.Transform, map);
        return go;
    }

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in Fields.DataFields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
    }

    /// <summary>
    /// Objects inside the tree become their copies, others stay as they are; strings and assets are
    /// shared. Lists, arrays and records are copied deeply, so a list held by two fields ends up as
    /// two separate lists.
    /// </summary>
    private static object? CopyValue(object? value, Type type, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case string or Asset: return value;
            case IList list when type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)):
            {
                var elem = Fields.ElementType(type);
                var copy = Fields.NewList(type, list.Count);
                for (int i = 0; i < list.Count; i++)
                {
                    var v = CopyValue(list[i], elem, map);
                    if (type.IsArray) copy[i] = v; else copy.Add(v);
                }
                return copy;
            }
        }
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum) return value;
        if (Fields.IsRecord(t))
        {
            var copy = t.IsValueType ? value : Activator.CreateInstance(t)!;
            // A boxed struct is a reference, so it is re-boxed first; setting fields on the
            // original box would change the value being copied from.
            if (t.IsValueType) { var boxed = RuntimeHelpers.GetObjectValue(value); CopyFields(value, boxed, map); return boxed; }
            CopyFields(value, copy, map);
            return copy;
        }
        // What remains, such as vectors, colours and decimals, is copied when SetValue stores it
        // in the field.
        return value;
    }
}
