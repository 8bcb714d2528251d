// A scene change without a loading view (intro to title, title to lobby): the scene on screen stays on
// top while the next one is built beneath it and drawn until every picture is ready; only then does the
// old scene go, so no frame shows a flat screen, a half-drawn scene or two scenes at once.
using System.Collections;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Core
{
    public static class SceneHandover
    {
        /// <summary>Sorting order the leaving scene's canvases take: above any scene, below popups of the overlay and the loading view.</summary>
        public const int LeavingSortingOrder = 450;

        /// <summary>Lets <paramref name="load"/> (an additive load held before activation) finish under <paramref name="from"/>, then unloads <paramref name="from"/>.</summary>
        public static IEnumerator Run(Scene from, AsyncOperation load, string nextSceneName)
        {
            foreach (var root in from.RootObjects)
                foreach (var canvas in root.GetComponentsInChildren<Canvas>(includeInactive: true))
                    if (canvas.IsRootCanvas) canvas.SortingOrder = Math.Max(canvas.SortingOrder, LeavingSortingOrder);

            load.AllowSceneActivation = true;
            while (!load.IsDone) yield return null;
            if (load.Error != null)
            {
                // Nothing to hand over to: the scene on screen stays rather than leave an empty window.
                Debug.LogError($"[SceneHandover] {nextSceneName} could not be loaded ({load.Error.Message}); staying in '{from.Name}'");
                yield break;
            }
            var ready = Wait.CompleteFrame();
            yield return ready;
            if (ready.TimedOut) Debug.LogError($"[SceneHandover] {nextSceneName}: pictures still missing; showing it anyway");

            var scenes = Runtime.Current.Scenes;
            if (scenes.GetSceneByName(nextSceneName) is { } next) scenes.SetActiveScene(next);
            scenes.UnloadSceneAsync(from);
        }
    }
}
