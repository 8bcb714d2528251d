// The three kinds of sound a parent can set apart: music, effects and voices. Each is a mixing group
// of the audio system; every source the game does not mark is an effect (activity sounds, the intro).
using Numbrook.Engine;

namespace Com.Numbrook.Sound
{
    public enum SoundChannel { Music = 0, Effects = 1, Voice = 2 }

    public static class SoundChannels
    {
        public const string MusicGroup = "music";
        public const string VoiceGroup = "voice";
        public const string EffectsGroup = "";

        public static readonly SoundChannel[] All = { SoundChannel.Music, SoundChannel.Effects, SoundChannel.Voice };

        public static string Group(SoundChannel channel) => channel switch
        {
            SoundChannel.Music => MusicGroup,
            SoundChannel.Voice => VoiceGroup,
            _ => EffectsGroup,
        };

        /// <summary>The channel's name in stored files ("music", "effects", "voice").</summary>
        public static string Key(SoundChannel channel) => channel.ToString().ToLowerInvariant();

        /// <summary>Sets a channel's level on the audio system of a runtime (0 silences it).</summary>
        public static void Apply(Runtime rt, SoundChannel channel, float level) =>
            rt.FindSystem<AudioSystem>()?.SetGroupVolume(Group(channel), level);
    }
}
