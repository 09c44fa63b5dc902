namespace Arrowbeat.Gameplay;

/// <summary>
/// How the combo popup shows a count with its three digit renderers, units first: each renderer's drawing
/// order is the part of the number not yet shown (123: 123, 12, 1) and it shows that part's last digit, or 0
/// once nothing is left. So 7 reads 007 and 1234 reads 234.
/// </summary>
public static class ComboDigits
{
    public const int DigitCount = 3;

    /// <summary>Fills <paramref name="digits"/> and <paramref name="orders"/>, units first.</summary>
    public static void Split(int count, Span<int> digits, Span<int> orders)
    {
        int rest = count;
        for (int i = 0; i < DigitCount; i++)
        {
            orders[i] = rest;
            if (rest > 0)
            {
                digits[i] = rest % 10;
                rest /= 10;
            }
            else digits[i] = 0;
        }
    }
}
