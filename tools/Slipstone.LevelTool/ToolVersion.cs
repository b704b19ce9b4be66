using System.Reflection;

namespace Slipstone.LevelTool;

/// <summary>The build's one version, as the game shows it too.</summary>
public static class ToolVersion
{
    public static string Text
    {
        get
        {
            var informational = typeof(ToolVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            var plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
    }
}
