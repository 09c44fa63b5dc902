/*
 * Checks the committed gameplay tuning for a playable layout, and the parser for refusing bad
 * input. The layout and hold tests share one instance loaded from the content folder, while the
 * refusal tests parse literal text or an altered copy of the committed file. Changing the
 * committed values can therefore break tests here without any change in code.
 */
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Tests.Tuning;

public sealed class GameplayTuningTests
{
    /// <summary>
    /// Loaded in a static initialiser, so an invalid committed file fails all tests of the class,
    /// not just the one about the broken value.
    /// </summary>
    private static readonly GameplayTuning Committed = GameplayTuning.Load(RepositoryFolders.Content);

    [Fact]
    public void The_committed_layout_has_four_lanes_left_to_right_with_receptors_straight_above_their_buttons()
    {
        var lanes = Committed.lanes;
        for (var i = 0; i < GameplayTuning.LaneCount; i++)
        {
            Assert.Equal(lanes[i].button.x, lanes[i].receptor.x);
            Assert.True(lanes[i].receptor.y > lanes[i].button.y, $"lane {i}: the receptor must sit above its button");
            if (i > 0) Assert.True(lanes[i].button.x > lanes[i - 1].button.x, $"lane {i} must lie right of lane {i - 1}");
        }
    }

    [Fact]
    public void Every_lane_travels_as_far_as_the_left_one_because_the_game_measures_only_that()
    {
        foreach (var lane in Committed.lanes)
            Assert.Equal(Committed.distanceTwoArrow, lane.receptor.y - lane.button.y, 4);
    }

    [Fact]
    public void Receptors_are_narrower_than_the_lane_spacing_so_a_note_never_touches_a_neighbour()
    {
        var spacing = Committed.lanes[1].receptor.x - Committed.lanes[0].receptor.x;
        var widestNote = Committed.tapArea.width * Committed.noteScaleRival13;
        // Half the receptor plus half the widest note is the distance at which a note centred in
        // one lane would touch the next lane's receptor.
        Assert.True(Committed.receptorArea.width / 2 + widestNote / 2 < spacing);
    }

    [Fact]
    public void The_layout_fits_a_16_by_9_view_at_its_camera_size()
    {
        // The camera looks at the lanes' centre.
        var halfWidth = Committed.cameraSize * 16f / 9f;
        // The camera size is half the view's height, so a size of 5 would give a half width of
        // about 8.89. Only x is measured from the lanes' centre; y is measured from zero.
        foreach (var lane in Committed.lanes)
        {
            Assert.InRange(lane.button.x - Committed.laneCentreX, -halfWidth, halfWidth);
            Assert.InRange(lane.button.y, -Committed.cameraSize, Committed.cameraSize);
            Assert.InRange(lane.receptor.y, -Committed.cameraSize, Committed.cameraSize);
        }
    }

    [Theory]
    [InlineData("{", "does not fit")]
    [InlineData("null", "found null")]
    public void Malformed_text_is_refused_with_the_source_named(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameplayTuning.Parse(json, "x.json"));
        Assert.StartsWith("x.json:", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_out_of_range_or_an_unknown_key_are_refused()
    {
        var text = File.ReadAllText(Path.Combine(RepositoryFolders.Content, GameplayTuning.FileName));
        // Replace returns the text unchanged when it finds no match, so both edits depend on the
        // committed file's exact spacing, and this one also on the value 1.8.
        var slow = text.Replace("\"speedMoveArrow\": 1.8", "\"speedMoveArrow\": 4", StringComparison.Ordinal);
        Assert.Contains("speedMoveArrow", Assert.Throws<InvalidDataException>(() => GameplayTuning.Parse(slow)).Message, StringComparison.Ordinal);
        var typo = text.Replace("\"noteScale\":", "\"noteScal\":", StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => GameplayTuning.Parse(typo));
    }

    [Theory]
    [InlineData(0.44f, 0)]
    [InlineData(0.441f, 2.21)]
    [InlineData(1.0f, 7.8)]
    public void A_hold_grows_a_tail_only_beyond_440_ms(float holdSeconds, double tailUnits)
    {
        // Both non-zero rows fit 10 × seconds - 2.2: 4.41 - 2.2 = 2.21 and 10 - 2.2 = 7.8. At 0.44
        // s that line would give 2.2, but the expected length is 0, so the tail appears with a
        // jump.
        Assert.Equal(tailUnits, Committed.hold.TailLocalLength(holdSeconds), 3);
    }
}
