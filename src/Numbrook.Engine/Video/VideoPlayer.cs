// Plays a frame-sequence clip on the engine clock (unscaled). Prepare loads the frames; while playing,
// the UI render system draws the current frame over the whole screen (the whole frame at its own aspect,
// its edges drawn out to the screen's), above the canvas the player sits in (or beneath every canvas when
// it sits in none). The sound track plays through an audio source.
using System.Collections;

namespace Numbrook.Engine;

public sealed class VideoPlayer : Behaviour
{
    [SerializeField] private VideoClip? clip;
    [SerializeField] private bool playOnAwake;
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    [SerializeField] private bool isLooping;
    public bool IsLooping { get => isLooping; set => isLooping = value; }
    [SerializeField] private float volume = 1f;
    public float Volume { get => volume; set => volume = value; }
    /// <summary>A clip that is not looping keeps showing its last frame after it ends, until stopped.</summary>
    [SerializeField] private bool holdLastFrame;
    public bool HoldLastFrame { get => holdLastFrame; set => holdLastFrame = value; }

    [NonSerialized] private Sprite?[] _frames = Array.Empty<Sprite?>();
    [NonSerialized] private VideoClip? _preparedFor;
    [NonSerialized] private bool _playing, _paused, _preparing, _ended, _holding;
    [NonSerialized] private double _time;
    [NonSerialized] private int _startedFrame;
    [NonSerialized] private AudioSource? _sound;

    public VideoClip? Clip { get => clip; set { if (clip != value) { Stop(); clip = value; } } }
    public bool IsPrepared => clip != null && _preparedFor == clip && !_preparing && (FramesReady?.Invoke(_frames) ?? true);

    /// <summary>Set by a backend that must get frames ready before they can show (the desktop rasterizes them).</summary>
    public static Func<IReadOnlyList<Sprite?>, bool>? FramesReady { get; set; }

    /// <summary>Set by such a backend: whether one frame can show now. Playback holds on a frame that cannot.</summary>
    public static Func<Sprite, bool>? FrameReady { get; set; }
    /// <summary>Game frames in which a playing clip waited for its next picture, in all players so far (benches).</summary>
    public static long HeldUpdates { get; private set; }

    /// <summary>Played to its end or stopped after playing, and not started again: its frames are not needed.</summary>
    public bool HasEnded => _ended;

    /// <summary>The frames loaded so far (backends prepare their pictures).</summary>
    internal IReadOnlyList<Sprite?> LoadedFrames => _frames;
    internal bool HasFrames => _frames.Length > 0 && (_preparing || _preparedFor == clip);
    public bool IsPlaying => _playing && !_paused;
    /// <summary>Whether a frame is on screen: while playing, and after the end when it holds the last frame.</summary>
    public bool ShowsFrame => IsPlaying || _holding;
    public double Time => _time;
    public int Frame => clip == null || clip.FrameCount == 0 ? -1 : Math.Min((int)(_time * clip.Fps), clip.FrameCount - 1);
    public Sprite? CurrentFrame { get { int f = Frame; return f >= 0 && f < _frames.Length ? _frames[f] : null; } }

    /// <summary>Raised when a non-looping clip reaches its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Loads the frames over the next frames (a few per frame); IsPrepared turns true when done.</summary>
    public void Prepare()
    {
        if (clip == null || IsPrepared || _preparing) return;
        _preparing = true;
        _ended = false;
        if (GameObject.ActiveInHierarchy) StartRoutine(Load(clip));
        else LoadAll(clip);
    }

    private IEnumerator Load(VideoClip c)
    {
        _frames = new Sprite?[c.FrameCount];
        // A few milliseconds of loading per frame: all at once when the frames are cached, spread out when not.
        long slice = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < c.FrameCount; i++)
        {
            _frames[i] = LoadFrame(c, i);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(slice).TotalMilliseconds < 4) continue;
            yield return null;
            slice = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        _preparedFor = c;
        _preparing = false;
    }

    private void LoadAll(VideoClip c)
    {
        _frames = new Sprite?[c.FrameCount];
        for (int i = 0; i < c.FrameCount; i++) _frames[i] = LoadFrame(c, i);
        _preparedFor = c;
        _preparing = false;
    }

    private static Sprite LoadFrame(VideoClip c, int i) =>
        Resources.Load<Sprite>(c.FramePaths[i]) ?? throw new InvalidDataException($"video '{c.Path}': frame '{c.FramePaths[i]}' not found");

    public void Play()
    {
        if (clip == null) return;
        if (_paused) { _paused = false; _sound?.UnPause(); return; }
        if (!IsPrepared) { StopRoutinesForPrepare(); LoadAll(clip); }
        _playing = true;
        _ended = false;
        _holding = false;
        _time = 0;
        _startedFrame = Runtime.Current.Time.FrameCount;
        if (clip.AudioPath != null && Resources.Load<AudioClip>(clip.AudioPath) is { } track)
        {
            _sound ??= GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            _sound.Clip = track;
            _sound.Volume = volume;
            _sound.Loop = Looping;
            _sound.Play();
        }
    }

    private void StopRoutinesForPrepare()
    {
        if (_preparing) { StopAllRoutines(); _preparing = false; }
    }

    private bool Looping => isLooping || (clip?.Loop ?? false);

    public void Pause()
    {
        if (!_playing) return;
        _paused = true;
        _sound?.Pause();
    }

    public void Stop()
    {
        _holding = false;
        if (!_playing) return;
        _playing = false;
        _paused = false;
        _ended = true;
        _time = 0;
        _sound?.Stop();
    }

    protected internal override void OnEnable()
    {
        UI.UIContext.For(Runtime.Current).Videos.Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        UI.UIContext.For(Runtime.Current).Videos.Remove(this);
        Stop();
    }

    protected internal override void Update()
    {
        if (!IsPlaying || clip == null || Runtime.Current.Time.FrameCount <= _startedFrame) return;
        double next = _time + Runtime.Current.Time.UnscaledDeltaTime;
        // Frames are readied a little ahead of where they show; on a slow machine hold rather than flash.
        if (FrameReady != null && next < clip.Length && (int)(next * clip.Fps) is var f && f < _frames.Length && _frames[f] is { } upcoming && !FrameReady(upcoming))
        {
            HeldUpdates++;
            return;
        }
        _time = next;
        if (_time + 1e-6 < clip.Length) return;
        if (Looping && clip.Length > 0) { _time %= clip.Length; return; }
        _time = clip.Length;
        _playing = false;
        _ended = true;
        _holding = holdLastFrame;
        _sound?.Stop();
        LoopPointReached?.Invoke(this);
    }
}
