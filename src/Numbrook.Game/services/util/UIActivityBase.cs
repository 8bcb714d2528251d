// Moves marked interface objects clear of display cut-outs and, on Android, of the on-screen
// navigation bar: objects tagged "UICutoutLU" move right, "UICutoutRD" left, by the larger of a
// quarter of the unsafe width and half the navigation bar. Derived screens bind their own objects
// and buttons in the two empty hooks.
using System.Numerics;
using Numbrook.Engine;

namespace Vequra.Dev
{
    public class UIActivityBase : Behaviour
    {
        public const string LeftUpTag = "UICutoutLU";
        public const string RightDownTag = "UICutoutRD";

        [SerializeField] private float fSafeAreaOffset;

        public float SafeAreaOffset => fSafeAreaOffset;

        protected override void Awake()
        {
            int a = 0;
            if (Runtime.Current.Platform.Kind == PlatformKind.Android)
            {
                a = Vequra.Util.VQAndroidApplication.Instance.GetNaviHeight() / 2;
                Debug.Log("UIInit nSoftNaviHeight : " + a);
            }
            float x = (Screen.Width - Screen.SafeArea.Width) * 0.25f;
            fSafeAreaOffset = Math.Max(x, a);
            InitUI();
        }

        protected virtual void InitUI()
        {
            foreach (var go in GameObject.FindGameObjectsWithTag(LeftUpTag)) Shift(go, fSafeAreaOffset);
            foreach (var go in GameObject.FindGameObjectsWithTag(RightDownTag)) Shift(go, -fSafeAreaOffset);
            InitUIObj();
            BindBtnCallback();
        }

        private static void Shift(GameObject go, float by)
        {
            if (go.RectTransform is { } r) r.AnchoredPosition += new Vector2(by, 0);
        }

        protected virtual void InitUIObj() { }
        protected virtual void BindBtnCallback() { }
    }
}
