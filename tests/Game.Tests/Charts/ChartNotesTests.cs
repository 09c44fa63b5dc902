/*
 * Checks how chart JSON becomes the sorted note list, for the three chart variants. The helpers
 * wrap section JSON in a minimal song, read it with the variant's reader and pass the result to
 * ChartNotes.Build. Bad input can fail at two stages, and the tests keep them apart: the reader
 * throws JsonException for wrong types, while Build throws ChartFormatException for short entries
 * and for Version8 elements it cannot convert. An entry is time in milliseconds, lane, then hold
 * length.
 */
using System.Text.Json;
using Arrowbeat.Charts;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Charts;

public sealed class ChartNotesTests
{
    /// <summary>
    /// Takes the sections' JSON without the outer brackets, so several can be given separated by
    /// commas. Build receives empty or null roots for the other variants, which shows that it reads
    /// the one the variant names.
    /// </summary>
    private static List<Note> Battle(string sections) =>
        ChartNotes.Build(ChartVariant.Battle, ChartReader.ReadBattle("{\"song\":{\"notes\":[" + sections + "]}}"), new(), null);

    private static List<Note> Version4(string sections) =>
        ChartNotes.Build(ChartVariant.Version4, new(), ChartReader.ReadVersion4("{\"song\":{\"notes\":[" + sections + "]}}"), null);

    private static List<Note> Version8(string sections) =>
        ChartNotes.Build(ChartVariant.Version8, new(), new(), ChartReader.ReadVersion8("{\"song\":{\"notes\":[" + sections + "]}}"));

    /// <summary>
    /// Neighbouring numbers can differ: track_64 is Version4 between track_63 and track_65, both
    /// Version8. The variant therefore cannot be worked out from a range of ids.
    /// </summary>
    [Theory]
    [InlineData(ID_MUSIC.track_23, ChartVariant.Version4)]
    [InlineData(ID_MUSIC.track_24, ChartVariant.Version4)]
    [InlineData(ID_MUSIC.track_25, ChartVariant.Version4)]
    [InlineData(ID_MUSIC.track_32, ChartVariant.Version4)]
    [InlineData(ID_MUSIC.track_64, ChartVariant.Version4)]
    [InlineData(ID_MUSIC.track_63, ChartVariant.Version8)]
    [InlineData(ID_MUSIC.track_65, ChartVariant.Version8)]
    [InlineData(ID_MUSIC.track_72, ChartVariant.Version8)]
    [InlineData(ID_MUSIC.track_78, ChartVariant.Version8)]
    [InlineData(ID_MUSIC.track_22, ChartVariant.Battle)]
    [InlineData(ID_MUSIC.track_66, ChartVariant.Battle)]
    [InlineData(ID_MUSIC.track_71, ChartVariant.Battle)]
    [InlineData(ID_MUSIC.track_79, ChartVariant.Battle)]
    [InlineData(ID_MUSIC.track_81, ChartVariant.Battle)]
    public void The_variant_is_fixed_by_the_song_id(ID_MUSIC song, ChartVariant variant) =>
        Assert.Equal(variant, ChartVariants.Of(song));

    /// <summary>
    /// Time and lane are parsed from text as well as numbers, but a text hold counts as 0 even when
    /// it holds digits: "12" gives 0, while the number 300 gives 300. A lane written 3.0 is
    /// accepted because it is whole.
    /// </summary>
    [Theory]
    [InlineData("[1500, 2, \"x\"]", 1500f, 2, 0f)]
    [InlineData("[1500, 2, 300]", 1500f, 2, 300f)]
    [InlineData("[1500.5, \"1\", 0]", 1500.5f, 1, 0f)]
    [InlineData("[\"250.25\", 3.0, \"12\", \"extra\", null]", 250.25f, 3, 0f)]
    public void Version_8_elements_may_be_numbers_or_text(string entry, float time, int lane, float hold)
    {
        var note = Assert.Single(Version8($$"""{"mustHitSection":true,"sectionNotes":[{{entry}}],"bpm":null,"altAnim":null}"""));
        Assert.Equal((time, lane, hold, true), (note.strumTime, note.noteData, note.sustainLength, note.mustPress));
    }

    /// <summary>
    /// Truncation and rounding down differ below zero: -0.5 must become lane 0, not -1. Lane 6
    /// stays 6 and is not wrapped into a smaller range.
    /// </summary>
    [Theory]
    [InlineData("[1200, 1.9, 0]", 1)]
    [InlineData("[1200, -0.5, 0]", 0)]
    [InlineData("[1200, 6, 0]", 6)]
    public void Battle_lanes_are_truncated_toward_zero_and_otherwise_taken_as_they_are(string entry, int lane)
    {
        Assert.Equal(lane, Assert.Single(Battle($$"""{"sectionNotes":[{{entry}}]}""")).noteData);
    }

    [Theory]
    [InlineData("[1000, 1, 0, \"alt\"]", 0f)]
    [InlineData("[1000, 1, 250, null, true, [2, 3], {\"kind\": \"mine\"}, 7]", 250f)]
    [InlineData("[1000, 1, 0, 4.5]", 0f)]
    public void Elements_after_the_third_are_ignored_whatever_their_type(string entry, float hold)
    {
        foreach (var notes in new[] { Battle($$"""{"mustHitSection":true,"sectionNotes":[{{entry}}]}"""), Version4($$"""{"mustHitSection":true,"sectionNotes":[{{entry}}]}""") })
        {
            var note = Assert.Single(notes);
            Assert.Equal((1000f, 1, hold, true), (note.strumTime, note.noteData, note.sustainLength, note.mustPress));
        }
    }

