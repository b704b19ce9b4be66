namespace Slipstone.Platform;

/// <summary>One paid impression as the attribution SDK records it.</summary>
public sealed class AttributionAdRevenue
{
    /// <summary>The attribution SDK's name for revenue that the local ad network reports.</summary>
    public const string SourceLocalAdNetwork = "local_ad_network";

    public AttributionAdRevenue(string source) => Source = source;

    public string Source { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? AdRevenueNetwork { get; set; }
    public string? AdRevenueUnit { get; set; }
    public string? AdRevenuePlacement { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
