using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;
using Arrowbeat.Game.Tests.Soundtrack;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Practice;
using Arrowbeat.Soundtrack;

namespace Arrowbeat.Game.Tests.Practice;

/// <summary>The music of a practice: the song composed at the practice speed, kept beside the song's own
/// rendering, and the pass's clip cut from it with its lead-in.</summary>
public sealed class PracticeMusicTests : IDisposable
{
    private readonly SoundtrackFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public async Task A_song_asked_at_a_speed_is_composed_at_that_tempo_and_cached_under_its_own_name()
    {
        string key = SoundtrackProvider.KeyAtSpeed(SoundtrackFixture.TrackId, 0.75);
        Assert.Equal($"Music/{SoundtrackFixture.TrackId}@0.75", key);
        var provider = _fx.Provider();
        var normal = (AudioClip)await provider.FetchAsync("Music/" + SoundtrackFixture.TrackId, new ProgressLog(), default);
        var slow = (AudioClip)await provider.FetchAsync(key, new ProgressLog(), default);
        await provider.Storing;

        var score = Composer.Compose(_fx.Song);
        Assert.Equal(score.AtSpeed(0.75).Duration, slow.LengthSeconds, 2);
        Assert.Equal(score.Duration, normal.LengthSeconds, 2);
        // The same synthesiser renders the slower score: the practice sound is made afresh, not stretched.
        var expected = new Synthesizer().Render(score.AtSpeed(0.75)).Samples;
        Assert.Equal(AudioClip.FromPcm16("expected", expected, 2, slow.SampleRate).Samples.ToArray(), slow.Samples.ToArray());

        var files = Directory.GetFiles(_fx.CacheFolder);
        Assert.Equal(2, files.Length);
        var practiceFile = Assert.Single(files, f => Path.GetFileName(f).StartsWith(SoundtrackFixture.TrackId + "-x0.75-", StringComparison.Ordinal));
        // Read back, not rendered again: a mark put in the file comes back.
        var marked = slow.Samples.ToArray();
        marked[^1] = 0.375f;
        Assert.True(new RenderedSongCache(_fx.CacheFolder, 1L << 30).Store(practiceFile, FlacEncoder.EncodePcm16(marked, 2, slow.SampleRate)));
        var again = (AudioClip)await _fx.Provider().FetchAsync(key, new ProgressLog(), default);
        Assert.Equal(0.375f, again.Samples[^1], 0.5f / 32767); // held as 16-bit samples
    }

    [Theory]
    [InlineData("@2.00")]
    [InlineData("@0.40")]
    [InlineData("@fast")]
    public async Task A_speed_outside_the_practice_range_fails_the_fetch(string suffix)
    {
        var e = await Assert.ThrowsAsync<AssetFetchException>(() => _fx.Provider().FetchAsync("Music/" + SoundtrackFixture.TrackId + suffix, new ProgressLog(), default));
        Assert.Contains("0.5 to 1.5", e.Message);
    }

    [Fact]
    public void A_pass_clip_is_the_lead_in_clicks_then_the_stretch_then_a_fading_tail()
    {
        const int rate = 1000;
        // A song of steady level 0.5 on both channels, 10 s long; the stretch is 2 s to 5 s, beats of 0.5 s.
        var song = Enumerable.Repeat(0.5f, 10 * rate * 2).ToArray();
        var clip = PracticeClip.Build(song, 2, rate, from: 2, to: 5, beatSeconds: 0.5, leadInBeats: 4, tailSeconds: 1.5);

        Assert.Equal((2 + 3 + 1.5) * rate * 2, clip.Length);
        float At(double seconds) => clip[(int)(seconds * rate) * 2];
        // A click on each beat of the lead-in, silence between.
        foreach (double beat in new[] { 0.0, 0.5, 1.0, 1.5 })
        {
            Assert.True(Enumerable.Range(0, 40).Max(i => Math.Abs(clip[((int)(beat * rate) + i) * 2])) > 0.3f, $"no click at {beat} s");
            Assert.Equal(0f, At(beat + 0.3));
        }
        // The stretch at full level after its few milliseconds of fade-in, then the ring dying away and silence.
        Assert.Equal(0.5f, At(2.5));
        Assert.Equal(0.5f, At(4.99));
        Assert.Equal(0.25f, At(5.25), 0.01f);
        Assert.Equal(0f, At(5.6));
    }

