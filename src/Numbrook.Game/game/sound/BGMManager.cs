// One looping music player, switched between the lobby tune and the activity tunes.
using Numbrook.Engine;

namespace Com.Numbrook.Core
{
    /// <summary>
    /// Plays one looping tune at a time through a single source that Awake creates. PlayLobby and
    /// PlayActivity pick a clip and volume, and both go through Play, which replaces whatever was
    /// sounding. _bgm remembers which kind was started last, so a repeated lobby request can be
    /// recognised.
    /// </summary>
    public sealed class BGMManager : Behaviour
    {
        public enum BGM { None = 0, Lobby = 1, Activity = 2 }

        // The tune of each activity slot; an index outside the table plays tune 0.
        public static readonly int[] ActivityTunes = { 0, 2, 1, 3, 0, 3, 2, 1, 3, 1, 2, 0 };

        private static readonly PrefabSingleton<BGMManager> _instance = new("BGMManager");

        public AudioClip? _lobby;
        public float _lobbyVolume = 0.8f;
        public AudioClip[] _activities = Array.Empty<AudioClip>();
        public float _activityVolume = 0.8f;
        private BGM _bgm = BGM.None;
        private AudioSource _player = null!;

        public static BGMManager instance => _instance.Instance;

        public BGM Current => _bgm;
        public AudioSource Player => _player;

        protected override void Awake()
        {
            _player = GameObject.AddComponent<AudioSource>();
            _player.Loop = true;
            _player.PlayOnAwake = false;
            _player.Group = Com.Numbrook.Sound.SoundChannels.MusicGroup;
        }

        public void PlayLobby()
        {
            // Asking for the lobby tune while it is current leaves it running instead of
            // restarting it. PlayActivity has no such check and starts its tune afresh on each
            // call.
            if (_bgm == BGM.Lobby) return;
            Play(_lobby, _lobbyVolume);
            _bgm = BGM.Lobby;
        }

        public void PlayActivity(int index)
        {
            // The table holds tune numbers up to 3, so _activities needs at least four clips.
            Play(_activities[TuneFor(index)], _activityVolume);
            _bgm = BGM.Activity;
        }

        /// <summary>
        /// Slot 1 gives tune 2, while -1 and 12 lie outside the twelve entries and give 0.
        /// </summary>
        public static int TuneFor(int activityIndex) =>
            activityIndex >= 0 && activityIndex < ActivityTunes.Length ? ActivityTunes[activityIndex] : 0;

        private void Play(AudioClip? clip, float volume)
        {
            _player.Stop();
            _player.Clip = clip;
            _player.Volume = volume;
            _player.Play();
        }
    }
}
