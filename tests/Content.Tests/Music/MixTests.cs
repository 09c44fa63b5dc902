using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.Content.Tests.Music;

public sealed class MixTests
{
    [Theory]
    [MemberData(nameof(ShortSongs.Names), MemberType = typeof(ShortSongs))]
    public void The_lead_stands_out_with_presence_and_the_peaks_stay_below_one_dB_under_full_scale(string name)
    {
        var score = Composer.Compose(ShortSongs.Named(name));
        var synthesizer = new Synthesizer();
        var pcm = synthesizer.Render(score);
        Assert.True(MixMeter.TruePeakDb(pcm) < -1, $"true peak {MixMeter.TruePeakDb(pcm):0.00} dBTP");
        Assert.True(MixMeter.PresenceOverLowDb(pcm) >= -6, $"presence {MixMeter.PresenceOverLowDb(pcm):0.0} dB against the low mids");

        var stems = synthesizer.RenderStems(score);
        foreach (var section in score.Sections.Where(s => s.kind is SectionKind.opponent or SectionKind.player))
        {
            var lead = MixMeter.RmsDb(stems["lead"], section.start, section.end);
            foreach (var (stem, other) in stems.Where(s => s.Key != "lead"))
                Assert.True(lead > MixMeter.RmsDb(other, section.start, section.end), $"{section.kind} at {section.start:0.0} s: {stem} {MixMeter.RmsDb(other, section.start, section.end):0.0} dB over the lead's {lead:0.0} dB");
        }
    }

    [Theory]
    [MemberData(nameof(ShortSongs.Names), MemberType = typeof(ShortSongs))]
    public void A_song_ends_on_its_final_chord_dying_away_not_on_a_cut(string name)
    {
        var score = Composer.Compose(ShortSongs.Named(name));
        var pcm = new Synthesizer().Render(score);
        var lastBar = score.Sections[^1].end - score.BarSeconds;
        var chord = MixMeter.RmsDb(pcm, lastBar, lastBar + 0.5);
        // Before the closing fade begins the tail has already fallen far below the chord, and the file ends in silence.
        var beforeFade = MixMeter.RmsDb(pcm, pcm.Seconds - Synthesizer.FadeOutSeconds - 0.2, pcm.Seconds - Synthesizer.FadeOutSeconds);
        Assert.True(chord - beforeFade > 35, $"the tail is {chord - beforeFade:0.0} dB below the final chord");
        Assert.True(MixMeter.RmsDb(pcm, pcm.Seconds - 0.02, pcm.Seconds) < -80);
    }

    [Fact]
    public void A_true_peak_between_samples_is_found_above_the_sample_peak()
    {
        // A sine at a quarter of the sample rate, sampled 45° off its crests: every sample sits at 0.707 of the wave's peak.
        const int rate = 44_100;
        var samples = new float[rate * 2];
        for (var i = 0; i < rate; i++) samples[2 * i] = samples[2 * i + 1] = (float)(0.5 * Math.Sin(Math.PI / 2 * i + Math.PI / 4));
        var pcm = new PcmBuffer(samples, rate);
        Assert.Equal(20 * Math.Log10(0.5 * Math.Sqrt(0.5)), 20 * Math.Log10(pcm.Peak), 2);
        Assert.InRange(MixMeter.TruePeakDb(pcm), 20 * Math.Log10(0.5) - 0.2, 20 * Math.Log10(0.5) + 0.2);
    }

    [Fact]
    public void The_menu_music_loops_without_a_seam()
    {
        // The loop's last sample must flow into its first as in a performance that goes on: compare the loop with
        // the middle of three passes rendered as one song, where the seam lies inside continuous music.
        var loop = ShellSounds.MenuMusic();
        var score = ShellSounds.MenuScore();
        var frames = loop.Frames;
        var period = frames / (double)loop.SampleRate;
        var three = Enumerable.Range(0, 3).SelectMany(p => score.Notes.Select(n => n with { start = n.start + p * period })).OrderBy(n => n.start).ToArray();
        var played = new Synthesizer().Render(new Score(score.Description, score.Sections, three, 3 * period + 1));

        // One gain apart (each was brought to loudness on its own): fit it on the loop, then look at the seam.
        double dot = 0, norm = 0;
        for (var i = 0; i < loop.Samples.Length; i++)
        {
            dot += loop.Samples[i] * (double)played.Samples[2 * frames + i];
            norm += played.Samples[2 * frames + i] * (double)played.Samples[2 * frames + i];
        }
        var gain = dot / norm;
        double worst = 0;
        for (var k = -200; k < 200; k++)
            for (var c = 0; c < 2; c++)
            {
                var inLoop = loop.Samples[2 * ((k + frames) % frames) + c];
                var inPlay = played.Samples[2 * (2 * frames + k) + c] * gain;
                worst = Math.Max(worst, Math.Abs(inLoop - inPlay));
            }
        Assert.True(worst < 0.002, $"around the seam the loop departs from the continuous music by {worst:0.0000}");
    }
}
