/*
 * Exercises music, effects and number voices at the level of what is actually played. Tunes are
 * started through BGMManager, effects through SFXManager, and fades and voices directly through
 * VQSoundManager. The tests then compare the audio recorder's list of paths, the volumes sent to a
 * recording device, or the pools of sources and clips. Game time has to be run between calls,
 * because sources become free and fades advance only as frames pass.
 */
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Shell;

public class SoundTests
{
    /// <summary>
    /// Activities 0 to 11 each have a row; an index just outside, -1 or 12, gets tune 0 instead of
    /// an error.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] [InlineData(1, 2)] [InlineData(2, 1)] [InlineData(3, 3)] [InlineData(4, 0)] [InlineData(5, 3)]
    [InlineData(6, 2)] [InlineData(7, 1)] [InlineData(8, 3)] [InlineData(9, 1)] [InlineData(10, 2)] [InlineData(11, 0)]
    [InlineData(-1, 0)] [InlineData(12, 0)]
    public void Activity_tunes_follow_the_table(int activity, int tune)
    {
        using var game = new GameHost();
        BGMManager.instance.PlayActivity(activity);
        Assert.Equal($"Sound/Music/activity_{tune}", BGMManager.instance.Player.Clip?.Path);
        Assert.True(BGMManager.instance.Player.IsPlaying);
        Assert.True(BGMManager.instance.Player.Loop);
    }

    [Fact]
    public void The_lobby_tune_is_not_restarted_but_activity_tunes_are()
    {
        using var game = new GameHost();
        var recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;
        BGMManager.instance.PlayLobby();
        game.RunFor(1f);
        BGMManager.instance.PlayLobby();
        BGMManager.instance.PlayActivity(3);
        BGMManager.instance.PlayActivity(3);
        // Four calls give three starts: the second PlayLobby leaves the running tune alone, while
        // repeating activity 3 begins its tune again.
        Assert.Equal(new[] { "Sound/Music/lobby", "Sound/Music/activity_3", "Sound/Music/activity_3" },
            recorder.Paths.ToArray());
    }

    [Fact]
    public void The_cross_fade_reaches_the_sound_device_old_tune_down_new_tune_up()
    {
        using var game = new GameHost();
        // Installed before the first tune starts, so that the recording holds the volumes of both
        // sources from their beginning.
        var device = RecordingAudioBackend.InstallOn(game.Runtime);
        var sound = VQSoundManager.Instance;
        sound.PlayBGM("Sound/Music/lobby");
        // Fetched before the fade, while the lobby source is the only one at the front of the
        // pool; the fade then adds the new source at the end, where Last finds it.
        var old = sound.audioBGMPool.Peek();
        sound.PlayFadeIO("Sound/Music/activity_1", isBGM: true);
        var next = sound.audioBGMPool.Last();
        game.RunFor(1.5f);

        var rising = device.VolumesOf(next);
        Assert.Equal(0f, rising[0]);
        // Zip with Skip(1) pairs each volume with the one after it. Equal neighbours are allowed,
        // so 0, 0.1, 0.1, 0.2 passes and 0.2, 0.1 does not.
        Assert.True(rising.Zip(rising.Skip(1)).All(p => p.Second >= p.First), "the new tune never gets quieter");
        Assert.InRange(rising[^1], 0.95f, 1f);
        // Rules out a jump from silence to full volume, which the checks on order and end values
        // would let through.
        Assert.True(rising.Count > 30, $"the device heard {rising.Count} volumes over the second");

        var falling = device.VolumesOf(old);
        Assert.True(falling.Zip(falling.Skip(1)).All(p => p.Second <= p.First), "the old tune never gets louder");
        Assert.InRange(falling[^1], 0f, 0.05f);
        // Once faded out, the old source must be both stopped on the device and destroyed, or it
        // would remain behind as a silent player.
        Assert.True(old.IsDestroyed && device.Stopped.Contains(old));
        Assert.True(next.IsPlaying);
    }

    [Fact]
    public void Two_effects_in_one_frame_use_two_sources_and_a_later_one_reuses_the_first()
    {
        using var game = new GameHost();
        var sfx = SFXManager.instance;
        sfx.PlayNormal("button");
        // No frame has passed, so the first source is still busy and a second one is needed.
        sfx.PlayNormal("correct");
        Assert.Equal(2, sfx.NormalSources.Count);
        Assert.True(sfx.NormalSources.All(s => s.IsPlaying));
        // Long enough for both effects to end; the next one then takes the first free source,
        // index 0, and the list stays at 2.
        game.RunFor(3f);
        sfx.PlayNormal("wrong");
        Assert.Equal(2, sfx.NormalSources.Count);
        Assert.Equal("Sound/Effects/wrong", sfx.NormalSources[0].Clip?.Path);
    }

    [Fact]
    public void Voices_are_cached_by_path_and_sources_go_back_to_the_pool()
    {
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.Korean;
        var recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;
        var sound = VQSoundManager.Instance;
        sound.PlaySound(SFXResPaths.Voice(SFXResPaths.lowSoundPath, 7), 1f);
        // Lets the voice finish, so its source is back in the pool before the next request. The
        // same path played twice thus leaves one cached clip and one source.
        game.RunFor(2f);
        sound.PlaySound(SFXResPaths.Voice(SFXResPaths.lowSoundPath, 7), 1f);
        game.RunFor(2f);

        Assert.Equal(new[] { "Number/res-ko/low_07", "Number/res-ko/low_07" }, recorder.Paths.ToArray());
        Assert.Single(sound.memorizedClip);
        Assert.Single(sound.audiosPool);
    }

    [Fact]
    public void A_missing_voice_caches_nothing_useful_and_plays_nothing()
    {
        using var game = new GameHost();
        var recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;
        VQSoundManager.Instance.PlaySound("Number/res-en/high_999", 1f);
        game.RunFor(0.5f);
        Assert.Empty(recorder.Plays);
        // The failed lookup is remembered as a null entry under its path.
        Assert.Null(VQSoundManager.Instance.memorizedClip["Number/res-en/high_999"]);
    }
}
