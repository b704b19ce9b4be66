namespace Slipstone.Engine;

/// <summary>Where a setting's value came from, lowest priority first.</summary>
public enum SettingSource
{
    Default,
    File,
    Environment,
    CommandLine,
}
