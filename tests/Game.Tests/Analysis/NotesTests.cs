using Arrowbeat.Analysis;
using Arrowbeat.Platform.Animation;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Analysis;

public sealed class NotesTests
{
    public static TheoryData<float[], float[], float[], bool, float[]> BuildCases => new()
    {
        // 120 BPM: 0.3 lies within the first beat, 1.2 is only 0.3 after 0.9, 1.6 is 0.7 after 0.9.
        { [0.3f, 0.9f, 1.2f, 1.6f], [], [], false, [0.9f, 1.6f] },
        // The base test is strict: a peak exactly one beat after the last note is not a note.
        { [0.6f, 1.1f, 1.7f], [], [], false, [0.6f, 1.7f] },
        // Another band between 1.0 and 3.0: 1.5 fits, 1.7 is then too close to it, 2.6 is too close to 3.0;
        // 3.5 is appended a beat after 3.0 (exactly one beat is admitted), 3.4 is not.
        { [1.0f, 3.0f], [1.5f, 1.7f, 2.6f, 3.5f], [], false, [1.0f, 1.5f, 3.0f, 3.5f] },
        { [1.0f, 3.0f], [3.4f], [], false, [1.0f, 3.0f] },
        // A third band merges after the second; peaks before the first note fit when a beat before it.
        { [1.0f, 3.0f], [2.0f], [0.2f, 0.6f, 2.5f], false, [0.2f, 1.0f, 2.0f, 2.5f, 3.0f] },
        // Filling: before 1.0 come 0.5 (a beat from 0 with a beat to spare); 2.0 is inserted between 1.0 and 3.0.
        { [1.0f, 3.0f], [], [], true, [0.5f, 1.0f, 1.5f, 2.0f, 2.5f, 3.0f] },
    };

    [Theory]
    [MemberData(nameof(BuildCases))]
    public void Notes_keep_base_peaks_a_beat_apart_and_merge_other_bands_where_a_beat_of_room_stands(float[] basePeaks, float[] band3, float[] band5, bool fill, float[] expected)
    {
        var notes = Notes(basePeaks, band3, band5, bpm: 120, fill);
        var lines = BandsAndPeaksTests.Captured(notes.OnChangeBpm);
        Assert.Equal(0.5f, notes.GetMinInterval());
        Assert.Equal(0f, notes.GetBaseAvgInterval());
        Assert.Equal(expected, notes.notes.ToArray(), (a, b) => Math.Abs(a - b) < 1e-5f);
        Assert.Equal(["SAVED 'notes'"], lines);
    }

    [Fact]
    public void Filling_the_gap_puts_as_many_beats_as_fit_with_a_beat_to_spare()
    {
        var notes = new SO_Notes { minInterval = 1 };
        notes.notes.AddRange([0.5f, 3.2f]);
        notes.FillTheGap();
        // Nothing before 0.5; 3.2 - 0.5 - 1 = 1.7 leaves room for one note, at 1.5.
        Assert.Equal([0.5f, 1.5f, 3.2f], notes.notes);
    }

    [Fact]
    public void Building_without_a_peak_record_is_an_error_that_leaves_the_list_as_it_was()
    {
        var notes = new SO_Notes();
        notes.notes.Add(4f);
        Assert.Equal(["You need to call Init method first"], BandsAndPeaksTests.Captured(notes.OnChangeBpm));
        Assert.Equal([4f], notes.notes);
    }

    [Fact]
    public void Only_peak_keys_are_note_times_and_the_graph_is_1_for_half_a_beat_after_each_note()
    {
        var curve = new AnimationCurve(ConstantKey.NewMuteKey(0), ConstantKey.NewPeakKey(2), ConstantKey.NewMuteKey(2.1f), ConstantKey.NewPeakKey(1));
        var sorted = new List<float> { 99 };
        SO_Notes.FilterAndSortPeaks(curve, sorted);
        Assert.Equal([1f, 2f], sorted);

        var notes = new SO_Notes { minInterval = 0.5f };
        notes.notes.AddRange([1f, 2f]);
        notes.CalculateGraph();
        var graph = notes.GetCalculatedGraph()!;
        Assert.Equal(4, graph.Length);
        Assert.Equal(1f, graph.Evaluate(1.2f));
        Assert.Equal(0f, graph.Evaluate(1.3f));
        Assert.Equal(1f, graph.Evaluate(2.0f));
        Assert.Equal(0f, graph.Evaluate(2.6f));
    }

