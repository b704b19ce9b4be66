namespace Slipstone.Platform;

/// <summary>What the ad SDK reports when it has started.</summary>
public sealed record AdSdkConfiguration(string CountryCode, bool IsTestModeEnabled);
