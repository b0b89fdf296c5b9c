using System.Buffers.Binary;
using System.Globalization;
using Leaptile.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Leaptile.Engine.Storage;

// Opening the file, checking it is ours and sound, loading the mirror, and the writer connection.
public sealed partial class SqliteStore
{
    // ---- open, check, load ----

    private void Start()
    {
        bool exists = !_faults.Unreachable && File.Exists(_dbPath);
        if (exists) RefuseNewerHeader();
        if (exists && new FileInfo(_dbPath).Length > 0)
        {
            string? damage = ReadExisting();
            if (damage is not null) SetAside(damage);
        }
        else if (exists)
        {
            _log.Warn($"store: {_dbPath} is empty (0 bytes); a new save is started in it");
        }
        if (_writesDisabled) return;
        try
        {
            OpenWriter(atStart: true);
        }
        catch (SqliteException e)
        {
            _failing = true;
            _log.Warn($"store: cannot open {_dbPath} for writing ({Describe(e)}); the game goes on from memory and retries at the next save");
            SetFault(_loaded ? FaultOf(e) : SaveFault.Unreadable);
        }
    }

    /// <summary>
    /// Refuses a newer build's save from its header alone: any SQLite connection, even a read-only one, may
    /// create -wal and -shm beside a file that must stay untouched.
    /// </summary>
    private void RefuseNewerHeader()
    {
        if (_faults.CannotOpen) return;
        Span<byte> header = stackalloc byte[100];
        try
        {
            using var f = new FileStream(_dbPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (f.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // the SQLite open reports it
        }
        if (!header[..16].SequenceEqual("SQLite format 3\0"u8)) return;
        int version = BinaryPrimitives.ReadInt32BigEndian(header[60..]);
        int appId = BinaryPrimitives.ReadInt32BigEndian(header[68..]);
        if (appId == ApplicationId && version > SchemaVersion) throw new StoreVersionException(_dbPath, version, SchemaVersion);
    }

    /// <summary>Loads the mirror through a read-only connection; returns why the file is unusable, or null.</summary>
    private string? ReadExisting()
    {
        try
        {
            using var c = Connect(SqliteOpenMode.ReadOnly);
            string? damage = Load(c, merge: false);
            if (damage is null) _loaded = true;
            return damage;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            _map.Clear();
            return Describe(e);
        }
        catch (SqliteException e)
        {
            _map.Clear();
            _held.Clear();
            // A file another program holds may be mid-transaction: only SQLite may read it then.
            bool held = (e.SqliteErrorCode & 0xFF) is SQLITE_BUSY or SQLITE_LOCKED || File.Exists(_dbPath + "-journal");
            if (!held && ReadCopy())
            {
                // Readable though SQLite will not open it (a full disk, a read-only mount): play the real progress.
                _loaded = true;
                _log.Info($"store: cannot open {_dbPath} ({Describe(e)}); its progress was read from a copy in memory");
                return null;
            }
            // Unreadable for now (busy, I/O, permissions) is not damage: keep the file, start empty, and read it
            // through the first connection that opens, before anything is written into it.
            _failing = true;
            _log.Warn($"store: cannot read {_dbPath} ({Describe(e)}); starting empty and leaving the file as it is");
            SetFault(SaveFault.Unreadable);
            return null;
        }
    }

    /// <summary><see cref="Inspect"/>, with the faults of a file's structure reported as damage.</summary>
    private string? Load(SqliteConnection c, bool merge)
    {
        try
        {
            return Inspect(c, merge);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SQLITE_ERROR or SQLITE_CORRUPT or SQLITE_NOTADB
                                            or SQLITE_SCHEMA or SQLITE_MISMATCH or SQLITE_FORMAT)
        {
            return Describe(e);
        }
    }

    /// <summary>
    /// Checks the file is this game's and sound, then loads its rows. With <paramref name="merge"/> the file
    /// was unreadable until now and wins over what this session wrote to the keys it holds. Returns why the
    /// file is unusable, or null.
    /// </summary>
    private string? Inspect(SqliteConnection c, bool merge)
    {
        long appId = Scalar(c, "PRAGMA application_id");
        long version = Scalar(c, "PRAGMA user_version");
        long objects = Scalar(c, "SELECT count(*) FROM sqlite_master");
        if (appId != ApplicationId)
        {
            if (appId != 0 || version != 0 || objects != 0)
                return $"it belongs to another program (application id 0x{appId:X8})";
            return null; // an empty database: use it
        }
        if (version > SchemaVersion) throw new StoreVersionException(_dbPath, version, SchemaVersion);

        string check = QuickCheck(c);
        if (check != "ok") return $"integrity check: {check}";
        if (version == 0) return null;
        if (TableProblem(c) is { } problem) return problem;

        // Read every row before touching the mirror, so a file that fails midway changes nothing.
        var rows = new List<Row>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT key, type, value FROM kv";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (DecodeRow(r.GetValue(0), r.GetValue(1), r.IsDBNull(2) ? null : r.GetValue(2)) is { } row) rows.Add(row);
            }
        }

        var reloaded = new List<string>();
        foreach (var (key, entry, heldTag) in rows)
        {
            if (heldTag is not null)
            {
                _held[key] = heldTag;
                _log.Warn($"store: key '{key}' holds {heldTag}, a type this build does not know; it is kept in the file and reads as absent");
                if (merge && (_map.Remove(key) | _dirty.Remove(key))) reloaded.Add(key);
                continue;
            }
            if (entry is null) continue; // damaged: a write may replace it
            if (merge)
            {
                _dirty.Remove(key);
                reloaded.Add(key);
            }
            _map[key] = entry;
        }
        if (merge && reloaded.Count > 0)
        {
            _log.Info($"store: {_dbPath} could be read at last; its values replace this session's for {reloaded.Count} key(s)");
            _reloaded = reloaded;
        }
        return null;
    }

