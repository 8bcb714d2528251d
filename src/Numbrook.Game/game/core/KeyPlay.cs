// Play without a mouse, as the parent set it: the engine's focus ring worked by keys or by one or two
// switches, its scanning held while the game speaks, and the number it comes onto said aloud.
using Com.Numbrook.DB;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Vequra.Util;

namespace Com.Numbrook.Core
{
    /// <summary>A thing on screen that stands for a number (a chameleon's, a goal's): said when the ring comes onto it.</summary>
    public interface ISpokenNumber
    {
        int? SpokenNumber { get; }
    }

    public static class KeyPlay
    {
        private static readonly RunLocal<bool> _hooked = new(() => false);

        /// <summary>The record's choices on the runtime's ring (made if the host has none).</summary>
        public static void Apply(Runtime rt, ParentRecord record)
        {
            var ring = FocusRing.Install(rt);
            ring.Mode = record.Switches;
            ring.ScanSeconds = record.ScanSeconds;
            if (_hooked.In(rt)) return;
            _hooked.Set(rt, true);
            ring.Speaking = () => Speaking(rt);
            ring.Focused += go =>
            {
                if (!ParentArea.Record.SayFocused || NumberOf(go) is not { } n) return;
                VQSoundManager.Instance.PlaySound(SFXResPaths.Voice(SFXResPaths.lowSoundPath, n), 1f);
            };
        }

        /// <summary>Whether a line or a number is being said (the one-shot player's voice sources).</summary>
        public static bool Speaking(Runtime rt)
        {
            if (VQSoundManager.soundObj is not { } sound || !sound.IsAlive() || sound.Runtime != rt) return false;
            foreach (var source in sound.GetComponents<AudioSource>())
                if (source.IsPlaying && source.Group == SoundChannels.VoiceGroup) return true;
            return false;
        }

        /// <summary>The number an object shows: its own, else a label of its that is a number the voices say.</summary>
        public static int? NumberOf(GameObject go)
        {
            foreach (var c in go.Components)
                if (c is ISpokenNumber { SpokenNumber: { } n } && n is >= 0 and <= 100) return n;
            foreach (var text in go.GetComponentsInChildren<Text>())
                if (int.TryParse(text.Value.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 100)
                    return n;
            return null;
        }
    }
}
