// The penguin activity on its own: a camera and the activity prefab started the way the activities'
// test harness starts it, with helpers that carry animals through the scripted pointer.
using System.Numerics;
using Com.Numbrook.Activities.Penquin;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Penguin;

internal sealed class PenguinStage : IDisposable
{
    public PenguinStage(int seed = 1)
    {
        ActivityPenguin.Random = new Random(seed);
        Game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        Activity = ActivityStage.Create<ActivityPenguin>("Activities/Penguin/ActivityPenguin", a => a.DoEnter());
        Game.Step();
    }

    public GameHost Game { get; }
    public ActivityPenguin Activity { get; }
    public ScriptedPointer Pointer => Game.Host.Pointer;
    public IEnumerable<string> Sounds => Game.Runtime.GetSystem<AudioSystem>().Recorder.Paths;
    public List<string> Voices => Sounds.Where(p => p.StartsWith("Number/")).ToList();

    public Animal AnimalNo(int no) => Activity.Animals.Single(a => a.no == no);

    public void WaitForPick() =>
        Game.RunUntil(() => Activity.Animals.Where(a => a.Enabled).All(a => a.State == "idle_btn"), 10, "the animals inviting a pick");

    /// <summary>Presses on the animal, lifts it over the floe and comes down on place <paramref name="goal"/>, still held.</summary>
    public void CarryOnto(Animal animal, int goal)
    {
        var from = Com.Numbrook.Activities.BotScreen.Of(animal.GameObject);
        var target = ScreenPoint.Of(Activity.Goals[goal].GameObject);
        var top = new Vector2(from.X, 40);
        Pointer.Drag(from, top, 0.3f, release: false);
        Pointer.MoveTo(new Vector2(target.X, 40), 20);
        Pointer.MoveTo(target, 15);
    }

    public void Dispose() => Game.Dispose();
}
