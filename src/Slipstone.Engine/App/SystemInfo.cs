using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Slipstone.Engine;

/// <summary>
/// Facts about the device. Each can be set, which tests use to stand in for another device; setting null
/// goes back to what this machine reports.
/// </summary>
public static class SystemInfo
{
    /// <summary>What <see cref="deviceUniqueIdentifier"/> reports when no identifier can be had.</summary>
    public const string unsupportedIdentifier = "n/a";

    private static string? uniqueIdOverride;
    private static string? modelOverride;
    private static string? osOverride;
    private static string? nameOverride;
    // One reference, so a reader on another thread never sees half of an update.
    private static Tuple<string, string, string>? computedId;

    /// <summary>A SHA-256 hex digest of the machine id and <see cref="Application.identifier"/>, never the raw machine id.</summary>
    [AllowNull]
    public static string deviceUniqueIdentifier
    {
        get => uniqueIdOverride ?? ComputedUniqueId();
        set => uniqueIdOverride = value;
    }

    [AllowNull]
    public static string deviceModel
    {
        get => modelOverride ?? ReadDeviceModel();
        set => modelOverride = value;
    }

    [AllowNull]
    public static string operatingSystem
    {
        get => osOverride ?? RuntimeInformation.OSDescription;
        set => osOverride = value;
    }

    [AllowNull]
    public static string deviceName
    {
        get => nameOverride ?? Environment.MachineName;
        set => nameOverride = value;
    }

    private static string ComputedUniqueId()
    {
        string app = Application.identifier;
        string dataPath = Application.persistentDataPath;
        var cached = Volatile.Read(ref computedId);
        if (cached != null && cached.Item1 == app && cached.Item2 == dataPath) return cached.Item3;
        string? machineId = DeviceIdentity.FindMachineId(DeviceIdentity.SystemIdFiles, dataPath);
        string value = machineId == null ? unsupportedIdentifier : DeviceIdentity.Compute(machineId, app);
        Volatile.Write(ref computedId, Tuple.Create(app, dataPath, value));
        return value;
    }

    private static string ReadDeviceModel()
    {
        string? product = ReadLine("/sys/devices/virtual/dmi/id/product_name");
        string? vendor = ReadLine("/sys/devices/virtual/dmi/id/sys_vendor");
        if (product == null) return $"PC ({RuntimeInformation.OSArchitecture})";
        return vendor == null ? product : $"{product} ({vendor})";
    }

    private static string? ReadLine(string file)
    {
        try
        {
            string text = File.ReadAllText(file).Trim();
            return text.Length > 0 ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
