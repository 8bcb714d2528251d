// One numeral on its own: the writing activity's prefab for the canvas, camera and counter characters,
// with a numeral of the chosen number put under its pivot and traced through the scripted pointer.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Writing;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Writing;

internal sealed class TracingStage : IDisposable
{
    public TracingStage(int number)
    {
        Game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        Activity = ActivityStage.Create<ActivityWriting>(number <= 5 ? "Activities/Writing/ActivityWriting5" : "Activities/Writing/ActivityWriting10");
        Game.Step();
        var origin = Activity.NumeralOrigins.First(n => n.num == number);
        Numeral = EngineObject.Instantiate(origin, Game.Find("NumeralPivot").Transform, worldPositionStays: false);
        Numeral.GameObject.SetActive(true);
        Counter = Activity.Transform.Find("Canvas/Templates/Counter0")!.GameObject;
        Process = Activity.StartRoutine(Numeral.MainProcess(Counter, Color.FromHex("#FF7A6B")));
        Hand = new BotHand();
        WaitForBrush();
    }

    public GameHost Game { get; }
    public ActivityWriting Activity { get; }
    public WritingNumber Numeral { get; }
    public GameObject Counter { get; }
    public Routine Process { get; }
    public BotHand Hand { get; }
    public ScriptedPointer Pointer => Game.Host.Pointer;
    public List<string> Sounds => Game.Runtime.GetSystem<AudioSystem>().Recorder.Paths.ToList();
    public int Wrongs => Sounds.Count(p => p == "Sound/Effects/wrong");
    public UIPolyline Line => Numeral.LineList[^1];

    public void WaitForBrush() =>
        Game.RunUntil(() => Numeral.BrushArmed && Numeral.Brush!.Transform.LocalScale.X > 0.99f
            && Vector2.Distance(Numeral.Brush.Transform.Position.XY(), Numeral.DrawStartPosition.XY()) < 0.01f, 10, "the brush ready");

    /// <summary>Runs a hand routine (the bot's own tracing) to its end.</summary>
    public void Run(IEnumerator hand)
    {
        var r = Activity.StartRoutine(hand);
        Game.RunUntil(() => !r.IsRunning, 30, "the hand");
    }

    public Vector2 Screen(Vector3 world) => ScreenPoint.FromWorld(world);
    public Vector2 BrushScreen => Screen(Numeral.Brush!.Transform.Position);

    /// <summary>The screen point of a local point of a stroke's path.</summary>
    public Vector2 OnPath(int stroke, int index) =>
        Screen(Numeral.PathAreas[stroke].Transform.TransformPoint(new Vector3(Numeral.PathAreas[stroke].GetPoint(index), 0)));

    /// <summary>Presses the brush where it waits.</summary>
    public void PressBrush()
    {
        Pointer.MoveTo(BrushScreen);
        Pointer.Press();
    }

    /// <summary>
    /// Moves the held pointer along a stroke's path, one path point a frame, optionally off to one side
    /// (positive = away from the numeral's middle).
    /// </summary>
    public void Along(int stroke, int from, int to, Func<int, float>? side = null, Func<bool>? stop = null)
    {
        var path = Numeral.PathAreas[stroke];
        for (int i = from; i <= to && !(stop?.Invoke() ?? false); i++)
        {
            var p = path.GetPoint(i);
            var a = path.GetPoint(Math.Max(0, i - 1));
            var b = path.GetPoint(Math.Min(path.PointCount - 1, i + 1));
            var n = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X));
            if (Vector2.Dot(n, p) < 0) n = -n;
            var local = p + n * (side?.Invoke(i) ?? 0f);
            Pointer.MoveTo(Screen(path.Transform.TransformPoint(new Vector3(local, 0))));
        }
    }

    /// <summary>The index of the path point nearest a world position.</summary>
    public int NearestOnPath(int stroke, Vector3 world)
    {
        var path = Numeral.PathAreas[stroke];
        var local = path.Transform.InverseTransformPoint(world).XY();
        int best = 0;
        for (int i = 1; i < path.PointCount; i++)
            if (Vector2.Distance(path.GetPoint(i), local) < Vector2.Distance(path.GetPoint(best), local)) best = i;
        return best;
    }

    public void Dispose() => Game.Dispose();
}
