/*
 * Checks the shell sounds by measuring the PCM they return, not by comparing it with stored audio.
 * Peak, length and loudness are read from the buffer or the mastering helpers, while pitch comes
 * from the frequency scan in DominantMidi, which the count-in test runs over its four cues. The
 * tests share no state, since each calls the generators afresh.
 */
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.Content.Tests.Music;

public sealed class ShellSoundsTests
{
    [Fact]
    public void Every_shell_sound_is_stereo_audible_and_below_full_scale()
    {
        foreach (var (name, make) in ShellSounds.ByName)
        {
            var pcm = make();
            Assert.True(pcm.Frames > 0, name);
            Assert.Equal(2, pcm.Channels);
            // The lower bound catches a silent sound, which the frame count alone would let
            // through.
            Assert.InRange(pcm.Peak, 0.1f, Mastering.Ceiling);
        }
    }

    [Fact]
    public void The_count_in_rises_three_two_one_go_in_four_distinct_cues()
    {
        var pitches = new[] { ShellSounds.Intro3(), ShellSounds.Intro2(), ShellSounds.Intro1(), ShellSounds.IntroGo() }.Select(DominantMidi).ToArray();
        for (var i = 1; i < pitches.Length; i++) Assert.True(pitches[i] > pitches[i - 1], $"cue {i} at MIDI {pitches[i]} does not rise above {pitches[i - 1]}");
        Assert.True(ShellSounds.IntroGo().Seconds > ShellSounds.Intro1().Seconds, "'go' should ring longer than the counts");
    }

    [Fact]
    public void The_menu_music_is_exactly_eight_bars_and_its_start_carries_the_tails_of_its_end()
    {
        var pcm = ShellSounds.MenuMusic();
        Assert.Equal(8 * 4 * 60.0 / 104, pcm.Seconds, 2);
        // These 200 interleaved samples are only 100 stereo frames, so sound must already be
        // present at the very start of the loop.
        var opening = pcm.Samples.AsSpan(0, 200).ToArray();
        Assert.Contains(opening, s => Math.Abs(s) > 1e-4f);
        Assert.Equal(Mastering.TargetLufs, Loudness.Integrated(pcm.Samples, pcm.SampleRate), 0);
    }

    [Fact]
    public void The_same_call_returns_the_same_samples()
    {
        Assert.Equal(ShellSounds.Spin().Samples, ShellSounds.Spin().Samples);
        Assert.NotEqual(ShellSounds.WinMusic().Seconds, ShellSounds.FailMusic().Seconds);
    }

    /// <summary>The MIDI note from 60 to 100 with the most energy in the sound's first 0.15 s (a Goertzel scan).</summary>
    private static int DominantMidi(PcmBuffer pcm)
    {
        // At 44.1 kHz this is 6,615 frames, which resolves about 7 Hz; the closest candidates,
        // MIDI 60 and 61, lie about 16 Hz apart.
        var n = Math.Min(pcm.Frames, (int)(0.15 * pcm.SampleRate));
        var best = 0;
        var bestPower = -1.0;
        for (var midi = 60; midi <= 100; midi++)
        {
            var w = Math.Tau * 440 * Math.Pow(2, (midi - 69) / 12.0) / pcm.SampleRate;
            var coefficient = 2 * Math.Cos(w);
            double s1 = 0, s2 = 0;
            for (var i = 0; i < n; i++)
            {
                var s0 = pcm.Samples[2 * i] + pcm.Samples[2 * i + 1] + coefficient * s1 - s2;
                (s2, s1) = (s1, s0);
            }
            var power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
            // On a tie the lower note stays, and starting from -1 means even silence yields 60
            // instead of 0.
            if (power > bestPower) (best, bestPower) = (midi, power);
        }
        return best;
    }
}
