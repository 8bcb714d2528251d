// Named animation states for a UI object: each state is a scale and a colour the object eases to when
// the state is played (a row that lights up, a button that swells). Scene data lists the states; code
// plays them by name. An unknown name is logged and changes nothing.
using System.Numerics;
using Numbrook.Engine.Tweening;

namespace Numbrook.Engine.UI;

[Serializable]
public sealed class AnimatorStateData
{
    public string name = "";
    public float scale = 1;
    public Color color = Color.White;
    /// <summary>Seconds to ease into the state (unscaled time); 0 = at once.</summary>
    public float duration = 0.15f;
}

public sealed class StateAnimator : Behaviour
{
    [SerializeField] private List<AnimatorStateData> states = new();
    public List<AnimatorStateData> States { get => states; set => states = value; }
    /// <summary>The graphic that takes the state's colour (none: only the scale changes).</summary>
    [SerializeField] private Graphic? target;
    public Graphic? Target { get => target; set => target = value; }

    [NonSerialized] private Tween? _scale, _color;

    /// <summary>The state played last, or null.</summary>
    public string? CurrentState { get; private set; }

    public bool HasState(string name) => states.Any(s => s.name == name);

    public void Play(string name)
    {
        var s = states.FirstOrDefault(x => x.name == name);
        if (s == null)
        {
            Debug.LogError($"[StateAnimator] '{GameObject.Name}' has no state '{name}'");
            return;
        }
        CurrentState = name;
        _scale?.Kill();
        _color?.Kill();
        if (s.duration <= 0 || !IsActiveAndEnabled)
        {
            Transform.LocalScale = new Vector3(s.scale, s.scale, 1);
            if (target.IsAlive()) target!.Color = s.color;
            return;
        }
        _scale = Transform.TweenScale(new Vector3(s.scale, s.scale, 1), s.duration).SetUpdate(true).SetEase(Ease.OutBack);
        if (target.IsAlive()) _color = target!.TweenColor(s.color, s.duration).SetUpdate(true);
    }
}