    [Theory]
    // beats of lead-in, the beats that click higher: the bar lines counted back from the stretch's first beat
    [InlineData(4, new[] { 0 })]
    [InlineData(6, new[] { 2 })]
    [InlineData(9, new[] { 1, 5 })]
    public void The_lead_in_clicks_higher_on_the_bar_lines_before_the_stretch(int beats, int[] accented)
    {
        const int rate = 48_000;
        var clip = PracticeClip.Build(new float[6 * rate], 1, rate, from: 1, to: 2, beatSeconds: 0.25, leadInBeats: beats, tailSeconds: 0.5);
        // A click's pitch by its zero crossings over its first 30 ms: about 106 at the high pitch, 70 at the low one.
        int Crossings(int beat)
        {
            int start = (int)(beat * 0.25 * rate), n = 0;
            for (int i = start + 1; i < start + rate * 3 / 100; i++) if (clip[i - 1] < 0 != clip[i] < 0) n++;
            return n;
        }
        Assert.Equal(accented, Enumerable.Range(0, beats).Where(b => Crossings(b) > 88));
        Assert.All(Enumerable.Range(0, beats), b => Assert.InRange(Crossings(b), 60, 115));
    }

    [Theory]
    [InlineData(2.0, 5.0)]   // inside the song
    [InlineData(7.5, 9.8)]   // the ring runs past the song's end
    [InlineData(11.0, 12.0)] // after the song: clicks and silence
    public void A_pass_cut_from_a_16_bit_song_is_the_one_cut_from_all_its_samples(double from, double to)
    {
        const int rate = 8000;
        var wave = Enumerable.Range(0, 8 * rate * 2).Select(i => 0.8f * MathF.Sin(i * 0.013f)).ToArray();
        using var song = AudioClip.FromPcm16("song", wave, 2, rate);

        var fromClip = PracticeClip.Build(song, from, to, beatSeconds: 0.5, leadInBeats: 4, tailSeconds: 1.5);

        Assert.Equal(PracticeClip.Build(song.Samples.ToArray(), 2, rate, from, to, beatSeconds: 0.5, leadInBeats: 4, tailSeconds: 1.5), fromClip);
    }

    [Fact]
    public void A_song_shorter_than_the_stretch_leaves_silence_so_the_stretch_keeps_its_length()
    {
        const int rate = 1000;
        var song = Enumerable.Repeat(0.5f, 3 * rate).ToArray();
        var clip = PracticeClip.Build(song, 1, rate, from: 2, to: 5, beatSeconds: 0.5, leadInBeats: 4, tailSeconds: 1);

        Assert.Equal((2 + 3 + 1) * rate, clip.Length);
        Assert.Equal(0.5f, clip[(int)(2.5 * rate)]);
        Assert.Equal(0f, clip[(int)(3.5 * rate)]);
    }

    public static TheoryData<int> Tracks => new() { 1, 5, 17, 40, 81 };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_parts_named_from_a_description_stand_where_the_composer_puts_its_sections(int track)
    {
        var song = SongLibrary.Load(AppFolders.FindDefaultContentFolder(), DescriptionGenerator.TrackId(track));
        var parts = SongParts.Of(song);
        var sections = Composer.Compose(song).Sections;

        Assert.Equal(sections.Count, parts.Count);
        foreach (var (part, section) in parts.Zip(sections))
        {
            Assert.Equal((section.kind, section.firstBar, section.bars), (part.Kind, part.FirstBar, part.Bars));
            Assert.Equal(section.start, part.Start, 6);
            Assert.Equal(section.end, part.End, 6);
        }
        Assert.Equal(parts.Count, parts.Select(p => p.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(1.0, 1, 1.05)]
    [InlineData(1.0, -1, 0.95)]
    [InlineData(0.5, -1, 0.5)]
    [InlineData(1.5, 1, 1.5)]
    [InlineData(0.75, 2, 0.85)]
    public void Speeds_step_by_five_hundredths_within_half_to_one_and_a_half(double speed, int steps, double expected) =>
        Assert.Equal(expected, PracticeSpeeds.Move(speed, steps), 9);
}
