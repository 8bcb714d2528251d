// Short named effects, each on a free source so they overlap. Sources are made on demand and kept.
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Vequra.Util;

namespace Com.Numbrook.Sound
{
    /// <summary>
    /// Pairs effect names with clips and plays them from a list of sources that grows only when
    /// each one is busy. PlayNormal finds a source and then the clip by name, while PlayLocalize
    /// uses one separate source for localized voice. StopAll silences both and also the sounds
    /// VQSoundManager holds in its queues.
    /// </summary>
    [Serializable]
    public sealed class SFXClip
    {
        public string name = "";
        public AudioClip? clip;
    }

    public sealed class SFXManager : Behaviour
    {
        private static readonly PrefabSingleton<SFXManager> _instance = new("SFXManager");

        public SFXClip[] _clips = Array.Empty<SFXClip>();
        public GameObject? _normalAudioSourceParent;
        private readonly List<AudioSource> _normalAudioSourceList = new();
        public Localize? _localize;
        public AudioSource? _localizeAudioSource;

        public static SFXManager instance => _instance.Instance;

        public IReadOnlyList<AudioSource> NormalSources => _normalAudioSourceList;

        public void PlayNormal(string name)
        {
            // The first source not playing is reused. With three effects still sounding in three
            // sources, a fourth is added and stays in the list for later calls.
            AudioSource? source = null;
            foreach (var s in _normalAudioSourceList)
                if (!s.IsPlaying) { source = s; break; }
            if (source == null)
            {
                // Without a parent object set, new sources go on the manager's own object.
                source = (_normalAudioSourceParent ?? GameObject).AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                _normalAudioSourceList.Add(source);
            }
            foreach (var c in _clips)
            {
                // Names must match exactly, including case, and the first match wins if a name
                // appears twice.
                if (string.Equals(c.name, name, StringComparison.Ordinal))
                {
                    source.Clip = c.clip;
                    source.Play();
                    return;
                }
            }
            Debug.LogError($"[SFX] no effect named '{name}'");
        }

        public void StopNormal()
        {
            foreach (var s in _normalAudioSourceList) s.Stop();
        }

        public void StopAll()
        {
            _localizeAudioSource?.Stop();
            // This reaches beyond effects: the music queued in VQSoundManager stops too, but
            // BGMManager's own player is not touched.
            VQSoundManager.Instance.StopAllSound();
            StopNormal();
        }

        public void PlayLocalize(string name)
        {
            if (_localize == null || _localizeAudioSource == null) return;
            // The term is set and refreshed before Play, so the source starts only after the new
            // term has been applied.
            _localize.Term = name;
            _localize.Refresh();
            _localizeAudioSource.Group = SoundChannels.VoiceGroup;
            _localizeAudioSource.Play();
        }

        public void StopLocalize() => _localizeAudioSource?.Stop();
    }
}
