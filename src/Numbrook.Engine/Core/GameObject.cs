// A named node of the scene tree: a transform, a tag, an active flag and a list of components.
namespace Numbrook.Engine;

/// <summary>
/// Holds a node's components and links the node to its transform, its scene and the runtime.
/// Construction needs a current runtime, and places the object under a parent or among a scene's
/// roots. Added components pass through AddComponentInstance, which lets the runtime wake
/// behaviours, while SetActive hands activity changes to the runtime to enable or disable the tree
/// below. Structural changes call TreeChanged so that cached lookups expire. The searches walk the
/// tree depth first, a parent before its children.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Slot 0 holds the transform: the constructor adds it first and UseRectTransform replaces it
    /// by that index. Later components follow in the order they were added, which decides which one
    /// GetComponent returns.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;

    public override string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get => _tag; set { _tag = value; TreeChanged(); } }
    private string _tag = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; private set; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene Scene { get; internal set; }
    /// <summary>The runtime the object was made in (tests run several one after another).</summary>
    public Runtime Runtime { get; }
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The component list itself, for per-frame walks (no interface calls).</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>A new root object in the active scene (or under <paramref name="parent"/>).</summary>
    public GameObject(string name = "GameObject", bool rect = false, Transform? parent = null)
    {
        _name = name;
        // Kept for the object's whole life, so IsAliveHere can tell an object of an earlier
        // runtime from one of the current runtime.
        Runtime = Runtime.Current;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        // Added directly rather than through AddComponentInstance, so a transform gets no
        // OnAttached call here.
        _components.Add(Transform);
        var rt = Runtime.Current;
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene = rt.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        TreeChanged();
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks from this object up to its root, and a single inactive ancestor is enough for false.
    /// With A on, its child B off and B's child C on, C has ActiveSelf true but ActiveInHierarchy
    /// false. A destroyed object reports false whatever the flags say.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag changes. Under an inactive parent both readings are false,
        // so only the flag is stored and no lifecycle callbacks run; it takes effect once the
        // parent comes back on.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        TreeChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.Current.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>Swaps a plain transform for a rect transform (scene data may ask for either).</summary>
    internal void UseRectTransform()
    {
        if (Transform is RectTransform) return;
        // A reference to the plain transform taken before this point no longer matches the
        // object's Transform, so callers must read the property again.
        var old = Transform;
        var rt = new RectTransform();
        rt.Attach(this);
        rt.CopyTreeLinksFrom(old);
        _components[0] = rt;
        Transform = rt;
        TreeChanged();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        // An object keeps exactly one transform, so asking for one never adds a second:
        // RectTransform upgrades the existing transform in place, and other transform types return
        // the one already there.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(RectTransform)) { UseRectTransform(); return Transform; }
            return Transform;
        }
        // Needs a public parameterless constructor. The generic overload has the compiler check
        // that; here a type without one throws at run time.
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    /// <summary>
    /// The order matters: the component is attached and listed before OnAttached and Awake run, so
    /// those hooks can use GameObject and find the component through GetComponent. Unless
    /// activation is suspended or the object is inactive, Awake and OnEnable run before this
    /// returns, while Start waits for a later frame.
    /// </summary>
    internal void AddComponentInstance(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        TreeChanged();
        c.OnAttached();
        if (c is Behaviour b) Runtime.Current.OnBehaviourAdded(b);
    }

    /// <summary>
    /// The runtime calls this when it destroys a single component, after marking it destroyed.
    /// Destroying a whole object leaves its list filled, which is why the lookups test IsDestroyed.
    /// </summary>
    internal void RemoveComponentInstance(Component c)
    {
        _components.Remove(c);
        TreeChanged();
    }

    /// <summary>
    /// The earliest added match wins. T may be an interface or a base class, and disabled
    /// behaviours count too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// The result is a fresh array, so callers may add or remove components while walking it.
    /// </summary>
    public T[] GetComponents<T>() where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>
    /// Checks this object first, then finishes each child's subtree before the next sibling. Unless
    /// includeInactive is set, an inactive object hides everything below it.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>
    /// Starts at this object itself and ignores active flags, so a component on an inactive
    /// ancestor is still found.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by a path "Root/Child/Grandchild", in every loaded scene.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        var rt = Runtime.Current;
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var scene in rt.Scenes.AllScenesIncludingPersistent())
        {
            foreach (var root in scene.RootObjectsList)
            {
                if (parts.Length > 1)
                {
                    if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                    // For "A/B/C" the root must be named A, and "B/C" is then looked up below it.
                    // If that fails, the search goes on, as another root may have the same name.
                    var t = root.Transform.Find(string.Join('/', parts.Skip(1)));
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
                else
                {
                    var hit = FindByName(root, nameOrPath);
                    if (hit != null) return hit;
                }
            }
        }
        return null;

        static GameObject? FindByName(GameObject go, string name)
        {
            // Stops at an inactive object, since nothing below it can be active.
            if (!go.ActiveInHierarchy) return null;
            if (go.Name == name) return go;
            foreach (var c in go.Transform.Children)
            {
                var hit = FindByName(c.GameObject, name);
                if (hit != null) return hit;
            }
            return null;
        }
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectsWithTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in Runtime.Current.Scenes.AllScenesIncludingPersistent())
            foreach (var root in scene.RootObjectsList) Walk(root);
        return list.ToArray();

        void Walk(GameObject go)
        {
            if (!go.ActiveInHierarchy) return;
            if (go.Tag == tag) list.Add(go);
            foreach (var c in go.Transform.Children) Walk(c.GameObject);
        }
    }

    /// <summary>Every live component of type T in the loaded scenes (active objects only unless asked).</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Runtime.Current.Scenes.AllScenesIncludingPersistent())
            foreach (var root in scene.RootObjectsList)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        // A snapshot: components destroyed after the call stay in the array, so code that runs
        // callbacks over it must check them again, as NotifyApplication does.
        return list.ToArray();
    }

    /// <summary>
    /// Collects every match before taking the first, so an early hit does not shorten the walk.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>Slash-separated names from the root, for error messages.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;
}
