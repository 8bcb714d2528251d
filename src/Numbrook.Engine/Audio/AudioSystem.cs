// Advances every playing source on the engine clock and hands the actual sound to a backend. The
// default backend makes no sound, so tests and machines without a device still time clips correctly.
namespace Numbrook.Engine;

/// <summary>The sound device. The desktop backend implements it; every call is about one source.</summary>
public interface IAudioBackend
{
    void Play(AudioClip clip, AudioSource source, float volume, bool loop);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetLoop(AudioSource source, bool loop);
    void Seek(AudioSource source, float seconds);
    /// <summary>Once per frame after the clock has advanced (stream refills).</summary>
    void Update();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioClip clip, AudioSource source, float volume, bool loop) { }
    public void Stop(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetLoop(AudioSource source, bool loop) { }
    public void Seek(AudioSource source, float seconds) { }
    public void Update() { }
}

public readonly record struct PlayedSound(string ClipPath, float Time, string SourceObject);

/// <summary>
/// The recent Plays, in order: which clip, when (unscaled seconds) and on which object. It records in
/// every build, so it keeps a bounded tail (as the log does): a long session must not grow it forever.
/// </summary>
public sealed class AudioRecorder
{
    /// <summary>Plays kept at most; when full, the oldest half goes.</summary>
    public const int Capacity = 2000;

    private readonly List<PlayedSound> _plays = new();
    public IReadOnlyList<PlayedSound> Plays => _plays;
    public IEnumerable<string> Paths => _plays.Select(p => p.ClipPath);
    public void Clear() => _plays.Clear();

    internal void Add(PlayedSound p)
    {
        if (_plays.Count >= Capacity) _plays.RemoveRange(0, Capacity / 2);
        _plays.Add(p);
    }
}

public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _playing = new();
    private AudioSource[] _buffer = new AudioSource[16];

    public FramePhase Phase => FramePhase.Input;
    // before the event system and game code, so a clip started last frame has aged by this frame's step
    public int Order => -100;

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();
    public AudioRecorder Recorder { get; } = new();
    public IReadOnlyList<AudioSource> Playing => _playing;

    private readonly Dictionary<string, float> _groupVolumes = new(StringComparer.Ordinal);

    /// <summary>The level of a mixing group, 0 to 1 (1 for a group never set).</summary>
    public float GroupVolume(string group) => _groupVolumes.TryGetValue(group, out var v) ? v : 1f;

    /// <summary>Sets a group's level: what plays in it changes at once, what starts later starts at it.</summary>
    public void SetGroupVolume(string group, float volume)
    {
        volume = Mathf.Clamp01(float.IsFinite(volume) ? volume : 1f);
        if (_groupVolumes.TryGetValue(group, out var old) && old == volume) return;
        _groupVolumes[group] = volume;
        foreach (var s in _playing.ToArray())
            if (!s.IsDestroyed && s.Group == group) Backend.SetVolume(s, s.EffectiveVolume);
    }

    internal void Start(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
        Recorder.Add(new PlayedSound(s.Clip!.Path, (float)s.GameObject.Runtime.Time.UnscaledTimeD, s.GameObject.Name));
        Backend.Play(s.Clip!, s, s.EffectiveVolume, s.Loop);
    }

    internal void Stop(AudioSource s)
    {
        _playing.Remove(s);
        Backend.Stop(s);
    }

    public void Tick(Runtime rt)
    {
        double dt = rt.Time.UnscaledDeltaTime;
        int frame = rt.Time.FrameCount;
        int n = _playing.Count;
        if (_buffer.Length < n) _buffer = new AudioSource[n * 2];
        _playing.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var s = _buffer[i];
            _buffer[i] = null!;
            if (s.IsDestroyed || s.Clip == null) { _playing.Remove(s); continue; }
            if (!s.IsPlaying || s.StartedFrame >= frame) continue;
            s.Position += dt;
            double len = s.Clip.Length;
            if (s.Position + 1e-6 < len) continue;
            if (s.Loop && len > 0) s.Position %= len;
            else
            {
                _playing.Remove(s);
                Backend.Stop(s);
                s.Finished();
            }
        }
        Backend.Update();
    }
}
