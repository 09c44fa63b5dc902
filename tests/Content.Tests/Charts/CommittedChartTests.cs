/*
 * Checks the committed chart files against the scores they are made from and against the rules of
 * play. The shared fixture supplies the charts with their text, the scores and the build; the
 * first test ties the files to the build's output. The others then look at fairness, file layout,
 * timing against the melody, and how the difficulties differ. Some work on the charts in memory,
 * others on notes parsed back by ChartFileReader, which shows what survives being written out.
 * Charts and scores are matched by track id.
 */
using System.Text.Json;
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Tests.Charts;

public sealed class CommittedChartTests(CommittedCharts committed) : IClassFixture<CommittedCharts>
{
    /// <summary>How far a chart note may lie from the onset of the melody note it stands for.</summary>
    private const double OnsetToleranceMs = 10;

    [Fact]
    public void Every_committed_chart_is_exactly_what_the_build_makes()
    {
        // The fixed total catches charts that drop out of the set altogether, so it has to be
        // changed whenever charts are added or removed.
        Assert.Equal(243, committed.Charts.Count);
        var stale = committed.Build.Stale(committed.Charts);
        Assert.True(stale.Count == 0, $"run 'arrowbeat content build': {stale.Count} charts differ, first {string.Join(", ", stale.Take(5))}");
    }

    /// <summary>After the count-in a player waits through the intro and the opponent's first call; past this it feels like nothing happens.</summary>
    private const double LongestWaitForTheFirstPlayerNoteMs = 19_000;

    [Fact]
    public void Every_chart_gives_the_player_a_note_soon_after_the_music_starts()
    {
        // First takes the earliest player note only if Notes is in time order, and it throws if a
        // chart has no player note at all.
        var late = committed.Charts
            .Select(c => (c.chart.FileName, first: c.chart.Notes.First(n => n.mustPress).timeMs))
            .Where(c => c.first > LongestWaitForTheFirstPlayerNoteMs)
            .Select(c => $"{c.FileName} at {c.first / 1000:0.0} s")
            .ToList();
        Assert.True(late.Count == 0, "first player note too late: " + string.Join(", ", late));
    }