    /// <summary>A row as it goes into the mirror: an entry, a tag this build cannot read, or neither (damaged).</summary>
    private readonly record struct Row(string Key, Entry? Entry, string? HeldTag);

    private Row? DecodeRow(object key, object tag, object? value)
    {
        if (key is not string k)
        {
            _log.Warn($"store: a row whose key is not text ({key}) is skipped");
            return null;
        }
        if (tag is not string t)
        {
            _log.Warn($"store: key '{k}' has no type tag; it reads as absent");
            return new Row(k, null, null);
        }
        if (!IsKnownTag(t)) return new Row(k, null, t);
        var entry = FromDb(t, value);
        if (entry is null) _log.Warn($"store: key '{k}' holds an unreadable {t} value; it reads as absent");
        return new Row(k, entry, null);
    }

    private static string? TableProblem(SqliteConnection c)
    {
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('kv') WHERE (SELECT type FROM sqlite_master WHERE name = 'kv') = 'table'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (columns.Count == 0) return "it has no kv table";
        string? missing = Array.Find(["key", "type", "value"], n => !columns.Contains(n));
        return missing is null ? null : $"its kv table has no {missing} column";
    }

    private static string QuickCheck(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(1)";
        return cmd.ExecuteScalar() as string ?? "no answer";
    }

    private void OpenWriter(bool atStart = false)
    {
        CloseConnection();
        _reconnect = false;
        var c = Connect(_faults.ReadOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate);
        try
        {
            // Look before changing anything: a newer build's file must stay as it is, journal mode included.
            string? damage = null, unusable = null;
            try
            {
                if (!_loaded) damage = Load(c, merge: !atStart);
                long found = Scalar(c, "PRAGMA user_version");
                if (found > SchemaVersion) throw new StoreVersionException(_dbPath, found, SchemaVersion);
            }
            catch (StoreVersionException e) when (!atStart)
            {
                unusable = e.Message;
            }
            if (unusable is not null)
            {
                // Found only mid-session: leave the file alone and keep the session in memory.
                _writesDisabled = true;
                _log.Error($"store: {_dbPath} cannot be used ({unusable}); it is left as it is and this session is not saved");
                c.Dispose();
                SetFault(SaveFault.LeftAlone);
                return;
            }
            if (damage is not null)
            {
                // Damaged like a file found so at open: set it aside and save this session into a new one.
                c.Dispose();
                SetAside(damage);
                if (_writesDisabled) return;
                _loaded = true;
                OpenWriter(atStart);
                return;
            }
            _loaded = true;

            using (var mode = c.CreateCommand())
            {
                mode.CommandText = "PRAGMA journal_mode=WAL";
                string? journal = mode.ExecuteScalar() as string;
                if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                    _log.Warn($"store: {_dbPath} is in journal mode '{journal}', not WAL");
            }
            Exec(c, "PRAGMA synchronous=FULL");
            if (_faults.MaxPageCount is long max) Exec(c, $"PRAGMA max_page_count={max}");

            long version = Scalar(c, "PRAGMA user_version");
            if (version == 0)
            {
                Exec(c, "BEGIN IMMEDIATE");
                Exec(c, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID");
                Exec(c, $"PRAGMA application_id={ApplicationId}");
                Exec(c, $"PRAGMA user_version={SchemaVersion}");
                Exec(c, "COMMIT");
            }

            _begin = Prepared(c, "BEGIN IMMEDIATE");
            _commit = Prepared(c, "COMMIT");
            _rollback = Prepared(c, "ROLLBACK");
            _upsert = c.CreateCommand();
            _upsert.CommandText = "INSERT OR REPLACE INTO kv (key, type, value) VALUES ($k, $t, $v)";
            _upKey = _upsert.Parameters.Add("$k", SqliteType.Text);
            _upTag = _upsert.Parameters.Add("$t", SqliteType.Text);
            _upValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$v" });
            _upKey.Value = _upTag.Value = "";
            _upValue.Value = 0;
            _upsert.Prepare();
            _delete = c.CreateCommand();
            _delete.CommandText = "DELETE FROM kv WHERE key = $k";
            _delKey = _delete.Parameters.Add("$k", SqliteType.Text);
            _delKey.Value = "";
            _delete.Prepare();
            _conn = c;
        }
        catch
        {
            DisposeCommands();
            c.Dispose();
            throw;
        }
    }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        var csb = new SqliteConnectionStringBuilder
        {
            DataSource = _dbPath,
            Mode = mode,
            Pooling = false,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 1, // whole seconds; the library would otherwise retry a busy file for 30 s
        };
        var c = new SqliteConnection(csb.ToString());
        try
        {
            if (_faults.CannotOpen || _faults.Unreachable) throw new SqliteException("unable to open database file", SQLITE_CANTOPEN);
            if (_faults.DiskFull) throw mode == SqliteOpenMode.ReadOnly ? new SqliteException("disk I/O error", SQLITE_IOERR) : new SqliteException("database or disk is full", SQLITE_FULL);
            c.Open();
            Exec(c, $"PRAGMA busy_timeout={BusyTimeoutMs}");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private void CloseConnection()
    {
        DisposeCommands();
        _conn?.Dispose();
        _conn = null;
    }

    private void DisposeCommands()
    {
        _begin?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _begin = _commit = _rollback = _upsert = _delete = null;
    }

    private static string Describe(SqliteException e) => $"SQLite error {e.SqliteErrorCode}: {e.Message}";

    private static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static SqliteCommand Prepared(SqliteConnection c, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Prepare();
        return cmd;
    }
}
