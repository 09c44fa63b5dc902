namespace Arrowbeat.Platform.Analytics;

/// <summary>One named value of an analytics event: a text or a number.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Number = value;
    }

    public string Name { get; }
    /// <summary>The text value; null for a number.</summary>
    public string? Text { get; }
    public double Number { get; }
    public bool IsNumber => Text is null;

    public object Value => Text ?? (object)Number;

    public override string ToString() => IsNumber ? $"{Name}={Number.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : $"{Name}={Text}";
}
