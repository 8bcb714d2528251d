// One traceable numeral: its check points (copies of the counter character) and direction arrows mark
// the path; the child drags the brush from point to point and a coloured line follows it. A release,
// a slip off the path or a touch on another section's arrow fails the attempt: the line is undone back
// to the last point reached and the brush goes back there. Two-stroke numerals start the second
// stroke at its own position with a new line. Pressed with a key, the brush is led along the current
// stroke's track while the key is held.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Extension;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using Vequra.Util;

namespace Com.Numbrook.Activities.Writing
{
    /// <summary>
    /// The three values match the first three tests in each frame of DrawProcess, made in this
    /// order: lift, path exit, wrong arrow. The first that holds ends the attempt, so one attempt
    /// adds at most one entry to Failures.
    /// </summary>
    public enum TraceFailure { Lifted, LeftThePath, WrongArrow }

    public sealed class WritingNumber : Behaviour, IGuidePath
    {
        /// <summary>World units: how near the brush must come to a check point, and to a wrong arrow to fail.</summary>
        public const float ReachDistance = 0.4f;
        /// <summary>World units the brush may follow the pointer in one frame; a longer jump leaves it behind.</summary>
        public const float MaxStep = 1.0f;
        /// <summary>Canvas units between the points of a line.</summary>
        public const float LinePointSpacing = 10f;

        /// <summary>
        /// White with zero alpha, so a tween between this and Color.White changes only the opacity.
        /// </summary>
        private static readonly Color Hidden = new(1, 1, 1, 0);

        [SerializeField] internal int _num = 0;
        [SerializeField] internal UIPolyline? _lineOrigin = null;
        [SerializeField] internal Transform? _linePivot = null;
        [SerializeField] internal UIPointer? _brushOrigin = null;
        [SerializeField] internal Transform? _brushPosition = null;
        [SerializeField] internal Transform? _brushPositionSecond = null;
        [SerializeField] internal Transform[] _pointObjPivots = Array.Empty<Transform>();
        [SerializeField] internal Transform[] _arrowParents = Array.Empty<Transform>();
        [SerializeField] internal int _firstPointObjNum = 0;
        [SerializeField] internal AudioClip? _sfxEnter = null;
        [SerializeField] internal AudioClip? _sfxGetPoint = null;

        /// <summary>
        /// The line being drawn now. NewLine replaces it for a second stroke, while the earlier
        /// line stays in _lineList to be faded at the end.
        /// </summary>
        [NonSerialized] private UIPolyline? _line;
        [NonSerialized] private Color _lineColor = Color.White;
        [NonSerialized] private UIPointer? _brush;
        [NonSerialized] private RectTransform? brushRectTransfrom;
        [NonSerialized] private Vector3 _drawStartPosition, _drawEndPosition;
        [NonSerialized] private readonly List<GameObject> _pointObjList = new();
        [NonSerialized] private readonly List<GameObject> _outPointObjList = new();
        /// <summary>
        /// Line points added since the last check point reached, or since the attempt began. Only
        /// these are undone after a failure.
        /// </summary>
        [NonSerialized] private readonly List<Vector2> _currentLinePointList = new();
        [NonSerialized] private readonly List<UIPolyline> _lineList = new();
        [NonSerialized] private readonly List<Image> _arrowList = new();
        /// <summary>
        /// The last pointer position accepted, in world units. Each new pointer position is
        /// measured against it.
        /// </summary>
        [NonSerialized] private Vector2 _prevInputPoint;
        [NonSerialized] private AudioSource? _sfxPlayer;

        /// <summary>Draws where reached check points fly off to (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        public int num => _num;
        public int FirstPointObjNum => _firstPointObjNum;
        /// <summary>Check points not reached yet; the first is the current target.</summary>
        public IReadOnlyList<GameObject> PointObjList => _pointObjList;
        public IReadOnlyList<GameObject> OutPointObjList => _outPointObjList;
        public IReadOnlyList<UIPolyline> LineList => _lineList;
        public IReadOnlyList<Image> ArrowList => _arrowList;
        public IReadOnlyList<Transform> PointObjPivots => _pointObjPivots;
        public UIPointer? Brush => _brush;
        /// <summary>Whether the brush is waiting to be pressed for a new attempt.</summary>
        public bool BrushArmed => _brush is { onPointerDown: not null } b && b.GetComponent<Image>() is { RaycastTarget: true };
        /// <summary>The invisible paths of the strokes that the brush must keep to, first stroke first.</summary>
        public IReadOnlyList<UIPolyline> PathAreas => GameObject.GetComponentsInChildren<UIPolyline>(includeInactive: false)
            .Where(p => p.RaycastTarget && p.Transform.Parent == Transform).ToList();
        public Vector3 DrawStartPosition => _drawStartPosition;
        /// <summary>Why each failed attempt failed, oldest first.</summary>
        public List<TraceFailure> Failures { get; } = new();

