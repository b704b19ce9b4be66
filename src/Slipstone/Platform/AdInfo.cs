namespace Slipstone.Platform;

/// <summary>What the SDK tells about one ad: where it came from and what its impression earned, in US dollars.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);
