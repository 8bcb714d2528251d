// An audio device that keeps what it was told, per source: the volumes a listener would hear.
using Numbrook.Engine;

namespace Numbrook.Game.Tests.Support;

public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, List<float>> _volumes = new();

    /// <summary>Installs a recorder as the audio device of a runtime.</summary>
    public static RecordingAudioBackend InstallOn(Runtime rt)
    {
        var backend = new RecordingAudioBackend();
        rt.GetSystem<AudioSystem>().Backend = backend;
        return backend;
    }

    /// <summary>Every volume the device set for a source: the one it started at, then each change.</summary>
    public IReadOnlyList<float> VolumesOf(AudioSource source) =>
        _volumes.TryGetValue(source, out var list) ? list : Array.Empty<float>();

    public HashSet<AudioSource> Stopped { get; } = new();

    public void Play(AudioClip clip, AudioSource source, float volume, bool loop) => Heard(source, volume);
    public void Stop(AudioSource source) => Stopped.Add(source);
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) => Heard(source, volume);
    public void SetLoop(AudioSource source, bool loop) { }
    public void Seek(AudioSource source, float seconds) { }
    public void Update() { }

    private void Heard(AudioSource source, float volume)
    {
        if (!_volumes.TryGetValue(source, out var list)) _volumes[source] = list = new List<float>();
        list.Add(volume);
    }
}
