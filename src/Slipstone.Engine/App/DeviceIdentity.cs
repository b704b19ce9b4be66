using System.Security.Cryptography;
using System.Text;

namespace Slipstone.Engine;

/// <summary>
/// The per-device identifier: a hash of the machine's id and the application identifier, so that what
/// leaves the game can neither be turned back into the machine id nor matched across applications.
/// Where the system offers no machine id, a random one is made once and kept in the data folder.
/// </summary>
internal static class DeviceIdentity
{
    public const string GeneratedIdFile = "device-id";

    public static readonly string[] SystemIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    public static string Compute(string machineId, string applicationIdentifier) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{machineId}\n{applicationIdentifier}")));

    /// <summary>The machine id from the first system file that has one, else the generated one; null when neither can be had.</summary>
    public static string? FindMachineId(IEnumerable<string> systemIdFiles, string dataFolder)
    {
        foreach (string file in systemIdFiles)
        {
            if (ReadId(file) is { } id) return id;
        }
        string generated = Path.Combine(dataFolder, GeneratedIdFile);
        if (ReadId(generated) is { } kept) return kept;
        try
        {
            Directory.CreateDirectory(dataFolder);
            string fresh = Guid.NewGuid().ToString("N");
            // Written beside and moved into place: whatever stood there (a pipe, half a file) is replaced, never opened.
            File.WriteAllText(generated + ".tmp", fresh);
            File.Move(generated + ".tmp", generated, overwrite: true);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"No machine id, and none could be kept in {generated}: {e.Message}");
            return null;
        }
    }

    private static string? ReadId(string file)
    {
        try
        {
            // An id is one short line; anything else in its place is not read.
            string id = BoundedFile.ReadAllText(file, 4096).Trim();
            return id.Length > 0 ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
