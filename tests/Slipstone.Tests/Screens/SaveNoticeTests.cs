/*
 * Boots the game to its home screen over a SQLite preference store that is damaged, cannot be
 * opened or is sound, and checks the notice card that results. Each test puts its own kind of
 * prefs.db in a temporary folder, then hands the store to the harness. Both are using locals, so
 * the harness is disposed first, the store next, and the folder is deleted last.
 */
using Slipstone.Content.Ui;
using Slipstone.Engine;
using Slipstone.UI;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Screens;

/// <summary>The player is told, on screen and once, when the save is set aside or cannot be used.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("slipstone-notice-").FullName;

    public void Dispose()
    {
        // Pooled connections can hold the database file open after the store is disposed, and
        // Windows refuses to delete an open file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private static SaveNotice Notice => EngineObject.FindObjectOfType<SaveNotice>()!;

    private static bool Shown => Notice.card.activeSelf;

    [Fact]
    public void A_damaged_save_is_set_aside_and_the_player_is_told_once_where_the_copy_is_and_that_progress_is_kept()
    {
        string path = Path.Combine(folder, "prefs.db");
        // The bytes run 0, 7, 14 and so on, wrapping at 256, so the file exists but lacks the
        // header of a SQLite database.
        File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray());
        using var store = new SqlitePrefsStore(path);
        using var h = new GameHarness(prefs: store).ReachHome();

        Assert.True(Shown);
        Assert.Equal("Your save was repaired", Notice.title.text);
        Assert.Contains($"The old copy is at {store.DamagedCopyPath}.", Notice.message.text);
        Assert.Contains("Your progress is saved as usual.", Notice.message.text);
        Assert.Contains(h.Log.Messages(LogLevel.Info), m => m.StartsWith("Told the player: Your save was repaired.", StringComparison.Ordinal));

        h.Click(Notice.card.transform.Find("OkButton")!.GetComponent<KitButton>()!.button);
        h.Frame();
        Assert.False(Shown);
        h.Tick(30f);
        Assert.False(Shown);
    }

    [Fact]
    public void A_save_that_cannot_be_opened_is_told_as_progress_not_kept_and_the_card_goes_by_itself_after_its_time()
    {
        // A directory stands where the database file belongs, so the open itself fails.
        string path = Directory.CreateDirectory(Path.Combine(folder, "prefs.db")).FullName;
        using var store = new SqlitePrefsStore(path);
        using var h = new GameHarness(prefs: store).ReachHome();

        Assert.True(Shown);
        Assert.Equal("Progress is not being saved", Notice.title.text);
        Assert.Equal($"Your save at {path} could not be opened. You can play on, but this session's progress will not be kept.", Notice.message.text);

        // Stops 0.2 s short of the limit and then goes 0.2 s past it, which leaves room for frame
        // rounding.
        h.Tick(SaveNotice.ShownSeconds - 0.2f);
        Assert.True(Shown);
        h.Tick(0.4f);
        Assert.False(Shown);
        h.Tick(SaveNotice.ShownSeconds * 2);
        Assert.False(Shown);
    }

    [Fact]
    public void A_sound_save_shows_no_notice()
    {
        using var store = new SqlitePrefsStore(Path.Combine(folder, "prefs.db"));
        using var h = new GameHarness(prefs: store).ReachHome();
        h.Tick(1f);
        Assert.False(Shown);
    }
}
