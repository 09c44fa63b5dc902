/*
 * Holds the committed songs and their composed scores to musical rules: the section layout of each
 * form, the closing cadence, and the feel and key of each section. One CommittedCharts fixture is
 * shared by the tests, which only read from it. The form test needs just the descriptions and the
 * Shows table; the others place notes in bars by dividing their step by SongClock.StepsPerBar.
 * Cadence and key are compared as pitch classes from 0 to 11, so octaves do not matter.
 */
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Tests.Charts;

namespace Arrowbeat.Content.Tests.Music;

public sealed class SongFormTests(CommittedCharts committed) : IClassFixture<CommittedCharts>
{
    /// <summary>What each form's sections must show, so a description that names a form has that form.</summary>
    private static readonly Dictionary<SongForm, Func<IReadOnlyList<SongSection>, bool>> Shows = new()
    {
        [SongForm.callAndResponse] = s => s.All(x => x.part == SectionPart.none) && FirstLead(s) == SectionKind.opponent,
        [SongForm.verseChorus] = s => s.Any(x => x.part == SectionPart.verse) && s.Count(x => x.part == SectionPart.chorus) >= 4,
        [SongForm.keyChange] = s => LastLead(s).keyShift != 0 && s[^1].keyShift == LastLead(s).keyShift && s.First(x => x.part == SectionPart.chorus).keyShift == 0,
        [SongForm.halfTimeBridge] = s => s.Any(x => x.part == SectionPart.bridge && x.feel == SectionFeel.halfTime),
        [SongForm.buildAndDrop] = s => s.Select((x, i) => (x, i)).Any(p => p.x.kind == SectionKind.build && p.i + 1 < s.Count && s[p.i + 1].part == SectionPart.drop),
        [SongForm.doubleTimeEnding] = s => LastLead(s).feel == SectionFeel.doubleTime,
        [SongForm.playerFirst] = s => FirstLead(s) == SectionKind.player,
    };

    /// <summary>
    /// Intros, builds and endings are skipped, so the answer is who sings first, not what plays
    /// first. A song with neither singer makes First throw.
    /// </summary>
    private static SectionKind FirstLead(IReadOnlyList<SongSection> s) => s.First(x => x.kind is SectionKind.opponent or SectionKind.player).kind;

    private static SongSection LastLead(IReadOnlyList<SongSection> s) => s.Last(x => x.kind is SectionKind.opponent or SectionKind.player);

    [Fact]
    public void The_songs_take_many_shapes_and_each_has_the_form_it_names()
    {
        // Key shifts count only by their sign, so songs that differ just in how far they modulate
        // share one sequence.
        var sequences = committed.Songs.Select(s => string.Join(" ", s.sections.Select(x => $"{x.kind}/{x.part}/{x.feel}/{Math.Sign(x.keyShift)}"))).Distinct().Count();
        Assert.True(sequences >= 40, $"only {sequences} distinct section sequences");
        // Equal counts mean each form is named by at least one song, so a form added to the enum
        // needs both a song and an entry in Shows, or the lookup below throws.
        Assert.Equal(Enum.GetValues<SongForm>().Length, committed.Songs.Select(s => s.form).Distinct().Count());
        Assert.All(committed.Songs, s => Assert.True(Shows[s.form](s.sections), $"{s.id} names the form {s.form} but its sections do not show it"));
    }

    [Fact]
    public void Every_song_cadences_from_the_dominant_to_the_tonic_on_the_last_hit_and_rings_out_before_its_end()
    {
        foreach (var score in committed.Scores)
        {
            var song = score.Description;
            var ending = score.Sections[^1];
            var lastBar = ending.firstBar + ending.bars - 1;
            // Adding 12 keeps a downward shift from giving a negative remainder: pitch class 2
            // shifted by -3 becomes 11.
            var tonic = (song.TonicPitchClass + ending.keyShift + 12) % 12;
            // Index 4 is the fifth degree of the scale; with a step of 7 semitones above tonic 9,
            // the dominant is 16 % 12 = 4.
            var dominant = (tonic + song.scale.Steps()[4]) % 12;
            int[] PitchClassesAt(BandPart part, int bar) => score.Notes.Where(n => n.part == part && n.step / SongClock.StepsPerBar == bar).Select(n => n.midi % 12).Distinct().ToArray();

            // The bass may play nothing but the tonic in the last bar. The harmony may add other
            // chord notes, and the bar before may hold other bass notes beside the dominant.
            Assert.Equal([tonic], PitchClassesAt(BandPart.bass, lastBar));
            Assert.Contains(tonic, PitchClassesAt(BandPart.harmony, lastBar));
            Assert.Contains(dominant, PitchClassesAt(BandPart.bass, lastBar - 1));
            var downbeat = lastBar * SongClock.StepsPerBar;
            Assert.Contains(score.Notes, n => n.part == BandPart.kick && n.step == downbeat);
            Assert.Contains(score.Notes, n => n.part == BandPart.crash && n.step == downbeat);
            Assert.DoesNotContain(score.Notes, n => n.step > downbeat);
            // Every note is let go with time to spare for its release and the room's tail.
            var lastGate = score.Notes.Max(n => n.start + n.duration);
            Assert.True(score.Duration - lastGate >= 3, $"{song.id}: the last note is let go {score.Duration - lastGate:0.00} s before the end");
        }
    }

    [Fact]
    public void Sections_play_in_their_feel_and_key()
    {
        foreach (var score in committed.Scores)
            foreach (var section in score.Sections)
            {
                // Integer division turns a step into its bar, and the end bar is exclusive, so a
                // note on a boundary belongs only to the section that starts there.
                var steps = score.Notes.Where(n => n.step / SongClock.StepsPerBar >= section.firstBar && n.step / SongClock.StepsPerBar < section.firstBar + section.bars).ToArray();
                var snares = steps.Where(n => n.part == BandPart.snare).Select(n => n.step % SongClock.StepsPerBar).Distinct().ToArray();
                var lead = steps.Where(n => n.part.IsLead() && !n.secondVoice).ToArray();
                if (section.feel == SectionFeel.halfTime)
                {
                    Assert.All(lead, n => Assert.Equal(0, n.step % 2));
                    // The snare steps of the section's bars are merged, so one hit on step 8 in
                    // any bar is enough here, while a single hit on step 4 fails the next check.
                    Assert.Contains(8, snares);
                    Assert.DoesNotContain(4, snares);
                }
                if (section.feel == SectionFeel.doubleTime)
                    Assert.Contains(2, snares);
                if (section.keyShift != 0 && lead.Length > 0)
                {
                    // Shifted back, the melody's beat notes lie in the song's own scale.
                    var scale = score.Description.scale.Steps();
                    // MIDI 65 with tonic 2 and shift 3 leaves 60, which is scale step 0. The
                    // second remainder keeps the result within 0 to 11, because % in C# takes the
                    // sign of the dividend.
                    Assert.All(lead, n => Assert.Contains(((n.midi - score.Description.TonicPitchClass - section.keyShift) % 12 + 12) % 12, scale));
                }
            }
    }
}
