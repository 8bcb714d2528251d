// How to win animals: finished games fill the stamp card, a full card opens a present.
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Popups
{
    public sealed class CollectionHelpPopup : PopupBase
    {
        public Button? _closeButton;

        protected override void Awake()
        {
            _closeButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                Hide();
            });
        }
    }
}
