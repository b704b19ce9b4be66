namespace Slipstone.Platform;

/// <summary>One named value of an analytics event: a text or a number.</summary>
public sealed class AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        StringValue = value ?? "";
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        DoubleValue = value;
    }

    public string Name { get; }
    public string? StringValue { get; }
    public double? DoubleValue { get; }
}
