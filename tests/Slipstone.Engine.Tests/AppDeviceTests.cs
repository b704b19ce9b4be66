/*
 * Exercises how a device identifier is hashed, where the machine id behind it is looked for, and
 * how shown versions and default application identifiers are derived from text. The lookup tests
 * hand FindMachineId their own candidate files and data folder, so the host's real id does not
 * enter into them. These paths lie under a temporary folder that belongs to one test instance;
 * xUnit builds a new instance for each test case, and Dispose deletes the folder afterwards.
 */
namespace Slipstone.Engine.Tests;

public sealed class AppDeviceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-device-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_identifier_is_a_sha256_of_machine_and_application_that_reveals_neither()
    {
        const string machine = "0123456789abcdef0123456789abcdef";
        string id = DeviceIdentity.Compute(machine, "com.example.game");

        // A SHA-256 digest is 32 bytes, hence 64 lowercase hexadecimal digits.
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.Equal(id, DeviceIdentity.Compute(machine, "com.example.game"));
        Assert.NotEqual(id, DeviceIdentity.Compute(machine, "com.example.other"));
        Assert.NotEqual(id, DeviceIdentity.Compute("fedcba9876543210fedcba9876543210", "com.example.game"));
        Assert.DoesNotContain(machine, id);
        // Known answer, so a change of the recipe (and with it every player's identifier) cannot pass unnoticed.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(machine + "\ncom.example.game"))), id);
    }

    [Fact]
    public void The_machine_id_comes_from_the_first_system_file_that_has_one()
    {
        // This file exists but holds only a newline, so trimming leaves nothing and the search has
        // to move on, just as it does past the missing path.
        string empty = Write("empty-id", "\n");
        string real = Write("machine-id", "  abc123\n");

        Assert.Equal("abc123", DeviceIdentity.FindMachineId([Path.Combine(folder, "missing"), empty, real], folder));
        // Finding a system id must leave the data folder untouched, with no generated id written
        // beside it.
        Assert.False(File.Exists(Path.Combine(folder, DeviceIdentity.GeneratedIdFile)));
    }

    [Fact]
    public void Without_a_system_id_one_is_generated_once_and_kept_in_the_data_folder()
    {
        string data = Path.Combine(folder, "data");

        string? first = DeviceIdentity.FindMachineId([Path.Combine(folder, "missing")], data);
        // With no candidates at all, the second call can only get its answer from the file the
        // first call left in the data folder, which did not exist before that call.
        string? second = DeviceIdentity.FindMachineId([], data);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(Path.Combine(data, DeviceIdentity.GeneratedIdFile)));
    }

    [Fact]
    public void A_pipe_where_an_id_is_kept_is_passed_over_and_replaced_by_a_kept_id_without_waiting()
    {
        string data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        // Both places an id may be read from, the system candidate and the kept file, are pipes
        // without a writer.
        string system = BoundedFileTests.MakeFifo(Path.Combine(folder, "machine-id"));
        BoundedFileTests.MakeFifo(Path.Combine(data, DeviceIdentity.GeneratedIdFile));

        var clock = System.Diagnostics.Stopwatch.StartNew();
        string? id = DeviceIdentity.FindMachineId([system], data);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
        // This read would itself block if the pipe were still there, so it also depends on the
        // pipe having been replaced by a plain file.
        Assert.Equal(id, File.ReadAllText(Path.Combine(data, DeviceIdentity.GeneratedIdFile)));
    }

    [Fact]
    public void With_no_id_and_nowhere_to_keep_one_there_is_none()
    {
        // A plain file in the parent position makes it impossible to create the data folder, and
        // the result must then be null, not an exception.
        string blocker = Write("blocker", "a file where the data folder should be");

        Assert.Null(DeviceIdentity.FindMachineId([], Path.Combine(blocker, "data")));
    }

    [Theory]
    [InlineData("1.4.2+8c1f2a9", "1.4.2")]
    [InlineData("2.0", "2.0")]
    public void Versions_drop_the_source_revision(string informational, string shown)
    {
        Assert.Equal(shown, Application.CleanVersion(informational));
    }

    /// <summary>
    /// Lowercase letters and digits remain: "My Game 2!" loses its spaces and "!" and becomes
    /// "mygame2". "###" leaves nothing, so "game" takes its place.
    /// </summary>
    [Theory]
    [InlineData("Slipstone", "com.defaultcompany.slipstone")]
    [InlineData("My Game 2!", "com.defaultcompany.mygame2")]
    [InlineData("###", "com.defaultcompany.game")]
    public void A_default_identifier_is_made_from_the_product_name(string product, string identifier)
    {
        Assert.Equal(identifier, Application.DefaultIdentifier(product));
    }

    private string Write(string name, string text)
    {
        string file = Path.Combine(folder, name);
        File.WriteAllText(file, text);
        return file;
    }
}
