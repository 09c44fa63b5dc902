namespace Arrowbeat.State;

/// <summary>The lucky wheel's prize table, in wheel order.</summary>
public sealed class SpinData
{
    /// <summary>The wheel's segments; the draw considers exactly this many prizes.</summary>
    public const int PrizeCount = 6;
    public const int TotalPercent = 100;

    public int priceSpin;
    public int price3Round;
    /// <summary>Minutes between free spins.</summary>
    public int timeToFree;
    public List<SpinDataEmpty> list = [];
}
