// The woodpecker activity on its own: a camera and the prefab started as the activity harness starts it.
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Woodpecker;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Woodpecker;

internal sealed class WoodpeckerStage : IDisposable
{
    public WoodpeckerStage(int seed = 1)
    {
        ActivityWoodpecker.Random = new Random(seed);
        Game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().OrthographicSize = 5;
        var template = Resources.Load<GameObject>("Activities/Woodpecker/ActivityWoodpecker")!;
        Activity = EngineObject.Instantiate(template).GetComponent<ActivityWoodpecker>()!;
        Activity.onStart = () => { Activity.SetCameraToCanvas(cam.GetComponent<Camera>()); Activity.DoEnter(); };
        Game.Step();
    }

    public GameHost Game { get; }
    public ActivityWoodpecker Activity { get; }
    public IEnumerable<string> Sounds => Game.Runtime.GetSystem<AudioSystem>().Recorder.Paths;

    /// <summary>Runs through the intro and the show until the holes glow to be chosen.</summary>
    public void WaitForChoice() => Game.RunUntil(() => Activity._holes.Any(h => h.IsHighlighted), 15, "the holes glowing");

    public void Peck(Hole hole)
    {
        Game.RunUntil(() => hole.IsHighlighted, 5, $"{hole.GameObject.Name} glowing");
        Game.Host.Pointer.Tap(BotScreen.Of(hole.GameObject));
    }

    public void Dispose() => Game.Dispose();
}