        /// <summary>The track of the stroke the current check point belongs to.</summary>
        public UIPolyline CurrentStrokePath
        {
            get
            {
                var paths = PathAreas;
                return paths[Math.Min(StrokeOfTarget, paths.Count - 1)];
            }
        }

        /// <summary>0 while the first stroke's check points are being reached, 1 after.</summary>
        public int StrokeOfTarget =>
            _firstPointObjNum > 0 && _firstPointObjNum < _pointObjPivots.Length && _outPointObjList.Count >= _firstPointObjNum ? 1 : 0;

        /// <summary>The index of the track's point nearest to a point of the track's own space.</summary>
        public static int NearestPoint(UIPolyline path, Vector2 local)
        {
            int best = 0;
            for (int i = 1; i < path.PointCount; i++)
                if (Vector2.DistanceSquared(path.GetPoint(i), local) < Vector2.DistanceSquared(path.GetPoint(best), local)) best = i;
            return best;
        }

        /// <summary>For a key held on the brush: the rest of the current stroke's track, on screen.</summary>
        public IReadOnlyList<Vector2>? GuidePath(GameObject pressed)
        {
            if (_brush == null || pressed != _brush.GameObject || _pointObjList.Count == 0) return null;
            var path = CurrentStrokePath;
            int from = NearestPoint(path, path.Transform.InverseTransformPoint(_brush.Transform.Position).XY());
            var points = new List<Vector2>(path.PointCount - from);
            for (int i = from; i < path.PointCount; i++)
                points.Add(ScreenPoint.FromWorld(path.Transform.TransformPoint(new Vector3(path.GetPoint(i), 0))));
            return points;
        }

        private UIPolyline Line => _line ?? throw new InvalidOperationException($"numeral '{GameObject.Path}' has no line yet");
        private UIPointer BrushPointer => _brush ?? throw new InvalidOperationException($"numeral '{GameObject.Path}' has no brush yet");
        private Image BrushImage => BrushPointer.GetComponent<Image>() ?? throw new InvalidOperationException($"the brush of '{GameObject.Path}' has no image");

