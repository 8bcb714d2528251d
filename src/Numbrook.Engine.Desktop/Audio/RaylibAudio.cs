// Sound over raylib's audio device. Short clips are decoded once and played through sound aliases, so
// the same effect can overlap itself; music-length clips are streamed. Decoded clips are kept up to a
// byte cap (a game's worth of voices decoded whole is hundreds of megabytes): past it, the clips played
// longest ago with nothing playing them are let go, and decoded again if asked for. When the device cannot be opened
// (CI, a display with no sound card) every call is a no-op and the engine's clock keeps timing playback.
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Clips at least this long are streamed instead of decoded whole.</summary>
    public const float StreamFromSeconds = 12f;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public Music Music;
        public bool Streamed, Loop, Paused;
        public float Volume = 1;
        public bool Muted;
        public Decoded? Source;                 // the decoded clip an alias plays from
    }

    /// <summary>Most bytes of decoded clips kept for replay.</summary>
    public long DecodedCapBytes { get; set; } = 24L << 20;
    public long DecodedBytes { get; private set; }
    public int DecodedCount => _decoded.Count;

    private sealed class Decoded
    {
        public Sound Sound;
        public long Bytes;
        public long LastPlay;
        public int Voices;
    }

    private readonly Dictionary<string, Decoded> _decoded = new();
    private long _plays;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly DebugLog _log;
    private int _nextId = 1;
    private float _master = 1;

    private RaylibAudio(DebugLog log, bool ready) { _log = log; DeviceReady = ready; }

    public bool DeviceReady { get; private set; }

    public static RaylibAudio Open(Runtime rt, bool enabled)
    {
        bool ready = false;
        if (enabled)
        {
            // ALSA prints its complaints (no card, no such device) itself: they go to the log file
            NativeLog.CaptureStandardError("sound", rt.Paths.CacheFolder, Raylib.InitAudioDevice);
            ready = Raylib.IsAudioDeviceReady();
            if (!ready) rt.Log.Info("no audio device: sounds are timed on the clock only");
        }
        return new RaylibAudio(rt.Log, ready);
    }

    public float MasterVolume
    {
        get => _master;
        set { _master = Math.Clamp(value, 0, 1); if (DeviceReady) Raylib.SetMasterVolume(_master); }
    }

    /// <summary>Starts a clip; returns a voice id (0 when nothing can play).</summary>
    public int Play(AudioClip clip, float volume = 1, bool loop = false, bool muted = false)
    {
        if (!DeviceReady || clip.FilePath == null) return 0;
        var v = new Voice { Clip = clip, Loop = loop, Volume = volume, Muted = muted, Streamed = clip.Length >= StreamFromSeconds };
        try
        {
            if (v.Streamed)
            {
                v.Music = Raylib.LoadMusicStream(clip.FilePath);
                if (!Raylib.IsMusicValid(v.Music)) throw new InvalidDataException("the stream did not open");
                v.Music.Looping = loop;
                Raylib.PlayMusicStream(v.Music);
            }
            else
            {
                if (!_decoded.TryGetValue(clip.FilePath, out var source))
                {
                    var sound = Raylib.LoadSound(clip.FilePath);
                    if (!Raylib.IsSoundValid(sound)) throw new InvalidDataException("the sound did not decode");
                    source = new Decoded { Sound = sound, Bytes = (long)sound.FrameCount * sound.Stream.Channels * Math.Max(1u, sound.Stream.SampleSize / 8) };
                    _decoded[clip.FilePath] = source;
                    DecodedBytes += source.Bytes;
                    TrimDecoded(keep: source);
                }
                source.LastPlay = ++_plays;
                source.Voices++;
                v.Source = source;
                v.Sound = Raylib.LoadSoundAlias(source.Sound);
                Raylib.PlaySound(v.Sound);
            }
        }
        catch (InvalidDataException e)
        {
            _log.Error($"cannot play {clip.Path}: {e.Message}");
            return 0;
        }
        int id = _nextId++;
        _voices[id] = v;
        ApplyVolume(v);
        return id;
    }

    private void ApplyVolume(Voice v)
    {
        float vol = v.Muted ? 0 : Math.Clamp(v.Volume, 0, 1);
        if (v.Streamed) Raylib.SetMusicVolume(v.Music, vol); else Raylib.SetSoundVolume(v.Sound, vol);
    }

    public void SetVolume(int id, float volume) { if (_voices.TryGetValue(id, out var v)) { v.Volume = volume; ApplyVolume(v); } }
    public void SetMute(int id, bool muted) { if (_voices.TryGetValue(id, out var v)) { v.Muted = muted; ApplyVolume(v); } }
    public void SetLoop(int id, bool loop) { if (_voices.TryGetValue(id, out var v)) { v.Loop = loop; if (v.Streamed) v.Music.Looping = loop; } }

    public void Pause(int id)
    {
        if (!_voices.TryGetValue(id, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.Streamed) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int id)
    {
        if (!_voices.TryGetValue(id, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.Streamed) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Sound);
    }

    public void Stop(int id)
    {
        if (!_voices.Remove(id, out var v)) return;
        Release(v);
    }

    public bool IsPlaying(int id) => _voices.TryGetValue(id, out var v) && !v.Paused && Playing(v);

    private static bool Playing(Voice v) => v.Streamed ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);

    /// <summary>Feeds streams, restarts looping effects and frees finished voices; once per frame.</summary>
    public void Update()
    {
        if (!DeviceReady || _voices.Count == 0) return;
        List<int>? finished = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            if (v.Streamed)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!v.Loop && !Raylib.IsMusicStreamPlaying(v.Music)) (finished ??= new()).Add(id);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Loop) Raylib.PlaySound(v.Sound);
                else (finished ??= new()).Add(id);
            }
        }
        if (finished != null)
        {
            foreach (var id in finished) Stop(id);
            foreach (var (src, id) in _bySource.Where(kv => !_voices.ContainsKey(kv.Value)).ToList()) _bySource.Remove(src);
        }
    }

    public int VoiceCount => _voices.Count;

    // ---- the engine's audio sources ----

    private readonly Dictionary<AudioSource, int> _bySource = new();

    void IAudioBackend.Play(AudioClip clip, AudioSource source, float volume, bool loop)
    {
        if (_bySource.Remove(source, out var old)) Stop(old);
        int id = Play(clip, volume, loop);
        if (id != 0) _bySource[source] = id;
    }

    void IAudioBackend.Stop(AudioSource source) { if (_bySource.Remove(source, out var id)) Stop(id); }
    void IAudioBackend.Pause(AudioSource source) { if (_bySource.TryGetValue(source, out var id)) Pause(id); }
    void IAudioBackend.Resume(AudioSource source) { if (_bySource.TryGetValue(source, out var id)) Resume(id); }
    void IAudioBackend.SetVolume(AudioSource source, float volume) { if (_bySource.TryGetValue(source, out var id)) SetVolume(id, volume); }
    void IAudioBackend.SetLoop(AudioSource source, bool loop) { if (_bySource.TryGetValue(source, out var id)) SetLoop(id, loop); }
    void IAudioBackend.Seek(AudioSource source, float seconds) { if (_bySource.TryGetValue(source, out var id)) Seek(id, seconds); }

    /// <summary>
    /// Moves a voice to a time. Streams seek in place; a decoded effect has no seek in raylib, so it
    /// restarts from the start when asked for (near) zero and otherwise keeps playing where it is.
    /// </summary>
    public void Seek(int id, float seconds)
    {
        if (!_voices.TryGetValue(id, out var v)) return;
        if (v.Streamed) Raylib.SeekMusicStream(v.Music, Math.Max(0, seconds));
        else if (seconds < 0.02f) { Raylib.StopSound(v.Sound); Raylib.PlaySound(v.Sound); if (v.Paused) Raylib.PauseSound(v.Sound); }
    }

    private static void Release(Voice v)
    {
        if (v.Streamed) { Raylib.StopMusicStream(v.Music); Raylib.UnloadMusicStream(v.Music); }
        else { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        if (v.Source != null) v.Source.Voices--;
    }

    /// <summary>Lets decoded clips go, played longest ago first, until under the cap; never one a voice
    /// still plays from (an alias shares its samples), nor <paramref name="keep"/>.</summary>
    private void TrimDecoded(Decoded keep)
    {
        if (DecodedBytes <= DecodedCapBytes) return;
        foreach (var (file, d) in _decoded.OrderBy(kv => kv.Value.LastPlay).ToList())
        {
            if (DecodedBytes <= DecodedCapBytes) break;
            if (d == keep || d.Voices > 0) continue;
            Raylib.UnloadSound(d.Sound);
            _decoded.Remove(file);
            DecodedBytes -= d.Bytes;
        }
    }

    public void Dispose()
    {
        if (!DeviceReady) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        _bySource.Clear();
        foreach (var d in _decoded.Values) Raylib.UnloadSound(d.Sound);
        _decoded.Clear();
        DecodedBytes = 0;
        Raylib.CloseAudioDevice();
        DeviceReady = false;
    }
}
