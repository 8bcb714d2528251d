// The egg activity on its own: a camera, the activity prefab started the way the test harness of the
// activities starts it, and helpers that play it through the scripted pointer as a child would.
using System.Numerics;
using Com.Numbrook.Activities.CardinalNumber;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Egg;

internal sealed class EggStage : IDisposable
{
    public EggStage(int seed = 1)
    {
        ActivityEgg.Random = new Random(seed);
        Game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        Activity = ActivityStage.Create<ActivityEgg>("Activities/Egg/ActivityEgg", a => a.DoEnter());
        Activity.onEnd = () => EndedAt ??= Runtime.Time.TimeD;
        Activity.onCompleted = () => CompletedAt ??= Runtime.Time.TimeD;
        Game.Step();
    }

    public GameHost Game { get; }
    public Runtime Runtime => Game.Runtime;
    public ActivityEgg Activity { get; }
    public ScriptedPointer Pointer => Game.Host.Pointer;
    public double? EndedAt { get; private set; }
    public double? CompletedAt { get; private set; }
    public RectTransform Nest => (RectTransform)Activity._straw!.Transform;
    public GameObject Incubator => Activity._incubator!;
    public IEnumerable<string> Sounds => Runtime.GetSystem<AudioSystem>().Recorder.Paths;

    public List<Com.Numbrook.Activities.CardinalNumber.Egg> NestEggs =>
        Activity._eggList.Where(e => e.Transform.Parent == Nest).ToList();

    public static bool Playing(SkeletonGraphic? g, string name) =>
        g?.AnimationState?.GetCurrent(0) is { } t && t.Animation.Name == name && t.Loop;

    public static Vector2 ScreenOf(GameObject go) => Com.Numbrook.Activities.BotScreen.Of(go);

    /// <summary>Taps the hen whenever she asks, until every egg is in the nest and pulsing to be carried.</summary>
    public void LayAllEggs()
    {
        for (int i = 0; i < Activity._eggTotalNum; i++)
        {
            Game.RunUntil(() => Playing(Activity._chicken!._animation, "button"), 10, "the hen asking for a tap");
            Pointer.Tap(ScreenOf(Activity._chicken!.GameObject));
            int laid = i + 1;
            Game.RunUntil(() => Activity._eggList.Count == laid, 5, $"egg {laid}");
        }
        WaitForPick();
    }

    public void WaitForPick() =>
        Game.RunUntil(() => NestEggs.Count > 0 && NestEggs.All(e => Playing(e._animation, "idle_egg_btn")), 10, "the eggs inviting a pick");

    public void Dispose() => Game.Dispose();
}
