// One long-lived component per runtime, made on first use from a built-in prefab and kept across
// scene changes. A static field of this type is the whole "instance" getter of a manager.
namespace Numbrook.Engine;

public sealed class PrefabSingleton<T> where T : Component
{
    private readonly string _resource;
    private readonly RunLocal<T?> _instance = new(() => null);

    /// <summary>A singleton made from the prefab at <paramref name="resource"/> (object named the same).</summary>
    public PrefabSingleton(string resource) => _resource = resource;

    public T Instance
    {
        get
        {
            var rt = Runtime.Current;
            var made = _instance.In(rt);
            if (made.IsAlive()) return made!;
            var template = rt.Resources.Load<GameObject>(_resource)
                ?? throw new InvalidOperationException($"the built-in resource {_resource} is missing");
            var go = EngineObject.Instantiate(template);
            go.Name = _resource;
            EngineObject.DontDestroyOnLoad(go);
            var component = go.GetComponent<T>()
                ?? throw new InvalidOperationException($"the built-in resource {_resource} has no {typeof(T).Name}");
            _instance.Set(rt, component);
            return component;
        }
    }
}
