namespace Slipstone.Platform;

public enum AttributionEnvironment { Sandbox, Production }

public sealed record AttributionConfig(string AppToken, AttributionEnvironment Environment);

/// <summary>
/// The attribution SDK: started once with the app token, it keeps a device identifier of its own, answers the
/// advertising identifier asynchronously (on the game thread) and records ad revenue.
/// </summary>
public interface IAttribution
{
    void Start(AttributionConfig config);

    /// <summary>The SDK's device identifier; null until the SDK has started and has one.</summary>
    string? GetAdid();

    /// <summary>Asks for the device's advertising identifier; <paramref name="answer"/> runs later on the game thread.</summary>
    void GetAdvertisingId(Action<string> answer);

    void TrackAdRevenue(AttributionAdRevenue adRevenue);
}
