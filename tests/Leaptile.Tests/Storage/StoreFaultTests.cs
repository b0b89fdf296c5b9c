/*
 * Puts the store in front of damaged files, newer saves, refused writes, locked files and second
 * instances, and checks what it keeps, reports and writes later. Most tests follow one path:
 * prepare the file or a fault, open the store, write while the fault holds, lift it, write once
 * more, then reopen to see what reached the disk. StoreFaults is shared with the open store, so
 * changing its flags takes effect in mid-session. SmallDisk and ReadOnlyBind get the same kinds of
 * refusal from the kernel through mounts, and tests depend on their CanMount probe. A store holds
 * its directory's lock while open, so it must close before the next one opens.
 */
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Leaptile.Tests.Storage;

public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the files or
    /// the log of another.
    /// </summary>
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The last three are sound SQLite files with the right application id and schema version, so
    /// only a look at the kv table gives them away; they share the default branch of Damaged.
    /// </summary>
    public enum Damage { Garbage, Truncated, Header, ForeignApplication, NoKvTable, KvWithoutValue, KvView }

    /// <summary>
    /// Leaves one damaged file at _dir.Db with no connection open on it. Truncated and Header start
    /// from a real store, then clear the log so that its lines cannot satisfy the assertions of the
    /// caller.
    /// </summary>
    private void Damaged(Damage damage)
    {
        switch (damage)
        {
            case Damage.Garbage:
                var bytes = new byte[8192];
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(_dir.Db, bytes);
                break;
            case Damage.Truncated:
            case Damage.Header:
                // 20,000 numbers make the file many pages long, so cutting it to a third loses
                // real content and not just slack. The store has to close before its bytes are
                // read.
                using (var store = _dir.Open())
                    store.SaveList(Enumerable.Range(0, 20_000).ToList(), "big");
                _dir.Log.Clear();
                byte[] file = File.ReadAllBytes(_dir.Db);
                if (damage == Damage.Truncated) file = file[..(file.Length / 3)];
                else "not a save file!"u8.CopyTo(file);
                File.WriteAllBytes(_dir.Db, file);
                break;
            case Damage.ForeignApplication:
                // Without pooling, closing the connection really lets go of the file, which the
                // store must be able to move afterwards.
                using (var c = new SqliteConnection($"Data Source={_dir.Db};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // A healthy database that belongs to another program: its rows have to survive
                    // in the file set aside.
                    cmd.CommandText = "PRAGMA application_id=1234; CREATE TABLE notes(text); INSERT INTO notes VALUES ('theirs');";
                    cmd.ExecuteNonQuery();
                }
                break;
            default:
                // Ours by its header, wrong inside.
                using (var c = new SqliteConnection($"Data Source={_dir.Db};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = $"PRAGMA application_id={SqliteStore.ApplicationId}; PRAGMA user_version={SqliteStore.SchemaVersion}; " + damage switch
                    {
                        Damage.NoKvTable => "CREATE TABLE other(key, value); INSERT INTO other VALUES ('coins', 3000);",
                        Damage.KvWithoutValue => "CREATE TABLE kv(key TEXT PRIMARY KEY, type TEXT); INSERT INTO kv VALUES ('coins', 'int');",
                        _ => "CREATE VIEW kv AS SELECT 'coins' AS key, 'int' AS type, 3000 AS value;",
                    };
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Header)]
    [InlineData(Damage.ForeignApplication)]
    [InlineData(Damage.NoKvTable)]
    [InlineData(Damage.KvWithoutValue)]
    [InlineData(Damage.KvView)]
    public void A_damaged_file_is_set_aside_with_its_companions_and_a_fresh_store_starts(Damage damage)
    {
        Damaged(damage);
        // Read before the store opens, as the file set aside must match these bytes exactly.
        byte[] original = File.ReadAllBytes(_dir.Db);
        // Companions left beside a damaged file must move with it: a log that stayed behind would
        // sit next to the fresh save.db under the name SQLite looks for.
        File.WriteAllBytes(_dir.Db + "-wal", "wal bytes"u8.ToArray());
        File.WriteAllBytes(_dir.Db + "-shm", "shm bytes"u8.ToArray());

        string? setAsideTo;
        using (var store = _dir.Open())
        {
            Assert.NotNull(store.StartupNotice);
            Assert.True(_dir.Log.Contains(store.StartupNotice!));
            // Neither the list from the real store nor the coins row planted in the odd schemas
            // may leak into the fresh store.
            Assert.False(store.Exists("big"));
            Assert.False(store.Exists("coins"));
            store.Save(42, "after");
            Assert.True(store.Status.Saving);
            setAsideTo = store.Status.SetAsideTo;
        }

        string aside = Assert.Single(_dir.CorruptFiles());
        Assert.Equal(aside, setAsideTo);
        Assert.Matches(@"save\.db\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal("wal bytes"u8.ToArray(), File.ReadAllBytes(aside + "-wal"));
        Assert.True(File.Exists(aside + "-shm")); // SQLite may rebuild the index while checking: only its place matters

        using var reopened = _dir.Open();
        // The replacement is a sound file, so the notice belongs to the one session that found the
        // damage.
        Assert.Null(reopened.StartupNotice);
        Assert.Equal(42, reopened.Load<int>("after"));
    }

    [Fact]
    public void An_empty_file_is_a_fresh_store_without_notice_but_with_a_log_line()
    {
        // SQLite itself takes a zero-byte file for an empty database, so nothing is set aside here
        // and only the log mentions it.
        File.WriteAllBytes(_dir.Db, Array.Empty<byte>());
        using (var store = _dir.Open())
        {
            Assert.Null(store.StartupNotice);
            Assert.True(_dir.Log.Contains("is empty (0 bytes)"));
            store.Save(1, "k");
        }
        Assert.Empty(_dir.CorruptFiles());
        using var reopened = _dir.Open();
        Assert.Equal(1, reopened.Load<int>("k"));
    }

    [Fact]
    public void Only_the_newest_three_damaged_sets_are_kept()
    {
        for (int i = 0; i < 5; i++)
        {
            // Each file is 600 bytes and its first 16 characters name the round, which is how the
            // survivors are told apart below.
            File.WriteAllBytes(_dir.Db, System.Text.Encoding.ASCII.GetBytes($"garbage number {i} ".PadRight(600, '#')));
            File.WriteAllBytes(_dir.Db + "-wal", new[] { (byte)i });
            using var store = _dir.Open();
            Assert.NotNull(store.StartupNotice);
        }
        string[] kept = _dir.CorruptFiles();
        Assert.Equal(3, kept.Length);
        Assert.Equal(3, _dir.CorruptFiles("-wal").Length);
        // Sorted by content, so the check does not depend on the order in which CorruptFiles lists
        // names. Of rounds 0 to 4, sets 2, 3 and 4 must remain.
        var contents = kept.Select(f => File.ReadAllText(f)[..16]).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "garbage number 2", "garbage number 3", "garbage number 4" }, contents);
        // Pruning has to work on whole sets: three files and three logs would also be counted if
        // they belonged to different rounds.
        foreach (string f in kept) Assert.True(File.Exists(f + "-wal"), f);
    }

    [Fact]
    public void A_save_from_a_newer_version_is_refused_in_the_log_and_left_untouched()
    {
        using (var c = new SqliteConnection($"Data Source={_dir.Db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The file has kv2 and no kv, so a store that looked at the tables before the version
            // would take it for damage and set it aside. WAL mode matters as well: an ordinary
            // open of such a file makes the -wal and -shm that are asserted absent below.
            cmd.CommandText = $"PRAGMA journal_mode=WAL; PRAGMA application_id={SqliteStore.ApplicationId}; PRAGMA user_version={SqliteStore.SchemaVersion + 1};" +
                              "CREATE TABLE kv2(key TEXT PRIMARY KEY, value); INSERT INTO kv2 VALUES ('a', 1);";
            cmd.ExecuteNonQuery();
        }
        // The connection is closed by now, which folds the log into the main file, so these bytes
        // are the whole save.
        byte[] before = File.ReadAllBytes(_dir.Db);

        var e = Assert.Throws<StoreVersionException>(() => _dir.Open());
        Assert.Contains("newer version of Leaptile", e.Message, StringComparison.Ordinal);
        Assert.Contains("untouched", e.Message, StringComparison.Ordinal);

        Assert.Equal(before, File.ReadAllBytes(_dir.Db));
        Assert.False(File.Exists(_dir.Db + "-wal") || File.Exists(_dir.Db + "-shm"), "companions made beside a file left untouched");
        Assert.Empty(_dir.CorruptFiles());
        Assert.Single(_dir.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("newer version of Leaptile", StringComparison.Ordinal));
        // The refusal let go of the directory.
        Assert.True(InstanceLock.TryAcquire(_dir.Path, out var handle, out _));
        handle!.Dispose();
    }

    // Root ignores permission bits, so "read-only" opens the connection read-only, the way SQLite itself opens a
    // file it may not write. A full disk is a real small tmpfs where mounting is allowed, and a page limit always.
    public enum Fault { ReadOnly, PageLimitFull, TmpfsFull, Busy }

    /// <summary>
    /// The tmpfs case is added only where a mount succeeds; the other three need no rights and are
    /// part of each run.
    /// </summary>
    public static TheoryData<Fault> Faults
    {
        get
        {
            var faults = new TheoryData<Fault> { Fault.ReadOnly, Fault.PageLimitFull, Fault.Busy };
            if (SmallDisk.CanMount) faults.Add(Fault.TmpfsFull);
            return faults;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Refused_writes_stay_in_memory_warn_once_and_go_out_with_the_next_write(Fault fault)
    {
        // Mounted before the first store opens, so that save.db lives on the small disk. Being
        // declared first it is disposed last, after the reopened store has closed its files there.
        using var disk = fault == Fault.TmpfsFull ? SmallDisk.MountOn(_dir.Path) : null;
        using (var first = _dir.Open())
            first.Save(1, "before");

        var faults = new StoreFaults { ReadOnly = fault == Fault.ReadOnly };
        SqliteConnection? other = null;
        var statuses = new List<SaveFault>();
        using (var store = _dir.Open(faults))
        {
            // Subscribed after the open, so the list holds only what changes from here on.
            store.StatusChanged += s => statuses.Add(s.Fault);
            Assert.Equal(1, store.Load<int>("before"));
            // With the limit at the current size the file cannot grow, and the 5000 numbers saved
            // below need new pages.
            if (fault == Fault.PageLimitFull) store.SetMaxPageCount(store.PageCount());
            if (fault == Fault.TmpfsFull) disk!.Fill();
            if (fault == Fault.Busy)
            {
                other = new SqliteConnection($"Data Source={_dir.Db};Pooling=False");
                other.Open();
                using var hold = other.CreateCommand();
                // IMMEDIATE takes the single write lock at once and the open transaction keeps it,
                // so the store's writes fail as busy until the rollback, which also removes the
                // outsider row.
                hold.CommandText = "BEGIN IMMEDIATE; INSERT INTO kv VALUES ('outsider', 'int', 9);";
                hold.ExecuteNonQuery();
            }
            // Lines from opening are dropped, so the single warning counted below must come from
            // the refused writes.
            _dir.Log.Clear();

            store.SaveList(Enumerable.Range(0, 5000).ToList(), "board");
            // A second refused write, with a save and a delete in it: it must add no second
            // warning, and the delete has to be remembered as well as the values.
            store.Batch(() =>
            {
                store.Save(2, "score");
                store.Delete("before");
            });
            // The refused changes already show in reads: the session goes on with the new values
            // although the file still has the old ones.
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(5000, store.LoadList<int>("board").Count);
            Assert.Equal(2, store.Load<int>("score"));
            Assert.False(store.Exists("before"));
            var warning = Assert.Single(_dir.Log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            // These are SQLite's primary result codes: 8 is READONLY, 5 is BUSY and 13 is FULL.
            // The page limit and the real full disk both end in 13.
            Assert.Contains(fault switch { Fault.ReadOnly => "error 8:", Fault.Busy => "error 5:", _ => "error 13:" }, warning.Message, StringComparison.Ordinal);
            var expected = fault switch { Fault.ReadOnly => SaveFault.ReadOnly, Fault.Busy => SaveFault.Busy, _ => SaveFault.DiskFull };
            // The number of unsaved keys is reduced to 1 or 0, as the test asks only that there
            // are some.
            Assert.Equal((expected, 1), (store.Status.Fault, store.Status.UnsavedKeys > 0 ? 1 : 0));
            Assert.Empty(_dir.CorruptFiles());

            switch (fault)
            {
                case Fault.ReadOnly: faults.ReadOnly = false; break;
                case Fault.PageLimitFull: store.SetMaxPageCount(1_000_000); break;
                case Fault.TmpfsFull: disk!.Free(); break;
                case Fault.Busy:
                    using (var release = other!.CreateCommand())
                    {
                        release.CommandText = "ROLLBACK";
                        release.ExecuteNonQuery();
                    }
                    other.Dispose();
                    break;
            }
            // Nothing retries when the fault lifts; this write to an unrelated key has to carry
            // the board, the score and the deletion out with it.
            store.Save(3, "later");
            // failed once in a full run under load: say what the store logged and what room was left
            Assert.False(store.HasUnsavedChanges, string.Join(" | ", _dir.Log.Lines.Select(l => l.Message))
                + $" (free: {new DriveInfo(_dir.Path).AvailableFreeSpace} B)");
            Assert.True(_dir.Log.Contains("saving works again"));
            Assert.True(store.Status.Saving);
        }
        // Checked after the store has closed: one change when the first write fails, none for the
        // second failure, None when saving recovers, and None again from the close.
        Assert.Equal(new[] { fault switch { Fault.ReadOnly => SaveFault.ReadOnly, Fault.Busy => SaveFault.Busy, _ => SaveFault.DiskFull }, SaveFault.None, SaveFault.None }, statuses);

        using var reopened = _dir.Open();
        Assert.Equal(Enumerable.Range(0, 5000), reopened.LoadList<int>("board"));
        Assert.Equal(2, reopened.Load<int>("score"));
        Assert.Equal(3, reopened.Load<int>("later"));
        Assert.False(reopened.Exists("before"));
        Assert.False(reopened.Exists("outsider"));
    }

    // A folder remounted read-only under the running game: the kernel checks at open, so the connection the
    // store holds keeps saving and nothing is lost; a store opened on the mount plays the progress from a copy.
    [Fact]
    public void A_read_only_remount_while_playing_loses_nothing()
    {
        if (!ReadOnlyBind.CanMount) return;
        using (var store = _dir.Open())
        {
            store.Save(1, "before");
            using (ReadOnlyBind.Over(_dir.Path))
            {
                store.Save(2, "during");
                store.SaveList(Enumerable.Range(0, 5000).ToList(), "board");
                Assert.True(store.Status.Saving);
            }
        }
        // Unlike the first mount, this one is in place before the store opens, so the store meets
        // the refusal at open. It closes before the mount is taken off, as the inner using ends
        // first.
        using (ReadOnlyBind.Over(_dir.Path))
        {
            using var onMount = _dir.Open();
            Assert.Equal((1, 2, 5000), (onMount.Load<int>("before"), onMount.Load<int>("during"), onMount.LoadList<int>("board").Count));
            Assert.Equal(SaveFault.ReadOnly, onMount.Status.Fault);
        }
        using var reopened = _dir.Open();
        Assert.Equal(2, reopened.Load<int>("during"));
    }

    [Fact]
    public void A_store_that_cannot_open_its_file_starts_empty_and_creates_it_later()
    {
        var faults = new StoreFaults { ReadOnly = true }; // no file yet, so a read-only open fails outright
        using (var store = _dir.Open(faults))
        {
            Assert.Single(_dir.Log.Lines, l => l.Level == LogLevel.Warning);
            store.Save(1, "a");
            store.Save(2, "b");
            // Still the one warning from the open: the two saves failed for a reason already
            // reported.
            Assert.Single(_dir.Log.Lines, l => l.Level == LogLevel.Warning);
            faults.ReadOnly = false;
            // The first write after the fault lifts creates the file and takes a and b along.
            store.Save(3, "c");
            Assert.False(store.HasUnsavedChanges);
        }
        using var reopened = _dir.Open();
        Assert.Equal((1, 2, 3), (reopened.Load<int>("a"), reopened.Load<int>("b"), reopened.Load<int>("c")));
    }

    [Fact]
    public void A_file_locked_at_open_is_read_once_it_frees_and_wins_over_what_the_game_wrote_meanwhile()
    {
        using (var first = _dir.Open())
        {
            first.Save(1, "old");
            first.Save(1, "rewritten");
        }
        // Leaving WAL mode needs the file to itself, so the first store must be closed before this
        // connection changes the journal.
        using var other = new SqliteConnection($"Data Source={_dir.Db};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // A rollback-journal exclusive lock keeps even readers out.
            hold.CommandText = "PRAGMA journal_mode=DELETE; BEGIN EXCLUSIVE; INSERT INTO kv VALUES ('outsider', 'int', 9);";
            hold.ExecuteNonQuery();
        }
        using (var store = _dir.Open())
        {
            // The file could not be read, so its keys look absent, but a lock is not damage and
            // must raise no notice.
            Assert.False(store.Exists("old"));
            Assert.Null(store.StartupNotice);
            store.Save(2, "rewritten");
            using (var release = other.CreateCommand())
            {
                release.CommandText = "ROLLBACK";
                release.ExecuteNonQuery();
            }
            other.Close();
            // This save first reads the file that was locked. The stored 1 for rewritten beats the
            // 2 written blind, old appears, and new is added because the file has no such key.
            store.Save(3, "new");
            Assert.False(store.HasUnsavedChanges);
            Assert.Equal((1, 1, 3), (store.Load<int>("old"), store.Load<int>("rewritten"), store.Load<int>("new")));
        }
        Assert.Empty(_dir.CorruptFiles());
        using var reopened = _dir.Open();
        Assert.Equal((1, 1, 3), (reopened.Load<int>("old"), reopened.Load<int>("rewritten"), reopened.Load<int>("new")));
        Assert.False(reopened.Exists("outsider"));
    }

    [Fact]
    public void A_second_instance_on_the_same_directory_is_refused()
    {
        using (var store = _dir.Open())
        {
            // The open store holds the lock, so both ways in are refused with the same text:
            // TryAcquire by its result, Open by an exception.
            Assert.False(InstanceLock.TryAcquire(_dir.Path, out var second, out string? refusal));
            Assert.Null(second);
            Assert.Equal($"Leaptile is already running with this data directory: {_dir.Path}", refusal);
            var e = Assert.Throws<InstanceLockedException>(() => SqliteStore.Open(_dir.Path, NullLog.Instance));
            Assert.Equal(refusal, e.Message);
        }
        // Closing the store frees the lock at once, with no stale state to clear.
        Assert.True(InstanceLock.TryAcquire(_dir.Path, out var handle, out _));
        Assert.True(handle!.IsHeld);
        handle.Dispose();
    }
}

/// <summary>A 512 KiB tmpfs over a test directory, for a real "no space left" from the kernel.</summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly string _dir;
    private string Filler => Path.Combine(_dir, "filler");

    private SmallDisk(string dir) => _dir = dir;

    /// <summary>
    /// Tries a real tmpfs mount, once per test run, as rights cannot be told from the user alone:
    /// root in a container may be refused too.
    /// </summary>
    public static bool CanMount => _canMount.Value;

    private static readonly Lazy<bool> _canMount = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return false;
        // The process id keeps test processes running side by side from mounting on the same probe
        // directory.
        string probe = Path.Combine(Path.GetTempPath(), "leaptile-tests", "mount-probe-" + Environment.ProcessId);
        Directory.CreateDirectory(probe);
        try
        {
            if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe)) return false;
            Run("umount", probe);
            return true;
        }
        finally
        {
            // Deletes only an empty directory that is no longer a mount point, hence the umount
            // before the return.
            Directory.Delete(probe);
        }
    });

    /// <summary>
    /// The mount hides whatever the directory already holds, so call it before a store opens there.
    /// </summary>
    public static SmallDisk MountOn(string dir)
    {
        Assert.True(Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", dir), "mount tmpfs");
        return new SmallDisk(dir);
    }

    public void Fill()
    {
        // A buffer size of 1 turns off FileStream's own buffering, so each block goes straight to
        // the kernel and the failure comes out of Write, inside the try, and not from a later
        // flush.
        using var f = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        // 512 KiB is 128 such blocks, so the loop ends quickly; what the store already uses makes
        // it fewer.
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException)
        {
            // ENOSPC: the disk is full now.
        }
    }

    public void Free() => File.Delete(Filler);

    /// <summary>
    /// A plain umount is refused while a file on the mount is open, so stores there have to close
    /// first.
    /// </summary>
    public void Dispose() => Run("umount", _dir);

    /// <summary>
    /// True only for exit code 0. A program that is not installed makes Start throw, which counts
    /// as a failure here, so CanMount turns false instead of breaking the run.
    /// </summary>
    internal static bool Run(string file, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(file, args)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>A read-only bind mount of a directory over itself: the kernel refuses writes even to root.</summary>
internal sealed class ReadOnlyBind : IDisposable
{
    private readonly string _dir;
    /// <summary>
    /// Lets Dispose be called twice: a test may lift the mount midway and again in its finally, and
    /// a second umount could take off another mount at the same path.
    /// </summary>
    private bool _mounted = true;

    private ReadOnlyBind(string dir) => _dir = dir;

    public static bool CanMount => SmallDisk.CanMount;

    /// <summary>
    /// Takes two steps because the kernel ignores the read-only flag on the first bind and accepts
    /// it on a remount. If the second step fails, the bind is undone before the test fails, so no
    /// mount is left over the directory.
    /// </summary>
    public static ReadOnlyBind Over(string dir)
    {
        Assert.True(SmallDisk.Run("mount", "--bind", dir, dir), "bind mount");
        var bind = new ReadOnlyBind(dir);
        if (!SmallDisk.Run("mount", "-o", "remount,ro,bind", dir))
        {
            bind.Dispose();
            Assert.Fail("remount read-only");
        }
        return bind;
    }

    public void Dispose()
    {
        if (!_mounted) return;
        _mounted = false;
        SmallDisk.Run("umount", "-l", _dir); // lazy: the lock file may still be open through the mount
    }
}
