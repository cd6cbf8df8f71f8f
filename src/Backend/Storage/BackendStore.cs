/*
 * Keeps the backend's records in one SQLite file and decides there whether a withdrawal fits the
 * allowance. Open prepares the file and its tables and is the only way to get an instance. Writing
 * methods hand a delegate to WriteAsync, which runs it on a fresh connection while holding a
 * one-permit semaphore; reading methods open their own connection and do not wait for it. SQL goes
 * through Execute or Scalar, which both build their command in Command. Times are stored as Unix
 * seconds and sums as whole cents. Dispose comes last, when no call is running.
 */
using Microsoft.Data.Sqlite;

namespace Backend.Storage;

/// <summary>
/// The backend's SQLite database: players, level reports, first wins, the withdrawal ledger and the
/// wheel counts. Every statement is parameterised; writes go one at a time.
/// </summary>
internal sealed class BackendStore : IDisposable
{
    public const string FileName = "backend.db";

    /// <summary>
    /// SQLite's primary result codes for a damaged file and for a file that is not a database. Only
    /// these two lead to the file being set aside; a locked or unreadable file must not.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly string _connectionString;
    /// <summary>
    /// Queues this instance's writers in memory, so they do not compete for SQLite's single write
    /// lock and run into its busy timeout.
    /// </summary>
    private readonly SemaphoreSlim _write = new(1, 1);
    private readonly TimeProvider _time;

    private BackendStore(string connectionString, TimeProvider time)
    {
        _connectionString = connectionString;
        _time = time;
    }

    /// <summary>
    /// Hides System.IO.Path inside this class, which is why that type is written out in full here.
    /// </summary>
    public string Path { get; private init; } = "";

