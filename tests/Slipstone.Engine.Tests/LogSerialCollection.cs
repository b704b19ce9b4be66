namespace Slipstone.Engine.Tests;

/// <summary>
/// Tests that change engine-wide statics (log sinks, the preference store, the web transport, platform
/// services) run alone, after the parallel ones, so no other test sees their settings or adds to their log.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStaticsCollection
{
    public const string Name = "Engine statics";
}
