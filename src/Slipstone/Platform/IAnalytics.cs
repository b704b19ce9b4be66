namespace Slipstone.Platform;

/// <summary>The analytics SDK: named events with named parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
