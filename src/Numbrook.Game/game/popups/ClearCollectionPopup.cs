// Asks before the animal book is emptied; the owner decides what clear and cancel do.
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Popups
{
    public sealed class ClearCollectionPopup : PopupBase
    {
        public Action? onClear;
        public Action? onCancel;
        public Button? _clearButton;
        public Button? _cancelButton;

        protected override void Awake()
        {
            _clearButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                onClear?.Invoke();
            });
            _cancelButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                onCancel?.Invoke();
            });
        }
    }
}
