// Promotional event popups shown once per launch from the lobby. Events arrive with the version file;
// with none known yet there is nothing to show.
using Numbrook.Engine;

namespace Vequra.Util
{
    public sealed class VQEventPopupModule : Behaviour
    {
        public bool isShown;

        public void ShowPopup()
        {
            isShown = true;
            Debug.Log("[EventPopup] no promotional events");
        }
    }
}
