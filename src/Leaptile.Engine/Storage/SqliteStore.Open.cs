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
        if (File.Exists(_dbPath) && new FileInfo(_dbPath).Length > 0)
        {
            string? damage = ReadExisting();
            if (damage is not null) SetAside(damage);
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
        }
    }

    /// <summary>Loads the mirror through a read-only connection; returns why the file is unusable, or null.</summary>
    private string? ReadExisting()
    {
        try
        {
            using var c = Connect(SqliteOpenMode.ReadOnly);
            return Inspect(c, merge: false);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            _map.Clear();
            return Describe(e);
        }
        catch (SqliteException e)
        {
            // Unreadable for now (busy, I/O, permissions) is not damage: keep the file, start empty, and read it
            // through the first connection that opens.
            _map.Clear();
            _loadPending = true;
            _failing = true;
            _log.Warn($"store: cannot read {_dbPath} ({Describe(e)}); starting empty and leaving the file as it is");
            return null;
        }
    }

    /// <summary>
    /// Checks the file is this game's and sound, then loads its rows; with <paramref name="merge"/> keys the game
    /// already wrote this session are kept. Returns why the file is unusable, or null.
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

        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            if (merge && (_map.ContainsKey(key) || _dirty.Contains(key))) continue;
            string tag = r.GetString(1);
            var entry = FromDb(tag, r.IsDBNull(2) ? null : r.GetValue(2));
            if (entry is null) _log.Warn($"store: key '{key}' holds an unreadable {tag} value; it reads as absent");
            else _map[key] = entry;
        }
        return null;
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
            string? unusable = null;
            try
            {
                if (_loadPending) unusable = Inspect(c, merge: true);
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
                return;
            }
            _loadPending = false;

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
