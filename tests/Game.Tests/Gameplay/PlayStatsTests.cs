/*
 * Checks the figures kept about a player's hits, first on a bare PlayStats with known offsets,
 * then through a played song to the popup that shows them. Offsets go in as seconds and come out
 * as milliseconds, negative for early. A miss lowers the accuracy but adds no offset, so the mean
 * and the unstable rate cover hits alone.
 */
using Arrowbeat.Gameplay;

namespace Arrowbeat.Game.Tests.Gameplay;

public sealed class PlayStatsTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Mean_offset_unstable_rate_and_accuracy_of_known_hits()
    {
        var stats = new PlayStats();
        // Offsets −10, +10, −10, +30 ms: mean +5, deviations −15, +5, −15, +25 → SD √275 ≈ 16.58.
        stats.Hit(Type_EffectText.Sick, -0.010);
        stats.Hit(Type_EffectText.Sick, 0.010);
        stats.Hit(Type_EffectText.Good, -0.010);
        stats.Hit(Type_EffectText.Bad, 0.030);
        stats.NoteMissed();

        Assert.Equal(5.0, stats.MeanOffsetMs, 6);
        // The unstable rate is ten times the standard deviation in milliseconds, here about 165.8.
        Assert.Equal(10 * Math.Sqrt(275), stats.UnstableRate, 6);
        // Sick is worth 1, Good 2/3, Bad 1/3 and a miss 0, so the five notes give 3 / 5 = 0.6.
        Assert.Equal((1 + 1 + 2.0 / 3 + 1.0 / 3) / 5, stats.Accuracy, 9);
        Assert.Equal((2, 1, 1, 1), (stats.Count(Type_EffectText.Sick), stats.Count(Type_EffectText.Good), stats.Count(Type_EffectText.Bad), stats.Misses));
    }

    /// <summary>
    /// Each lower bound belongs to its own band: 0.95 is still S and 0.9499 is A. S+ takes a full
    /// 1.0, as 0.9999 gives S.
    /// </summary>
    [Theory]
    [InlineData(1.0, "S+")]
    [InlineData(0.9999, "S")]
    [InlineData(0.95, "S")]
    [InlineData(0.9499, "A")]
    [InlineData(0.80, "B")]
    [InlineData(0.70, "C")]
    [InlineData(0.6999, "D")]
    [InlineData(0.0, "D")]
    public void Grades_go_by_the_bands_of_accuracy(double accuracy, string grade) => Assert.Equal(grade, PlayStats.GradeOf(accuracy));

    [Fact]
    public void The_win_popup_shows_each_hit_as_a_tick_early_left_late_right_with_the_figures()
    {
        var game = _f.Start((3000f, 0, true, 0f), (4000f, 1, true, 0f), (5000f, 2, true, 0f), (6000f, 3, true, 0f));
        _f.RunCountIn();
        // A press is judged against the note's time plus this value, so it is added to each press
        // time below; without it the three offsets would all shift.
        double beat = game.timeUserTouch;
        // Early by 20 ms, on the beat, late by 40 ms; the last note goes by.
        (int lane, double at)[] presses = [(0, 3.0 - 0.020), (1, 4.0), (2, 5.0 + 0.040)];
        foreach (var (lane, at) in presses)
        {
            var receptor = game.Receptor(lane);
            // The note must be in the receptor's list before the press, or the press would hit
            // nothing. The press carries its own time, so the frame it is made in does not blur
            // the offset.
            Assert.True(_f.Host.StepUntil(() => receptor.listNote.Count > 0, 100_000, GameplayFixture.Frame));
            game.Press(lane, beat + at);
            game.Lift(lane, beat + at + 0.05);
        }
        Assert.True(_f.Host.StepUntil(() => game.popup_WinGame!.isOpen() || game.popup_FailGame!.isOpen(), 100_000, GameplayFixture.Frame));

        var popup = game.popup_WinGame!.isOpen() ? (Platform.Core.Behaviour)game.popup_WinGame : game.popup_FailGame!;
        var view = popup is Popup_WinGame win ? win.stats! : ((Popup_FailGame)popup).stats!;
        Assert.Equal([-20, 0, 40], game.Stats.OffsetsMs.Select(o => Math.Round(o)));
        Assert.Equal(1, game.Stats.Misses);
        var ticks = view.TickPlaces.ToArray();
        Assert.Equal(3, ticks.Length);
        // Places are measured from the centre. The hit 40 ms late must also lie farther out than
        // the one 20 ms early, which shows that distance grows with the offset.
        Assert.True(ticks[0] < 0 && Math.Abs(ticks[1]) < 0.5f && ticks[2] > 0 && ticks[2] > -ticks[0], string.Join(", ", ticks));
        // Deviations from the mean of −26.7, −6.7 and +33.3 ms: SD 24.94.
        Assert.Equal("Mean +6.7 ms late\nUR 249.4", view.txtTiming.Text);
        Assert.Equal(game.Stats.Grade, view.txtGrade.Text);
        Assert.Contains("Miss 1", view.txtCounts.Text, StringComparison.Ordinal);
    }
}
