// Group settings over a subtree: fade everything below at once, switch its controls off, or let the
// pointer pass through it.
namespace Numbrook.Engine.UI;

public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float alpha = 1f;
    [SerializeField] private bool interactable = true;
    [SerializeField] private bool blocksRaycasts = true;

    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }
    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }

    /// <summary>False when any enabled group on or above <paramref name="t"/> turns interaction off.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.interactable) return false;
        }
        return true;
    }
}

/// <summary>Clips the object's children to its rect (scroll viewports, drop-down lists).</summary>
public sealed class RectMask : Behaviour { }
