namespace Slipstone.Platform;

/// <summary>
/// Why a load or a display failed: the SDK's error code and message, and what the network behind it said. The game
/// keeps the JSON text of its public properties as the last ad error.
/// </summary>
public sealed class AdErrorInfo
{
    public int Code { get; init; }
    public string Message { get; init; } = "";
    public int MediatedNetworkErrorCode { get; init; }
    public string MediatedNetworkErrorMessage { get; init; } = "";
    public string AdLoadFailureInfo { get; init; } = "";
}
