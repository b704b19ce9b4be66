namespace Slipstone.Platform;

/// <summary>The static text properties of the Android build class (FINGERPRINT, MODEL, ...); there is none on a desktop.</summary>
public interface IAndroidBuildProperties
{
    /// <summary>The property's text, or empty when the device does not report it.</summary>
    string GetStatic(string field);
}
