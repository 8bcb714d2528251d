// A settings popup with a close button and one toggle per language; a toggle's highlight is shown
// while it is on. The owner decides what each toggle means and listens through the actions.
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Popups
{
    public sealed class SettingPopup : PopupBase
    {
        public Action? onClose;
        public Action<int>? onSelectLanguage;

        public Button? _closeButton;
        public Toggle[] _languaseToggles = Array.Empty<Toggle>();
        public GameObject[] _languaseToggleLabelLights = Array.Empty<GameObject>();

        protected override void Awake()
        {
            _closeButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                onClose?.Invoke();
            });

            foreach (var light in _languaseToggleLabelLights) light?.SetActive(false);

            for (int i = 0; i < _languaseToggles.Length; i++)
            {
                int index = i;
                _languaseToggles[i].onValueChanged.AddListener(isOn =>
                {
                    if (index < _languaseToggleLabelLights.Length) _languaseToggleLabelLights[index]?.SetActive(isOn);
                    if (!isOn) return;
                    SFXManager.instance.PlayNormal("button");
                    onSelectLanguage?.Invoke(index);
                });
            }
        }

        /// <summary>Shows the current choice: that toggle on and its highlight shown.</summary>
        public void SelectLanguage(int index)
        {
            _languaseToggles[index].IsOn = true;
            if (index < _languaseToggleLabelLights.Length) _languaseToggleLabelLights[index]?.SetActive(true);
        }
    }
}
