using System.Globalization;
using Arrowbeat.State;

namespace Arrowbeat.Practice;

/// <summary>
/// One practice of a song: which chart, how fast, which stretch of it (whole bars, from the start of one to the end of
/// another, counted from 0, and in seconds of the song as composed) and whether it loops. The song plays at <see cref="Speed"/> times its
/// tempo, its chart scaled to match; nothing of a practice is saved or paid.
/// </summary>
public sealed record PracticeRun(ID_MUSIC Song, DIFFICULT Difficulty, double Speed, int FirstBar, int LastBar, double FromSeconds, double ToSeconds, double BeatSeconds, bool Loop, string RangeName)
{
    /// <summary>Where the stretch starts on the practice render's clock (the render plays <see cref="Speed"/> times as fast).</summary>
    public double FromAtSpeed => FromSeconds / Speed;

    public double ToAtSpeed => ToSeconds / Speed;

    /// <summary>A beat at the practice tempo.</summary>
    public double BeatAtSpeed => BeatSeconds / Speed;

    /// <summary>"0.75×", as the screens show the speed.</summary>
    public string SpeedText => PracticeSpeeds.Text(Speed);
}

/// <summary>The speeds a song can be practised at: 0.5× to 1.5× in steps of 0.05.</summary>
public static class PracticeSpeeds
{
    public const double Minimum = 0.5, Maximum = 1.5, Step = 0.05;

    /// <summary>The speed one step up (<paramref name="steps"/> &gt; 0) or down from <paramref name="speed"/>, on the grid and within range.</summary>
    public static double Move(double speed, int steps) =>
        Math.Round(Math.Clamp(Math.Round(speed / Step + steps) * Step, Minimum, Maximum), 2);

    public static string Text(double speed) => speed.ToString("0.0#", CultureInfo.InvariantCulture) + "×";

    /// <summary>The name the practice render of a speed is asked for by: "0.75".</summary>
    public static string KeyText(double speed) => speed.ToString("0.00", CultureInfo.InvariantCulture);
}
