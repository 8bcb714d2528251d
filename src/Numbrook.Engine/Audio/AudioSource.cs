// Plays one clip at a time. Playback is timed by the engine clock (unscaled), so "wait until the sound
// has finished" behaves the same with a real device and with none.
namespace Numbrook.Engine;

public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? clip;
    [SerializeField] private float volume = 1f;
    [SerializeField] private bool loop;
    [SerializeField] private bool mute;
    [SerializeField] private bool playOnAwake;
    [SerializeField] private string group = "";
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    [NonSerialized] internal double Position;
    [NonSerialized] internal int StartedFrame = -1;
    [NonSerialized] private bool _playing, _paused;

    public AudioClip? Clip { get => clip; set { if (clip != value) { Stop(); clip = value; } } }

    public float Volume
    {
        get => volume;
        set { volume = Mathf.Clamp01(value); if (_playing) System?.Backend.SetVolume(this, EffectiveVolume); }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; if (_playing) System?.Backend.SetVolume(this, EffectiveVolume); }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; if (_playing) System?.Backend.SetLoop(this, value); }
    }

    /// <summary>The mixing group whose level scales this source ("" = the default group).</summary>
    public string Group
    {
        get => group;
        set { group = value ?? ""; if (_playing) System?.Backend.SetVolume(this, EffectiveVolume); }
    }

    /// <summary>What the device plays: the volume times the group's level, 0 while muted.</summary>
    public float EffectiveVolume => mute ? 0 : Mathf.Clamp01(volume) * (System?.GroupVolume(group) ?? 1f);

    /// <summary>True from Play until the clip ends (or Stop); false while paused.</summary>
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => (float)Position;
        set
        {
            Position = Math.Clamp(value, 0, clip?.Length ?? 0);
            if (_playing && clip != null) System?.Backend.Seek(this, (float)Position);
        }
    }

    // the audio system of the runtime this source belongs to
    private AudioSystem? System => GameObject.Runtime.FindSystem<AudioSystem>();

    public void Play()
    {
        if (clip == null) return;
        var sys = System;
        if (_playing) sys?.Backend.Stop(this);
        _playing = true;
        _paused = false;
        Position = 0;
        StartedFrame = GameObject.Runtime.Time.FrameCount;
        if (sys == null) return;
        sys.Start(this);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _paused = false;
        Position = 0;
        System?.Stop(this);
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        System?.Backend.Pause(this);
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        System?.Backend.Resume(this);
    }

    /// <summary>Called by the audio system when a non-looping clip runs out.</summary>
    internal void Finished()
    {
        _playing = false;
        _paused = false;
        Position = 0;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null && !_playing) Play();
    }

    protected internal override void OnDisable() => Stop();
}
