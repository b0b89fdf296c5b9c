using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Leaptile.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Leaptile.Engine.Storage;

/// <summary>
/// The save file: save.db in the data directory, a SQLite table of tagged values, fully mirrored in memory so
/// reads never touch the disk. Writes go to memory first, then to disk in one transaction each (or one per
/// outermost <see cref="Batch"/>); WAL with synchronous=FULL makes every write that returned without a
/// warning survive a crash or power cut. When the disk refuses a write (read-only, full, busy, I/O error) the
/// game goes on from memory, one warning is logged, and the unsaved keys are written with the next write that
/// succeeds. Open takes the directory's <see cref="InstanceLock"/> and Dispose releases it. One thread only.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    public const string FileName = "save.db";
    public const int ApplicationId = 0x4C50544C; // "LPTL"
    public const int SchemaVersion = 1;
    public const int KeepCorruptSets = 3;
    private const int BusyTimeoutMs = 250;

    // Primary SQLite result codes the store tells apart.
    private const int SQLITE_CORRUPT = 11, SQLITE_NOTADB = 26, SQLITE_READONLY = 8;

    private readonly ILog _log;
    private readonly StoreFaults _faults;
    private readonly string _dbPath;
    private InstanceLock? _lock;

    private readonly Dictionary<string, Entry> _map = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> _serializers = new();
    private readonly HashSet<(string Key, string Tag)> _wrongTypeLogged = new();

    // One undo log per open Batch level, so a failed inner body is undone alone.
    private readonly List<Dictionary<string, Undo>> _undo = new();

    private SqliteConnection? _conn;
    private SqliteCommand? _begin, _commit, _rollback, _upsert, _delete;
    private SqliteParameter? _upKey, _upTag, _upValue, _delKey;
    private bool _reconnect;      // the connection turned out read-only: open it again before the next write
    private bool _loadPending;    // the file could not be read at open: read it when a connection opens
    private bool _writesDisabled; // a damaged file stayed in place: never write into it
    private bool _failing;        // a write failed and the warning was logged
    private bool _disposed;

    private SqliteStore(string dataDir, ILog log, InstanceLock? instanceLock, StoreFaults faults)
    {
        DataDir = dataDir;
        _log = log;
        _lock = instanceLock;
        _faults = faults;
        _dbPath = Path.Combine(dataDir, FileName);
    }

    public string DataDir { get; }
    public string FilePath => _dbPath;

    /// <summary>Set when the save could not be read at open and was set aside; the game shows it once.</summary>
    public string? StartupNotice { get; private set; }

    /// <summary>True while some keys live only in memory because the disk refused them.</summary>
    public bool HasUnsavedChanges => _dirty.Count > 0;

    /// <summary>
    /// Opens (or creates) dataDir/save.db. Throws <see cref="InstanceLockedException"/> when another game
    /// holds the directory and <see cref="StoreVersionException"/> for a save from a newer build.
    /// </summary>
    public static SqliteStore Open(string dataDir, ILog log) => Open(dataDir, log, null);

    internal static SqliteStore Open(string dataDir, ILog log, StoreFaults? faults)
    {
        dataDir = Path.GetFullPath(dataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"store: cannot create {dataDir}: {e.Message}");
        }

        InstanceLock? instanceLock = null;
        if (Directory.Exists(dataDir))
        {
            instanceLock = InstanceLock.Acquire(dataDir);
            if (!instanceLock.IsHeld) log.Warn($"store: {instanceLock.Problem}");
        }

        var store = new SqliteStore(dataDir, log, instanceLock, faults ?? new StoreFaults());
        try
        {
            store.Start();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    // ---- reads: memory only ----

    public bool Exists(string key) => _map.ContainsKey(key);

    public T? Load<T>(string key)
    {
        TryLoad(key, out T value);
        return value;
    }

    public bool TryLoad<T>(string key, out T value)
    {
        value = default!;
        if (Kinds<T>.IsList) throw new NotSupportedException($"use LoadList for {typeof(T).Name}");
        if (!_map.TryGetValue(key, out var e)) return false;
        ValueKind kind = Kinds<T>.Kind;
        string tag = kind == ValueKind.Record ? SerializerFor<T>().Tag : Kinds<T>.Tag!;
        if (!string.Equals(e.Tag, tag, StringComparison.Ordinal))
        {
            WrongType(key, e.Tag, tag);
            return false;
        }
        switch (kind)
        {
            case ValueKind.Int:
            case ValueKind.Enum:
                int i = (int)e.Value;
                value = Unsafe.As<int, T>(ref i);
                return true;
            case ValueKind.Float:
                float f = (float)e.Value;
                value = Unsafe.As<float, T>(ref f);
                return true;
            case ValueKind.String:
                value = (T)e.Value;
                return true;
            default:
                if (e.Decoded is T cached)
                {
                    value = cached;
                    return true;
                }
                if (!SerializerFor<T>().Serializer.TryDeserialize((byte[])e.Value, out T decoded))
                {
                    WrongType(key, e.Tag + " (unreadable bytes)", tag);
                    return false;
                }
                e.Decoded = decoded;
                value = decoded;
                return true;
        }
    }

    public List<T> LoadList<T>(string key)
    {
        string tag = Kinds<T>.ListTag ?? throw new NotSupportedException($"lists of {typeof(T).Name} are not stored; use int or an int-based enum");
        if (!_map.TryGetValue(key, out var e)) return new List<T>();
        if (!string.Equals(e.Tag, tag, StringComparison.Ordinal))
        {
            WrongType(key, e.Tag, tag);
            return new List<T>();
        }
        int[] items = (int[])e.Value;
        var list = new List<T>(items.Length);
        for (int i = 0; i < items.Length; i++) list.Add(Unsafe.As<int, T>(ref items[i]));
        return list;
    }

    // ---- writes: memory, then disk ----

    public void Save<T>(T value, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        object stored;
        string tag;
        switch (Kinds<T>.Kind)
        {
            case ValueKind.Int:
            case ValueKind.Enum:
                stored = Unsafe.As<T, int>(ref value);
                tag = Kinds<T>.Tag!;
                break;
            case ValueKind.Float:
                stored = Unsafe.As<T, float>(ref value);
                tag = Kinds<T>.Tag!;
                break;
            case ValueKind.String:
                stored = value ?? throw new ArgumentNullException(nameof(value), "save a string, or Delete the key");
                tag = Kinds<T>.Tag!;
                break;
            default:
                if (Kinds<T>.IsList) throw new NotSupportedException($"use SaveList for {typeof(T).Name}");
                ArgumentNullException.ThrowIfNull(value);
                var reg = SerializerFor<T>();
                stored = reg.Serializer.Serialize(value);
                tag = reg.Tag;
                break;
        }
        Put(key, new Entry(tag, stored));
    }

    public void SaveList<T>(IReadOnlyList<T> values, string key)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(key);
        string tag = Kinds<T>.ListTag ?? throw new NotSupportedException($"lists of {typeof(T).Name} are not stored; use int or an int-based enum");
        var items = new int[values.Count];
        for (int i = 0; i < items.Length; i++)
        {
            T item = values[i];
            items[i] = Unsafe.As<T, int>(ref item);
        }
        Put(key, new Entry(tag, items));
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Put(key, null);
    }

    public void Batch(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var undo = new Dictionary<string, Undo>(StringComparer.Ordinal);
        _undo.Add(undo);
        try
        {
            body();
        }
        catch
        {
            _undo.RemoveAt(_undo.Count - 1);
            foreach (var (key, u) in undo)
            {
                if (u.Previous is null) _map.Remove(key);
                else _map[key] = u.Previous;
                if (!u.WasDirty) _dirty.Remove(key);
            }
            throw;
        }
        _undo.RemoveAt(_undo.Count - 1);
        if (_undo.Count > 0)
        {
            // Joined to the outer batch: the outer level must be able to undo these keys too.
            var outer = _undo[^1];
            foreach (var (key, u) in undo) outer.TryAdd(key, u);
            return;
        }
        Flush();
    }

    public void RegisterSerializer<T>(IRecordSerializer<T> serializer)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        if (Kinds<T>.Kind != ValueKind.Record) throw new ArgumentException($"{typeof(T).Name} is stored natively");
        _serializers[typeof(T)] = new Registration<T>(serializer);
    }

    /// <summary>Writes keys the disk refused earlier; a write does the same, so the game rarely needs this.</summary>
    public bool TryFlush()
    {
        Flush();
        return _dirty.Count == 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (_undo.Count == 0) Flush();
        if (_dirty.Count > 0) _log.Warn($"store: closing with {_dirty.Count} key(s) that could not be saved to {_dbPath}");
        _disposed = true;
        CloseConnection();
        _lock?.Dispose();
        _lock = null;
    }

    private void Put(string key, Entry? entry)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_undo.Count > 0)
        {
            var undo = _undo[^1];
            if (!undo.ContainsKey(key))
                undo[key] = new Undo(_map.GetValueOrDefault(key), _dirty.Contains(key));
        }
        if (entry is null) _map.Remove(key);
        else _map[key] = entry;
        _dirty.Add(key);
        if (_undo.Count == 0) Flush();
    }

    private void Flush()
    {
        if (_dirty.Count == 0 || _writesDisabled || _disposed) return;
        try
        {
            if (_conn is null || _reconnect)
            {
                OpenWriter();
                if (_writesDisabled) return;
            }
            _begin!.ExecuteNonQuery();
            try
            {
                foreach (string key in _dirty)
                {
                    if (_map.TryGetValue(key, out var e))
                    {
                        _upKey!.Value = key;
                        _upTag!.Value = e.Tag;
                        _upValue!.Value = ToDb(e);
                        _upsert!.ExecuteNonQuery();
                    }
                    else
                    {
                        _delKey!.Value = key;
                        _delete!.ExecuteNonQuery();
                    }
                }
                _commit!.ExecuteNonQuery();
            }
            catch
            {
                TryRollback();
                throw;
            }
            if (_failing)
            {
                _failing = false;
                _log.Info($"store: saving works again; {_dirty.Count} unsaved key(s) written to {_dbPath}");
            }
            _dirty.Clear();
        }
        catch (SqliteException e)
        {
            if ((e.SqliteErrorCode & 0xFF) == SQLITE_READONLY) _reconnect = true;
            if (!_failing)
            {
                _failing = true;
                string what = (e.SqliteErrorCode & 0xFF) is SQLITE_CORRUPT or SQLITE_NOTADB ? "is damaged" : "refused a write";
                _log.Warn($"store: {_dbPath} {what} ({Describe(e)}); the game goes on from memory and retries at the next save");
            }
        }
    }

    private void TryRollback()
    {
        try
        {
            _rollback?.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite may have rolled back already (SQLITE_FULL does); nothing is left open then.
        }
    }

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

    private void SetAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = $"{FileName}.corrupt-{stamp}";
        // Same second as an earlier set: number past every set of that second, pruned or not, so it sorts newest.
        int last = Directory.EnumerateFiles(DataDir, baseName + "*")
            .Select(f => SetOrder.Key(SetId(Path.GetFileName(f))))
            .Where(k => k.Stamp == stamp)
            .Select(k => k.N).DefaultIfEmpty(0).Max();
        if (last > 0) baseName = $"{FileName}.corrupt-{stamp}-{last + 1}";

        try
        {
            foreach (string suffix in Companions)
            {
                string from = _dbPath + suffix;
                if (File.Exists(from)) File.Move(from, Path.Combine(DataDir, baseName + suffix));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writesDisabled = true;
            StartupNotice = $"Your saved progress in {_dbPath} could not be read ({reason}) and could not be set aside ({e.Message}). " +
                            "It is left as it is; this session will not be saved.";
            _log.Error($"store: {StartupNotice}");
            return;
        }

        StartupNotice = $"Your saved progress could not be read ({reason}). It was kept as {baseName} in {DataDir}, and a new save was started.";
        _log.Error($"store: {StartupNotice}");
        PruneCorruptSets();
    }

    // The companions move with the main file; a hot -journal left behind would be replayed into the new save.
    private static readonly string[] Companions = { "", "-wal", "-shm", "-journal" };

    private static string SetId(string name)
    {
        foreach (string suffix in Companions)
            if (suffix.Length > 0 && name.EndsWith(suffix, StringComparison.Ordinal)) return name[..^suffix.Length];
        return name;
    }

    private void PruneCorruptSets()
    {
        string prefix = FileName + ".corrupt-";
        var sets = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(DataDir, prefix + "*"))
        {
            string id = SetId(Path.GetFileName(path));
            if (!sets.TryGetValue(id, out var files)) sets[id] = files = new List<string>();
            files.Add(path);
        }
        var ordered = sets.Keys.OrderByDescending(SetOrder.Key, SetOrder.Comparer).ToList();
        foreach (string id in ordered.Skip(KeepCorruptSets))
        {
            foreach (string path in sets[id])
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log.Warn($"store: cannot delete old {path}: {e.Message}");
                }
            }
        }
    }

    private static class SetOrder
    {
        // "save.db.corrupt-<stamp>[-n]" sorts by stamp, then n.
        public static (string Stamp, int N) Key(string id)
        {
            string rest = id[(FileName.Length + ".corrupt-".Length)..];
            int dash = rest.IndexOf('-', StringComparison.Ordinal);
            if (dash < 0) return (rest, 1);
            return (rest[..dash], int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1);
        }

        public static readonly IComparer<(string Stamp, int N)> Comparer = Comparer<(string Stamp, int N)>.Create((a, b) =>
        {
            int c = string.CompareOrdinal(a.Stamp, b.Stamp);
            return c != 0 ? c : a.N.CompareTo(b.N);
        });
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

    // ---- test hooks ----

    /// <summary>Lowers or raises the page limit on the open connection (SQLITE_FULL without a small disk).</summary>
    internal long SetMaxPageCount(long pages)
    {
        _faults.MaxPageCount = pages;
        return _conn is null ? -1 : Scalar(_conn, $"PRAGMA max_page_count={pages}");
    }

    internal long PageCount() => _conn is null ? -1 : Scalar(_conn, "PRAGMA page_count");

    // ---- values ----

    private static object ToDb(Entry e) => e.Value switch
    {
        int[] items => MemoryMarshal.AsBytes(items.AsSpan()).ToArray(),
        float f when float.IsNaN(f) => DBNull.Value, // SQLite has no NaN; NULL under the float tag reads back as NaN
        _ => e.Value,
    };

    private static Entry? FromDb(string tag, object? v)
    {
        if (tag is IntTag or FloatTag or StringTag)
        {
            return (tag, v) switch
            {
                (IntTag, long l) when l is >= int.MinValue and <= int.MaxValue => new Entry(tag, (int)l),
                (FloatTag, double d) => new Entry(tag, (float)d),
                (FloatTag, null) => new Entry(tag, float.NaN),
                (FloatTag, long l) => new Entry(tag, (float)l),
                (StringTag, string s) => new Entry(tag, s),
                _ => null,
            };
        }
        if (tag.StartsWith(ListPrefix, StringComparison.Ordinal))
        {
            byte[]? bytes = v is null ? Array.Empty<byte>() : v as byte[];
            if (bytes is null || bytes.Length % 4 != 0 || !BitConverter.IsLittleEndian) return null;
            return new Entry(tag, MemoryMarshal.Cast<byte, int>(bytes).ToArray());
        }
        if (tag.StartsWith(EnumPrefix, StringComparison.Ordinal))
            return v is long l && l is >= int.MinValue and <= int.MaxValue ? new Entry(tag, (int)l) : null;
        if (tag.StartsWith(RecordPrefix, StringComparison.Ordinal))
            return v switch { byte[] b => new Entry(tag, b), null => new Entry(tag, Array.Empty<byte>()), _ => null };
        return null; // a tag from a newer build
    }

    private const string IntTag = "int", FloatTag = "float", StringTag = "string";
    private const string ListPrefix = "list:", EnumPrefix = "enum:", RecordPrefix = "record:";

    private void WrongType(string key, string stored, string wanted)
    {
        if (_wrongTypeLogged.Add((key, wanted)))
            _log.Warn($"store: key '{key}' holds {stored}, read as {wanted}; it reads as absent");
    }

    private Registration<T> SerializerFor<T>() =>
        _serializers.TryGetValue(typeof(T), out var r)
            ? (Registration<T>)r
            : throw new InvalidOperationException($"no serializer registered for {typeof(T).Name}");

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

    private sealed class Entry(string tag, object value)
    {
        public readonly string Tag = tag;
        public readonly object Value = value; // boxed int or float, string, int[] (lists), byte[] (records)
        public object? Decoded;               // a record once read
    }

    private readonly record struct Undo(Entry? Previous, bool WasDirty);

    private sealed class Registration<T>(IRecordSerializer<T> serializer)
    {
        public readonly IRecordSerializer<T> Serializer = serializer;
        public readonly string Tag = RecordPrefix + serializer.TypeName;
    }

    private enum ValueKind { Int, Float, String, Enum, Record }

    private static class Kinds<T>
    {
        public static readonly ValueKind Kind = KindOf(typeof(T));
        public static readonly string? Tag = TagOf(typeof(T));
        public static readonly string? ListTag = Kind switch
        {
            ValueKind.Int => ListPrefix + IntTag,
            ValueKind.Enum => ListPrefix + typeof(T).FullName,
            _ => null,
        };
        public static readonly bool IsList = typeof(T).IsArray ||
            typeof(T).GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IReadOnlyList<>));

        private static ValueKind KindOf(Type t)
        {
            if (t == typeof(int)) return ValueKind.Int;
            if (t == typeof(float)) return ValueKind.Float;
            if (t == typeof(string)) return ValueKind.String;
            if (t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int)) return ValueKind.Enum;
            return ValueKind.Record;
        }

        private static string? TagOf(Type t) => KindOf(t) switch
        {
            ValueKind.Int => IntTag,
            ValueKind.Float => FloatTag,
            ValueKind.String => StringTag,
            ValueKind.Enum => EnumPrefix + t.FullName,
            _ => null,
        };
    }
}

/// <summary>Faults the tests switch on; the game never sets them.</summary>
internal sealed class StoreFaults
{
    /// <summary>Open the database read-only, as SQLite does itself for a file it may not write.</summary>
    public bool ReadOnly;

    /// <summary>A page limit that makes SQLite answer SQLITE_FULL like a full disk.</summary>
    public long? MaxPageCount;
}
