/*
 * Plays clips through sources on a headless host and checks the output that a capturing device has
 * recorded, frame by frame. Each test builds its own fixture, sets up its sources and steps the
 * host, which moves time on by a sixtieth of a second a step and lets the device record. Most
 * clips hold a constant value, so the expected output is a plain sum of clip values times volumes.
 * Checks of a level usually read the last captured frame, by which time a volume ramp has run out.
 */
using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Platform.Tests.Audio;

public sealed class MixingTests
{
    /// <summary>
    /// Allows for rounding in the float sums and ramps; it is far below any level the tests tell
    /// apart.
    /// </summary>
    private const float Tolerance = 1e-5f;

    [Fact]
    public void Two_sources_add_and_volume_scales_each()
    {
        var fx = new AudioFixture();
        var a = fx.Source("a");
        var b = fx.Source("b");
        a.Clip = AudioFixture.Constant(0.25f, 1);
        b.Clip = AudioFixture.Constant(0.5f, 1, channels: 2);
        a.Play();
        b.Play();
        fx.Host.Step(6);
        int frame = fx.Device.FramesCaptured - 1;
        // The mono clip sounds at full value on both sides, so left and right are each 0.25 + 0.5.
        Assert.Equal(0.75f, fx.Device.Left(frame), Tolerance);
        Assert.Equal(0.75f, fx.Device.Right(frame), Tolerance);

        b.Volume = 0.5f;
        fx.Host.Step(6);
        frame = fx.Device.FramesCaptured - 1;
        Assert.Equal(0.5f, fx.Device.Left(frame), Tolerance);

        // The master volume scales the finished sum: (0.25 + 0.5 * 0.5) * 0.5 = 0.25.
        fx.Audio.MasterVolume = 0.5f;
        fx.Host.Step(2);
        Assert.Equal(0.25f, fx.Device.Right(fx.Device.FramesCaptured - 1), Tolerance);
    }

    [Fact]
    public void A_volume_change_ramps_rather_than_steps()
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        source.Clip = AudioFixture.Constant(1f, 1);
        source.Play();
        fx.Host.Step(2);
        // The first frame after the change. The loop compares it with the frame before, so a jump
        // right at the change would be caught too; the two steps above make sure that there is
        // such a frame.
        int before = fx.Device.FramesCaptured;
        source.Volume = 0f;
        fx.Host.Step(2);

