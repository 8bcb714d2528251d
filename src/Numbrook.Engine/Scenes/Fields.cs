// The fields of a component that scene data sets and Instantiate copies: every instance field
// (public or not, declared by the component's own classes) of a "data" type — numbers, text, enums,
// vectors, colours, object and asset references, arrays and lists of those, and [Serializable] records.
// Delegates, routines, tweens and other runtime state are left alone.
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Numbrook.Engine;

/// <summary>
/// Decides by reflection which members of a component or record take part in scene loading and in
/// copying. DataFields lists what ObjectCloner copies, while FindMember, MemberType and SetMember
/// let SceneBuilder set one member by its name in the JSON. IsDataType and IsRecord define which
/// types count as data, and NewList and ElementType let arrays and lists be handled alike. Field
/// lists are cached per type.
/// </summary>
internal static class Fields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> DataFieldCache = new();

    public static FieldInfo[] DataFields(Type type) => DataFieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // Climbs from the most derived class and stops at the first engine base class, whose own
        // state is therefore not listed. DeclaredOnly at each level is what reaches private fields
        // of base classes.
        for (var c = t; c != null && !IsBoundary(c); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(RuntimeOnlyAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.Name.Contains('<')) continue; // auto-property backing fields are runtime state
                if (!IsDataType(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// The classes at which the climb ends. A new engine base class with internal state belongs
    /// here, or Instantiate would copy that state over the new object's own.
    /// </summary>
    private static bool IsBoundary(Type c) =>
        c == typeof(object) || c == typeof(Component) || c == typeof(Behaviour) || c == typeof(EngineObject)
        || c == typeof(Transform) || c == typeof(RectTransform) || c == typeof(ValueType);

    /// <summary>Finds a settable member for scene data: a field by exact name, else a public property (any case).</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        // Three passes, strictest first. For "color" on a class with a field _color and a public
        // property Color, the first finds nothing and the second returns the property, so its
        // setter runs.
        for (var c = type; c != null && c != typeof(object); c = c.BaseType)
        {
            var f = c.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null && !f.IsInitOnly) return f;
        }
        var p = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(p => p.CanWrite && p.SetMethod!.IsPublic && string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
        if (p != null) return p;
        // Last resort: ignores case and leading underscores, so "items" finds _items when no
        // writable public property has that name.
        for (var c = type; c != null && c != typeof(object); c = c.BaseType)
        {
            var f = c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .FirstOrDefault(f => !f.IsInitOnly && string.Equals(f.Name.TrimStart('_'), name.TrimStart('_'), StringComparison.OrdinalIgnoreCase));
            if (f != null) return f;
        }
        return null;
    }

    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void SetMember(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    /// <summary>
    /// Recursive for arrays and lists: List&lt;Vector2[]&gt; is data because Vector2 is, while
    /// int[,] is refused for its rank.
    /// </summary>
    public static bool IsDataType(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Color) || t == typeof(Rect)) return true;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsDataType(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsDataType(t.GetGenericArguments()[0]);
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        return IsRecord(t);
    }

    /// <summary>
    /// A class also needs a public parameterless constructor, because copies and loaded records are
    /// made through Activator; a struct can be created without one.
    /// </summary>
    public static bool IsRecord(Type t) =>
        (t.IsClass || (t.IsValueType && !t.IsPrimitive)) && t.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>
    /// An array comes back at full length and is filled by index; a list comes back empty and must
    /// be filled with Add. Callers have to branch on this.
    /// </summary>
    public static IList NewList(Type listType, int count) =>
        listType.IsArray ? Array.CreateInstance(listType.GetElementType()!, count) : (IList)Activator.CreateInstance(listType)!;

    public static Type ElementType(Type listType) => listType.IsArray ? listType.GetElementType()! : listType.GetGenericArguments()[0];
}
