/*
 * Checks which side wins when a save could not be read, or only in part, at the start. If nothing
 * was read, the file's values beat what the session wrote blind; if the content was read but the
 * file would not open, the session's later writes win. Damaged, unreadable or unknown rows are
 * told apart by whether the file is set aside, the row is treated as absent, or the row is kept
 * untouched. The tests switch a fault on through StoreFaults or a mount, write, lift it, and write
 * again, since that next write makes the store read or save the file. Sql, LeaveInLogOnly and Rows
 * work on the file directly, outside the store.
 */
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Leaptile.Tests.Storage;

/// <summary>A save the store could not read, or only partly, must never be written over by what it did not read.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // File: the save is there but cannot be opened. Directory: not even seen.
    public enum Unreadable { File, Directory }

    public static TheoryData<Unreadable> UnreadableSaves => new() { Unreadable.File, Unreadable.Directory };

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void A_save_unreadable_at_start_is_read_before_anything_is_written_and_wins(Unreadable how)
    {
        using (var first = _dir.Open())
        {
            first.Batch(() =>
            {
                first.Save("done", "firstTime");
                first.Save(3000, "coins");
                first.SaveList(new[] { TileType.Red, TileType.Blue }, "board");
            });
        }

        var faults = new StoreFaults { CannotOpen = how == Unreadable.File, Unreachable = how == Unreadable.Directory };
        // Collects the keys the store announces when values from the file replace what the session
        // had.
        var reloaded = new List<string>();
        {
            using var store = _dir.Open(faults);
            store.Reloaded += keys => reloaded.AddRange(keys);
            Assert.Equal(SaveFault.Unreadable, store.Status.Fault);

            // What the game does on what looks like a first run.
            Assert.False(store.Exists("firstTime"));
            // Each write collides with the file in its own way: firstTime gets the same value,
            // coins a lower one, board is deleted, and played exists only in the session.
            store.Batch(() =>
            {
                store.Save("done", "firstTime");
                store.Save(500, "coins");
            });
            store.Delete("board");
            store.Save(1, "played");

            // Lifting the fault does nothing by itself; the save after it makes the store read the
            // file before it writes.
            faults.CannotOpen = faults.Unreachable = false;
            store.Save(2, "played");

            Assert.True(store.Status.Saving);
            Assert.Equal(3000, store.Load<int>("coins"));
            Assert.Equal(new[] { TileType.Red, TileType.Blue }, store.LoadList<TileType>("board"));
            // The three keys that the file also holds are announced, firstTime too although its
            // value is equal. played is not in the file, so it stays as the session wrote it.
            Assert.Equal(new[] { "board", "coins", "firstTime" }, reloaded.Order(StringComparer.Ordinal));
        }

        using var reopened = _dir.Open();
        Assert.Equal(3000, reopened.Load<int>("coins"));
        Assert.Equal(new[] { TileType.Red, TileType.Blue }, reopened.LoadList<TileType>("board"));
        Assert.Equal(2, reopened.Load<int>("played"));
        Assert.Empty(_dir.CorruptFiles());
    }

    // The bytes read but SQLite will not open the file: no room for a reader's -wal and -shm (a fault at open, a
    // real full tmpfs), or the kernel's read-only mount, which holds for root too. WithLog: the last session
    // ended without a checkpoint, so its latest writes are in the -wal alone and the -shm is gone.
    public enum Unopenable { DiskFullAtOpen, TmpfsFull, ReadOnlyBind }

    public static TheoryData<Unopenable, bool> UnopenableSaves
    {
        get
        {
            var cases = new TheoryData<Unopenable, bool> { { Unopenable.DiskFullAtOpen, false }, { Unopenable.DiskFullAtOpen, true } };
            if (SmallDisk.CanMount)
            {
                cases.Add(Unopenable.TmpfsFull, false);
                cases.Add(Unopenable.TmpfsFull, true);
                cases.Add(Unopenable.ReadOnlyBind, false);
                cases.Add(Unopenable.ReadOnlyBind, true);
            }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(UnopenableSaves))]
    public void A_save_that_reads_but_will_not_open_plays_its_real_progress_and_saves_it_once_it_can(Unopenable how, bool withLog)
    {
        using var disk = how == Unopenable.TmpfsFull ? SmallDisk.MountOn(_dir.Path) : null;
        using (var first = _dir.Open())
        {
            first.Batch(() =>
            {
                first.Save("done", "firstTime");
                first.Save(1234, "coins");
                first.SaveList(new[] { TileType.Red, TileType.Blue }, "board");
            });
        }
        // Changes the row behind the closed store. The main file still says 1234 and only the log
        // says 1500, so a store that overlooked the log would be caught by the coins check.
        if (withLog) LeaveInLogOnly(c => Exec(c, "UPDATE kv SET value = 1500 WHERE key = 'coins'"));
        byte[] before = File.ReadAllBytes(_dir.Db);

        var faults = new StoreFaults { DiskFull = how == Unopenable.DiskFullAtOpen };
        // The disk is filled, or the mount made, only after the save is complete and before the
        // store opens.
        disk?.Fill();
        // Not a using, because the mount has to come off in the middle of the test; the finally
        // covers a failure before that point.
        var bind = how == Unopenable.ReadOnlyBind ? ReadOnlyBind.Over(_dir.Path) : null;
        int coins = withLog ? 1500 : 1234;
        try
        {
            using var store = _dir.Open(faults);
            Assert.Equal(how == Unopenable.ReadOnlyBind ? SaveFault.ReadOnly : SaveFault.DiskFull, store.Status.Fault);
            Assert.True(store.Exists("firstTime"));
            Assert.Equal(coins, store.Load<int>("coins"));
            Assert.Equal(new[] { TileType.Red, TileType.Blue }, store.LoadList<TileType>("board"));

            store.Save(coins + 10, "coins");
            // The save above stays in memory: while the file cannot be opened, not one byte of it
            // may change.
            Assert.Equal(before, File.ReadAllBytes(_dir.Db));

            faults.DiskFull = false;
            disk?.Free();
            bind?.Dispose();
            // Carries the waiting coins out as well. Here the session's value wins, 1510 over 1500
            // with the log or 1244 over 1234 without, because it was made with the real progress
            // in view.
            store.Save(1, "played");
            Assert.True(store.Status.Saving);
            Assert.Equal(coins + 10, store.Load<int>("coins"));
        }
        finally
        {
            bind?.Dispose();
        }

        using var reopened = _dir.Open();
        Assert.Equal((coins + 10, 1), (reopened.Load<int>("coins"), reopened.Load<int>("played")));
        Assert.Equal(new[] { TileType.Red, TileType.Blue }, reopened.LoadList<TileType>("board"));
        Assert.Empty(_dir.CorruptFiles());
    }

    /// <summary>A write that reaches the -wal and no further, the -shm lost, as after a crash and a reboot.</summary>
    private void LeaveInLogOnly(Action<SqliteConnection> write)
    {
        string aside = System.IO.Path.Combine(_dir.Path, "aside");
        Directory.CreateDirectory(aside);
        using (var c = new SqliteConnection($"Data Source={_dir.Db};Pooling=False"))
        {
            c.Open();
            // Stops SQLite from moving the log into the main file by itself, so the write stays in
            // the log when the copies are made.
            Exec(c, "PRAGMA wal_autocheckpoint=0");
            write(c);
            File.Copy(_dir.Db, System.IO.Path.Combine(aside, "db"));
            File.Copy(_dir.Db + "-wal", System.IO.Path.Combine(aside, "wal"));
        }
        File.Copy(System.IO.Path.Combine(aside, "db"), _dir.Db, overwrite: true);
        File.Copy(System.IO.Path.Combine(aside, "wal"), _dir.Db + "-wal", overwrite: true);
        File.Delete(_dir.Db + "-shm");
        Directory.Delete(aside, recursive: true);
        // Guards the setup: with an empty log the withLog cases would prove nothing.
        Assert.True(new FileInfo(_dir.Db + "-wal").Length > 0);
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void A_save_found_damaged_once_it_can_be_read_is_set_aside_and_the_session_saved()
    {
        // The header ids are right but there is no kv table, so the damage shows only when the
        // file can be opened, after the session has begun.
        Sql($"PRAGMA application_id={SqliteStore.ApplicationId}; PRAGMA user_version={SqliteStore.SchemaVersion}; CREATE TABLE other(x);");
        var faults = new StoreFaults { CannotOpen = true };
        var seen = new List<StoreStatus>();
        using (var store = _dir.Open(faults))
        {
            store.StatusChanged += seen.Add;
            store.Save(1, "a");
            faults.CannotOpen = false;
            // This one save finds the damage, sets the file aside and writes both a and b to a new
            // file.
            store.Save(2, "b");
            Assert.True(store.Status.Saving);
        }
        string aside = Assert.Single(_dir.CorruptFiles());
        // The damage is found after the open, so the path of the file set aside has to reach
        // listeners through StatusChanged.
        Assert.Contains(seen, s => s.SetAsideTo == aside);
        using var reopened = _dir.Open();
        Assert.Equal((1, 2), (reopened.Load<int>("a"), reopened.Load<int>("b")));
    }

    [Fact]
    public void Rows_the_codec_cannot_read_are_absent_with_a_warning_each_and_the_file_is_kept()
    {
        // One good row and four bad ones: no type, text under int, a three-byte blob as a list of
        // ints, and a NULL key, which SQLite permits in a TEXT primary key. That makes the four
        // warnings counted below.
        Sql($"PRAGMA application_id={SqliteStore.ApplicationId}; PRAGMA user_version={SqliteStore.SchemaVersion};" +
            "CREATE TABLE kv (key TEXT PRIMARY KEY, type TEXT, value);" +
            "INSERT INTO kv VALUES ('coins', 'int', 3000), ('untagged', NULL, 1), ('notint', 'int', 'x'), " +
            "('oddlist', 'list:int', x'010203'), (NULL, 'int', 4);");

        using (var store = _dir.Open())
        {
            Assert.Null(store.StartupNotice);
            Assert.Equal(3000, store.Load<int>("coins"));
            foreach (string key in new[] { "untagged", "notint", "oddlist" }) Assert.False(store.Exists(key), key);
            Assert.Equal(4, _dir.Warnings);
            store.Save(5, "untagged"); // a damaged value may be replaced
        }
        // Bad rows cost only themselves: the file stays in place and coins is still read from it.
        Assert.Empty(_dir.CorruptFiles());
        using var reopened = _dir.Open();
        Assert.Equal((3000, 5), (reopened.Load<int>("coins"), reopened.Load<int>("untagged")));
    }

    [Fact]
    public void A_value_of_a_type_this_build_does_not_know_is_kept_in_the_file_whatever_the_game_writes()
    {
        using (var first = _dir.Open()) first.Save(1, "coins");
        // Both rows are well formed but carry type names the store does not know, unlike the
        // broken rows of the test above.
        Sql("INSERT INTO kv VALUES ('future', 'map:int', x'0102'), ('later', 'int64', 7)");

        using (var store = _dir.Open())
        {
            Assert.False(store.Exists("future"));
            store.Save(9, "future"); // a default written over what looks absent
            // The new value serves this session from memory, while the row in the file keeps its
            // own.
            Assert.Equal(9, store.Load<int>("future"));
            store.Delete("later");
            store.Save(2, "coins");
            // Writes held back to protect unknown rows do not count as unsaved, or the store would
            // report a fault that no later write could clear.
            Assert.False(store.HasUnsavedChanges);
        }
        Assert.Equal(2, _dir.Log.Lines.Count(l => l.Message.Contains("'future'", StringComparison.Ordinal)));
        // Both unknown rows are unchanged, despite the save over one and the delete of the other,
        // while coins took its new value.
        Assert.Equal(new[] { "coins|int|2", "future|map:int|0102", "later|int64|7" }, Rows());
    }

    [Fact]
    public void The_status_at_close_counts_the_keys_that_could_not_be_saved()
    {
        var faults = new StoreFaults { CannotOpen = true };
        StoreStatus? last = null;
        using (var store = _dir.Open(faults))
        {
            store.StatusChanged += s => last = s;
            Assert.False(store.Status.Saving);
            store.Save(1, "a");
            store.SaveList(new[] { 1, 2 }, "b");
        }
        // Checked after the using block, as closing raises this last status. The list counts as
        // one key, so a and b make 2.
        Assert.Equal(new StoreStatus(SaveFault.Unreadable, null, 2, Closed: true), last);
        Assert.Contains("closing with 2 key(s)", _dir.Log.Lines[^1].Message, StringComparison.Ordinal);
        Assert.Equal(LogLevel.Warning, _dir.Log.Lines[^1].Level);
    }

    /// <summary>
    /// Opens its own connection, which creates the file if there is none; the damage tests rely on
    /// that to build a save from nothing.
    /// </summary>
    private void Sql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={_dir.Db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the raw rows as key|type|value in key order, with blobs in hex, so x'0102' reads 0102.
    /// The connection is read-only, so looking cannot change the file. A NULL key or type would
    /// make GetString throw, so use it only on tables without them.
    /// </summary>
    private string[] Rows()
    {
        using var c = new SqliteConnection($"Data Source={_dir.Db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, type, CASE typeof(value) WHEN 'blob' THEN hex(value) ELSE value END FROM kv ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add($"{r.GetString(0)}|{r.GetString(1)}|{r.GetValue(2)}");
        return rows.ToArray();
    }
}
