using System.Text;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// Reads every row that still reads out of a damaged saved-store file. A damaged page breaks any scan
/// that reaches it, but the rows on either side of it, and on sound pages between damaged ones, are
/// still reached by seeks that start past it: so the store is scanned from both ends, and each stretch
/// that would not read is probed again from keys inside it, coarse probes first, within a fixed budget.
/// </summary>
internal static class StoreSalvage
{
    // Seeks into unreadable stretches; each costs at most three short statements.
    private const int MaxProbes = 512;

    private const int TopCodePoint = 0x10FFFF;

    public readonly record struct Row(string Key, long Type, object? Value);

    /// <summary>The rows that read, by key, and the row count the store kept of itself when that still reads.</summary>
    public static (Dictionary<string, Row> Rows, long? Total) Read(string path)
    {
        var rows = new Dictionary<string, Row>(StringComparer.Ordinal);
        long? total = null;
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
                DefaultTimeout = 5,
            }.ToString();
            using var c = new SqliteConnection(cs);
            c.Open();
            if (!HasTable(c, "kv"))
            {
                return (rows, total);
            }
            total = Count(c);
            ReadAll(c, rows);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Nothing (more) can be read: keep what was.
        }
        return (rows, total);
    }

    private static bool HasTable(SqliteConnection c, string name)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_schema WHERE type = 'table' AND name = $name";
        cmd.Parameters.AddWithValue("$name", name);
        return cmd.ExecuteScalar() is not null;
    }

    private static long? Count(SqliteConnection c)
    {
        try
        {
            if (!HasTable(c, SavedStore.CountTable))
            {
                return null;
            }
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"SELECT n FROM {SavedStore.CountTable} LIMIT 1";
            return cmd.ExecuteScalar() is long n && n >= 0 ? n : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static void ReadAll(SqliteConnection c, Dictionary<string, Row> rows)
    {
        if (Scan(c, null, null, up: true, rows, out var low))
        {
            return;
        }
        Scan(c, low, null, up: false, rows, out var high);
        var gaps = new Queue<(string? Lo, string? Hi)>();
        gaps.Enqueue((low, high));
        for (var probes = 0; gaps.Count > 0 && probes < MaxProbes; probes++)
        {
            var (lo, hi) = gaps.Dequeue();
            var mid = Between(lo, hi);
            if (mid is null)
            {
                continue;
            }
            ReadKey(c, mid, rows);
            if (!Scan(c, lo, mid, up: false, rows, out var below))
            {
                gaps.Enqueue((lo, below));
            }
            if (!Scan(c, mid, hi, up: true, rows, out var above))
            {
                gaps.Enqueue((above, hi));
            }
        }
    }

    /// <summary>
    /// Reads the rows with keys strictly between the bounds (none: open), in key order up or down, until
    /// done (true) or a read fails (false). <paramref name="edge"/> is the last key read, or the bound the
    /// scan started from when none was.
    /// </summary>
    private static bool Scan(SqliteConnection c, string? lo, string? hi, bool up, Dictionary<string, Row> rows, out string? edge)
    {
        edge = up ? lo : hi;
        try
        {
            using var cmd = c.CreateCommand();
            var sql = new StringBuilder("SELECT key, type, value FROM kv");
            if (lo is not null)
            {
                sql.Append(" WHERE key > $lo");
                cmd.Parameters.AddWithValue("$lo", lo);
            }
            if (hi is not null)
            {
                sql.Append(lo is null ? " WHERE" : " AND").Append(" key < $hi");
                cmd.Parameters.AddWithValue("$hi", hi);
            }
            sql.Append(up ? " ORDER BY key" : " ORDER BY key DESC");
            cmd.CommandText = sql.ToString();
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                var row = RowOf(reader);
                rows[row.Key] = row;
                edge = row.Key;
            }
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            return false;
        }
    }

    private static void ReadKey(SqliteConnection c, string key, Dictionary<string, Row> rows)
    {
        try
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT key, type, value FROM kv WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", key);
            using var reader = cmd.ExecuteReader();
            if (reader.Read())
            {
                var row = RowOf(reader);
                rows[row.Key] = row;
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
        }
    }

    private static Row RowOf(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetValue(2));

    /// <summary>
    /// A key strictly between the two (in the store's order, which is code-point order; null bounds are
    /// open), or null when no simple one is found. Keys of the middle of the range come first, so probes
    /// spread over a stretch before they narrow.
    /// </summary>
    internal static string? Between(string? lo, string? hi)
    {
        var a = CodePoints(lo ?? string.Empty);
        var b = hi is null ? null : CodePoints(hi);
        var p = 0;
        while (b is not null && p < a.Count && p < b.Count && a[p] == b[p])
        {
            p++;
        }
        if (b is not null && p == b.Count)
        {
            // hi is a prefix of lo (or equal): nothing lies between.
            return null;
        }
        var x = p < a.Count ? a[p] : -1;
        var y = b is null ? TopCodePoint + 1 : b[p];
        var prefix = Text(a, p);
        if (y - x >= 2 && Middle(x, y) is { } m)
        {
            return prefix + char.ConvertFromUtf32(m);
        }
        if (x < 0)
        {
            // lo ends where hi goes on with a code point just above nothing (U+0000): give up.
            return null;
        }
        // Everything that starts as lo does and sorts after it is below hi.
        var rest = Above(a, p + 1);
        return rest is null ? null : prefix + char.ConvertFromUtf32(x) + rest;
    }

    // A string above the code points from 'from' on, with nothing above it as a bound.
    private static string? Above(List<int> a, int from)
    {
        var sb = new StringBuilder();
        for (var i = from; i < a.Count; i++)
        {
            if (Middle(a[i], TopCodePoint + 1) is { } m)
            {
                return sb.Append(char.ConvertFromUtf32(m)).ToString();
            }
            sb.Append(char.ConvertFromUtf32(a[i]));
        }
        return Middle(-1, TopCodePoint + 1) is { } top ? sb.Append(char.ConvertFromUtf32(top)).ToString() : null;
    }

    // A code point strictly between x and y that a string can hold (no surrogate), or null.
    private static int? Middle(int x, int y)
    {
        var m = x + (y - x) / 2;
        if (m is >= 0xD800 and <= 0xDFFF)
        {
            m = 0xE000 < y ? 0xE000 : 0xD7FF;
        }
        return m > x && m < y && m >= 0 ? m : null;
    }

    private static List<int> CodePoints(string s)
    {
        var list = new List<int>(s.Length);
        foreach (var r in s.EnumerateRunes())
        {
            list.Add(r.Value);
        }
        return list;
    }

    private static string Text(List<int> codePoints, int count)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            sb.Append(char.ConvertFromUtf32(codePoints[i]));
        }
        return sb.ToString();
    }
}