    /// <summary>
    /// The quoted time "1000" that Version8 would accept is refused here, and already by the
    /// reader, so no note is built.
    /// </summary>
    [Theory]
    [InlineData("[\"1000\", 1, 0]")]
    [InlineData("[1000, null, 0]")]
    [InlineData("[1000, 1, \"0\", 5]")]
    public void A_non_number_among_the_first_three_rejects_a_numeric_chart(string entry)
    {
        string chart = "{\"song\":{\"notes\":[{\"sectionNotes\":[" + entry + "]}]}}";
        Assert.ThrowsAny<JsonException>(() => ChartReader.ReadBattle(chart));
        Assert.ThrowsAny<JsonException>(() => ChartReader.ReadVersion4(chart));
    }

    [Fact]
    public void Notes_come_out_sorted_by_time_with_each_sections_side_and_every_lane_counted()
    {
        // Sections and notes are deliberately out of time order. Two notes share 2500 ms, so the
        // checks below find notes by lane and do not rely on which of the two comes first. The
        // empty last section adds nothing.
        var notes = Version4("""
            {"mustHitSection":true,"sectionNotes":[[3000,0,0],[2500,7,0]],"lengthInSteps":16},
            {"mustHitSection":false,"sectionNotes":[[1000,1,400],[2500,2,0]]},
            {"mustHitSection":true,"sectionNotes":[]}
            """);
        Assert.Equal([1000f, 2500f, 2500f, 3000f], notes.Select(n => n.strumTime));
        Assert.Equal([false, false], notes.Where(n => n.noteData is 1 or 2).Select(n => n.mustPress));
        Assert.True(notes.Single(n => n.noteData == 7).mustPress);
        Assert.Equal(400f, notes[0].sustainLength);
    }

    [Fact]
    public void Each_note_links_to_the_note_added_before_it_and_the_first_to_itself()
    {
        // The later note is listed first, which separates chart order from time order. The note at
        // 500 links to itself and the one at 100 links back to it, although sorting puts 100 ahead
        // of 500.
        var notes = Battle("""{"sectionNotes":[[500,0,0],[100,1,0]]}""");
        var first = notes.Single(n => n.strumTime == 500f);
        var second = notes.Single(n => n.strumTime == 100f);
        Assert.Same(first, first.prevNote);
        Assert.Same(first, second.prevNote);
        Assert.All(notes, n => Assert.Equal((1f, false), (n.noteScore, n.isSustainNote)));
    }

    /// <summary>
    /// Version8 is stricter than its tolerance for text suggests: a lane of 1.5 fails where Battle
    /// would truncate it, and a null hold fails where a text hold reads as 0. In the Version4 case
    /// the first entry is complete and the empty second one stops the build.
    /// </summary>
    [Theory]
    [InlineData(ChartVariant.Battle, "[[100, 1]]")]
    [InlineData(ChartVariant.Version4, "[[100, 1, 0], []]")]
    [InlineData(ChartVariant.Version8, "[[100, 1]]")]
    [InlineData(ChartVariant.Version8, "[[null, 1, 0]]")]
    [InlineData(ChartVariant.Version8, "[[100, \"left\", 0]]")]
    [InlineData(ChartVariant.Version8, "[[100, 1.5, 0]]")]
    [InlineData(ChartVariant.Version8, "[[100, 1, null]]")]
    [InlineData(ChartVariant.Version8, "[[true, 1, 0]]")]
    public void A_short_entry_or_an_unreadable_version_8_element_stops_the_build(ChartVariant variant, string entries)
    {
        var section = $$"""{"sectionNotes":{{entries}}}""";
        var e = Assert.Throws<ChartFormatException>(() => variant switch
        {
            ChartVariant.Battle => Battle(section),
            ChartVariant.Version4 => Version4(section),
            _ => Version8(section),
        });
        // Section is the zero-based index of the section at fault; the chart has just one, hence
        // 0.
        Assert.Equal(0, e.Section);
    }

    [Fact]
    public void Unknown_keys_are_ignored_absent_ones_default_and_wrong_types_reject_the_chart()
    {
        // The unknown futureKey and extra hold nested and plain values to show that both are
        // skipped. sectionLengths accepts mixed types, so its number, text and null all count
        // towards the 3.
        var root = ChartReader.ReadBattle("""{"song":{"song":"s","futureKey":{"a":[1]},"notes":[{"sectionNotes":[[1,2,3]]}],"sectionLengths":[1,"x",null]},"extra":true}""");
        Assert.Equal((0, false, (string?)null), (root.song!.bpm, root.song.needsVoices, root.song.player1));
        Assert.False(root.song.notes![0].mustHitSection);
        Assert.Equal(3, root.song.sectionLengths!.Count);

        Assert.ThrowsAny<JsonException>(() => ChartReader.ReadBattle("""{"song":{"notes":[{"sectionNotes":[[1,"2",3]]}]}}"""));
        Assert.ThrowsAny<JsonException>(() => ChartReader.ReadVersion4("""{"song":{"bpm":"fast","notes":[]}}"""));
        // In Version8 these fields are nullable: an explicit null (typeOfSection) and an absent
        // key (bpm) both read as null, not 0 as the absent Battle bpm above.
        var v8 = ChartReader.ReadVersion8("""{"song":{"notes":[{"typeOfSection":null,"changeBPM":true}]}}""");
        Assert.Equal(((int?)null, (bool?)true, (int?)null), (v8.song!.notes![0].typeOfSection, v8.song.notes[0].changeBPM, v8.song.notes[0].bpm));
    }
}
