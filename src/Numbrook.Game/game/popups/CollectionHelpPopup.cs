// How to win animals: finished games fill the stamp card, a full card opens a present.
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine;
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

        // a child who cannot read yet hears it
        protected override void Start()
        {
            base.Start();
            SpokenVoice.SayLine(SpokenVoice.CollectionHelp);
        }

        public override void Hide()
        {
            // the help stops when the popup goes
            var said = SpokenVoice.LinePath(SpokenVoice.CollectionHelp);
            foreach (var source in Vequra.Util.VQSoundManager.Instance.GameObject.GetComponents<AudioSource>())
                if (source.IsPlaying && source.Clip?.Path == said) source.Stop();
            base.Hide();
        }
    }
}
