// The service layer's sound player: clips by resource path with a cache, a pool of one-shot sources,
// and a queue of music sources.
using System.Collections;
using Com.Numbrook.Sound;
using Numbrook.Engine;

namespace Vequra.Util
{
    /// <summary>
    /// Effects and voices run through PlaySoundOnce, which borrows a source from audiosPool and
    /// gives it back afterwards. Music gets a new source each time, queued in audioBGMPool, whose
    /// front entry is the one that pausing, resuming, naming and fading out act on. Both kinds find
    /// clips given by path through Lookup.
    /// </summary>
    public sealed class VQSoundManager : SingletonComponent<VQSoundManager>
    {
        private static readonly RunLocal<GameObject?> _soundObj = new(() => null);
        public static GameObject? soundObj => _soundObj.Value;
        /// <summary>
        /// Keyed by the path the caller gave, before any localization. A null value counts as an
        /// entry too, so that path is not loaded again until UnLoadSound removes it.
        /// </summary>
        public readonly Dictionary<string, AudioClip?> memorizedClip = new();
        public readonly Queue<AudioSource> audiosPool = new();
        public readonly Queue<AudioSource> audioBGMPool = new();

        protected override void Awake()
        {
            base.Awake();
            _soundObj.Set(GameObject.Runtime, GameObject);
        }

        private AudioClip? Lookup(string path)
        {
            if (memorizedClip.TryGetValue(path, out var cached)) return cached;
            // Every path is localized once more by the device language, as any sound of the service layer is;
            // the game's voices come already localized by the content language ("Number/res-ko/high_05"),
            // so ".../res-ko/res-xx/..." never exists and the loader falls back to the path as given.
            var clip = VQResourceLoader.Load<AudioClip>(path) ?? Runtime.Current.Resources.ReportMissingSound(path);
            memorizedClip[path] = clip;
            return clip;
        }

        private AudioSource NewSource()
        {
            var s = GameObject.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            return s;
        }

        public void PlaySound(string path, float volume) => PlaySound(Lookup(path), volume);

        /// <summary>
        /// Returns at once; the routine it starts plays the clip and then pools the source.
        /// </summary>
        public void PlaySound(AudioClip? clip, float volume) => StartRoutine(PlaySoundOnce(clip, volume));

        public IEnumerator PlaySoundASync(AudioClip? clip) => PlaySoundOnce(clip, 1f);

        /// <summary>
        /// The lookup happens during this call, but the sound starts only when the returned
        /// enumerator is first stepped.
        /// </summary>
        public IEnumerator PlaySoundASync(string path) => PlaySoundOnce(Lookup(path), 1f);

        public void UnLoadSound(string path) => memorizedClip.Remove(path);

        private IEnumerator PlaySoundOnce(AudioClip? clip, float volume)
        {
            AudioSource source;
            if (audiosPool.Count > 0)
            {
                source = audiosPool.Dequeue();
                // Sources go back to the pool disabled, and the wait loop below ends at once on a
                // disabled source, so this must come before Play.
                source.Enabled = true;
            }
            else source = NewSource();
            source.Clip = clip;
            source.Volume = volume;
            // the game speaks through here (numbers, goals); anything else is an effect
            source.Group = clip != null && SpokenVoice.IsSpoken(clip.Path) ? SoundChannels.VoiceGroup : SoundChannels.EffectsGroup;
            source.Play();
            while (source.IsAlive() && source.IsPlaying && source.Enabled) yield return null;
            // A source destroyed or disabled while it played is not pooled, so a later sound
            // cannot pick it up.
            if (source.IsAlive() && source.Enabled)
            {
                source.Clip = null;
                source.Enabled = false;
                audiosPool.Enqueue(source);
            }
            yield return null;
        }

        public void PlayBGM(string path) => PlayBGM(Lookup(path));

        /// <summary>
        /// Adds to the queue without ending earlier music: after two calls both sources are queued
        /// and the first stays in front.
        /// </summary>
        public void PlayBGM(AudioClip? clip)
        {
            var s = NewSource();
            s.Group = SoundChannels.MusicGroup;
            s.Loop = true;
            s.Clip = clip;
            s.Play();
            audioBGMPool.Enqueue(s);
        }

        public void PlayFadeIO(string path, bool isBGM) => StartRoutine(FadeIO(path, isBGM));

        private IEnumerator FadeIO(string path, bool isBGM)
        {
            // Taken out of the queue before the new source goes in, so with a single track playing
            // the new one becomes the front entry.
            AudioSource? previous = audioBGMPool.Count > 0 ? audioBGMPool.Dequeue() : null;
            var next = NewSource();
            next.Clip = Lookup(path);
            next.Loop = isBGM;
            if (isBGM) next.Group = SoundChannels.MusicGroup;
            // Silent before Play, so the new track is not heard at full volume before the fade
            // sets its level.
            next.Volume = 0;
            next.Play();
            if (isBGM) audioBGMPool.Enqueue(next); else audiosPool.Enqueue(next);
            // A crossfade of about one second: with frames of 0.25 s the new source steps through
            // 0, 0.25, 0.5, 0.75 and 1 while the old one mirrors it downwards.
            float t = 0;
            while (t <= 1.0f)
            {
                // Checked every frame, because there may have been no earlier music, or
                // StopAllSound and the like may have destroyed sources during the fade.
                if (previous.IsAlive()) previous!.Volume = 1 - t;
                next.Volume = t;
                t += Time.DeltaTime;
                yield return null;
            }
            if (previous.IsAlive()) Destroy(previous);
            yield return null;
        }

        public void PauseBGM() { if (audioBGMPool.Count > 0) audioBGMPool.Peek().Pause(); }
        public void ResumeBGM() { if (audioBGMPool.Count > 0) audioBGMPool.Peek().UnPause(); }

        public void StopBGM()
        {
            while (audioBGMPool.Count > 0)
            {
                var s = audioBGMPool.Dequeue();
                s.Stop();
                s.Clip = null;
                // Music sources are not reused, so they are destroyed here instead of going to
                // audiosPool.
                Destroy(s);
            }
        }

        public void StopAllSound()
        {
            while (audioBGMPool.Count > 0) StopBGM();
            while (audiosPool.Count > 0)
            {
                var s = audiosPool.Dequeue();
                s.Stop();
                s.Clip = null;
                Destroy(s);
            }
        }

        public void MuteAllSound(bool isMute)
        {
            foreach (var s in audioBGMPool) s.Mute = isMute;
            foreach (var s in audiosPool) s.Mute = isMute;
        }

        /// <summary>
        /// Gives an empty string when no music is queued or the front source has no clip.
        /// </summary>
        public string GetNameBGM() => audioBGMPool.Count > 0 ? audioBGMPool.Peek().Clip?.Name ?? "" : "";
    }
}
