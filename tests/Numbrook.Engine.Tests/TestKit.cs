// Small behaviours and helpers the engine tests share. Names are unique so scene files can name them.
using System.Collections;
using System.Numerics;

namespace Numbrook.Engine.Tests;

/// <summary>Records every lifecycle hook as "label.Hook@frame" into one shared list.</summary>
public sealed class LifeProbe : Behaviour
{
    public static readonly List<string> Events = new();
    public string label = "";

    private string Who => label.Length > 0 ? label : GameObject.Name;
    private void Note(string hook) => Events.Add($"{Who}.{hook}@{Time.FrameCount}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationQuit() => Note("Quit");

    /// <summary>Events of one probe, without the label.</summary>
    public static string[] Of(string label) =>
        Events.Where(e => e.StartsWith(label + ".")).Select(e => e[(label.Length + 1)..]).ToArray();
}

/// <summary>A behaviour that runs whatever routine a test hands it.</summary>
public sealed class RoutineHost : Behaviour
{
    public Routine Run(IEnumerator body) => StartRoutine(body);
}

[Serializable]
public sealed class Tuning
{
    public float speed;
    public string word = "";
}

/// <summary>Holds references of every kind the loader resolves.</summary>
public sealed class RefHolder : Behaviour
{
    public GameObject? target;
    public RectTransform? targetRect;
    public LifeProbe? probe;
    public GameObject? prefab;
    public Sprite? sprite;
    public TextAsset? note;
    public List<int> numbers = new();
    public Tuning tuning = new();
    public Vector2 offset;
    public Color tint = Color.White;
    [SerializeField] private int _hidden = 0;
    public int Hidden => _hidden;
}

public static class Fixture
{
    public static string Assets => Path.Combine(AppContext.BaseDirectory, "Fixtures", "assets");

    public static HeadlessHost Host(string? dataDirectory = null)
    {
        LifeProbe.Events.Clear();
        return new HeadlessHost(dataDirectory, Assets);
    }
}
