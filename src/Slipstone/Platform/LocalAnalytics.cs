namespace Slipstone.Platform;

/// <summary>Analytics on this computer: every event is a line of "analytics.jsonl" in the game's data folder.</summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    public LocalAnalytics(string dataFolder) => Journal = new JsonLinesJournal(Path.Combine(dataFolder, FileName));

    public JsonLinesJournal Journal { get; }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        Journal.Append(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                if (p.DoubleValue is { } number) w.WriteNumber(p.Name, number);
                else w.WriteString(p.Name, p.StringValue);
            }
            w.WriteEndObject();
        });
    }
}
