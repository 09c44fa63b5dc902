/*
 * Tests Composer.Compose for repeatable output, then holds the committed songs to musical and
 * playable limits. The fixture supplies descriptions and finished scores, so only the first test
 * composes again. Notes are located by step: dividing by SongClock.StepsPerBar gives the bar,
 * which leads to its section, and the remainder gives the place in the bar. The last test damages
 * a description's JSON and expects Parse to name the file and the bad value.
 */
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Tests.Charts;

namespace Arrowbeat.Content.Tests.Music;

public sealed class ComposerTests(CommittedCharts committed) : IClassFixture<CommittedCharts>
{
    [Fact]
    public void One_description_always_yields_the_same_score()
    {
        var song = committed.Songs[4];
        Assert.Equal(Composer.Compose(song).Notes, Composer.Compose(song).Notes);
        // A changed seed alone must alter the player's pitches; comparing midi only means that a
        // shift in timing is not enough.
        var reseeded = Composer.Compose(song with { seed = song.seed + 1 });
        Assert.NotEqual(Composer.Compose(song).NotesOf(BandPart.playerLead).Select(n => n.midi), reseeded.NotesOf(BandPart.playerLead).Select(n => n.midi));
    }

    [Fact]
    public void Every_song_lasts_between_one_and_two_and_a_half_minutes_at_a_tempo_of_80_to_200()
    {
        // The count is fixed here, so adding or removing a song means changing this number.
        Assert.Equal(81, committed.Songs.Count);
        Assert.All(committed.Scores, s =>
        {
            Assert.InRange(s.Duration, 60, 150);
            Assert.InRange(s.Description.bpm, 80, 200);
        });
    }

    [Fact]
    public void The_songs_differ_in_tempo_key_feel_and_sound()
    {
        var songs = committed.Songs;
        Assert.Equal(songs.Count, songs.Select(s => (s.bpm, s.key, s.scale, s.groove, s.instruments)).Distinct().Count());
        Assert.True(songs.Select(s => s.bpm).Distinct().Count() > 50);
        Assert.Equal(12, songs.Select(s => s.TonicPitchClass).Distinct().Count());
        Assert.Equal(Enum.GetValues<Groove>().Length, songs.Select(s => s.groove).Distinct().Count());
        Assert.All(songs, s => Assert.NotEqual(s.instruments.opponentLead, s.instruments.playerLead));
    }

    [Fact]
    public void The_opponent_calls_and_the_player_answers_each_in_their_own_sections()
    {
        foreach (var score in committed.Scores)
        {
            foreach (var note in score.Notes.Where(n => n.part.IsLead()))
            {
                var kind = score.SectionOfBar(note.step / SongClock.StepsPerBar).kind;
                Assert.Equal(note.part == BandPart.playerLead ? SectionKind.player : SectionKind.opponent, kind);
            }
            var kinds = score.Sections.Select(s => s.kind).ToArray();
            Assert.Equal(SectionKind.intro, kinds[0]);
            Assert.Equal(SectionKind.ending, kinds[^1]);
            Assert.Contains(SectionKind.opponent, kinds);
        }
    }

    [Fact]
    public void Melodies_follow_the_chords_on_the_beat_and_repeat_their_rhythms()
    {
        foreach (var score in committed.Scores)
        {
            var chords = new ChordLoop(score.Description);
            var tonic = score.Description.TonicPitchClass;
            var steps = score.Description.scale.Steps();
            var lead = score.Notes.Where(n => n.part.IsLead() && !n.secondVoice).ToArray();
            var onBeat = lead.Where(n => n.step % SongClock.StepsPerBeat == 0).ToArray();
            var chordTones = onBeat.Count(n =>
            {
                // A section may be moved into another key, so its keyShift comes off along with
                // the tonic before the pitch is looked up in the scale.
                var shift = score.SectionOfBar(n.step / SongClock.StepsPerBar).keyShift;
                // C# keeps the sign in %, so 12 is added to bring the result into 0–11: -2 becomes
                // 10.
                var pc = ((n.midi - tonic - shift) % 12 + 12) % 12;
                var degree = steps.ToList().IndexOf(pc);
                // IndexOf gives -1 for a pitch outside the scale, which counts as a miss; up to a
                // tenth of the beat notes may miss.
                return degree >= 0 && chords.IsChordTone(n.step / SongClock.StepsPerBar, degree);
            });
            Assert.True(chordTones >= onBeat.Length * 0.9, $"{score.Description.id}: {chordTones} of {onBeat.Length} beat notes are chord tones");

            // A bar's rhythm is learnt when it comes back: most melody bars share theirs with another bar.
            var rhythms = lead.GroupBy(n => n.step / SongClock.StepsPerBar).Select(g => string.Join(",", g.Select(n => n.step % SongClock.StepsPerBar))).ToArray();
            // A rhythm also matches itself, so more than 1 means another bar shares it. Integer
            // division makes the limit 4 for 9 bars.
            var repeated = rhythms.Count(r => rhythms.Count(x => x == r) > 1);
            Assert.True(repeated >= rhythms.Length / 2, $"{score.Description.id}: only {repeated} of {rhythms.Length} melody bars repeat a rhythm");
        }
    }

    [Fact]
    public void No_melody_note_is_closer_than_a_player_can_tap()
    {
        foreach (var score in committed.Scores)
        {
            // A second voice shares its onset with the line (a jump); distinct onsets keep their distance.
            var onsets = score.Notes.Where(n => n.part.IsLead()).Select(n => n.start).Distinct().ToArray();
            // Both leads are in one list, so the limit also holds where the parts meet. The list
            // must already be in time order, since an earlier onset coming later gives a negative
            // gap. The 1e-9 absorbs rounding in gaps of exactly 0.1 s.
            for (var i = 1; i < onsets.Length; i++)
                Assert.True(onsets[i] - onsets[i - 1] >= 0.1 - 1e-9, $"{score.Description.id}: onsets at {onsets[i - 1]:0.000} s and {onsets[i]:0.000} s");
            // A second voice may only stand beside a first voice of the same part and step.
            Assert.All(score.Notes.Where(n => n.secondVoice), n => Assert.Contains(score.Notes, m => m.part == n.part && !m.secondVoice && m.step == n.step));
        }
    }

    [Fact]
    public void A_description_with_a_bad_value_is_refused_with_its_file_named()
    {
        // If ToJson wrote the field differently, Replace would change nothing, Parse would accept
        // the text and Assert.Throws would fail.
        var text = committed.Songs[0].ToJson().Replace($"\"bpm\": {committed.Songs[0].bpm}", "\"bpm\": 300", StringComparison.Ordinal);
        var e = Assert.Throws<InvalidDataException>(() => SongDescription.Parse(text, "songs/x.json"));
        Assert.Contains("songs/x.json", e.Message, StringComparison.Ordinal);
        Assert.Contains("bpm", e.Message, StringComparison.Ordinal);
        var badKey = committed.Songs[0].ToJson().Replace($"\"key\": \"{committed.Songs[0].key}\"", "\"key\": \"H\"", StringComparison.Ordinal);
        Assert.Contains("\"H\"", Assert.Throws<InvalidDataException>(() => SongDescription.Parse(badKey, "songs/x.json")).Message, StringComparison.Ordinal);
    }
}
