// Two ways the activity tests put an activity on stage: on its own (a camera and the prefab, started
// the way the development harness starts it), or in the real activity scene with the autoplay bots,
// watching when the activity reports its end and its completion.
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Numbrook.Engine;

namespace Numbrook.Game.Tests.Support;

public static class ActivityStage
{
    /// <summary>The activity prefab with a main camera for its canvas; <paramref name="start"/> runs when it begins.</summary>
    public static T Create<T>(string prefab, Action<T>? start = null) where T : ActivityBase
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().OrthographicSize = 5;
        var template = Resources.Load<GameObject>(prefab) ?? throw new InvalidOperationException($"no prefab {prefab}");
        var activity = EngineObject.Instantiate(template).GetComponent<T>() ?? throw new InvalidOperationException($"{prefab} has no {typeof(T).Name}");
        activity.onStart = () =>
        {
            activity.SetCameraToCanvas(cam.GetComponent<Camera>());
            start?.Invoke(activity);
        };
        return activity;
    }
}

/// <summary>An activity slot in the real "Activity" scene, played by its bot.</summary>
public sealed class ScenePlaythrough<T> where T : ActivityBase
{
    public ScenePlaythrough(GameHost game, int slot)
    {
        PlayerDB.SetCurrentActivityIndex(slot);
        game.LoadScene("Activity");
        Autoplay = ActivityAutoplay.Install();
        game.RunUntil(() => GameObject.FindObjectOfType<T>() != null, 5, $"the {typeof(T).Name}");
        Activity = game.FindComponent<T>();
        var sceneEnd = Activity.onEnd;
        Activity.onEnd = () => { EndedAt ??= game.Runtime.Time.TimeD; sceneEnd?.Invoke(); };
        game.RunUntil(() => Activity.onCompleted != null, 5, "the scene arming the activity");
        var sceneCompleted = Activity.onCompleted;
        Activity.onCompleted = () => { CompletedAt ??= game.Runtime.Time.TimeD; sceneCompleted?.Invoke(); };
        Recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;
    }

    public T Activity { get; }
    public ActivityAutoplay Autoplay { get; }
    public AudioRecorder Recorder { get; }
    public double? EndedAt { get; private set; }
    public double? CompletedAt { get; private set; }
    public string[] Voices => Recorder.Paths.Where(p => p.StartsWith("Number/")).ToArray();
}
