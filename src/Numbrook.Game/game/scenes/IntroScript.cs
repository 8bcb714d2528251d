// The first scene: loads the title behind the intro clip, plays the clip for the screen's orientation,
// asks for consent on the very first run, then lets the title in.
using System.Collections;
using Numbrook.Engine;

namespace Vequra.Util
{
    public sealed class IntroScript : Behaviour
    {
        public bool skipIntro;
        public string nextSceneName = "SplashScene";

        private AsyncOperation? sceneAsync;
        public bool isLandscape;
        private VideoClip? introClip;
        private VideoPlayer? videoPlayer;
        private bool isWaitPolicyAgree = true;

        public const string Video_root = "Intro/Videos/";
        public const string landscape_folder = "Landscape/";
        public const string portrait_folder = "Portrait/";
        public const string introName = "1560x720";
        public const string introNamePortrait = "720x1560";

        private const string PolicyAgreeKey = "policy_agree";
        private static readonly Color SkyColor = new(0.48f, 0.87f, 1f, 1f);

        protected override void Start()
        {
            if (skipIntro)
            {
                Runtime.Current.Scenes.LoadScene(nextSceneName);
                return;
            }

            introClip = LoadClip(out isLandscape, out var path);
            if (introClip == null)
            {
                Debug.LogError("인트로 파일 경로가 존재하지 않습니다. : " + path);
                Runtime.Current.Scenes.LoadScene(nextSceneName);
                return;
            }

            // additive, so this scene (the clip's last frame) stays on top until the next one can be drawn whole
            sceneAsync = Runtime.Current.Scenes.LoadSceneAsync(nextSceneName, LoadSceneMode.Additive);
            sceneAsync.AllowSceneActivation = false;

            videoPlayer = GetComponent<VideoPlayer>() ?? GameObject.AddComponent<VideoPlayer>();
            videoPlayer.Clip = introClip;
            videoPlayer.HoldLastFrame = true;
            StartRoutine(PlayRoutine());
        }

        /// <summary>The clip for the current screen and system language, or null when there is none (the app queues its first frames before the window opens).</summary>
        public static VideoClip? LoadClip(out bool landscape, out string path)
        {
            path = VideoPath(out landscape);
            return Vequra.Util.VQResourceLoader.Load<VideoClip>(path, Runtime.Current.Platform.SystemLanguage);
        }

        /// <summary>The clip for the current screen: landscape when it is wider than tall.</summary>
        public static string VideoPath(out bool landscape)
        {
            landscape = Screen.Width > Screen.Height;
            return Video_root + (landscape ? landscape_folder : portrait_folder) + (landscape ? introName : introNamePortrait);
        }

        private IEnumerator PlayRoutine()
        {
            var player = videoPlayer!;
            yield return null;

            player.Prepare();
            yield return null;

            while (!player.IsPrepared) yield return null;
            player.Play();

            while (player.IsPlaying) yield return null;

            // the last frame stays on screen until the next scene can be drawn whole
            var cam = Camera.Main;
            if (cam != null) cam.BackgroundColor = SkyColor;

            if (Prefs.GetInt(PolicyAgreeKey, 0) == 0)
            {
                PolicyPopup.Open(_ => isWaitPolicyAgree = false);
                while (isWaitPolicyAgree) yield return null;
            }

            yield return ActivateRoutine();
        }

        private IEnumerator ActivateRoutine()
        {
            while (true)
            {
                if (sceneAsync!.Progress >= 0.9f)
                {
                    yield return Com.Numbrook.Core.SceneHandover.Run(GameObject.Scene, sceneAsync, nextSceneName);
                    yield break;
                }
                yield return null;
            }
        }
    }
}