    [Fact]
    public void Every_committed_chart_read_back_from_its_file_is_fair()
    {
        var problems = new List<FairnessProblem>();
        foreach (var (chart, _) in committed.Charts)
        {
            var text = File.ReadAllText(committed.Build.PathOf(chart));
            // The notes come from the file on disk, with times narrowed to float by the reader, so
            // fairness is judged on the values a player would meet and not on the more exact ones
            // in memory.
            var notes = ChartFileReader.Read(text, chart.variant);
            Assert.Equal(chart.Notes.Count, notes.Count);
            // All notes go into a single section. Its flag of false does not make them the
            // opponent's, because each note already carries its side from the section it was read
            // from.
            var reread = chart with { sections = [new ChartSection(false, notes)] };
            problems.AddRange(committed.Build.Checker.Check(reread));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10)));
    }

    [Fact]
    public void Each_file_uses_the_variant_its_track_number_requires()
    {
        foreach (var (chart, text) in committed.Charts)
        {
            using var doc = JsonDocument.Parse(text);
            var song = doc.RootElement.GetProperty("song");
            var hasThird = song.TryGetProperty("player3", out _);
            var hasStage = song.TryGetProperty("stage", out _);
            var expected = ChartVariants.For(chart.trackNumber);
            Assert.Equal(expected, chart.variant);
            // The two optional fields mark the variant: "player3" must appear in version8 files
            // and nowhere else, and "stage" in all but battle files.
            Assert.Equal(expected == ChartVariant.version8, hasThird);
            Assert.Equal(expected != ChartVariant.battle, hasStage);
            Assert.Equal($"{chart.trackId}{chart.difficulty.FileSuffix()}.json", chart.FileName);
            Assert.All(song.GetProperty("notes").EnumerateArray(), s => Assert.Equal(ChartSection.StepsPerSection, s.GetProperty("lengthInSteps").GetInt32()));
        }
    }

    [Fact]
    public void Every_note_lies_on_an_onset_of_its_own_side_of_the_melody()
    {
        for (var i = 0; i < committed.Scores.Count; i++)
        {
            var score = committed.Scores[i];
            // Score times are in seconds and chart times in milliseconds. Keeping the sides apart
            // means a player note that only matches the opponent's melody fails.
            var onsets = new Dictionary<bool, double[]>
            {
                [true] = score.NotesOf(BandPart.playerLead).Select(n => n.start * 1000).ToArray(),
                [false] = score.NotesOf(BandPart.opponentLead).Select(n => n.start * 1000).ToArray(),
            };
            foreach (var (chart, _) in committed.Charts.Where(c => c.chart.trackId == score.Description.id))
                foreach (var note in chart.Notes)
                {
                    // The nearest onset is enough; several chart notes may stand on the same one,
                    // as the notes of a jump do.
                    var nearest = onsets[note.mustPress].Min(t => Math.Abs(t - note.timeMs));
                    Assert.True(nearest <= OnsetToleranceMs, $"{chart.FileName}: note at {note.timeMs} ms is {nearest:0.0} ms from the nearest onset");
                }
        }
    }

    [Fact]
    public void Player_sections_hold_only_player_notes_and_every_chart_has_some()
    {
        foreach (var (chart, _) in committed.Charts)
        {
            var score = committed.Scores.Single(s => s.Description.id == chart.trackId);
            for (var bar = 0; bar < chart.sections.Count; bar++)
            {
                // Section index and bar number are the same thing here: section n of a chart
                // covers bar n of the score, which is why the kinds can be compared directly.
                var kind = score.SectionOfBar(bar).kind;
                Assert.Equal(kind == SectionKind.player, chart.sections[bar].mustHitSection);
                // Intro, ending and breakdown bars must be empty; bars of other kinds may hold
                // notes but need not.
                if (kind is SectionKind.intro or SectionKind.ending or SectionKind.breakdown) Assert.Empty(chart.sections[bar].notes);
            }
            Assert.True(chart.Notes.Count(n => n.mustPress) >= 20, $"{chart.FileName} has too few player notes");
        }
    }

    [Fact]
    public void Harder_charts_keep_more_of_the_melody_and_easy_keeps_the_strong_beats()
    {
        var largeNotes = LargeNoteTracks.Load(RepositoryFolders.Content);
        foreach (var group in committed.Charts.Select(c => c.chart).GroupBy(c => c.trackId))
        {
            // Building the dictionary also requires one chart per difficulty for a track, since a
            // duplicate key throws.
            var byDifficulty = group.ToDictionary(c => c.difficulty);
            var score = committed.Scores.Single(s => s.Description.id == group.Key);
            Assert.True(byDifficulty[Difficulty.easy].Notes.Count < byDifficulty[Difficulty.normal].Notes.Count, $"{group.Key}: easy must be sparser than normal");
            Assert.True(byDifficulty[Difficulty.normal].Notes.Count < byDifficulty[Difficulty.hard].Notes.Count, $"{group.Key}: normal must be sparser than hard");
            // Easy stays on the beats and their eighths: no sixteenth is asked of a beginner.
            var stepAt = score.Notes.Where(n => n.part.IsLead()).GroupBy(n => Math.Round(n.start * 1000, 2)).ToDictionary(g => g.Key, g => g.First().step);
            // The lookup needs the exact time, so easy notes must sit on a lead note's start
            // rounded to hundredths of a millisecond, for example 1.234567 s as 1234.57; any other
            // time throws. Even steps pass, so step 6 is allowed and step 7 is not.
            Assert.All(byDifficulty[Difficulty.easy].Notes, n => Assert.True(stepAt[n.timeMs] % 2 == 0, $"{group.Key} easy: {n.timeMs} ms is a sixteenth"));
            var hard = byDifficulty[Difficulty.hard];
            // Tracks listed as large-note tracks are exempt, so they alone may leave out melody
            // notes on hard.
            if (!largeNotes.Contains(hard.trackNumber)) Assert.True(hard.leftOut == 0, $"{group.Key} hard leaves {hard.leftOut} melody notes out");
        }
    }

    [Fact]
    public void Hard_charts_ask_for_jumps_and_for_holds_under_taps()
    {
        var hard = committed.Charts.Select(c => c.chart).Where(c => c.difficulty == Difficulty.hard).ToArray();
        // A jump is two or more player notes with exactly the same time; notes even slightly apart
        // do not count.
        int Jumps(Chart c) => c.Notes.Where(n => n.mustPress).GroupBy(n => n.timeMs).Count(g => g.Count() > 1);
        int HoldsUnderTaps(Chart c)
        {
            var player = c.Notes.Where(n => n.mustPress).ToArray();
            // Both ends are excluded. For a hold at 1000 ms lasting 500 ms, a note in another lane
            // at 1200 ms counts, while one at 1000 or 1500 ms does not.
            return player.Count(h => h.holdMs > 0 && player.Any(t => t.lane != h.lane && t.timeMs > h.timeMs && t.timeMs < h.timeMs + h.holdMs));
        }
        // Integer division rounds both limits down: with 10 hard charts, 7 must have jumps and 5
        // must have holds under taps.
        Assert.True(hard.Count(c => Jumps(c) > 0) >= hard.Length * 3 / 4, "most hard charts should have jumps");
        Assert.True(hard.Count(c => HoldsUnderTaps(c) > 0) >= hard.Length / 2, "at least half the hard charts should hold a lane while others are tapped");
        Assert.All(committed.Charts.Where(c => c.chart.difficulty != Difficulty.hard), c => Assert.Equal(0, Jumps(c.chart)));
    }

    [Fact]
    public void The_window_rule_track_has_strictly_increasing_times_after_its_first_second()
    {
        foreach (var (chart, text) in committed.Charts.Where(c => c.chart.trackNumber == FairnessChecker.WindowRuleTrack))
        {
            // The reader narrows times to float, so two notes that become equal through that
            // rounding are caught here as well.
            var times = ChartFileReader.Read(text, chart.variant).Select(n => n.timeMs).ToArray();
            Assert.All(times, t => Assert.True(t >= FairnessChecker.WindowRuleStartMs));
            // Notes of both sides are sorted together, so a player note and an opponent note may
            // not share a time on this track, and jumps are ruled out too.
            var sorted = times.Order().ToArray();
            for (var i = 1; i < sorted.Length; i++) Assert.True(sorted[i] > sorted[i - 1]);
        }
    }
}
