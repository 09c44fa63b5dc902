namespace Arrowbeat.Rewards;

/// <summary>What the spin button says: "FREE", or the time left until the next free spin.</summary>
public static class FreeSpinCountdown
{
    public const string FreeText = "<size=70>FREE</size>";

    /// <summary>The time left as hours:minutes:seconds, e.g. "<size=70>0:14:59</size>".</summary>
    public static string Text(int secondsLeft)
    {
        if (secondsLeft <= 0) return FreeText;
        return $"<size=70>{secondsLeft / 3600:0}:{secondsLeft / 60 % 60:00}:{secondsLeft % 60:00}</size>";
    }

    /// <summary>Whole seconds left of <paramref name="minutesBetween"/> after <paramref name="secondsSince"/> seconds.</summary>
    public static int SecondsLeft(int minutesBetween, double secondsSince) =>
        (int)Math.Max(0, Math.Ceiling(minutesBetween * 60 - secondsSince));
}
