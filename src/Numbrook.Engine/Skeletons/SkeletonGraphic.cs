// A skeleton drawn on a canvas. Scene data names the skeleton file, the starting skin and animation;
// Awake builds the character (Initialize), Update plays it (unless frozen) and the canvas draws every
// visible slot's picture where its bone puts it. The skeleton's origin is the object's pivot and one
// skeleton unit is one canvas unit. As a raycast target it is hit inside any part's picture.
using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Skeletons;

public class SkeletonGraphic : Graphic
{
    /// <summary>Resource path of the *.skel.json file, without the extension.</summary>
    [SerializeField] private string skeletonDataAsset = "";
    public string SkeletonDataAsset { get => skeletonDataAsset; set => skeletonDataAsset = value; }
    [SerializeField] private string initialSkinName = "";
    [SerializeField] private string startingAnimation = "";
    public string StartingAnimation { get => startingAnimation; set => startingAnimation = value; }
    [SerializeField] private bool startingLoop = true;
    public bool StartingLoop { get => startingLoop; set => startingLoop = value; }
    [SerializeField] private float timeScale = 1f;
    [SerializeField] private bool freeze;
    [SerializeField] private bool unscaledTime;
    public bool UnscaledTime { get => unscaledTime; set => unscaledTime = value; }

    public SkeletonData? SkeletonData { get; private set; }
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }
    public bool IsValid => Skeleton != null;

    /// <summary>While frozen the pose stays as it is and the clocks do not move.</summary>
    public bool Freeze { get => freeze; set => freeze = value; }
    public float TimeScale { get => timeScale; set => timeScale = value; }
    public string InitialSkinName { get => initialSkinName; set => initialSkinName = value ?? ""; }

    /// <summary>Raised after Initialize built a new character.</summary>
    public event Action<SkeletonGraphic>? Rebuilt;

    protected internal override void Awake() => Initialize(false);

    /// <summary>
    /// Builds the character from the data fields: initial skin, setup pose, starting animation (posed at
    /// its first frame). Does nothing when already built, unless <paramref name="overwrite"/>.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (IsValid && !overwrite) return;
        if (string.IsNullOrEmpty(skeletonDataAsset)) { Clear(); return; }
        var store = Runtime.Current.Resources;
        SkeletonData.Register(store);
        var data = store.Load<SkeletonData>(skeletonDataAsset)
            ?? throw new InvalidOperationException($"skeleton '{skeletonDataAsset}' of '{GameObject.Path}' was not found (expected {skeletonDataAsset}{SkeletonJson.Extension} under the assets)");
        Initialize(data);
    }

    /// <summary>Builds the character from already loaded data (the data fields give skin and animation).</summary>
    public void Initialize(SkeletonData data)
    {
        SkeletonData = data;
        if (!string.IsNullOrEmpty(data.Path)) skeletonDataAsset = data.Path;
        var skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(initialSkinName)) skeleton.SetSkin(initialSkinName);
        var state = new AnimationState(data);
        Skeleton = skeleton;
        AnimationState = state;
        if (!string.IsNullOrEmpty(startingAnimation)) state.SetAnimation(0, startingAnimation, startingLoop);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        Rebuilt?.Invoke(this);
    }

    public void Clear()
    {
        SkeletonData = null;
        Skeleton = null;
        AnimationState = null;
    }

    /// <summary>Like <see cref="SetAnimation"/>, for pictures whose motion is a nicety: with the skeleton
    /// file missing or broken, or no such animation, it logs why and returns null instead of throwing.</summary>
    public TrackEntry? TrySetAnimation(string name, bool loop)
    {
        try
        {
            Initialize(false);
            return SetAnimation(name, loop);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or SkeletonDataException or IOException)
        {
            Runtime.Current.Log.Error($"[Exception] '{GameObject.Path}' cannot play '{name}': {e.Message}");
            return null;
        }
    }

    /// <summary>Animation <paramref name="name"/> on track 0 from its start.</summary>
    public TrackEntry SetAnimation(string name, bool loop) => State.SetAnimation(0, name, loop);

    private AnimationState State => AnimationState
        ?? throw new InvalidOperationException($"the skeleton graphic on '{GameObject.Path}' has no skeleton (skeletonDataAsset is '{skeletonDataAsset}')");

    protected internal override void Update()
    {
        if (freeze || Skeleton is not { } skeleton || AnimationState is not { } state) return;
        float dt = (unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * timeScale;
        state.Update(dt);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    /// <summary>Skeleton space to this object's local space (the same: the skeleton's origin is the pivot).</summary>
    public Vector2 SkeletonToLocal(Vector2 p) => p;

    public override void Populate(DrawList list, in Matrix3x2 localToScreen, float alpha)
    {
        if (Skeleton is not { } skeleton) return;
        var tint = DrawColor(alpha) * skeleton.Color;
        if (tint.A <= 0) return;
        foreach (var slot in skeleton.Slots)
        {
            var att = slot.Attachment;
            if (att == null) continue;
            var c = tint * slot.Color;
            if (c.A <= 0) continue;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Transform = att.Local * slot.Bone.World * localToScreen,
                LocalRect = att.Rect,
                Color = c,
                Sprite = att.Sprite,
                FillAmount = 1f,
            });
        }
    }

    /// <summary>Inside the picture of any part that shows (transparent corners of a part count too).</summary>
    public override bool HitTest(Vector2 localPoint)
    {
        if (Skeleton is not { } skeleton) return false;
        foreach (var slot in skeleton.Slots)
        {
            var att = slot.Attachment;
            if (att == null || slot.Color.A <= 0) continue;
            if (!Matrix3x2.Invert(att.Local * slot.Bone.World, out var inv)) continue;
            if (att.Rect.Contains(Vector2.Transform(localPoint, inv))) return true;
        }
        return false;
    }

    /// <summary>The rectangle around every part that shows, in local space (for sizing and layout).</summary>
    public Rect Bounds()
    {
        if (Skeleton is not { } skeleton) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var slot in skeleton.Slots)
        {
            var att = slot.Attachment;
            if (att == null) continue;
            var m = att.Local * slot.Bone.World;
            var r = att.Rect;
            corners[0] = new(r.XMin, r.YMin); corners[1] = new(r.XMax, r.YMin); corners[2] = new(r.XMax, r.YMax); corners[3] = new(r.XMin, r.YMax);
            foreach (var c in corners)
            {
                var p = Vector2.Transform(c, m);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        return x0 > x1 ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
