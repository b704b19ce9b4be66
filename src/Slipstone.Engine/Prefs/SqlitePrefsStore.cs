using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Slipstone.Engine;

/// <summary>
/// Preferences in an SQLite file. Every set is its own committed transaction in WAL mode with
/// synchronous=FULL, so a value is durable when the call returns; reads come from a cache filled at open.
/// A damaged file (one SQLite cannot read, or one holding rows the game never writes) is moved aside and a fresh
/// one started with whatever of it could be read; each such trouble is kept in <see cref="Troubles"/> for the
/// game to tell the player. A save that fails is logged, never thrown:
/// the player's save must not be what stops the game. The busy timeout is short because the game thread
/// is the caller: a second process holding the write lock makes a set fail after about a second, with an
/// error in the log, instead of freezing the frame for the provider's default half a minute.
/// Opening is not on a frame, so there a busy file is waited for much longer: giving up would lose the
/// whole session. Two copies of the game may share one save: each holds a lock file beside it shared for
/// as long as it runs, and a file that fails its check is only set aside by a copy that can take that lock
/// alone, so a file another copy is using (or creating) is never moved out from under it.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteFull = 13;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int BusyTimeoutSeconds = 1;
    private static readonly TimeSpan DefaultOpenWait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(50);

    private readonly object gate = new();
    private readonly PrefsCache cache = new();
    private readonly TimeSpan openWait;
    private SqliteConnection? connection;
    private FileStream? hold;
    private List<KeyValuePair<string, PrefValue>>? salvaged;
    private readonly List<PrefsTrouble> troubles = [];

    public SqlitePrefsStore(string path) : this(path, DefaultOpenWait)
    {
    }

    /// <param name="openWait">How long opening waits for a file that another copy holds locked.</param>
    public SqlitePrefsStore(string path, TimeSpan openWait)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.openWait = openWait;
        lock (gate)
        {
            Open();
            // A copy keeping its changes in memory has no claim on the file: another may set it aside.
            if (connection == null) ReleaseHold();
        }
    }

    /// <summary>The lock file beside the save: held shared by every copy using the save, alone by one setting it aside.</summary>
    public string LockPath => Path + ".lock";

    public string Path { get; }

    /// <summary>False when the file could not be opened at all; the store then keeps this session's values in memory.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>Where a damaged file found at open was moved, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    public IReadOnlyList<PrefsTrouble> Troubles { get { lock (gate) return [.. troubles]; } }

    private void Met(PrefsTroubleKind kind, string reason, string? copy = null)
    {
        if (troubles.Any(t => t.Kind == kind)) return;
        troubles.Add(new PrefsTrouble(kind, Path, copy, kind == PrefsTroubleKind.SetAside, reason));
    }

    public int GetInt(string key, int defaultValue) { lock (gate) return cache.GetInt(key, defaultValue); }

    public float GetFloat(string key, float defaultValue) { lock (gate) return cache.GetFloat(key, defaultValue); }

    public string GetString(string key, string defaultValue) { lock (gate) return cache.GetString(key, defaultValue); }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value), value);

    // SQLite has no NaN: it is kept as NULL, which is what reading it back expects.
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value), Stored(PrefValue.Of(value)));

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
        lock (gate)
        {
            Close();
            ReleaseHold();
        }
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
            Execute($"save preference \"{key}\"", UpsertSql, ("$key", key), ("$kind", (int)value.Kind), ("$value", stored));
        }
    }

    private const string UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    /// <summary>
    /// The change runs inside one immediate transaction, reading the rows as the file holds them now: another copy of
    /// the game sharing the save may have written since this one filled its cache. Should the file refuse, the change
    /// still runs on the cache, as a plain set does, so the session goes on with its values.
    /// </summary>
    public void Transact(Action<IPrefsStore> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        lock (gate)
        {
            if (connection != null)
            {
                var view = new FileView(this);
                try
                {
                    using var transaction = connection.BeginTransaction(deferred: false);
                    view.Transaction = transaction;
                    change(view);
                    transaction.Commit();
                    foreach (var (key, value) in view.Written)
                        if (value is { } v) cache.Set(key, v); else cache.Remove(key);
                    return;
                }
                catch (SqliteException e)
                {
                    Report("save a change", e);
                }
            }
            change(new CacheView(cache));
        }
    }

    private void Execute(string what, string sql, params (string Name, object Value)[] parameters)
    {
        if (connection == null) return;
        try
        {
            Run(null, sql, parameters);
        }
        catch (SqliteException e)
        {
            Report(what, e);
        }
    }

    private void Run(SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection!.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    private void Report(string what, SqliteException e)
    {
        string hint = e.SqliteErrorCode is SqliteBusy or SqliteLocked ? " (another process may be holding the file)" : "";
        Debug.LogError($"Could not {what} in {Path}: {e.Message}{hint}");
        if (e.SqliteErrorCode == SqliteReadOnly) Met(PrefsTroubleKind.ReadOnly, e.Message);
        else if (e.SqliteErrorCode == SqliteFull) Met(PrefsTroubleKind.DiskFull, e.Message);
    }

    private static object Stored(PrefValue value) => value.Kind switch
    {
        PrefKind.Int => value.Int,
        PrefKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
        _ => value.Text ?? "",
    };

    /// <summary>One row as the game wrote it, or null for a row it could not have written.</summary>
    private static (string Key, PrefValue Value)? ReadRow(SqliteDataReader reader)
    {
        if (reader.GetValue(0) is not string key || reader.GetValue(1) is not long kind) return null;
        object value = reader.GetValue(2);
        PrefValue? read = (PrefKind)kind switch
        {
            PrefKind.Int when value is long whole && whole is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)whole),
            PrefKind.Float when value is DBNull => PrefValue.Of(float.NaN),
            PrefKind.Float when value is double real && (!double.IsFinite(real) || Math.Abs(real) <= float.MaxValue) => PrefValue.Of((float)real),
            PrefKind.Float when value is long whole => PrefValue.Of((float)whole),
            PrefKind.String when value is string text => PrefValue.Of(text),
            _ => null,
        };
        return read is { } v ? (key, v) : null;
    }

    /// <summary>The file's rows inside a transaction, with what the change has written so far on top.</summary>
    private sealed class FileView(SqlitePrefsStore store) : IPrefsStore
    {
        public SqliteTransaction? Transaction { get; set; }

        public Dictionary<string, PrefValue?> Written { get; } = new(StringComparer.Ordinal);

        public int GetInt(string key, int defaultValue) => Read(key) is { Kind: PrefKind.Int } v ? v.Int : defaultValue;
        public float GetFloat(string key, float defaultValue) => Read(key) is { Kind: PrefKind.Float } v ? v.Float : defaultValue;
        public string GetString(string key, string defaultValue) => Read(key) is { Kind: PrefKind.String } v ? v.Text! : defaultValue;
        public bool HasKey(string key) => Read(key) != null;
        public void SetInt(string key, int value) => Write(key, PrefValue.Of(value));
        public void SetFloat(string key, float value) => Write(key, PrefValue.Of(value));
        public void SetString(string key, string value) => Write(key, PrefValue.Of(value ?? ""));

        public void DeleteKey(string key)
        {
            store.Run(Transaction, "DELETE FROM prefs WHERE key = $key", ("$key", key));
            Written[key] = null;
        }

        public void DeleteAll() => throw new InvalidOperationException("a change inside a transaction covers single keys");
        public void Save() { }

        private void Write(string key, PrefValue value)
        {
            ArgumentNullException.ThrowIfNull(key);
            store.Run(Transaction, UpsertSql, ("$key", key), ("$kind", (int)value.Kind), ("$value", Stored(value)));
            Written[key] = value;
        }

        private PrefValue? Read(string key)
        {
            if (Written.TryGetValue(key, out var written)) return written;
            using var command = store.connection!.CreateCommand();
            command.Transaction = Transaction;
            command.CommandText = "SELECT key, kind, value FROM prefs WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            using var reader = command.ExecuteReader();
            return reader.Read() && ReadRow(reader) is { } row ? row.Value : null;
        }
    }

    /// <summary>The cache alone, for a change the file refused: the session keeps it in memory.</summary>
    private sealed class CacheView(PrefsCache cache) : IPrefsStore
    {
        public int GetInt(string key, int defaultValue) => cache.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => cache.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => cache.GetString(key, defaultValue);
        public bool HasKey(string key) => cache.HasKey(key);
        public void SetInt(string key, int value) => cache.Set(key, PrefValue.Of(value));
        public void SetFloat(string key, float value) => cache.Set(key, PrefValue.Of(value));
        public void SetString(string key, string value) => cache.Set(key, PrefValue.Of(value ?? ""));
        public void DeleteKey(string key) => cache.Remove(key);
        public void DeleteAll() => cache.Clear();
        public void Save() { }
    }

    private void Open()
    {
        var deadline = DateTime.UtcNow + openWait;
        string? damage = null;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // SQLite would wait for ever on a pipe put where one of its files belongs.
            foreach (string suffix in new[] { "", "-wal", "-shm", ".lock" }) BoundedFile.RequireRegularOrAbsent(Path + suffix);
            // A copy holding the lock alone is setting a damaged file aside; the fresh file is ready when it lets go.
            hold = Hold(FileShare.ReadWrite, deadline);
            // A copy that fails to take the lock alone looks once more when it may: whoever else holds it may have
            // been setting the same damaged file aside that moment.
            for (int look = 1; ; look++)
            {
                damage = OpenWaiting(deadline);
                if (damage == null) return;
                Close();
                SqliteConnection.ClearAllPools();
                if (TakeAlone(deadline)) break;
                if (look == 2)
                {
                    Debug.LogError($"Preferences file {Path} is damaged ({damage}) but another running copy of the game holds it, " +
                                   "so it is left as it is. This session's changes will not be kept.");
                    Met(PrefsTroubleKind.NotOpened, $"it is damaged and another running copy of the game holds it");
                    return;
                }
            }
        }
        catch (Exception e)
        {
            Close();
            Debug.LogError($"Preferences at {Path} could not be opened: {e.Message}. This session's changes will not be kept.");
            Met(e is SqliteException { SqliteErrorCode: SqliteReadOnly } or UnauthorizedAccessException ? PrefsTroubleKind.ReadOnly : PrefsTroubleKind.NotOpened, e.Message);
            return;
        }

        try
        {
            var kept = salvaged;
            if (!MoveAside(damage)) return;
            salvaged = null;
            if (OpenAndLoad() is { } again) throw new InvalidDataException(again);
            if (kept is { Count: > 0 })
            {
                Restore(kept);
                Debug.LogWarning($"Kept the {kept.Count} preferences that could be read from the damaged file.");
            }
        }
        catch (Exception e)
        {
            Close();
            Debug.LogError($"A fresh preferences file at {Path} could not be started: {e.Message}. This session's changes will not be kept.");
            Met(PrefsTroubleKind.NotOpened, e.Message);
        }
        finally
        {
            ShareAgain(deadline);
        }
    }

    /// <summary>
    /// Opens and checks the file, waiting while another copy holds it locked: the first transaction on a new file,
    /// a checkpoint or a slow disk's sync make it busy for a moment, which is no sign of damage.
    /// </summary>
    private string? OpenWaiting(DateTime deadline)
    {
        bool waited = false;
        while (true)
        {
            try
            {
                return OpenAndLoad();
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked && DateTime.UtcNow < deadline)
            {
                Close();
                if (!waited)
                    Debug.LogWarning($"Preferences file {Path} is busy (another copy of the game may be using it); " +
                                     $"waiting up to {openWait.TotalSeconds:0.#} s for it.");
                waited = true;
                Thread.Sleep(RetryPause);
            }
        }
    }

    /// <summary>Takes the lock file, waiting while someone holds it in a way that excludes this; null when it cannot be made at all.</summary>
    private FileStream? Hold(FileShare share, DateTime deadline)
    {
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
            }
            catch (IOException e) when (e.GetType() == typeof(IOException) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(RetryPause);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without a lock file (a read-only folder, a stuck copy) the store still works; only setting aside needs it.
                Debug.LogWarning($"The lock file {LockPath} could not be taken: {e.Message}.");
                return null;
            }
        }
    }

    /// <summary>Trades this copy's share of the lock for the whole of it; false, still sharing, when another copy holds it.</summary>
    private bool TakeAlone(DateTime deadline)
    {
        ReleaseHold();
        try
        {
            hold = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (e.GetType() == typeof(IOException))
        {
            hold = Hold(FileShare.ReadWrite, deadline);
            return false;
        }
    }

    private void ShareAgain(DateTime deadline)
    {
        ReleaseHold();
        hold = Hold(FileShare.ReadWrite, deadline);
    }

    private void ReleaseHold()
    {
        hold?.Dispose();
        hold = null;
    }

    /// <summary>
    /// Opens the file and fills the cache; answers why the file counts as damaged, or null when it is sound. A file
    /// that SQLite reads but that holds rows the game could not have written (or a table of another shape) counts as
    /// damaged too, and what it held that was good is kept in <see cref="salvaged"/> for the fresh file.
    /// </summary>
    private string? OpenAndLoad()
    {
        try
        {
            // The check runs on a read-only connection: closing a writable one lets SQLite checkpoint into, or
            // delete, the write-ahead log of a file that is about to be moved aside with that log.
            if (File.Exists(Path) && Check() is { } damage) return damage;
            connection = Connect(SqliteOpenMode.ReadWriteCreate);
            Scalar("PRAGMA journal_mode = WAL");
            Scalar("PRAGMA synchronous = FULL");
            if (Shape() is { } shape) return shape;
            Scalar("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            int bad = LoadCache();
            if (bad == 0) return null;
            salvaged = cache.Entries().ToList();
            return bad == 1 ? "1 entry holds what the game never writes" : $"{bad} entries hold what the game never writes";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
    }

    /// <summary>Why an existing preferences table is not the one the game makes, reading what it can of it; null when it is.</summary>
    private string? Shape()
    {
        var columns = new List<(string Name, long Key)>();
        using (var command = connection!.CreateCommand())
        {
            command.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add((reader.GetString(0), reader.GetInt64(1)));
        }
        if (columns.Count == 0) return null;
        if (columns.SequenceEqual([("key", 1L), ("kind", 0L), ("value", 0L)])) return null;
        var names = columns.Select(c => c.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (names.IsSupersetOf(["key", "kind", "value"]))
        {
            LoadCache();
            salvaged = cache.Entries().ToList();
        }
        return "its preferences table has another shape";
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

    /// <summary>Fills the cache row by row; answers how many rows were not what the game writes, and skips them.</summary>
    private int LoadCache()
    {
        cache.Clear();
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        int bad = 0;
        while (reader.Read())
        {
            if (ReadRow(reader) is { } row) cache.Set(row.Key, row.Value);
            else bad++;
        }
        return bad;
    }

    /// <summary>Puts what was read from a damaged file into the fresh one, in one transaction.</summary>
    private void Restore(IReadOnlyList<KeyValuePair<string, PrefValue>> values)
    {
        using var transaction = connection!.BeginTransaction(deferred: false);
        foreach (var (key, value) in values)
        {
            Run(transaction, UpsertSql, ("$key", key), ("$kind", (int)value.Kind), ("$value", Stored(value)));
            cache.Set(key, value);
        }
        transaction.Commit();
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
            Met(PrefsTroubleKind.NotOpened, $"it is damaged and could not be moved aside ({e.Message})");
            return false;
        }
        DamagedCopyPath = target;
        Met(PrefsTroubleKind.SetAside, damage, target);
        Debug.LogWarning($"Preferences file {Path} is damaged ({damage}); moved it to {target} and started fresh preferences.");
        return true;
    }

    private void Close()
    {
        connection?.Dispose();
        connection = null;
    }
}
