/*
 * Runs the same checks against an in-memory store and a SQLite one, so both must give the same
 * answers through IPrefsStore. Each theory takes a store name from Stores, gets an empty store
 * from Open and then uses only the interface. xUnit builds a new instance of the class per case,
 * so a database written by one case is not seen by the next.
 */
namespace Slipstone.Engine.Tests;

/// <summary>The typed-value rules every store must keep, run against each store.</summary>
public sealed class PrefsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-prefs-").FullName;
    private readonly List<IDisposable> opened = [];

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    public void Dispose()
    {
        // An open database file can block the folder's deletion, so the stores close first.
        opened.ForEach(d => d.Dispose());
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_value_read_as_another_type_gives_the_default(string kind)
    {
        var store = Open(kind);
        store.SetString("Coin", "100");
        store.SetInt("Level", 7);
        store.SetFloat("adbreak", 97.5f);

        // "100" would parse as a number, yet GetInt gives -1: the type last written decides, not
        // whether the value could convert.
        Assert.Equal(-1, store.GetInt("Coin", -1));
        Assert.Equal(-1f, store.GetFloat("Level", -1f));
        Assert.Equal("none", store.GetString("adbreak", "none"));
        Assert.Equal(("100", 7, 97.5f), (store.GetString("Coin", ""), store.GetInt("Level", 0), store.GetFloat("adbreak", 0f)));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writing_a_key_with_another_type_replaces_it(string kind)
    {
        var store = Open(kind);
        store.SetInt("k", 5);
        store.SetString("k", "five");

        Assert.Equal(0, store.GetInt("k", 0));
        Assert.Equal("five", store.GetString("k", ""));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Deleting_keys(string kind)
    {
        var store = Open(kind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting an absent key must not throw.
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("a"));
        Assert.Equal(0, store.GetInt("a", 0));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
    }

    private IPrefsStore Open(string kind)
    {
        if (kind == "memory") return new MemoryPrefsStore();
        var store = new SqlitePrefsStore(Path.Combine(folder, "prefs.db"));
        opened.Add(store);
        return store;
    }
}
