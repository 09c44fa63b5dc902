using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Charts;

/// <summary>
/// When a note is inside its lane's receptor. A note's centre passes the receptor's centre at its due
/// time (chart time plus <see cref="GameplayTuning.timeUserTouch"/>) and moves at travel ÷ travel time;
/// it is inside from the moment its hit area's top edge reaches the receptor area's bottom edge until its
/// bottom edge passes the top one.
/// </summary>
public sealed class ReceptorOccupancy
{
    private readonly GameplayTuning _tuning;
    private readonly double _speed;
    private readonly double _scale;

    /// <param name="speedFactor">The difficulty's travel factor.</param>
    /// <param name="noteScale">The scale notes are drawn at for the song.</param>
    public ReceptorOccupancy(GameplayTuning tuning, double speedFactor, double noteScale)
    {
        _tuning = tuning;
        _speed = tuning.distanceTwoArrow / (tuning.speedMoveArrow * speedFactor);
        _scale = noteScale;
    }

    /// <summary>World units per second a note rises.</summary>
    public double Speed => _speed;

    /// <summary>The span, in seconds of song time, during which the note is inside its receptor.</summary>
    public (double enter, double leave) Span(double timeMs, double holdMs)
    {
        var due = timeMs / 1000.0 + _tuning.timeUserTouch;
        var receptorHalf = _tuning.receptorArea.height / 2.0;
        var tail = _tuning.hold.TailLocalLength((float)(holdMs / 1000.0));
        double above, below;
        if (tail <= 0)
        {
            above = below = _tuning.tapArea.height * _scale / 2;
        }
        else
        {
            above = _tuning.hold.reachAboveHead * _scale;
            below = tail * _scale;
        }
        return (due - (above + receptorHalf) / _speed, due + (below + receptorHalf) / _speed);
    }
}
