// Two backdrop panels side by side that scroll left for ever: whichever has gone off the left edge is
// put back behind the other (1974 apart, one unit less than the wrap point, so no seam ever shows).
using System.Collections;
using System.Numerics;
using Numbrook.Engine;

public sealed class Background : Behaviour
{
    public const float PanelOffset = 1974f;
    public const float WrapX = -1975f;

    [SerializeField] internal RectTransform? _front = null;
    [SerializeField] internal RectTransform? _back = null;
    [SerializeField] internal float _speed = 0;

    public float Speed => _speed;
    public RectTransform Front => _front ?? throw new InvalidOperationException($"the backdrop '{GameObject.Path}' has no front panel");
    public RectTransform Back => _back ?? throw new InvalidOperationException($"the backdrop '{GameObject.Path}' has no back panel");

    public void SetSpeed(float speed) => _speed = speed;

    protected override void Start()
    {
        Back.AnchoredPosition = Front.AnchoredPosition + new Vector2(PanelOffset, 0);
        StartRoutine(Scroll());
    }

    private IEnumerator Scroll()
    {
        while (Enabled)
        {
            float dx = _speed * Time.DeltaTime;
            MoveLeft(Front, dx);
            MoveLeft(Back, dx);
            if (Front.AnchoredPosition.X <= WrapX) Front.AnchoredPosition = Back.AnchoredPosition + new Vector2(PanelOffset, 0);
            else if (Back.AnchoredPosition.X <= WrapX) Back.AnchoredPosition = Front.AnchoredPosition + new Vector2(PanelOffset, 0);
            yield return null;
        }
    }

    private static void MoveLeft(Transform panel, float dx)
    {
        var p = panel.Position;
        panel.Position = p with { X = p.X - dx };
    }
}
