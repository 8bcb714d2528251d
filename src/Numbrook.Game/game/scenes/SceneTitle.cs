// The title screen: lobby music, the service layer and the patcher, then at least four seconds of
// title while the lobby loads behind it, the permission notice once, and the lobby.
using System.Collections;
using Com.Numbrook.Core;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Vequra.Util;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Com.Numbrook.Scenes
{
    public sealed class SceneTitle : SceneBase
    {
        public const string LobbySceneName = "Lobby";
        public const float MinimumTitleSeconds = 4.0f;
        private const string PermissionNoticeKey = "permissionNotice";

        public UIAudioSourceLocalization? _titleAudio;
        private AsyncOperation? sceneAsync;

        // The title's idle motion: the logo floats, the mascot breathes, nods and waves.
        public RectTransform? _logo;
        public Transform? _mascotBody;
        public Transform? _mascotHead;
        public Transform? _mascotArmLeft;
        public Transform? _mascotArmRight;

        protected override void Init()
        {
            if (_logo != null)
                _logo.TweenAnchorPosY(_logo.AnchoredPosition.Y + 14f, 1.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            _mascotBody?.TweenScaleY(1.035f, 0.9f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            if (_mascotHead != null)
            {
                _mascotHead.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -5f);
                _mascotHead.TweenLocalRotate(5f, 1.4f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            }
            _mascotArmLeft?.TweenLocalRotate(-6f, 1.1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            if (_mascotArmRight != null)
            {
                _mascotArmRight.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 10f);
                _mascotArmRight.TweenLocalRotate(38f, 0.45f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            }
        }

        protected override IEnumerator Begin()
        {
            BGMManager.instance.PlayLobby();
            VQApplication.Instance.InitSDK();
            yield return VQPatcherModule.VQPatchInit();

            MainSystem.instance.isLoading = false;
            SceneManager.instance.currentSceneName = LobbySceneName;
            // additive: the title stays on top until the lobby can be drawn whole (SceneHandover)
            sceneAsync = Runtime.Current.Scenes.LoadSceneAsync(LobbySceneName, LoadSceneMode.Additive);
            sceneAsync.AllowSceneActivation = false;
            _titleAudio?.Play();

            yield return null;

            // Whatever the language set-up costs in scene time counts towards the four seconds.
            float before = Time.TimeSinceLevelLoad;
            MainSystem.instance.Execute();
            float counter = Time.TimeSinceLevelLoad - before;
            while (counter < MinimumTitleSeconds)
            {
                counter += Time.DeltaTime;
                yield return null;
            }

            if (Prefs.GetInt(PermissionNoticeKey, 0) != 1)
            {
                MainSystem.instance.isLoading = true;
                VQNativePopupController.ShowPermissionNotice();
            }

            while (sceneAsync.Progress < 0.9f) yield return null;
            while (MainSystem.instance.isLoading) yield return null;

            yield return SceneHandover.Run(GameObject.Scene, sceneAsync, LobbySceneName);
        }
    }
}
