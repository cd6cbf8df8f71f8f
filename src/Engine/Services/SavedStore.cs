using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Engine;

/// <summary>
/// The saved key-value store: ints, 32-bit floats and texts under text keys, with a has-key test and
/// delete-all. One SQLite file (a table of key, type and value); every write is its own committed
/// transaction in WAL mode with full syncs, so a kill or crash at any moment keeps every finished write.
/// A damaged file is salvaged: every row that still reads is copied into a fresh file, the damaged one is
/// moved aside with a timestamp, the fresh one takes its place, and the rows kept and lost are logged.
/// The store keeps its own row count beside the rows, so a salvage can tell how many were lost.
/// Main thread only (the game's store may be opened on a worker first, see <see cref="BeginOpen"/>).
/// Reading a key under another type than it was written with gives the default.
/// </summary>
public sealed class SavedStore : IDisposable
{
    private const int TypeInt = 1;
    private const int TypeFloat = 2;
    private const int TypeString = 3;

    /// <summary>The one-row table holding the number of rows of "kv", kept by triggers.</summary>
    internal const string CountTable = "kv_count";

    /// <summary>Suffix of the fresh file a salvage builds before it takes the damaged file's place.</summary>
    internal const string SalvageSuffix = ".salvaged";

    private static SavedStore? s_current;
    private static Task<SavedStore>? s_opening;
    private static string? s_openingPath;

    private SqliteConnection? _connection;
    private SqliteCommand? _select;
    private SqliteCommand? _has;
    private sqlite3_stmt? _rawUpsert;
    private SqliteParameter? _selectKey;
    private SqliteParameter? _hasKey;
    private bool _disposed;

    private SavedStore(string path)
    {
        FilePath = path;
    }

    /// <summary>The game's store in the data folder, opened on first use (or taken from <see cref="BeginOpen"/>).</summary>
    public static SavedStore Current
    {
        get => s_current ??= TakeOpening() ?? Open(DataFolder.StoreFilePath);
        set => s_current = value;
    }

    /// <summary>
    /// Starts opening the game's store at <paramref name="path"/> on a worker, while the window opens; the
    /// first use of <see cref="Current"/> takes it, waiting for it if need be. A store opened for another
    /// path than the data folder's by then is closed again.
    /// </summary>
    public static void BeginOpen(string path)
    {
        if (s_current is not null || s_opening is not null)
        {
            return;
        }
        var full = Path.GetFullPath(path);
        s_openingPath = full;
        s_opening = Task.Run(() => Open(full));
    }

    private static SavedStore? TakeOpening()
    {
        var opening = s_opening;
        if (opening is null)
        {
            return null;
        }
        s_opening = null;
        var openedFor = s_openingPath;
        s_openingPath = null;
        // An open that threw throws here, as it would have opened here.
        var store = opening.GetAwaiter().GetResult();
        if (openedFor == Path.GetFullPath(DataFolder.StoreFilePath))
        {
            return store;
        }
        store.Dispose();
        return null;
    }

