using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Slipstone.Engine;

/// <summary>
/// Preferences in an SQLite file. Every set is its own committed transaction in WAL mode with
/// synchronous=FULL, so a value is durable when the call returns; reads come from a cache filled at open.
/// A damaged file is moved aside and a fresh one started, and a save that fails is logged, never thrown:
/// the player's save must not be what stops the game. The busy timeout is short because the game thread
/// is the caller: a second process holding the write lock makes a set fail after about a second, with an
/// error in the log, instead of freezing the frame for the provider's default half a minute.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int BusyTimeoutSeconds = 1;

    private readonly object gate = new();
    private readonly PrefsCache cache = new();
    private SqliteConnection? connection;

    public SqlitePrefsStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        lock (gate) Open();
    }

    public string Path { get; }

    /// <summary>False when the file could not be opened at all; the store then keeps this session's values in memory.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>Where a damaged file found at open was moved, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    public int GetInt(string key, int defaultValue) { lock (gate) return cache.GetInt(key, defaultValue); }

    public float GetFloat(string key, float defaultValue) { lock (gate) return cache.GetFloat(key, defaultValue); }

    public string GetString(string key, string defaultValue) { lock (gate) return cache.GetString(key, defaultValue); }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value), value);

    // SQLite has no NaN: it is kept as NULL, which is what reading it back expects.
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value), float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""), value ?? "");

    public bool HasKey(string key) { lock (gate) return cache.HasKey(key); }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            cache.Remove(key);
            Execute($"delete preference \"{key}\"", "DELETE FROM prefs WHERE key = $key", ("$key", key));
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            cache.Clear();
            Execute("delete all preferences", "DELETE FROM prefs");
        }
    }

    /// <summary>Sets are already durable; this folds the write-ahead log back into the main file.</summary>
    public void Save()
    {
        lock (gate) Execute("checkpoint preferences", "PRAGMA wal_checkpoint(PASSIVE)");
    }

    public void Dispose()
    {
        lock (gate) Close();
    }

    /// <summary>A setting of the store's own connection, which is invisible from any other connection.</summary>
    internal string? ConnectionPragma(string name)
    {
        lock (gate) return connection == null ? null : Scalar($"PRAGMA {name}");
    }

    private void Set(string key, PrefValue value, object stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            cache.Set(key, value);
            Execute($"save preference \"{key}\"",
                "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                ("$key", key), ("$kind", (int)value.Kind), ("$value", stored));
        }
    }

    private void Execute(string what, string sql, params (string Name, object Value)[] parameters)
    {
        if (connection == null) return;
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            string hint = e.SqliteErrorCode is SqliteBusy or SqliteLocked ? " (another process may be holding the file)" : "";
            Debug.LogError($"Could not {what} in {Path}: {e.Message}{hint}");
        }
    }

    private void Open()
    {
        string? damage;
        try
        {
            damage = OpenAndLoad();
            if (damage == null) return;
        }
        catch (Exception e)
        {
            Close();
            Debug.LogError($"Preferences at {Path} could not be opened: {e.Message}. This session's changes will not be kept.");
            return;
        }

        Close();
        SqliteConnection.ClearAllPools();
        if (!MoveAside(damage)) return;
        try
        {
            if (OpenAndLoad() is { } again) throw new InvalidDataException(again);
        }
        catch (Exception e)
        {
            Close();
            Debug.LogError($"A fresh preferences file at {Path} could not be started: {e.Message}. This session's changes will not be kept.");
        }
    }

    /// <summary>Opens the file and fills the cache; answers why the file counts as damaged, or null when it is sound.</summary>
    private string? OpenAndLoad()
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        try
        {
            // The check runs on a read-only connection: closing a writable one lets SQLite checkpoint into, or
            // delete, the write-ahead log of a file that is about to be moved aside with that log.
            if (File.Exists(Path) && Check() is { } damage) return damage;
            connection = Connect(SqliteOpenMode.ReadWriteCreate);
            Scalar("PRAGMA journal_mode = WAL");
            Scalar("PRAGMA synchronous = FULL");
            Scalar("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            LoadCache();
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
    }

    private string? Check()
    {
        using var reader = Connect(SqliteOpenMode.ReadOnly);
        using var command = reader.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        string? verdict = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        return verdict == "ok" ? null : $"integrity check said: {verdict}";
    }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        var opened = new SqliteConnection(builder.ConnectionString);
        try
        {
            opened.Open();
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    private string? Scalar(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private void LoadCache()
    {
        cache.Clear();
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            bool isNull = reader.IsDBNull(2);
            switch ((PrefKind)reader.GetInt32(1))
            {
                case PrefKind.Int when !isNull:
                    cache.Set(key, PrefValue.Of(reader.GetInt32(2)));
                    break;
                case PrefKind.Float:
                    cache.Set(key, PrefValue.Of(isNull ? float.NaN : (float)reader.GetDouble(2)));
                    break;
                case PrefKind.String when !isNull:
                    cache.Set(key, PrefValue.Of(reader.GetString(2)));
                    break;
            }
        }
    }

    private bool MoveAside(string damage)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{Path}.damaged-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{Path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(Path, target);
            foreach (string suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences file {Path} is damaged ({damage}) and could not be moved to {target}: {e.Message}. This session's changes will not be kept.");
            return false;
        }
        DamagedCopyPath = target;
        Debug.LogWarning($"Preferences file {Path} is damaged ({damage}); moved it to {target} and started fresh preferences.");
        return true;
    }

    private void Close()
    {
        connection?.Dispose();
        connection = null;
    }
}