        float largestStep = 0;
        for (int f = before; f < fx.Device.FramesCaptured; f++)
            largestStep = Math.Max(largestStep, Math.Abs(fx.Device.Left(f) - fx.Device.Left(f - 1)));
        // The level falls from 1 to 0, so a limit of 0.01 a frame means that the ramp takes more
        // than 100 frames.
        Assert.True(largestStep < 0.01f, $"volume stepped by {largestStep} in one sample");
        Assert.Equal(0f, fx.Device.Left(fx.Device.FramesCaptured - 1), Tolerance);
    }

    [Fact]
    public void The_bus_volumes_apply_to_their_own_sources_only()
    {
        var fx = new AudioFixture();
        var music = fx.Source("music");
        var effect = fx.Source("effect");
        music.Bus = AudioBus.Music;
        music.Clip = AudioFixture.Constant(0.5f, 1);
        effect.Clip = AudioFixture.Constant(0.25f, 1);
        // The effect stays on its default bus. Were it scaled as well the output would be 0, and
        // were the music not scaled it would be 0.75.
        fx.Audio.MusicVolume = 0f;
        music.Play();
        effect.Play();
        fx.Host.Step(3);
        Assert.Equal(0.25f, fx.Device.Left(fx.Device.FramesCaptured - 1), Tolerance);
    }

    [Fact]
    public void A_clip_played_once_stops_by_itself_and_falls_silent()
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        var clip = AudioFixture.Constant(0.5f, 0.1);
        source.PlayOnce(clip);
        Assert.True(source.IsPlaying);
        // The clip lasts 0.1 s, which is 6 steps: after 5 it still plays, and after 7 it is over.
        fx.Host.Step(5);
        Assert.True(source.IsPlaying);

        fx.Host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(clip.LengthSeconds, source.Time, 9);
        // The end falls in the middle of a mixed stretch, so the clip's last frame must sound at
        // full level and the very next one must be silent.
        Assert.Equal(0.5f, fx.Device.Left((int)clip.Frames - 1), Tolerance);
        Assert.Equal(0f, fx.Device.Left((int)clip.Frames), Tolerance);
        Assert.Equal(0f, fx.Device.Left(fx.Device.FramesCaptured - 1), Tolerance);
    }

    [Fact]
    public void Pause_freezes_the_position_and_the_sound_and_resume_goes_on_from_there()
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        source.Clip = AudioFixture.Constant(0.5f, 2);
        source.Play();
        fx.Host.Step(10);
        source.Pause();
        double paused = source.Time;
        Assert.Equal(10 / 60.0, paused, 9);

        fx.Host.Step(30);
        // Half a second passes here without moving the position; the tighter precision asks for
        // practically the same number, not one computed again from the clock.
        Assert.Equal(paused, source.Time, 12);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, fx.Device.Left(fx.Device.FramesCaptured - 1), Tolerance);

        source.Resume();
        Assert.Equal(paused, source.Time, 12);
        fx.Host.Step(3);
        Assert.Equal(paused + 3 / 60.0, source.Time, 9);
        Assert.Equal(0.5f, fx.Device.Left(fx.Device.FramesCaptured - 1), Tolerance);
    }

    [Fact]
    public void Stop_rewinds_and_a_set_position_is_where_play_starts()
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        source.Clip = AudioFixture.Constant(0.5f, 2);
        source.Play();
        fx.Host.Step(10);
        source.Stop();
        Assert.Equal(0, source.Time);
        Assert.False(source.IsPlaying);

        // A position set while stopped is kept for the next start, whereas the stop above had put
        // it back to 0.
        source.Time = 1.5;
        source.Play();
        Assert.Equal(1.5, source.Time, 12);
        fx.Host.Step(6);
        Assert.Equal(1.6, source.Time, 9);
    }

    [Fact]
    public void Freeing_a_clip_stops_its_sources()
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        var clip = AudioFixture.Constant(0.5f, 2);
        source.Clip = clip;
        source.Play();
        fx.Host.Step(3);
        // The source is still playing when its clip goes; it has to report the stop at once,
        // before the host steps again.
        clip.Dispose();
        Assert.False(source.IsPlaying);
        fx.Host.Step(3);
        Assert.Equal(0f, fx.Device.Left(fx.Device.FramesCaptured - 1), Tolerance);
    }

    [Fact]
    public void A_destroyed_source_falls_silent_refuses_to_play_and_its_voice_serves_a_new_source_from_the_start()
    {
        var fx = new AudioFixture();
        var clip = AudioFixture.Constant(0.5f, 2);
        var first = fx.Source("first");
        first.Clip = clip;
        first.Play();
        // Half a second in, so that a voice handed on with its old position would show up in the
        // second source's time below.
        fx.Host.Step(30);
        Platform.Core.SceneObject.DestroyImmediate(first.SceneObject);

        // Whoever still holds the destroyed source cannot start it again, and it does not claim to play.
        first.Play();
        first.PlayOnce(clip);
        Assert.False(first.IsPlaying);
        fx.Host.Step(2);
        Assert.False(first.IsPlaying);
        Assert.Equal(0f, fx.Device.Left(fx.Device.FramesCaptured - 1), Tolerance);

        var second = fx.Source("second");
        second.Clip = clip;
        second.Play();
        fx.Host.Step(6);

        // Six steps from the start are 0.1 s; a position left over from the first source would
        // give about 0.6 s.
        Assert.Equal(0.1, second.Time, 9);
        Assert.Equal(0.5f, fx.Device.Left(fx.Device.FramesCaptured - 1), Tolerance);
    }

    [Fact]
    public void Mixing_allocates_nothing_once_running()
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        source.Clip = AudioFixture.Sine(440, 1);
        source.Loop = true;
        source.Play();
        fx.Host.Step(2);

        var block = new float[1024];
        var mixer = fx.Audio.Mixer;
        // One render before measuring, so that anything set up on first use with this block size
        // is not counted.
        mixer.Render(block);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            // The looping source keeps the mixer busy with real samples in all 200 blocks, past
            // the end of the one-second clip.
            for (int i = 0; i < 200; i++) mixer.Render(block);
        }));
    }

    [Fact]
    public void A_16_bit_clip_plays_as_its_float_original_within_one_step_and_keeps_no_float_copy()
    {
        // Stereo, the sides apart, and a sample past full scale, which a 16-bit clip holds at full scale.
        var pcm = new float[2 * AudioFixture.Rate / 4];
        for (int f = 0; f < pcm.Length / 2; f++)
        {
            pcm[2 * f] = 0.8f * MathF.Sin(f * 0.05f);
            pcm[2 * f + 1] = -0.3f * MathF.Cos(f * 0.011f);
        }
        pcm[100] = 1.4f;
        // Gives each clip a fresh fixture, so both recordings start from the same state and can be
        // compared index by index, left and right alternating.
        float[] Played(AudioClip clip)
        {
            var fx = new AudioFixture();
            var source = fx.Source();
            source.Loop = true;
            source.Clip = clip;
            source.Play();
            fx.Host.Step(30); // half a second: the quarter-second clip loops
            return [.. Enumerable.Range(0, fx.Device.FramesCaptured).SelectMany(f => new[] { fx.Device.Left(f), fx.Device.Right(f) })];
        }

        var wide = Played(AudioClip.FromPcm("float", [.. pcm], 2, AudioFixture.Rate));
        var clip16 = AudioClip.FromPcm16("16-bit", pcm, 2, AudioFixture.Rate);
        var narrow = Played(clip16);

        Assert.True(clip16.Is16Bit);
        Assert.Equal(pcm.Length / 2, clip16.Frames);
        Assert.Equal(wide.Length, narrow.Length);
        Assert.True(wide.Length > pcm.Length, "the clip looped");
        float step = 1f / 32767;
        // The float clip may go past full scale where the 16-bit one cannot, so its output is
        // clamped before the two are compared.
        Assert.All(Enumerable.Range(0, wide.Length), i => Assert.Equal(Math.Clamp(wide[i], -1f, 1f), narrow[i], step));
        // Index 100 is the left sample of frame 50, raised to 1.4 above and held at 1; its right
        // neighbour is untouched and may be off by half a step, as rounding to the nearest value
        // allows.
        Assert.Equal(1f, clip16.Samples[100]);
        Assert.Equal(pcm[101], clip16.Samples[101], step / 2);
    }

    [Fact]
    public void Only_voices_taken_by_a_source_keep_recent_output_and_a_silent_one_reads_as_silence()
    {
        var fx = new AudioFixture();
        var played = fx.Source("played");
        played.Clip = AudioFixture.Sine(440, 1);
        played.Play();
        var idle = fx.Source("idle");
        fx.Host.Step(6);

        var mixer = fx.Audio.Mixer;
        // Both sources have taken a voice, although only one has played; the other slots must have
        // no output buffer.
        Assert.Equal(2, Enumerable.Range(0, mixer.VoiceCapacity).Count(i => mixer.Slot(i).Output is not null));
        var magnitudes = new float[SpectrumAnalyzer.BinCount];
        // The idle source has a voice but nothing recorded in it, so its spectrum must be zero
        // throughout and show nothing of the tone playing beside it.
        idle.GetSpectrum(magnitudes);
        Assert.All(magnitudes, m => Assert.Equal(0f, m));
        played.GetSpectrum(magnitudes);
        Assert.True(magnitudes.Max() > 0.1f, "the played voice's spectrum has its tone");
    }
}
