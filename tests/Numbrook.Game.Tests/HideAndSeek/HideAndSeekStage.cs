// The hide-and-seek activity on its own: a camera and the prefab started as the activity harness starts it.
using Com.Numbrook.Activities.HideAndSeek;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.HideAndSeek;

/// <summary>
/// Owns the GameHost, so a test must dispose the stage. When the constructor returns, one frame has
/// run, but the board may not take taps yet: call WaitForChoice before TapNumber.
/// </summary>
internal sealed class HideAndSeekStage : IDisposable
{
    public HideAndSeekStage(int seed = 1)
    {
        // Seeded before the activity exists, so that its draws repeat from run to run.
        ActivityHideAndSeek.Random = new Random(seed);
        Game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().OrthographicSize = 5;
        var template = Resources.Load<GameObject>("Activities/HideAndSeek/ActivityHideAndSeek")!;
        Activity = EngineObject.Instantiate(template).GetComponent<ActivityHideAndSeek>()!;
        // Assigned after Instantiate but before the first Step, so the handler is in place when
        // that frame runs.
        Activity.onStart = () => { Activity.SetCameraToCanvas(cam.GetComponent<Camera>()); Activity.DoEnter(); };
        Game.Step();
    }

    public GameHost Game { get; }
    public ActivityHideAndSeek Activity { get; }
    public NoGroup Board => Activity._noGroup!;
    public IEnumerable<string> Sounds => Game.Runtime.GetSystem<AudioSystem>().Recorder.Paths;

    /// <summary>
    /// Lit means that track 0 of the highlight plays the animation "on" as a loop. A missing
    /// highlight, state or track counts as unlit.
    /// </summary>
    public bool BoardLit => Activity._noGroupHighlight?.AnimationState?.GetCurrent(0) is { Loop: true } t && t.Animation.Name == "on";

    public void WaitForChoice() => Game.RunUntil(() => BoardLit, 15, "the board lit for a choice");

    /// <summary>Taps the board's button that shows <paramref name="number"/>.</summary>
    public void TapNumber(int number)
    {
        // Labels and buttons share one index. Single throws if the number is absent or shown
        // twice, so a test cannot tap the wrong button unnoticed.
        int k = Enumerable.Range(0, Board._list.Count).Single(i => Board.Label(i).Value == number.ToString());
        Game.Host.Pointer.Tap(Board._list[k].GameObject);
    }

    public void Dispose() => Game.Dispose();
}
