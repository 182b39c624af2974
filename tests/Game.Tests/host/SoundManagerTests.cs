/*
 * Steps a SoundManager through simulated frames and checks its volume fades, music groups and
 * sound effects. The constructor first writes two silent WAV files into the world's packaged
 * content, then adds the component and steps one frame. The tests load those files by a path
 * without extension. Time moves by the steps passed to Frame and Frames, so expected volumes and
 * end times follow from step length times frame count.
 */
using System.Buffers.Binary;
using System.Numerics;
using GameHost;
using Platform.Engine;

namespace Game.Tests.host;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(FrameworkCollection.Name)]
public sealed class SoundManagerTests : IDisposable
{
    readonly GameWorld _w = new();
    readonly SoundManager _sound;

    public SoundManagerTests()
    {
        var dir = Path.Combine(_w.World.Paths.PackagedContent, "Music", "Sound Effect");
        Directory.CreateDirectory(dir);
        // Half a second long: the effect test counts its frames against this length, and the 3 s
        // theme outlasts the one second that the music test plays.
        File.WriteAllBytes(Path.Combine(dir, "click.wav"), Wav(0.5));
        File.WriteAllBytes(Path.Combine(_w.World.Paths.PackagedContent, "Music", "theme.wav"), Wav(3));
        _sound = new SceneObject("GameManager").AddComponent<SoundManager>();
        _w.Frame();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds a mono 16-bit PCM WAV: a 44-byte header, then samples left at zero, which is silence.
    /// For 0.5 s at 8000 Hz that is 4000 samples, so 8000 data bytes, a RIFF size of 8036 and 8044
    /// bytes in total.
    /// </summary>
    internal static byte[] Wav(double seconds, int rate = 8000)
    {
        // The cast comes before the doubling, so a fractional sample is cut off and the data stays
        // a whole number of 2-byte samples.
        int data = (int)(seconds * rate) * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        // Bytes per second, and further down the bytes per sample frame and bits per sample: they
        // must agree with one channel of 16 bits, so a change of format has to touch them
        // together.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }

    [Fact]
    public void A_fade_steps_each_frame_and_ends_on_the_exact_volume()
    {
        var group0 = _sound.audioVector[0];
        int ended = 0;
        Assert.NotNull(_sound.BeginVolumeChange(0, 1f, 0f, 2f, () => ended++));
        // Without an audio source for group 42 no fade starts, and the result is null.
        Assert.Null(_sound.BeginVolumeChange(42, 1f, 0f, 2f));
        _w.Frame(1 / 30.0);
        // A fade from 1 to 0 over 2 s loses 1/60 in a frame of 1/30 s, leaving about 0.983.
        Assert.Equal(1f - 1 / 60f, group0.Volume, 3);
        // Starts at 1 because one frame has already been stepped. The whole fade takes about 60
        // frames; the range leaves room for rounding in the summed time, and the cap of 100 ends
        // the loop if the callback does not come.
        int frames = 1;
        while (ended == 0 && frames < 100) { _w.Frame(1 / 30.0); frames++; }
        Assert.InRange(frames, 59, 63);
        // Compared without tolerance: the last step has to land on the end value itself, not near
        // it.
        Assert.Equal(0f, group0.Volume);
        Assert.Equal(0f, _sound.m_audioSoucreToVolume[group0]);
        Assert.Empty(_sound.m_volumeCoroutine);

        // The base has already reached the end: finished at the first step.
        _sound.SetAudioByGroup(0, false, 1f, 1f);
        _sound.BeginVolumeChange(0, 0f, 1f, 1f, () => ended++);
        _w.Frame(1 / 30.0);
        // The counter is shared with the fade above, so 2 means one call from each.
        Assert.Equal(2, ended);
        Assert.Equal(1f, group0.Volume);

        // A second fade stops the first, whose callback never comes.
        int first = 0, second = 0;
        _sound.BeginVolumeChange(0, 1f, 0f, 1f, () => first++);
        // Five frames are a sixth of a second, so the 1 s fade is still under way when the next
        // call replaces it.
        _w.Frames(5, 1 / 30.0);
        _sound.BeginVolumeChange(0, -1f, 0.5f, 0.1f, () => second++);
        _w.Frames(20, 1 / 30.0);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(0.5f, group0.Volume);

        // The music scale multiplies what is heard, not the base.
        _sound.SetMusicVolumeScale(0.5f);
        Assert.Equal(0.25f, group0.Volume);
        Assert.Equal(0.5f, _sound.m_audioSoucreToVolume[group0]);
    }

    [Fact]
    public void Music_groups_play_restart_and_stop_and_follow_the_switch()
    {
        _sound.PlayBacksoundByGroup(1, "Music/theme", true, true);
        var src = _sound.audioVector[1];
        Assert.True(src.IsPlaying);
        Assert.Equal("Music/theme", src.Clip!.Name);
        // Thirty frames of 1/30 s put the play position at 1 s, so the zero after the repeated
        // call shows a real restart.
        _w.Frames(30, 1 / 30.0);
        Assert.Equal(1f, src.Time, 2);
        _sound.PlayBacksoundByGroup(1, "Music/theme", true, true); // same clip: from the start
        Assert.Equal(0f, src.Time);
        Assert.Same(src.Clip, _sound.LoadAudioClip("Music/theme"));

        _sound.StopMusic();
        Assert.False(src.Enabled);
        // Music started while the switch is off still gets its source, but disabled; BeginMusic
        // then enables both groups together.
        _sound.PlayBacksoundByGroup(2, "Music/theme", true, false);
        Assert.False(_sound.audioVector[2].Enabled);
        _sound.BeginMusic();
        Assert.True(src.Enabled && _sound.audioVector[2].Enabled);

        // With false as the third argument the same call stops the group and lets go of its clip.
        _sound.PlayBacksoundByGroup(1, "Music/theme", false, true);
        Assert.False(src.IsPlaying);
        Assert.Null(src.Clip);
        Assert.Null(_sound.LoadAudioClip("Music/none"));
        Assert.True(_sound.CanPlayBackSound());
        _w.World.Preferences.SetInt(SoundManager.BackSoundKey, 0);
        Assert.False(_sound.CanPlayBackSound());
    }

    [Fact]
    public void Effects_are_deleted_after_their_length_unless_held_and_call_back_once()
    {
        var clip = _sound.LoadAudioClip("Music/Sound Effect/click")!;
        int ended = 0;
        // Effects are switched off first to show that PlayEffect still creates and tracks a
        // source, disabled until the switch comes back on.
        _sound.StopPlaySoundEffect();
        var fx = _sound.PlayEffect(clip, Vector3.Zero, 0.8f, () => ended++);
        Assert.False(fx.Enabled);
        Assert.True(_sound.m_soundEffectAudio.ContainsKey(fx));
        _sound.BeginPlaySoundEffect();
        Assert.True(fx.Enabled);
        _sound.SetSoundEffectVolumeScale(0.5f);
        // The effect's own 0.8 times the scale of 0.5.
        Assert.Equal(0.4f, fx.Volume, 4);

        _sound.SetSoundEffctPitch(0f); // hold every live effect
        // Three seconds pass, six times the clip's length, yet the held effect neither ends nor
        // calls back.
        _w.Frames(30, 0.1);
        Assert.False(fx.IsDestroyed);
        Assert.Equal(0, ended);
        _sound.SetSoundEffctPitch(1f);
        // After the release 0.4 s is still short of the 0.5 s clip; three more frames bring it to
        // 0.7 s, past the end.
        _w.Frames(4, 0.1);
        Assert.False(fx.IsDestroyed);
        _w.Frames(3, 0.1);
        Assert.True(fx.IsDestroyed);
        Assert.Equal(1, ended);
        Assert.Empty(_sound.m_soundEffectAudio);
    }

    [Fact]
    public void A_failing_end_callback_is_logged_once_and_the_service_goes_on()
    {
        using var log = new LogCapture((k, _) => k is LogKind.Error or LogKind.Exception);
        {
            var clip = _sound.LoadAudioClip("Music/Sound Effect/click");
            var fx = _sound.PlayEffect(clip, Vector3.Zero, 1f, () => throw new InvalidOperationException("effect end broke"));
            _sound.BeginVolumeChange(0, 1f, 0f, 0.1f, () => throw new InvalidOperationException("fade end broke"));
            // One second covers both the 0.5 s effect and the 0.1 s fade, with frames left over in
            // which a repeated callback would log a second error.
            _w.Frames(10, 0.1);
            Assert.True(fx.IsDestroyed);
            var errors = log.Lines;
            // Single fails on no match as well as on two, so the exception must be logged and must
            // not come again on a later frame.
            Assert.Single(errors, e => e.Contains("effect end broke"));
            Assert.Single(errors, e => e.Contains("fade end broke"));
            int ok = 0;
            _sound.PlayEffect(clip, Vector3.Zero, 1f, () => ok++);
            _sound.BeginVolumeChange(0, 0f, 1f, 0.1f, () => ok++);
            _w.Frames(10, 0.1);
            Assert.Equal(2, ok);
        }
    }
}