    /// <summary>
    /// Opens (or makes) the database in <paramref name="dataDir"/>. A file that is no database is moved
    /// aside under a "damaged" name with a log line and a new one is made: nothing is wiped.
    /// </summary>
    public static BackendStore Open(string dataDir, TimeProvider time, Action<string>? log)
    {
        Directory.CreateDirectory(dataDir);
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataDir, FileName));
        try
        {
            return OpenAt(path, time);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            // The UTC time to the second keeps the names of successive damaged files apart.
            var aside = path + ".damaged-" + time.GetUtcNow().ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            // Never opened: it only names the pool by its connection string. Clearing that pool
            // closes idle handles on the file, which on Windows would block the move.
            using (var failed = new SqliteConnection(ConnectionString(path)))
            {
                SqliteConnection.ClearPool(failed);
            }
            // The write-ahead log and its index belong to the database file. Moved along, they
            // keep commits not yet merged into it, and no stale log is left beside the new
            // database.
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    // If the target name is taken this throws and the start fails, rather than an
                    // earlier copy being lost.
                    File.Move(path + suffix, aside + suffix, overwrite: false);
                }
            }
            log?.Invoke($"backend: the database {path} is damaged ({e.Message}); kept it as {aside} and started a new one");
            // Tried once more only: a second failure goes to the caller.
            return OpenAt(path, time);
        }
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 10,
    }.ToString();

    /// <summary>
    /// Runs at every start, so the script must be repeatable. IF NOT EXISTS leaves an existing
    /// table as it is: a column added here would not reach databases already in use. WAL mode lets
    /// readers carry on while a write is under way.
    /// </summary>
    private static BackendStore OpenAt(string path, TimeProvider time)
    {
        var store = new BackendStore(ConnectionString(path), time) { Path = path };
        using var c = store.Connect();
        Execute(c, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS players (
                game TEXT NOT NULL, player_id TEXT NOT NULL,
                first_seen INTEGER NOT NULL, last_seen INTEGER NOT NULL,
                PRIMARY KEY (game, player_id));
            CREATE TABLE IF NOT EXISTS level_reports (
                seq INTEGER PRIMARY KEY AUTOINCREMENT, received INTEGER NOT NULL, method TEXT NOT NULL,
                game TEXT NOT NULL, player_id TEXT NOT NULL, level_id INTEGER NOT NULL, record TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS level_reports_player ON level_reports (player_id, level_id);
            CREATE TABLE IF NOT EXISTS level_wins (
                player_id TEXT NOT NULL, level_id INTEGER NOT NULL, first_win INTEGER NOT NULL,
                PRIMARY KEY (player_id, level_id));
            CREATE TABLE IF NOT EXISTS withdrawals (
                seq INTEGER PRIMARY KEY AUTOINCREMENT, at INTEGER NOT NULL, game TEXT NOT NULL,
                player_id TEXT NOT NULL, open_id TEXT NOT NULL, amount_cents INTEGER NOT NULL,
                claimed_balance TEXT NOT NULL, video_count TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS withdrawals_player ON withdrawals (game, player_id);
            CREATE INDEX IF NOT EXISTS withdrawals_open_id ON withdrawals (game, open_id);
            CREATE TABLE IF NOT EXISTS wheel_queries (
                game TEXT NOT NULL, player_id TEXT NOT NULL, count INTEGER NOT NULL,
                PRIMARY KEY (game, player_id));
            """);
        return store;
    }

    /// <summary>
    /// One row per game and player: a repeat visit moves last_seen and leaves first_seen alone.
    /// </summary>
    public async Task SeePlayerAsync(string game, string playerId)
    {
        await WriteAsync(c => Execute(c, """
            INSERT INTO players (game, player_id, first_seen, last_seen) VALUES ($game, $player, $now, $now)
            ON CONFLICT (game, player_id) DO UPDATE SET last_seen = excluded.last_seen
            """, ("$game", game), ("$player", playerId), ("$now", Now())));
    }

    /// <summary>Keeps a level report; a won level's first win is noted for the per-level query.</summary>
    public async Task AddLevelReportAsync(string method, string game, string playerId, int levelId, bool isLevelWin, string record)
    {
        await WriteAsync(c =>
        {
            // The report and its win are committed together, so a failure between the two inserts
            // leaves neither.
            using var tx = c.BeginTransaction();
            var now = Now();
            Execute(c, tx, """
                INSERT INTO level_reports (received, method, game, player_id, level_id, record)
                VALUES ($now, $method, $game, $player, $level, $record)
                """, ("$now", now), ("$method", method), ("$game", game), ("$player", playerId), ("$level", levelId), ("$record", record));
            if (isLevelWin)
            {
                // DO NOTHING keeps the time of the earliest win when the level is won again; the
                // report itself is still added above.
                Execute(c, tx, """
                    INSERT INTO level_wins (player_id, level_id, first_win) VALUES ($player, $level, $now)
                    ON CONFLICT (player_id, level_id) DO NOTHING
                    """, ("$player", playerId), ("$level", levelId), ("$now", now));
            }
            tx.Commit();
        });
    }

    /// <summary>
    /// EXISTS yields 1 or 0, never NULL, so comparing with 1 is enough.
    /// </summary>
    public bool HasLevelWin(string playerId, int levelId)
    {
        using var c = Connect();
        return Scalar(c, "SELECT EXISTS (SELECT 1 FROM level_wins WHERE player_id = $player AND level_id = $level)",
            ("$player", playerId), ("$level", levelId)) == 1;
    }

    /// <summary>What the player may still withdraw under <paramref name="allowanceCents"/>.</summary>
    public long RemainingCents(string game, string playerId, long allowanceCents)
    {
        // Nothing is stored as a balance; it is worked out from the ledger. It turns negative when
        // the allowance is lowered below what was booked: 5000 cents less 8000 gives -3000.
        using var c = Connect();
        return allowanceCents - Withdrawn(c, null, game, playerId);
    }

    /// <summary>The same for the account id the balance query names.</summary>
    public long RemainingCentsByOpenId(string game, string openId, long allowanceCents)
    {
        using var c = Connect();
        return allowanceCents - Scalar(c, "SELECT COALESCE(SUM(amount_cents), 0) FROM withdrawals WHERE game = $game AND open_id = $open",
            ("$game", game), ("$open", openId));
    }

    /// <summary>
    /// Books a withdrawal when the ledger allows it: checked and written in one transaction, so two
    /// requests at once cannot both spend the same allowance. Answers whether it was booked and the cents left.
    /// </summary>
    public async Task<(bool Accepted, long RemainingCents)> TryWithdrawAsync(
        string game, string playerId, string openId, long amountCents, string claimedBalance, string videoCount, long allowanceCents)
    {
        (bool, long) result = default;
        await WriteAsync(c =>
        {
            // The library starts this as an immediate transaction, taking SQLite's write lock
            // before the sum is read. So not even another process can book between the check and
            // the insert.
            using var tx = c.BeginTransaction();
            var remaining = allowanceCents - Withdrawn(c, tx, game, playerId);
            // Taking exactly the rest is allowed: with 10000 allowed and 9970 booked, 30 cents
            // pass and leave 0, while 31 are refused.
            if (amountCents > remaining)
            {
                // Leaving without a commit makes the disposal roll back; nothing was written by
                // then.
                result = (false, remaining);
                return;
            }
            Execute(c, tx, """
                INSERT INTO withdrawals (at, game, player_id, open_id, amount_cents, claimed_balance, video_count)
                VALUES ($now, $game, $player, $open, $amount, $claimed, $videos)
                """, ("$now", Now()), ("$game", game), ("$player", playerId), ("$open", openId), ("$amount", amountCents),
                ("$claimed", claimedBalance), ("$videos", videoCount));
            tx.Commit();
            // Set after the commit, so a commit that throws cannot be reported as accepted.
            result = (true, remaining - amountCents);
        });
        return result;
    }

    /// <summary>Counts one wheel query of the player and returns the count so far.</summary>
    public async Task<long> CountWheelQueryAsync(string game, string playerId)
    {
        long count = 0;
        // Adding and reading back in one statement gives concurrent queries different counts. The
        // first query returns 1; with a scale of 200, the 200th and 400th are the winning ones.
        await WriteAsync(c => count = Scalar(c, """
            INSERT INTO wheel_queries (game, player_id, count) VALUES ($game, $player, 1)
            ON CONFLICT (game, player_id) DO UPDATE SET count = count + 1
            RETURNING count
            """, ("$game", game), ("$player", playerId)));
        return count;
    }

    /// <summary>
    /// Pooled connections outlive their own disposal and would keep the file open, so the pool is
    /// cleared too. A write still running would fail when it releases the semaphore.
    /// </summary>
    public void Dispose()
    {
        using (var c = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(c);
        }
        _write.Dispose();
    }

    private long Now() => _time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The caller disposes the connection, which hands it back to the pool.
    /// </summary>
    private SqliteConnection Connect()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    /// <summary>
    /// The delegate must finish its work synchronously, because the connection closes as soon as it
    /// returns. It must not wait for another WriteAsync either: the semaphore is not re-entrant and
    /// both would hang. An exception reaches the caller after the permit is released.
    /// </summary>
    private async Task WriteAsync(Action<SqliteConnection> write)
    {
        // Outside the try, so a wait that fails does not release a permit it never got.
        await _write.WaitAsync();
        try
        {
            using var c = Connect();
            write(c);
        }
        finally
        {
            _write.Release();
        }
    }

    /// <summary>
    /// SUM over no rows is NULL, which COALESCE turns into 0 for a player without bookings. Inside
    /// a transaction the caller must pass it in.
    /// </summary>
    private static long Withdrawn(SqliteConnection c, SqliteTransaction? tx, string game, string playerId) =>
        Scalar(c, tx, "SELECT COALESCE(SUM(amount_cents), 0) FROM withdrawals WHERE game = $game AND player_id = $player",
            ("$game", game), ("$player", playerId));

    private static void Execute(SqliteConnection c, string sql, params (string Name, object Value)[] args) => Execute(c, null, sql, args);

    private static void Execute(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        cmd.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection c, string sql, params (string Name, object Value)[] args) => Scalar(c, null, sql, args);

    private static long Scalar(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        // The query must yield a number: a database NULL would throw here.
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        // While a transaction is open on the connection, the library refuses a command that does
        // not carry it.
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        return cmd;
    }
}