        protected override void Awake()
        {
            // set-up: every arrow starts invisible
            foreach (var group in _arrowParents)
                foreach (var image in group.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
                {
                    // The search also returns an image on the group's own object, which is not an
                    // arrow.
                    if (image.Transform == group) continue;
                    image.Color = Hidden;
                    // The list order is the order of _arrowParents, then of the images within each
                    // group. It must follow the check points, because arrow k is shown while check
                    // point k is the target.
                    _arrowList.Add(image);
                }
        }

        /// <summary>The number voice of a numeral: always the emphasised one.</summary>
        public static string VoicePath(int n) => SFXResPaths.Voice(SFXResPaths.highSoundPath, n);

        /// <summary>
        /// Run it once per numeral and after Awake: it appends to the lists without clearing them,
        /// and it reads _arrowList[0]. There must be an arrow for each check point, since both are
        /// indexed by the number of points reached.
        /// </summary>
        public IEnumerator MainProcess(GameObject pointerObject, Color lineColor)
        {
            var linePivot = _linePivot ?? throw new InvalidOperationException($"numeral '{GameObject.Path}' has no line pivot");
            // 1.
            _sfxPlayer = GameObject.AddComponent<AudioSource>();
            _sfxPlayer.PlayOnAwake = false;
            _lineColor = lineColor;
            var first = NewLine(linePivot);
            first.Transform.SetSiblingIndex(_arrowParents[0].GetSiblingIndex() + 1);

            // 2. a copy of the counter on every check point
            foreach (var pivot in _pointObjPivots)
            {
                var copy = Instantiate(pointerObject, pivot, worldPositionStays: false);
                copy.SetActive(true);
                // The copies lie on the path, where a raycast target could take the pointer from
                // the brush or the area under it.
                if (copy.GetComponent<SkeletonGraphic>() is { } graphic) graphic.RaycastTarget = false;
                // Zero scale keeps the check point out of sight until ShowTarget grows it, so the
                // targets appear one at a time.
                copy.Transform.LocalScale = Vector3.Zero;
                _pointObjList.Add(copy);
            }
            // With the total as the limit, a single-stroke numeral never enters the second-stroke
            // branch, because DrawProcess ends on the empty list just before that test.
            if (_firstPointObjNum == 0) _firstPointObjNum = _pointObjList.Count;

            // 3. the brush
            var brush = Instantiate(_brushOrigin ?? throw new InvalidOperationException($"numeral '{GameObject.Path}' has no brush"), Transform, worldPositionStays: false);
            brush.GameObject.SetActive(true);
            brush.Transform.LocalScale = Vector3.Zero;
            _brush = brush;
            brushRectTransfrom = BrushImage.RectTransform;
            _drawStartPosition = _brushPosition!.Position;
            // Taken from the pivot, which stays in place when the copy on it flies off.
            _drawEndPosition = _pointObjPivots[^1].Position;

            // 4.
            VQSoundManager.Instance.PlaySound(VoicePath(_num), 1);
            GameObject.SetAnimation("idle_draw1", false);
            yield return Wait.Seconds(1.5f);

            // 5.
            brush.Transform.Position = _drawStartPosition;
            brush.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
            PlayOnce(_sfxEnter);
            _arrowList[0].TweenColor(Color.White, 0.5f);
            ShowTarget(_pointObjList[0], 0.5f);
            yield return Wait.Seconds(0.5f);

            // 6. - 7. attempts until every check point is reached
            while (true)
            {
                yield return StartRoutine(DrawProcess());
                // DrawProcess returns no result, so the remaining check points tell whether the
                // numeral is finished.
                if (_pointObjList.Count == 0) break;
                // This also runs after a completed first stroke. The list of points to undo is
                // empty then, so the line stays whole and the step is only a half-second wait at
                // the second start.
                yield return StartRoutine(UndoDrawProcess());
            }
            yield return StartRoutine(DrawFinal());

            // 8.
            SFXManager.instance.PlayNormal("correct");
            GameObject.SetAnimation("finish", false);
            var skeleton = GameObject.GetComponent<SkeletonGraphic>();
            // Zero time scale holds the finish animation still while the arrows, lines and brush
            // fade. It is started again below and released together with the number voice.
            if (skeleton != null) skeleton.TimeScale = 0f;
            foreach (var arrow in _arrowList) arrow.TweenColor(Hidden, 0.5f);
            foreach (var line in _lineList) line.TweenColor(Hidden, 0.5f);
            foreach (var g in brush.GameObject.GetComponentsInChildren<Graphic>()) g.TweenColor(Hidden, 0.5f);
            yield return Wait.Seconds(0.5f);

            // 9.
            VQSoundManager.Instance.PlaySound(VoicePath(_num), 1);
            GameObject.SetAnimation("finish", false);
            if (skeleton != null) skeleton.TimeScale = 1f;
            yield return Wait.Seconds(1f);

            // 10.
            foreach (var reached in _outPointObjList) Destroy(reached);
            // The last point reached has had 0.5 + 0.5 + 1 = 2 seconds of waits since it set off,
            // the length of its flight, before the copies are destroyed and the numeral shrinks.
            Transform.TweenScale(0f, 0.5f).SetEase(Ease.InBack);
            yield return Wait.Seconds(0.5f);
        }

        /// <summary>
        /// One attempt: arms the brush, waits for a press, then each frame tests for failure, moves
        /// the brush, extends the line and tests the target. Reaching a check point in mid-stroke
        /// does not end it, so one press can cover a whole stroke. It ends on a failure, at the end
        /// of the first stroke or at the last check point.
        /// </summary>
        private IEnumerator DrawProcess()
        {
            var brush = BrushPointer;
            var brushImage = BrushImage;
            var area = GameObject.GetComponent<UIPointer>() ?? throw new InvalidOperationException($"numeral '{GameObject.Path}' has no UIPointer for its area");
            var line = Line;

            // 1.
            _currentLinePointList.Clear();
            _drawStartPosition = _drawStartPosition.WithZ(-1);
            brush.Transform.Position = _drawStartPosition;
            // Each attempt puts a point at its start, so the line continues from the last check
            // point reached.
            line.AddPoint(brushRectTransfrom!.AnchoredPosition);
            // Read back from the line so that the undo asks for exactly the value the line holds.
            _currentLinePointList.Add(line.GetPoint(line.PointCount - 1));
            // BrushArmed needs both this flag and the press handler set below. No frame passes
            // between the two, so other code sees them change together.
            brushImage.RaycastTarget = true;
            bool started = false;
            brush.onPointerDown = () =>
            {
                var p = brush.Transform.Position;
                // Seeded from the brush, not from the pointer, so the step limit applies from the
                // first frame of the drag.
                _prevInputPoint = new Vector2(p.X, p.Y);
                started = true;
            };

            // 2.
            while (!started) yield return null;
            // Disarmed for the rest of the attempt, so a second press cannot count as a new start.
            brush.onPointerDown = null;
            brushImage.RaycastTarget = false;
            SFXManager.instance.PlayNormal("button");
            bool outOfArea = false;

            // 3.
            while (true)
            {
                // 3.1 lifted
                if (Input.GetMouseButtonUp(0)) { Fail(area, TraceFailure.Lifted); yield break; }
                // 3.2 off the path
                area.onPointerExit = () => outOfArea = true;
                // The flag is set by the handler whenever the pointer leaves the area, and acted
                // on here in a later pass. The handler is assigned in each pass because reaching a
                // check point clears it.
                if (outOfArea) { Fail(area, TraceFailure.LeftThePath); yield break; }
                // 3.3 over the arrow of another section
                var here = brush.Transform.Position;
                var here2 = new Vector2(here.X, here.Y);
                for (int k = 0; k < _arrowList.Count; k++)
                {
                    // The arrow at this index leads to the current target and may be touched.
                    // After two points, arrow 2 is allowed, while arrows 0, 1, 3 and on fail the
                    // attempt, even when they are invisible.
                    if (k == _outPointObjList.Count) continue;
                    var a = _arrowList[k].Transform.Position;
                    if (Vector2.Distance(here2, new Vector2(a.X, a.Y)) < ReachDistance) { Fail(area, TraceFailure.WrongArrow); yield break; }
                }
                // 3.4 follow the pointer, unless it jumped away
                var world = PointerWorld();
                var target2 = new Vector2(world.X, world.Y);
                // A pointer 0.6 units from the last accepted point is followed. At 1.3 units the
                // brush stays and so does the accepted point, so the pointer must come back within
                // 1 unit before the brush moves again.
                var chosen = Vector2.Distance(target2, _prevInputPoint) > MaxStep ? _prevInputPoint : target2;
                _prevInputPoint = chosen;
                float localZ = brush.Transform.LocalPosition.Z;
                brush.Transform.Position = new Vector3(chosen, here.Z);
                // Only the position in the plane should follow the pointer, so the local depth
                // saved above is put back.
                brush.Transform.LocalPosition = brush.Transform.LocalPosition.WithZ(localZ);
                // 3.5 the line follows
                var p = brushRectTransfrom.AnchoredPosition;
                // This distance is in canvas units, unlike the world units of the other tests. The
                // empty check comes first because there is no last point to read then.
                if (line.PointCount == 0 || Vector2.Distance(line.GetPoint(line.PointCount - 1), p) > LinePointSpacing)
                {
                    line.AddPoint(p);
                    _currentLinePointList.Add(line.GetPoint(line.PointCount - 1));
                }
                // 3.6
                var target = _pointObjList[0];
                // Only the first remaining check point is tested, so they must be reached in
                // order. The list cannot be empty here, as the routine ends when the last one
                // goes.
                var t = target.Transform.Position;
                var b = brush.Transform.Position;
                if (Vector2.Distance(new Vector2(b.X, b.Y), new Vector2(t.X, t.Y)) >= ReachDistance)
                {
                    yield return null;
                    continue;
                }

                // reached
                area.onPointerExit = null;
                PlayOnce(_sfxGetPoint);
                // Forgetting these points makes the line up to here permanent, since a later
                // failure undoes only what follows.
                _currentLinePointList.Clear();
                var tp = target.Transform.Position;
                // It flies outward on its own side: from x = 2 to 22, from x = -3 to -23. The
                // height is drawn between -5 and 5, whatever the starting height.
                target.Transform.TweenMove(new Vector3(tp.X > 0 ? tp.X + 20 : tp.X - 20, (float)(Random.NextDouble() * 10 - 5), 0), 2f);
                _pointObjList.RemoveAt(0);
                _outPointObjList.Add(target);
                int reachedCount = _outPointObjList.Count;
                // The count already includes this point. After the first one it is 1, so arrow 0
                // fades here and arrow 1 appears below.
                _arrowList[reachedCount - 1].TweenColor(Hidden, 0.5f);
                // Must come before the lines below, which read the next arrow and the next check
                // point.
                if (_pointObjList.Count == 0) yield break;
                if (reachedCount == _firstPointObjNum)
                {
                    // the first stroke is done: a new line from the second start
                    _line = line = NewLine(_linePivot!);
                    line.Transform.SetAsLastSibling();
                    // the brush stays above every line
                    brush.Transform.SetAsLastSibling();
                    GameObject.SetAnimation("idle_draw2", false);
                    // Set before the routine ends, because both UndoDrawProcess and the next
                    // attempt place the brush by it.
                    _drawStartPosition = _brushPositionSecond!.Position;
                    brush.Transform.TweenMove(_drawStartPosition, 0.25f);
                    _arrowList[reachedCount].TweenColor(Color.White, 0.25f);
                    ShowTarget(_pointObjList[0], 0.25f);
                    // The attempt ends after this wait, so the second stroke needs a press of its
                    // own.
                    yield return Wait.Seconds(0.25f);
                    yield break;
                }
                _arrowList[reachedCount].TweenColor(Color.White, 0.5f);
                ShowTarget(_pointObjList[0], 0.5f);
                // The parent is the pivot, which stays on the path, while the target itself is
                // already flying away. A later failure brings the brush back here.
                _drawStartPosition = target.Transform.Parent!.Position;
                yield return null;
            }
        }

        /// <summary>
        /// Only records the failure and plays the sound. The caller must end its routine
        /// afterwards, and MainProcess then undoes the line. Clearing the handler keeps a later
        /// exit from reaching the ended attempt.
        /// </summary>
        private void Fail(UIPointer area, TraceFailure why)
        {
            area.onPointerExit = null;
            Failures.Add(why);
            SFXManager.instance.PlayNormal("wrong");
        }

        private IEnumerator UndoDrawProcess()
        {
            // the line back to the last point reached (the points are at its end, so take them from there)
            for (int i = _currentLinePointList.Count - 1; i >= 0; i--) Line.RemovePoint(_currentLinePointList[i]);
            // The wait below matches the tween, so the brush is back before the next attempt arms
            // it.
            BrushPointer.Transform.TweenMove(_drawStartPosition, 0.5f);
            yield return Wait.Seconds(0.5f);
        }

        /// <summary>
        /// The last check point counts as reached from up to 0.4 units away, so the brush glides
        /// the remaining distance to it.
        /// </summary>
        private IEnumerator DrawFinal()
        {
            BrushPointer.Transform.TweenMove(_drawEndPosition, 0.5f);
            yield return Wait.Seconds(0.5f);
        }

        /// <summary>
        /// Makes the new line the current one and adds it to _lineList, through which MainProcess
        /// later fades every stroke. The colour comes from _lineColor, which must be set first.
        /// </summary>
        private UIPolyline NewLine(Transform pivot)
        {
            var line = Instantiate(_lineOrigin ?? throw new InvalidOperationException($"numeral '{GameObject.Path}' has no line template"), pivot, worldPositionStays: false);
            line.GameObject.SetActive(true);
            // Drops any points the template carries, so the stroke starts empty.
            line.Clear();
            line.Color = _lineColor;
            _lineList.Add(line);
            _line = line;
            return line;
        }

        private static void ShowTarget(GameObject point, float seconds)
        {
            point.SetAnimation("idle_icon", false);
            point.Transform.TweenScale(1f, seconds).SetEase(Ease.OutBack);
        }

        /// <summary>
        /// Does nothing without a clip or before MainProcess has made the audio source, so the
        /// clips are optional.
        /// </summary>
        private void PlayOnce(AudioClip? clip)
        {
            if (_sfxPlayer == null || clip == null) return;
            _sfxPlayer.Clip = clip;
            _sfxPlayer.Play();
        }

        /// <summary>
        /// Callers use only x and y; the depth of the result has no meaning for the path.
        /// </summary>
        private static Vector3 PointerWorld()
        {
            var cam = Camera.Main ?? throw new InvalidOperationException("the writing activity needs a main camera");
            return cam.ScreenToWorldPoint(Input.MousePosition);
        }
    }
}