    public static TheoryData<float[], float[], int[]> CursorCases => new()
    {
        // A rising time shows notes 2 and 3 of 1-4, each once; the first and the last never show.
        { [1, 2, 3, 4], [0.5f, 1.0f, 1.5f, 2.0f, 2.1f, 2.9f, 3.0f, 3.5f, 4.0f, 5.0f], [3, 6] },
        // Notes passed in one call show once, for the latest of them.
        { [1, 2, 3, 4, 5], [0.5f, 3.5f, 3.6f, 6f], [1] },
        // Fewer than two notes never show.
        { [1], [0f, 1f, 2f], [] },
        { [], [0f, 1f], [] },
    };

    [Theory]
    [MemberData(nameof(CursorCases))]
    public void The_players_show_each_note_once_when_the_time_first_reaches_it(float[] times, float[] clock, int[] shownAt)
    {
        var record = new SO_Notes();
        record.notes.AddRange(times);
        int lastId = 0, shown = 0;
        var answers = new List<int>();
        for (int i = 0; i < clock.Length; i++)
            if (NoteCursor.ExistsNote(record.notes, record.notes.Count, ref lastId, ref shown, clock[i])) answers.Add(i);
        Assert.Equal(shownAt, answers);
        Assert.Equal(shownAt.Length, shown);
    }

    [Fact]
    public void A_note_record_survives_its_file_with_the_records_it_comes_from()
    {
        string folder = Path.Combine(Path.GetTempPath(), "arrowbeat-notes-" + Guid.NewGuid().ToString("N"));
        try
        {
            var notes = Notes([0.3f, 0.9f, 1.2f, 1.6f], [], [], bpm: 120, fill: false);
            notes.peaksData!.bandsData!.filePath = Path.Combine(folder, "song.bands.json");
            notes.peaksData.filePath = Path.Combine(folder, "song.peaks.json");
            notes.filePath = Path.Combine(folder, "song.notes.json");
            BandsAndPeaksTests.Captured(notes.OnChangeBpm);
            notes.CalculateGraph();
            AnalysisRecordFiles.Write(notes, notes.filePath);

            var read = AnalysisRecordFiles.ReadNotes(notes.filePath);
            Assert.Equal(notes.notes, read.notes);
            Assert.Equal(120, read.bpm);
            Assert.Equal(notes.notesGraph!.Keys, read.notesGraph!.Keys);
            Assert.Equal(notes.peaksData.peaks[2].Keys, read.peaksData!.peaks[2].Keys);
            Assert.True(File.Exists(Path.Combine(folder, "song.bands.json")));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A note record over a peak record whose band 2 (the base), 3 and 5 peak at the given times.</summary>
    private static SO_Notes Notes(float[] basePeaks, float[] band3, float[] band5, int bpm, bool fill)
    {
        var bands = new SO_Bands { name = "bands" };
        bands.Init("song", 10, SpectrumExtractor.NUM_BANDS, smooth: false);
        var peaks = new SO_Peaks { name = "peaks" };
        peaks.Init(bands);
        Peaks(peaks.peaks[2], basePeaks);
        Peaks(peaks.peaks[3], band3);
        Peaks(peaks.peaks[5], band5);
        var notes = new SO_Notes { name = "notes", bpm = bpm, fillTheGap = fill };
        notes.Init(peaks);
        return notes;
    }

    private static void Peaks(AnimationCurve curve, float[] times)
    {
        curve.AddKey(ConstantKey.NewMuteKey(0));
        foreach (float t in times)
        {
            curve.AddKey(ConstantKey.NewPeakKey(t));
            curve.AddKey(ConstantKey.NewMuteKey(t + 1f / 60));
        }
    }
}
