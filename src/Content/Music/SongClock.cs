namespace Arrowbeat.Content.Music;

/// <summary>
/// Turns the sixteenth-note grid into seconds: steady tempo, with the off-beat eighth of every beat
/// pushed late by the song's swing.
/// </summary>
public sealed class SongClock(SongDescription song)
{
    /// <summary>Sixteenths per bar of 4/4.</summary>
    public const int StepsPerBar = 16;

    public const int StepsPerBeat = 4;

    public double StepSeconds { get; } = song.BeatSeconds / StepsPerBeat;

    public double BarSeconds => StepSeconds * StepsPerBar;

    public double Swing { get; } = song.swing;

    /// <summary>Onset of a sixteenth counted from the song's start.</summary>
    public double StepTime(int step)
    {
        var t = step * StepSeconds;
        return step % StepsPerBeat == 2 ? t + Swing * StepSeconds : t;
    }

    /// <summary>Seconds from one step's onset to another's.</summary>
    public double Span(int fromStep, int toStep) => StepTime(toStep) - StepTime(fromStep);
}
