// A sound chosen by the device's system language (the spoken title).
using Numbrook.Engine;
using Numbrook.Engine.Localization;

namespace Com.Numbrook.UI
{
    public sealed class UIAudioSourceLocalization : Behaviour
    {
        public AudioSource? _audio;
        public AudioClip[] _clips = Array.Empty<AudioClip>();
        public bool _playOnStart;

        /// <summary>English 0, Korean 1, Chinese (any) 2, Spanish 3, Japanese 4: the interface order.</summary>
        public static int EntryFor(SystemLanguage language) => InterfaceLanguages.ForDevice(language).Index;

        protected override void Start()
        {
            _audio ??= GetComponent<AudioSource>();
            if (_audio == null) return;
            _audio.Group = Com.Numbrook.Sound.SoundChannels.VoiceGroup;
            int entry = EntryFor(Runtime.Current.Platform.SystemLanguage);
            if (entry < _clips.Length) _audio.Clip = _clips[entry];
            if (_playOnStart) _audio.Play();
        }

        public void Play() => _audio?.Play();
    }
}
