// A headless game started straight in the activity scene, with small stand-in "Lobby" and
// "Collection" scenes so leaving the activity has somewhere to go.
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Game.Tests.Shell;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Activity;

internal sealed class ActivityGame : IDisposable
{
    private readonly string _overlay = Path.Combine(Path.GetTempPath(), "numbrook-activity-" + Guid.NewGuid().ToString("N"));

    public ActivityGame(int stamps = 0, int activityIndex = 0, IEnumerable<string>? owned = null, int seed = 7)
    {
        Directory.CreateDirectory(Path.Combine(_overlay, "Scenes"));
        foreach (var name in new[] { "Lobby", "Collection" })
            File.WriteAllText(Path.Combine(_overlay, "Scenes", name + ".scene.json"),
                $"{{ \"objects\": [ {{ \"name\": \"Fixture{name}\", \"tag\": \"MainCamera\", \"components\": [ {{ \"type\": \"Camera\" }} ] }} ] }}");
        Game = new GameHost();
        Game.Runtime.Resources.AddOverlay(_overlay);
        ShellFixture.CreateMainSystem();
        Com.Numbrook.SceneManagement.SceneManager.instance.currentSceneName = "Activity";
        SceneActivity.Random = new Random(seed);
        PlayerDB.SetStampCount(stamps);
        PlayerDB.SetCurrentActivityIndex(activityIndex);
        foreach (var id in owned ?? Array.Empty<string>()) PlayerDB.SetGift(id, true);
        Game.LoadScene("Activity");
        Game.Step(2);
    }

    public GameHost Game { get; }
    public AudioRecorder Recorder => Game.Runtime.GetSystem<AudioSystem>().Recorder;

    public SceneActivity Scene => GameObject.FindObjectOfType<SceneActivity>() ?? throw new InvalidOperationException("no activity scene");
    public ActivityBase Activity => Scene._activity ?? throw new InvalidOperationException("no activity made");
    public StampPopup? Card => GameObject.FindObjectOfType<StampPopup>();
    public RewardPopup? Reward => GameObject.FindObjectOfType<RewardPopup>();
    public static string[] AllAnimalIds { get; } = ReadAnimalIds();

    private static string[] ReadAnimalIds()
    {
        var file = Path.Combine(AssetsLocator.Find(), "Data", "AnimalData.prefab.json");
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        return root["objects"]![0]!["components"]![0]!["_datas"]!.AsArray().Select(d => (string)d!["id"]!).ToArray();
    }

    /// <summary>What a finished activity does at its very end (the scene's buttons stay unless it ended first).</summary>
    public void Complete(bool end = true)
    {
        if (end) Activity.DoEnd();
        Activity.DoComplete();
        Game.Step();
    }

    /// <summary>Waits for the scene to be made anew (a reload of "Activity") and its activity to start.</summary>
    public void WaitForReload(SceneActivity old)
    {
        Game.RunUntil(() => !old.IsAlive() && GameObject.FindObjectOfType<SceneActivity>() is { _activity: not null }, 10, "the activity scene reloading");
        Game.Step(2);
    }

    /// <summary>Waits for the card to give way to the reward popup, and for the popup to have scaled in.</summary>
    public void WaitForReward()
    {
        Game.RunUntil(() => Reward != null, 6, "the reward popup");
        Game.RunFor(0.6f);
    }

    public static int[] ShownStamps(StampPopup card) =>
        card._stamps.Select((s, i) => (s, i)).Where(x => x.s.GameObject.ActiveSelf).Select(x => x.i + 1).ToArray();

    public static string? Playing(SkeletonGraphic g) => g.AnimationState?.GetCurrent(0)?.Animation.Name;

    public void Dispose()
    {
        Game.Dispose();
        if (Directory.Exists(_overlay)) Directory.Delete(_overlay, true);
    }
}
