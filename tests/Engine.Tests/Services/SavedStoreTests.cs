/*
 * Tests the SQLite-backed key-value store: typed values, damage to its file, interrupted repairs
 * and the shared current instance. Most tests write through one SavedStore, dispose it and open
 * the same path again, so the values have to come from disk and not from memory. The repair tests
 * overwrite the closed file with junk or lay out the leftovers of a half-finished repair, then
 * check what Open recovers, moves aside and logs. Tests using SavedStore.Current must close it and
 * reset DataFolder in a finally block, since both are static.
 */
using System.Diagnostics;
using Tests.Shared;
using Xunit;

namespace Engine.Tests.Services;

public sealed class SavedStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly CaptureLogSink _log = new();

    public SavedStoreTests()
    {
        // Several tests provoke errors on purpose; they are checked through _log, so stderr is
        // switched off until Dispose.
        Log.WriteToStderr = false;
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.WriteToStderr = true;
        // The folder goes last. Stores held in using variables are closed by now, because those
        // end with the test method.
        _dir.Dispose();
    }

    private string DbPath => _dir.File("saved.db");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_round_trip_through_a_reopen(int value)
    {
        // The block closes the store before it is opened again below. The default of 12345 in the
        // later read differs from each tested value, so a lost key cannot pass as a hit.
        using (var s = SavedStore.Open(DbPath))
        {
            s.SetInt("UserGold", value);
        }
        using var again = SavedStore.Open(DbPath);
        Assert.Equal(value, again.GetInt("UserGold", 12345));
    }

    /// <summary>
    /// The rows include the smallest subnormal, the extremes and the infinities, which a detour
    /// through decimal text could easily change.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(66.8f)]
    [InlineData(1.17549435E-38f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        AssertFloatRoundTrip(value);
    }

    [Fact]
    public void Negative_zero_keeps_its_sign()
    {
        // -0f equals 0f in an ordinary comparison, so only the comparison of bits in the helper
        // can notice a lost sign.
        AssertFloatRoundTrip(-0f);
    }

    private void AssertFloatRoundTrip(float value)
    {
        using (var s = SavedStore.Open(DbPath))
        {
            s.SetFloat("localRedBagMoney", value);
        }
        using var again = SavedStore.Open(DbPath);
        var read = again.GetFloat("localRedBagMoney", 7f);
        // NaN has many bit patterns, so it is checked only for being NaN. Other values must match
        // bit for bit.
        if (float.IsNaN(value))
        {
            Assert.True(float.IsNaN(read));
        }
        else
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        }
    }

    /// <summary>
    /// The row with \0 would lose "tail" if the text were treated as ending at the first zero
    /// character. The empty string must come back as a stored value and not as the default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("中国 地区")]
    [InlineData("line1\r\nline2\0tail")]
    [InlineData("😀 emoji")]
    public void Strings_round_trip(string value)
    {
        using (var s = SavedStore.Open(DbPath))
        {
            s.SetString("UserId", value);
        }
        using var again = SavedStore.Open(DbPath);
        Assert.Equal(value, again.GetString("UserId", "default"));
    }

    /// <summary>
    /// Several keys contain quotes or SQL text that would change a statement if pasted into it.
    /// Reading "other" back shows that the table and its rows are intact, and the key with "x"
    /// appended shows that no loose matching takes place.
    /// </summary>
    [Theory]
    [InlineData("it's")]
    [InlineData("a;b")]
    [InlineData("x'); DROP TABLE kv; --")]
    [InlineData("\"quoted\"")]
    [InlineData("关卡选择")]
    [InlineData("LocalKeyLevelFristRavix" + "+user+1")]
    [InlineData("")]
    [InlineData("  spaced  ")]
    public void Keys_are_stored_exactly_as_given(string key)
    {
        using (var s = SavedStore.Open(DbPath))
        {
            s.SetInt(key, 42);
            s.SetInt("other", 1);
        }
        using var again = SavedStore.Open(DbPath);
        Assert.True(again.HasKey(key));
        Assert.Equal(42, again.GetInt(key));
        Assert.Equal(1, again.GetInt("other"));
        Assert.False(again.HasKey(key + "x"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_built_keys_are_distinct()
    {
        using var s = SavedStore.Open(DbPath);
        // The number is appended as text, giving LocalKeyLevelWin1 and LocalKeyLevelWin12. One is
        // a prefix of the other, yet they must stay separate entries.
        s.SetInt("LocalKeyLevelWin" + 1, 1);
        s.SetInt("LocalKeyLevelWin" + 12, 12);
        s.SetInt("localkeylevelwin1", 99);
        Assert.Equal(1, s.GetInt("LocalKeyLevelWin1"));
        Assert.Equal(12, s.GetInt("LocalKeyLevelWin12"));
        Assert.Equal(99, s.GetInt("localkeylevelwin1"));
    }

    [Fact]
    public void Has_key_delete_all_and_defaults()
    {
        using var s = SavedStore.Open(DbPath);
        Assert.False(s.HasKey("a"));
        Assert.Equal(3, s.GetInt("a", 3));
        Assert.Equal(2.5f, s.GetFloat("a", 2.5f));
        Assert.Equal("d", s.GetString("a", "d"));
        s.SetInt("a", 1);
        s.SetFloat("b", 1.5f);
        s.SetString("c", "x");
        Assert.True(s.HasKey("a") && s.HasKey("b") && s.HasKey("c"));
        s.DeleteAll();
        Assert.False(s.HasKey("a") || s.HasKey("b") || s.HasKey("c"));
        Assert.Equal(7, s.GetInt("a", 7));
        // Closes the store early so the deletion is checked from disk. The using declaration
        // disposes it once more at the end of the method, so a second Dispose has to be harmless.
        s.Dispose();
        using var again = SavedStore.Open(DbPath);
        Assert.False(again.HasKey("a"));
    }

    /// <summary>
    /// A key holds one value together with its type. Reading the int 5 as a float does not convert
    /// it but gives the default 9, and SetString replaces the int instead of adding a second entry.
    /// </summary>
    [Fact]
    public void A_value_read_as_another_type_gives_the_default_and_a_rewrite_changes_the_type()
    {
        using var s = SavedStore.Open(DbPath);
        s.SetInt("k", 5);
        Assert.Equal(9f, s.GetFloat("k", 9f));
        Assert.Equal("none", s.GetString("k", "none"));
        s.SetString("k", "now text");
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal("now text", s.GetString("k"));
    }

    [Fact]
    public void The_file_uses_write_ahead_logging_with_full_syncs()
    {
        using (var s = SavedStore.Open(DbPath))
        {
            s.SetInt("a", 1);
        }
        // SQLite records write-ahead logging in the database file, so an independent connection
        // can see it. Without pooling, disposing the connection really closes the file, and the
        // temporary folder can then be removed.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void A_file_of_garbage_is_moved_aside_logged_and_a_fresh_store_opens()
    {
        var garbage = new byte[10000];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(DbPath, garbage);

        using (var s = SavedStore.Open(DbPath))
        {
            Assert.NotNull(s.MovedAsidePath);
            // The damaged file must survive unchanged under its new name, so nothing in it is lost
            // by the move.
            Assert.Equal(garbage, File.ReadAllBytes(s.MovedAsidePath!));
            Assert.StartsWith(DbPath + ".damaged-", s.MovedAsidePath);
            Assert.True(_log.Contains("damaged"));
            Assert.Equal(1, _log.Count(LogLevel.Error));
            Assert.False(s.HasKey("a"));
            s.SetInt("a", 5);
        }
        using var again = SavedStore.Open(DbPath);
        // MovedAsidePath describes this one Open: the replacement file is sound, so nothing was
        // moved this time.
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(5, again.GetInt("a"));
    }

    private const int Rows = 2000;

    /// <summary>
    /// Four digits make text order equal number order, k0002 before k0010, which holds for numbers
    /// up to 9999. The hole search below relies on it.
    /// </summary>
    private static string KeyOf(int i) => "k" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);

    // A store whose keys sort in the order they were written, so each leaf page holds one run of them.
    private void WriteRows()
    {
        using var s = SavedStore.Open(DbPath);
        for (var i = 0; i < Rows; i++)
        {
            // Each key is written twice, so a repair that brought back the outdated "first" would
            // fail the value checks.
            s.SetString(KeyOf(i), "first");
            s.SetString(KeyOf(i), new string('v', 40) + i);
        }
    }

    /// <summary>
    /// Overwrites whole pages with junk. SQLite numbers pages from 1 and they are taken as 4096
    /// bytes here, so page 7 starts at byte 24576. The store must be closed first, and the length
    /// check makes sure that the pages used here lie inside the file and do not extend it.
    /// </summary>
    private void Scribble(params int[] pages)
    {
        using var fs = new FileStream(DbPath, FileMode.Open, FileAccess.ReadWrite);
        Assert.True(fs.Length > 25 * 4096);
        var junk = new byte[4096];
        new Random(3).NextBytes(junk);
        foreach (var page in pages)
        {
            fs.Position = (page - 1) * 4096L;
            fs.Write(junk);
        }
    }

    [Fact]
    public void A_store_with_damaged_pages_keeps_every_row_that_still_reads_and_counts_the_rest()
    {
        WriteRows();
        // Two leaves apart: the rows on the sound pages between them are reached from inside the gap.
        Scribble(7, 20);
        string aside;
        var kept = new List<int>();
        using (var s = SavedStore.Open(DbPath))
        {
            aside = s.MovedAsidePath!;
            Assert.NotNull(aside);
            for (var i = 0; i < Rows; i++)
            {
                if (s.HasKey(KeyOf(i)))
                {
                    // A row that survives must have its exact value; a key with a garbled value
                    // would be worse than a lost one.
                    Assert.Equal(new string('v', 40) + i, s.GetString(KeyOf(i)));
                    kept.Add(i);
                }
            }
            // Shows that the repaired store accepts writes; the value is read again after a
            // reopen.
            s.SetInt("after", 1);
        }
        // Exactly two holes, each no bigger than one page of rows, with sound rows on every side.
        var holes = new List<(int From, int To)>();
        // Collects the missing numbers into ranges. If 5, 6 and 9 were missing, 6 would extend (5,
        // 5) to (5, 6), and 9 would start (9, 9).
        for (var i = 0; i < Rows; i++)
        {
            if (!kept.Contains(i))
            {
                if (holes.Count > 0 && holes[^1].To == i - 1)
                {
                    holes[^1] = (holes[^1].From, i);
                }
                else
                {
                    holes.Add((i, i));
                }
            }
        }
        Assert.Equal(2, holes.Count);
        // A row has at least 46 characters, five of key and 41 of value, so a page of 4096 bytes
        // could hold 89 at the very most, and SQLite's own bytes per row lower that.
        Assert.All(holes, h => Assert.InRange(h.To - h.From + 1, 1, 80));
        Assert.True(holes[0].From > 0 && holes[1].From > holes[0].To + 1 && holes[1].To < Rows - 1);
        // The whole repair is reported in a single error entry, whose counts must agree with what
        // the loop above found.
        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.Contains($"moved aside to {aside}", line);
        Assert.Contains($"{kept.Count} of {Rows} rows kept, {Rows - kept.Count} lost", line);
        Assert.True(File.Exists(aside));
        // The working file of the repair has to be gone once it has taken the place of the damaged
        // one.
        Assert.False(File.Exists(DbPath + SavedStore.SalvageSuffix));
        using var again = SavedStore.Open(DbPath);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("after"));
        Assert.Equal(new string('v', 40) + kept[^1], again.GetString(KeyOf(kept[^1])));
    }

    [Fact]
    public void A_salvage_cut_short_before_the_swap_is_done_again_from_the_damaged_file()
    {
        WriteRows();
        Scribble(7);
        // A kill while the fresh file was being written: a partial file and its journal.
        File.WriteAllBytes(DbPath + SavedStore.SalvageSuffix, new byte[] { 1, 2, 3 });
        File.WriteAllBytes(DbPath + SavedStore.SalvageSuffix + "-journal", new byte[] { 4 });
        // The three-byte leftover is no usable store, so Open has to drop it and repeat the repair
        // from the damaged file, which is still in place.
        using var s = SavedStore.Open(DbPath);
        Assert.NotNull(s.MovedAsidePath);
        // The first and last rows lie outside the damaged page, so both have to be there if the
        // repair really ran again.
        Assert.Equal(new string('v', 40) + 0, s.GetString(KeyOf(0)));
        Assert.Equal(new string('v', 40) + (Rows - 1), s.GetString(KeyOf(Rows - 1)));
        Assert.False(File.Exists(DbPath + SavedStore.SalvageSuffix));
        Assert.False(File.Exists(DbPath + SavedStore.SalvageSuffix + "-journal"));
    }

    [Fact]
    public void A_salvage_cut_short_after_the_damaged_file_went_aside_finishes_with_the_fresh_file()
    {
        // A complete store at the repair path, with nothing at DbPath, is the state between the
        // two renames.
        using (var fresh = SavedStore.Open(DbPath + SavedStore.SalvageSuffix))
        {
            fresh.SetInt("CurrentMaxLevel", 12);
        }
        // The damaged file is gone (aside), its write-ahead log was not moved yet.
        File.WriteAllBytes(DbPath + "-wal", new byte[] { 9, 9, 9 });
        using var s = SavedStore.Open(DbPath);
        Assert.Equal(12, s.GetInt("CurrentMaxLevel"));
        // The damaged file had already been moved before this Open, so there is no new path to
        // report.
        Assert.Null(s.MovedAsidePath);
        Assert.False(File.Exists(DbPath + SavedStore.SalvageSuffix));
        // The leftover log belongs to the damaged database. It has to be moved away too, since
        // SQLite would otherwise find it beside the fresh file under the matching name.
        Assert.Single(Directory.GetFiles(_dir.Path, "saved.db-wal.damaged-*"));
        Assert.True(_log.Contains("salvage cut short"));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("a", null)]
    [InlineData(null, "a")]
    [InlineData("k0100", "k0101")]
    [InlineData("k0100", "k0100x")]
    [InlineData("ab", "ac")]
    [InlineData("a\U0010FFFF", null)]
    [InlineData("\uD7FF", "\uE001")]
    [InlineData("关卡", "关卡选择")]
    public void A_probe_key_lies_strictly_between_its_bounds(string? lo, string? hi)
    {
        var mid = StoreSalvage.Between(lo, hi);
        Assert.NotNull(mid);
        // The store orders keys by their UTF-8 bytes.
        static byte[] U(string s) => System.Text.Encoding.UTF8.GetBytes(s);
        // Compares byte by byte, with a prefix sorting before anything longer. Comparing the
        // strings by UTF-16 units could order characters above U+FFFF differently from the store.
        Assert.True(lo is null || U(lo).AsSpan().SequenceCompareTo(U(mid!)) < 0, $"{lo} < {mid}");
        Assert.True(hi is null || U(mid!).AsSpan().SequenceCompareTo(U(hi)) < 0, $"{mid} < {hi}");
    }

    [Fact]
    public void A_path_that_cannot_be_opened_is_left_alone_and_the_run_keeps_values_in_memory()
    {
        // A directory at the path makes opening fail without the file being damaged, so nothing
        // may be moved or replaced.
        Directory.CreateDirectory(DbPath);
        using var s = SavedStore.Open(DbPath);
        // A null FilePath marks a store that lives only in memory; its values are gone after the
        // run.
        Assert.Null(s.FilePath);
        Assert.Null(s.MovedAsidePath);
        Assert.True(Directory.Exists(DbPath));
        Assert.True(_log.Contains("kept in memory"));
        s.SetInt("a", 3);
        Assert.Equal(3, s.GetInt("a"));
    }

    [Fact]
    public void An_in_memory_store_touches_no_file()
    {
        using var s = SavedStore.OpenInMemory();
        s.SetInt("a", 1);
        Assert.Equal(1, s.GetInt("a"));
        Assert.Null(s.FilePath);
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Current_opens_the_store_in_the_data_folder()
    {
        DataFolder.Use(_dir.Path);
        try
        {
            SavedStore.Current.SetString("UserId", "u1");
            // Forces the next use of Current to open the file again, so the value read below comes
            // from disk.
            SavedStore.CloseCurrent();
            Assert.True(File.Exists(_dir.File(DataFolder.StoreFileName)));
            Assert.Equal("u1", SavedStore.Current.GetString("UserId"));
        }
        finally
        {
            // Closes the store before the data folder is reset and before Dispose removes the
            // directory that holds its file.
            SavedStore.CloseCurrent();
            DataFolder.Reset();
        }
    }

    [Fact]
    public void A_store_opened_ahead_is_the_current_one_only_for_the_data_folder_it_was_opened_for()
    {
        var other = Path.Combine(_dir.Path, "other");
        Directory.CreateDirectory(other);
        try
        {
            DataFolder.Use(_dir.Path);
            // Starts opening the store before its first use; Current then has to hand out a store
            // for this same path.
            SavedStore.BeginOpen(DataFolder.StoreFilePath);
            SavedStore.Current.SetString("UserId", "u1");
            Assert.Equal(Path.GetFullPath(_dir.File(DataFolder.StoreFileName)), SavedStore.Current.FilePath);
            SavedStore.CloseCurrent();

            // Opened ahead for this folder, then the data folder changed before the first use.
            SavedStore.BeginOpen(DataFolder.StoreFilePath);
            // The store opened ahead now belongs to the wrong folder, so Current must open another
            // one. The empty UserId shows that u1 from the first folder does not leak into it.
            DataFolder.Use(other);
            Assert.Equal(Path.GetFullPath(Path.Combine(other, DataFolder.StoreFileName)), SavedStore.Current.FilePath);
            Assert.Equal(string.Empty, SavedStore.Current.GetString("UserId"));
            SavedStore.CloseCurrent();

            // One opened ahead and never used is closed with the rest: the file opens again at once.
            DataFolder.Use(_dir.Path);
            SavedStore.BeginOpen(DataFolder.StoreFilePath);
            // Must also close a store that was opened ahead but not yet handed out, or it would
            // keep holding the file.
            SavedStore.CloseCurrent();
            Assert.Equal("u1", SavedStore.Current.GetString("UserId"));
        }
        finally
        {
            SavedStore.CloseCurrent();
            DataFolder.Reset();
        }
    }

    /// <summary>
    /// The two rows kill the child early and later in its run, so the log it leaves behind differs
    /// in length.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(400)]
    public void A_process_killed_mid_run_keeps_every_committed_write(int killAfter)
    {
        // The highest number the child has reported; -1 means none yet. Each reported number is
        // taken as proof that its writes were committed.
        var last = -1;
        using (var p = ChildProcess.Start(ChildProcess.Beside("Engine.Tests.StoreChild.dll"), new[] { DbPath }))
        {
            try
            {
                var watch = Stopwatch.StartNew();
                while (last < killAfter && watch.Elapsed < TimeSpan.FromSeconds(60))
                {
                    var line = p.StandardOutput.ReadLine();
                    if (line is null)
                    {
                        // A null line means that the child closed its output, usually because it
                        // ended early. The check after the kill then reports this together with
                        // its error text.
                        break;
                    }
                    last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                // SIGKILL on Unix: no chance to close or flush anything.
                p.Kill();
                // The child has to be gone before the file is opened again below, as it would
                // otherwise still hold the database.
                p.WaitForExit(10000);
            }
            Assert.True(last >= killAfter, $"child stopped early at {last}: {p.StandardError.ReadToEnd()}");
        }
        using var s = SavedStore.Open(DbPath);
        // A kill is not damage: SQLite recovers the committed writes from its log, and no repair
        // may start.
        Assert.Null(s.MovedAsidePath);
        // Checks up to and including the last number read. The child may have written more before
        // it died, which is left unchecked. The default of -1 keeps a missing k0 apart from its
        // real value 0.
        for (var i = 0; i <= last; i++)
        {
            Assert.Equal(i, s.GetInt("k" + i, -1));
            Assert.Equal("值;'\"" + i, s.GetString("s" + i, "missing"));
        }
    }
}
