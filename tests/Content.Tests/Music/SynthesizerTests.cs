/*
 * Renders short or specially built scores and measures the samples for format, loudness,
 * repeatability, note onsets and progress. The repeatability tests compare sample arrays exactly,
 * across reused instances, core counts and window lengths, whereas the audibility tests compare
 * energy or RMS levels between moments of one render. Further tests feed the loudness meter and
 * the soft knee known input directly, without a synthesizer. LongScore builds the material that
 * spans several stretches, and Energy serves the onset test.
 */
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.Content.Tests.Music;

public sealed class SynthesizerTests
{
    /// <summary>How far songs may sit from each other's loudness.</summary>
    private const double LoudnessSpreadDb = 1;

    [Theory]
    [MemberData(nameof(ShortSongs.Names), MemberType = typeof(ShortSongs))]
    public void A_song_renders_as_44k_stereo_of_its_length_at_the_target_loudness_without_clipping(string name)
    {
        var score = Composer.Compose(ShortSongs.Named(name));
        var pcm = new Synthesizer().Render(score);
        Assert.Equal(44_100, pcm.SampleRate);
        Assert.Equal(2, pcm.Channels);
        Assert.Equal(score.Duration, pcm.Seconds, 2);
        Assert.True(pcm.Peak <= Mastering.Ceiling, $"peak {pcm.Peak}");
        // Half the spread to either side of the target means that any two songs passing here lie
        // within 1 dB of each other.
        Assert.InRange(Loudness.Integrated(pcm.Samples, pcm.SampleRate), Mastering.TargetLufs - LoudnessSpreadDb / 2, Mastering.TargetLufs + LoudnessSpreadDb / 2);
        Assert.All(pcm.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void The_same_score_renders_to_the_same_samples_even_after_another_song()
    {
        // One instance renders another song in between, so state left over in it would change the
        // second result; the fresh instance shows that the first render did not depend on its
        // history either.
        var synthesizer = new Synthesizer();
        var score = Composer.Compose(ShortSongs.Bright);
        var first = synthesizer.Render(score).Samples;
        synthesizer.Render(Composer.Compose(ShortSongs.Soft));
        Assert.Equal(first, synthesizer.Render(score).Samples);
        Assert.Equal(first, new Synthesizer().Render(score).Samples);
    }

    /// <summary>
    /// A song several times longer than the sends' smallest window: the short song played four times over, alone or
    /// over a drone longer than the longest stretch (of 1.25 stretches it still fits its own and the next; of 2.5 it
    /// rings further and is mixed alone).
    /// </summary>
    private static Score LongScore(double droneStretches)
    {
        var score = Composer.Compose(ShortSongs.Bright);
        // Each pass is shifted by a whole song length, so the copies follow one another without
        // overlapping starts.
        var passes = Enumerable.Range(0, 4).SelectMany(p => score.Notes.Select(n => n with { start = n.start + p * score.Duration }));
        if (droneStretches > 0) passes = passes.Append(new ScoreNote(BandPart.harmony, 3, 1.5, droneStretches * Synthesizer.LongestStretchSeconds, 50, 0.8f));
        // The drone was appended last although it starts at 1.5 s, so sorting puts the notes back
        // in order of start.
        return new Score(score.Description, score.Sections, passes.OrderBy(n => n.start).ToArray(), 4 * score.Duration);
    }

    [Theory]
    [InlineData(0, 8, 1000.0)]
    [InlineData(0, 3, 1.0)]
    [InlineData(0, 15, 10.0)]
    [InlineData(1.25, 4, 1.0)]
    [InlineData(2.5, 8, 1000.0)]
    [InlineData(2.5, 4, 1.0)]
    public void A_song_renders_to_the_same_samples_on_any_number_of_cores_whatever_part_of_it_the_sends_hold(double droneStretches, int cores, double windowSeconds)
    {
        var score = LongScore(droneStretches);
        // The reference uses one core and a 1000 s window, far longer than the song. The
        // comparison is exact, and float sums depend on their order, so mixing the stretches in a
        // different order on several cores would show up here.
        var alone = new Synthesizer(1, 1000).Render(score).Samples;
        Assert.Equal(alone, new Synthesizer(cores, windowSeconds).Render(score).Samples);
    }

    [Fact]
    public void A_note_longer_than_any_stretch_is_heard_to_its_end()
    {
        var score = Composer.Compose(ShortSongs.Soft);
        // The drone starts at 0.5 s and is let go at length + 0.5, so the last window measured,
        // ending at length, still lies before its release.
        const double length = 2.5 * Synthesizer.LongestStretchSeconds;
        var drone = new ScoreNote(BandPart.harmony, 0, 0.5, length, 50, 0.8f);
        var pcm = new Synthesizer(4, 1).Render(new Score(score.Description, score.Sections, [drone], length + 3));
        var held = MixMeter.RmsDb(pcm, 1, 2);
        // A drop of 6 dB is about half the amplitude; a drone cut off at a stretch boundary would
        // fall much further.
        foreach (var at in new[] { 8.5, 12.0, length - 0.5 })
            Assert.True(MixMeter.RmsDb(pcm, at, at + 0.5) > held - 6, $"{MixMeter.RmsDb(pcm, at, at + 0.5):0.0} dB at {at} s against {held:0.0} dB at its start");
    }

    [Fact]
    public void Every_isolated_player_note_of_a_committed_song_is_heard_starting_at_its_onset()
    {
        var song = SongLibrary.Load(RepositoryFolders.Content, "track_05");
        var score = Composer.Compose(song);
        var lead = score.NotesOf(BandPart.playerLead).ToArray();
        var release = Presets.Get(song.instruments.playerLead).amp.release;
        // Every note kept only once the one kept before it has died away, so the rise at its onset can only be its own.
        var isolated = new List<ScoreNote>();
        // The 12 ms margin covers the 10 ms window measured before each onset, plus 2 ms. With a
        // release of 0.3 s, a kept note at 1.0 s lasting 0.2 s rules out others until after 1.512
        // s.
        foreach (var n in lead)
            if (isolated.Count == 0 || isolated[^1].start + isolated[^1].duration + release < n.start - 0.012) isolated.Add(n);
        // Without a minimum, an empty list would let the loop below pass without checking
        // anything.
        Assert.True(isolated.Count >= 5, $"only {isolated.Count} isolated notes");
        var alone = new Score(score.Description, score.Sections, isolated, score.Duration);
        var pcm = new Synthesizer().Render(alone);
        foreach (var note in isolated)
        {
            var onset = (int)Math.Round(note.start * pcm.SampleRate);
            var window = (int)(0.01 * pcm.SampleRate);
            var before = Energy(pcm, onset - window, onset);
            var after = Energy(pcm, onset, onset + window);
            // Twenty times the energy is about 13 dB. The small constant matters when the window
            // before is silent: the note must then still rise above a tiny floor.
            Assert.True(after > 20 * before + 1e-9, $"note at {note.start:0.000} s: energy {before:E2} before, {after:E2} within 10 ms after");
        }
    }

    [Fact]
    public void Progress_climbs_from_zero_to_one()
    {
        var reports = new List<double>();
        new Synthesizer().Render(Composer.Compose(ShortSongs.Soft), reports.Add);
        Assert.Equal(0, reports[0]);
        Assert.Equal(1, reports[^1]);
        // Comparing with the sorted list allows repeated values but no step backwards.
        Assert.Equal(reports.Order(), reports);
    }

    [Theory]
    [InlineData(-23.0)]
    [InlineData(-12.0)]
    public void Loudness_of_a_1_kHz_sine_in_both_channels_equals_its_level(double dbfs)
    {
        const int rate = 44_100;
        // A level of -23 dB gives an amplitude of about 0.071. Each channel's mean square is half
        // the amplitude squared, and the meter adds the two channels, so the sum matches the
        // sine's peak level.
        var amplitude = Math.Pow(10, dbfs / 20);
        var samples = new float[rate * 4 * 2];
        for (var i = 0; i < samples.Length / 2; i++)
            samples[2 * i] = samples[2 * i + 1] = (float)(amplitude * Math.Sin(Math.Tau * 1000 * i / rate));
        Assert.Equal(dbfs, Loudness.Integrated(samples, rate), 1);
    }

    [Fact]
    public void The_soft_knee_leaves_quiet_samples_alone_and_never_reaches_full_scale()
    {
        // Exact equality is intended: below the knee a sample must pass through unchanged, not
        // merely nearly so.
        Assert.Equal(0.5f, Mastering.Bend(0.5f));
        Assert.Equal(-0.5f, Mastering.Bend(-0.5f));
        Assert.True(Mastering.Bend(5f) < 1f);
        Assert.True(Mastering.Bend(0.9f) is > 0.7f and < 0.9f);
        Assert.Equal(-Mastering.Bend(3f), Mastering.Bend(-3f));
    }

    [Fact]
    public void Unknown_voices_are_refused_with_the_known_ones_named()
    {
        var text = ShortSongs.Make("kazoo", "softLead", "subBass", "warmPad", "lofi").ToJson();
        // Make and ToJson accept the unknown voice, so the refusal comes from parsing. The last
        // assertion skips the JSON and shows that composing and rendering refuse it too.
        var e = Assert.Throws<InvalidDataException>(() => SongDescription.Parse(text, "songs/track_90.json"));
        Assert.Contains("\"kazoo\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("sawLead", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => new Synthesizer().Render(Composer.Compose(ShortSongs.Make("kazoo", "softLead", "subBass", "warmPad", "lofi"))));
    }

    /// <summary>
    /// Sums squares over both channels without dividing by the length, so only windows of equal
    /// length compare fairly. The range is clipped to the buffer.
    /// </summary>
    private static double Energy(PcmBuffer pcm, int from, int to)
    {
        double sum = 0;
        for (var f = Math.Max(0, from); f < Math.Min(pcm.Frames, to); f++)
            sum += pcm.Samples[2 * f] * pcm.Samples[2 * f] + pcm.Samples[2 * f + 1] * pcm.Samples[2 * f + 1];
        return sum;
    }
}
