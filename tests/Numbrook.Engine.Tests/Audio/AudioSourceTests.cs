/*
 * Drives audio sources through a headless host, frame by frame, and checks which sounds are
 * playing, at what level and for how long. Each test creates its host first, then builds its
 * sources on new game objects, so they belong to that running engine. Results are read from the
 * sources themselves, from the audio system's recorder of started clips, or from a recording
 * backend that a test installs on the system to see the commands a sound device would receive.
 */
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.Audio;

public class AudioSourceTests
{
    private sealed class Backend : IAudioBackend
    {
        /// <summary>
        /// One entry per command in the order received, so the tests compare both content and
        /// sequence. Loop, seek and update calls add nothing, which keeps those comparisons exact.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Play(AudioClip clip, AudioSource source, float volume, bool loop) => Calls.Add($"play {clip.Path} {volume}");
        public void Stop(AudioSource source) => Calls.Add("stop");
        public void Pause(AudioSource source) => Calls.Add("pause");
        public void Resume(AudioSource source) => Calls.Add("resume");
        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {volume}");
        public void SetLoop(AudioSource source, bool loop) { }
        public void Seek(AudioSource source, float seconds) { }
        public void Update() { }
    }

    private static AudioSource Source(string name, float length)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.Clip = AudioClip.Silent(name, length);
        return s;
    }

    [Fact]
    public void Sources_play_together_and_stop_after_their_clip_without_a_device()
    {
        using var host = new HeadlessHost();
        var voice = Source("Number/res-en/high_03", 1.0f);
        var music = Source("Sound/lobby", 2.0f);
        music.Loop = true;
        host.Step();
        voice.Play();
        music.Play();
        host.RunFor(0.5f);
        Assert.True(voice.IsPlaying && music.IsPlaying);

        host.RunUntil(() => !voice.IsPlaying, 2, "the voice ending");
        // One frame passes before Play, so a one-second clip should end at about 1.017 s; the
        // range leaves a few frames of slack.
        Assert.InRange(host.Runtime.Time.UnscaledTimeD, 1.0, 1.1);
        // By now the tune has played for about 3.5 s. A two-second looping clip has wrapped once
        // and stands near 1.5 s, so its time must still lie within the clip.
        host.RunFor(2.5f);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 0, 2.0f);

        // Only starts are recorded: the loop's wrap adds no second entry for the tune.
        var plays = host.Runtime.GetSystem<AudioSystem>().Recorder.Plays;
        Assert.Equal(new[] { "Number/res-en/high_03", "Sound/lobby" }, plays.Select(p => p.ClipPath));
    }

    [Fact]
    public void A_group_level_reaches_what_plays_at_once_and_what_starts_later_and_leaves_other_groups_alone()
    {
        using var host = new HeadlessHost();
        var backend = new Backend();
        var audio = host.Runtime.GetSystem<AudioSystem>();
        audio.Backend = backend;
        var music = Source("Sound/lobby", 5f);
        music.Group = "music";
        music.Volume = 0.8f;
        var effect = Source("Sound/pop", 5f);
        host.Step();
        music.Play();
        effect.Play();
        // Drops the two play entries, so that what follows is caused by the level change alone.
        backend.Calls.Clear();

        audio.SetGroupVolume("music", 0.5f);
        Assert.Equal(new[] { "volume 0.4" }, backend.Calls);    // the playing tune only, at its own volume times the level
        Assert.Equal(1f, audio.GroupVolume(""));
        audio.SetGroupVolume("music", 0.5f);
        Assert.Single(backend.Calls);                           // the same level again changes nothing
        music.Mute = true;
        Assert.Equal(0f, music.EffectiveVolume);
        music.Mute = false;

        var next = Source("Sound/next", 1f);
        next.Group = "music";
        next.Play();
        // The new source was silent when the level was set, yet starts at its own volume 1 times
        // 0.5. Only the last entry is read, because muting and unmuting also reach the backend.
        Assert.Equal("play Sound/next 0.5", backend.Calls[^1]);
        audio.SetGroupVolume("music", 0f);
        Assert.Equal(new[] { 0f, 0f }, new[] { music.EffectiveVolume, next.EffectiveVolume });
        Assert.Equal(1f, effect.EffectiveVolume);
    }

    [Fact]
    public void A_long_session_keeps_only_its_recent_plays_in_order()
    {
        using var host = new HeadlessHost();
        var s = Source("fx/0", 0.1f);
        host.Step();
        // More than three times what the recorder may hold, so old entries have to be dropped
        // along the way.
        const int plays = AudioRecorder.Capacity * 3 + 7;
        for (int i = 1; i <= plays; i++)
        {
            s.Clip = AudioClip.Silent($"fx/{i}", 0.1f);
            s.Play();
        }

        var kept = host.Runtime.GetSystem<AudioSystem>().Recorder.Plays;
        // The count may fall anywhere from half to full capacity, so the expected names are worked
        // out from the real count. If 307 plays left 60, they would have to be fx/248 to fx/307,
        // with no gap.
        Assert.InRange(kept.Count, AudioRecorder.Capacity / 2, AudioRecorder.Capacity);
        var expected = Enumerable.Range(plays - kept.Count + 1, kept.Count).Select(i => $"fx/{i}");
        Assert.Equal(expected, kept.Select(p => p.ClipPath));
    }

    [Fact]
    public void Pause_holds_the_clock_and_the_backend_follows_every_change()
    {
        using var host = new HeadlessHost();
        var backend = new Backend();
        host.Runtime.GetSystem<AudioSystem>().Backend = backend;
        var s = Source("fx/button", 0.5f);
        host.Step();
        s.Play();
        host.RunFor(0.2f);
        s.Pause();
        float at = s.Time;
        host.RunFor(1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(at, s.Time);
        // Muting while paused must reach the backend at once, which is why "volume 0" comes before
        // "resume" in the expected list.
        s.Mute = true;
        s.UnPause();
        // With 0.2 s already played, 0.3 s of the clip remains, so half a second is enough to
        // reach its end and the final "stop".
        host.RunFor(0.5f);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { "play fx/button 1", "pause", "volume 0", "resume", "stop" }, backend.Calls);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sound()
    {
        using var host = new HeadlessHost();
        var s = Source("fx/egg", 3f);
        // Three seconds of clip and a single frame: the sound cannot have ended by itself, so only
        // the deactivation explains the stop, and it must show without another frame.
        s.Play();
        host.Step();
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
    }
}
