namespace Arrowbeat.Charts;

/// <summary>
/// Reads the plain decimal numbers charts are made of (<c>1234</c>, <c>-0.5</c>, <c>1500.125</c>) faster than a
/// general number parser. With at most 15 significant digits and no exponent, the digits form an integer
/// below 2^53 and the divisor a power of ten up to 10^15, both exact as doubles, so one division gives the
/// correctly rounded value — the same double a general parser returns. Anything else is left to it.
/// </summary>
internal static class ChartNumber
{
    /// <summary>Digits that always fit a double's 53-bit significand exactly.</summary>
    private const int MaxExactDigits = 15;

    private static readonly double[] s_powersOfTen =
        [1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15];

    public static bool TryParse(ReadOnlySpan<byte> utf8, out double value)
    {
        value = 0;
        int i = 0;
        bool negative = false;
        if (utf8.Length > 0 && utf8[0] == (byte)'-')
        {
            negative = true;
            i = 1;
        }
        ulong digits = 0;
        int digitCount = 0;
        int fractionDigits = -1;
        for (; i < utf8.Length; i++)
        {
            uint d = (uint)(utf8[i] - '0');
            if (d <= 9)
            {
                if (++digitCount > MaxExactDigits) return false;
                digits = digits * 10 + d;
                if (fractionDigits >= 0) fractionDigits++;
            }
            else if (utf8[i] == (byte)'.' && fractionDigits < 0)
            {
                fractionDigits = 0;
            }
            else
            {
                return false;
            }
        }
        if (digitCount == 0) return false;
        double magnitude = digits;
        if (fractionDigits > 0) magnitude /= s_powersOfTen[fractionDigits];
        value = negative ? -magnitude : magnitude;
        return true;
    }
}
