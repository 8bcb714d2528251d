// The popups the back button can close, oldest first.
namespace Com.Numbrook.Core
{
    public static class PopupManager
    {
        private static readonly List<PopupBase> _list = new();

        public static void AddPopup(PopupBase popup) => _list.Add(popup);
        public static void RemovePopup(PopupBase popup) => _list.Remove(popup);
        public static int GetPopupCount() => _list.Count;
        public static void HideLastPopup() => _list[^1].Hide();

        /// <summary>Forgets every popup (a new game runtime starts with none).</summary>
        internal static void Reset() => _list.Clear();
    }
}