    /// <summary>Closes the game's store, if open or opening (host shutdown, tests).</summary>
    public static void CloseCurrent()
    {
        s_current?.Dispose();
        s_current = null;
        s_openingPath = null;
        if (s_opening is { } opening)
        {
            s_opening = null;
            try
            {
                opening.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
            {
                // Never used: nothing to keep.
            }
        }
    }

    /// <summary>The database file; null when the store fell back to memory because the file could not be opened.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Where a damaged file was moved at open or during the run, if it was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Opens or creates the store at this path. Never throws for a bad file: see the class notes.</summary>
    public static SavedStore Open(string path)
    {
        var full = Path.GetFullPath(path);
        var store = new SavedStore(full);
        store.Connect();
        return store;
    }

    /// <summary>A store that lives in memory only and is gone when disposed (tests of game code).</summary>
    public static SavedStore OpenInMemory()
    {
        var store = new SavedStore(string.Empty) { FilePath = null };
        store.OpenMemory();
        return store;
    }

    public bool HasKey(string key)
    {
        if (key is null)
        {
            return false;
        }
        return Run(() =>
        {
            _hasKey!.Value = key;
            return _has!.ExecuteScalar() is not null;
        }, false);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var (type, value) = Read(key);
        return type == TypeInt && value is long l ? unchecked((int)l) : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var (type, value) = Read(key);
        if (type != TypeFloat)
        {
            return defaultValue;
        }
        return value switch
        {
            double d => (float)d,
            long l => l,
            // SQLite keeps NaN as NULL.
            _ => float.NaN,
        };
    }

    public string GetString(string key, string defaultValue = "")
    {
        var (type, value) = Read(key);
        return type == TypeString && value is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, TypeInt, value, 0, null);

    public void SetFloat(string key, float value) => Write(key, TypeFloat, 0, value, null);

    public void SetString(string key, string value) => Write(key, TypeString, 0, 0, value ?? string.Empty);

    /// <summary>Deletes every key (developer switches only).</summary>
    public void DeleteAll()
    {
        Run(() =>
        {
            using var cmd = _connection!.CreateCommand();
            cmd.CommandText = "DELETE FROM kv";
            cmd.ExecuteNonQuery();
            return true;
        }, false);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Disconnect();
    }

    private (int Type, object? Value) Read(string key)
    {
        if (key is null)
        {
            return (0, null);
        }
        return Run<(int, object?)>(() =>
        {
            _selectKey!.Value = key;
            using var reader = _select!.ExecuteReader();
            if (!reader.Read())
            {
                return (0, null);
            }
            var type = reader.GetInt32(0);
            var value = reader.IsDBNull(1) ? null : reader.GetValue(1);
            return (type, value);
        }, (0, null));
    }

    private readonly record struct Row(string Key, int Type, long Int, double Real, string? Text);

    // Writes come in play (counters, the played time), so they go through a statement of their own, bound
    // without boxing or parameter objects: a write makes no garbage.
    private static readonly Func<SavedStore, Row, bool> s_upsert = static (store, row) => store.Upsert(row);

    private void Write(string key, int type, long integer, double real, string? text)
    {
        if (key is null)
        {
            Log.Error("Saved store: a write without a key was ignored");
            return;
        }
        Run(s_upsert, new Row(key, type, integer, real, text), false);
    }

    private bool Upsert(Row row)
    {
        var statement = _rawUpsert!;
        try
        {
            Check(BindText(statement, 1, row.Key));
            Check(raw.sqlite3_bind_int(statement, 2, row.Type));
            switch (row.Type)
            {
                case TypeInt:
                    Check(raw.sqlite3_bind_int64(statement, 3, row.Int));
                    break;
                case TypeFloat:
                    // SQLite keeps NaN as NULL.
                    Check(double.IsNaN(row.Real) ? raw.sqlite3_bind_null(statement, 3) : raw.sqlite3_bind_double(statement, 3, row.Real));
                    break;
                default:
                    Check(BindText(statement, 3, row.Text ?? string.Empty));
                    break;
            }
            var rc = raw.sqlite3_step(statement);
            if (rc != raw.SQLITE_DONE)
            {
                SqliteException.ThrowExceptionForRC(rc, _connection!.Handle);
            }
            return true;
        }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    // An empty span binds as NULL, so the empty text goes in as a terminated empty string.
    private static readonly byte[] s_empty = [0];

    private static int BindText(sqlite3_stmt statement, int index, string text) =>
        text.Length == 0 ? raw.sqlite3_bind_text(statement, index, utf8z.FromSpan(s_empty)) : raw.sqlite3_bind_text16(statement, index, text.AsSpan());

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, _connection!.Handle);
        }
    }

    private T Run<T>(Func<T> action, T fallback) => Run(static (_, a) => a(), action, fallback);

    /// <summary>Runs a statement; a damaged file is salvaged and the statement tried once more on the fresh store.</summary>
    private T Run<TArg, T>(Func<SavedStore, TArg, T> action, TArg arg, T fallback)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            return action(this, arg);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            SalvageAndReopen(e.Message);
            try
            {
                return action(this, arg);
            }
            catch (SqliteException again)
            {
                Log.Error($"Saved store: {again.Message}");
                return fallback;
            }
        }
        catch (SqliteException e)
        {
            Log.Error($"Saved store: {e.Message}");
            return fallback;
        }
    }

    private static bool IsDamage(SqliteException e)
    {
        var primary = e.SqliteErrorCode & 0xFF;
        return primary == 11 || primary == 26; // SQLITE_CORRUPT, SQLITE_NOTADB
    }

    private void Connect()
    {
        try
        {
            FinishCutShortSalvage(FilePath!);
            OpenFile();
            var check = QuickCheck();
            if (check is not null)
            {
                SalvageAndReopen(check);
            }
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            SalvageAndReopen(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The file may be fine but out of reach (locked, read-only folder): leave it alone and keep
            // this run's values in memory.
            Log.Error($"Saved store {FilePath} could not be opened ({e.Message}); this run's saved values are kept in memory only");
            Disconnect();
            FilePath = null;
            OpenMemory();
        }
    }

    private void OpenFile()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath!)!);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        _connection = new SqliteConnection(cs);
        _connection.Open();
        Exec("PRAGMA busy_timeout = 5000");
        Exec("PRAGMA journal_mode = WAL");
        // FULL: each commit is synced to the log before it returns, so it holds through a crash or power loss.
        Exec("PRAGMA synchronous = FULL");
        Prepare();
    }

    private void OpenMemory(IReadOnlyCollection<StoreSalvage.Row>? rows = null)
    {
        _connection = new SqliteConnection("Data Source=:memory:");
        _connection.Open();
        Prepare();
        if (rows is not null)
        {
            Insert(_connection, rows);
        }
    }

    /// <summary>The table, the row count beside it and the triggers that keep the count; one transaction, nothing written when all exist.</summary>
    private static void CreateSchema(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText =
            "BEGIN IMMEDIATE;" +
            "CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID;" +
            $"CREATE TABLE IF NOT EXISTS {CountTable} (n INTEGER NOT NULL);" +
            $"INSERT INTO {CountTable} (n) SELECT count(*) FROM kv WHERE NOT EXISTS (SELECT 1 FROM {CountTable});" +
            $"CREATE TRIGGER IF NOT EXISTS kv_added AFTER INSERT ON kv BEGIN UPDATE {CountTable} SET n = n + 1; END;" +
            $"CREATE TRIGGER IF NOT EXISTS kv_removed AFTER DELETE ON kv BEGIN UPDATE {CountTable} SET n = n - 1; END;" +
            "COMMIT;";
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch
        {
            using var rollback = c.CreateCommand();
            rollback.CommandText = "ROLLBACK";
            try
            {
                rollback.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // No transaction was left open.
            }
            throw;
        }
    }

    private static void Insert(SqliteConnection c, IReadOnlyCollection<StoreSalvage.Row> rows)
    {
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        // Keys are unique here, so a plain insert counts each row once.
        cmd.CommandText = "INSERT INTO kv (key, type, value) VALUES ($key, $type, $value)";
        var key = cmd.Parameters.Add("$key", SqliteType.Text);
        var type = cmd.Parameters.Add("$type", SqliteType.Integer);
        var value = cmd.Parameters.Add(new SqliteParameter("$value", DBNull.Value));
        foreach (var row in rows)
        {
            key.Value = row.Key;
            type.Value = row.Type;
            value.Value = row.Value ?? DBNull.Value;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    private void Prepare()
    {
        CreateSchema(_connection!);
        _select = _connection!.CreateCommand();
        _select.CommandText = "SELECT type, value FROM kv WHERE key = $key";
        _selectKey = _select.Parameters.Add("$key", SqliteType.Text);
        _has = _connection.CreateCommand();
        _has.CommandText = "SELECT 1 FROM kv WHERE key = $key";
        _hasKey = _has.Parameters.Add("$key", SqliteType.Text);
        var rc = raw.sqlite3_prepare_v2(_connection.Handle, UpsertSql, out _rawUpsert);
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
    }

    private const string UpsertSql = "INSERT INTO kv (key, type, value) VALUES (?1, ?2, ?3) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    /// <summary>Null when the file is sound, else what is wrong with it.</summary>
    private string? QuickCheck()
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var first = reader.Read() ? reader.GetString(0) : "no answer";
        return first == "ok" ? null : first;
    }

    private void Exec(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void Disconnect()
    {
        _select?.Dispose();
        _has?.Dispose();
        _select = _has = null;
        // Before the connection: a statement left open keeps the file from closing.
        _rawUpsert?.Dispose();
        _rawUpsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// Salvages the damaged file: reads what still reads, writes it into a fresh file beside it, moves the
    /// damaged file aside and puts the fresh one in its place. Until the fresh file is complete the damaged
    /// one stays where it was, so a kill at any step loses nothing (<see cref="FinishCutShortSalvage"/>).
    /// </summary>
    private void SalvageAndReopen(string reason)
    {
        Disconnect();
        var path = FilePath!;
        var (found, total) = StoreSalvage.Read(path);
        var rows = found.Values;
        var kept = KeptText(rows.Count, total);
        var fresh = path + SalvageSuffix;
        try
        {
            WriteFresh(fresh, rows);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(fresh);
            DeleteQuietly(fresh + "-journal");
            Log.Error($"Saved store {path} is damaged ({reason}) and no fresh store can be written beside it ({e.Message}); {kept}, in memory only for this run");
            ToMemory(rows);
            return;
        }
        var aside = AsidePath(path);
        try
        {
            File.Move(path, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }
            MovedAsidePath = aside;
            File.Move(fresh, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved store {path} is damaged ({reason}) and could not be replaced ({e.Message}); {kept}, in memory only for this run");
            ToMemory(rows);
            return;
        }
        Log.Error($"Saved store {path} is damaged ({reason}); moved aside to {aside}; a fresh store took its place: {kept}");
        try
        {
            OpenFile();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved store {path} could not be opened again ({e.Message}); this run's saved values are kept in memory only");
            Disconnect();
            ToMemory(rows);
        }
    }

    private void ToMemory(IReadOnlyCollection<StoreSalvage.Row> rows)
    {
        FilePath = null;
        OpenMemory(rows);
    }

    private static string KeptText(int kept, long? total)
    {
        if (total is not { } all)
        {
            return kept == 0 ? "no row could be read" : $"{kept} rows kept, how many were lost is not known";
        }
        var lost = Math.Max(0, all - kept);
        return $"{kept} of {Math.Max(all, kept)} rows kept, {lost} lost";
    }

    // A complete store file in the rollback-journal mode: it is whole once it is closed and its journal gone.
    private static void WriteFresh(string fresh, IReadOnlyCollection<StoreSalvage.Row> rows)
    {
        DeleteQuietly(fresh);
        DeleteQuietly(fresh + "-journal");
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = fresh,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        using var c = new SqliteConnection(cs);
        c.Open();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL;";
            cmd.ExecuteNonQuery();
        }
        CreateSchema(c);
        Insert(c, rows);
    }

    /// <summary>
    /// A salvage cut short by a kill leaves its fresh file beside the store. While the damaged file is still
    /// in place the fresh one may be partial: it goes, and the damaged file is salvaged again. Once the damaged
    /// file was moved aside the fresh one is complete: it takes the store's place.
    /// </summary>
    private static void FinishCutShortSalvage(string path)
    {
        var fresh = path + SalvageSuffix;
        if (!File.Exists(fresh))
        {
            return;
        }
        if (File.Exists(path) || File.Exists(fresh + "-journal"))
        {
            File.Delete(fresh);
            DeleteQuietly(fresh + "-journal");
            return;
        }
        // The damaged file's log went aside with it unless the kill came between the two moves.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, AsidePath(path + suffix));
            }
        }
        File.Move(fresh, path);
        Log.Warning($"Saved store {path}: a salvage cut short was finished");
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string AsidePath(string path)
    {
        var stamp = GameClock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }
        return aside;
    }
}
