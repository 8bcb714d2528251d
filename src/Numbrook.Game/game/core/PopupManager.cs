// The popups the back button can close, oldest first (each game runtime has its own list).
using Numbrook.Engine;

namespace Com.Numbrook.Core
{
    public static class PopupManager
    {
        private static readonly RunLocal<List<PopupBase>> _list = new(() => new List<PopupBase>());

        public static void AddPopup(PopupBase popup) => _list.In(popup.GameObject.Runtime).Add(popup);
        public static void RemovePopup(PopupBase popup) => _list.In(popup.GameObject.Runtime).Remove(popup);
        public static int GetPopupCount() => _list.Value.Count;
        public static void HideLastPopup() => _list.Value[^1].Hide();
    }
}
