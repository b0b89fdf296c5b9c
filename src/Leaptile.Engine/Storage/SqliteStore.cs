using System.Runtime.CompilerServices;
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
public sealed partial class SqliteStore : IKeyValueStore, IDisposable
{
    public const string FileName = "save.db";
    public const int ApplicationId = 0x4C50544C; // "LPTL"
    public const int SchemaVersion = 1;
    public const int KeepCorruptSets = 3;
    private const int BusyTimeoutMs = 250;

    // Primary SQLite result codes the store tells apart.
    private const int SQLITE_ERROR = 1, SQLITE_PERM = 3, SQLITE_BUSY = 5, SQLITE_LOCKED = 6, SQLITE_READONLY = 8, SQLITE_IOERR = 10,
        SQLITE_CORRUPT = 11, SQLITE_FULL = 13, SQLITE_CANTOPEN = 14, SQLITE_SCHEMA = 17, SQLITE_MISMATCH = 20,
        SQLITE_FORMAT = 24, SQLITE_NOTADB = 26;

    private readonly ILog _log;
    private readonly StoreFaults _faults;
    private readonly string _dbPath;
    private InstanceLock? _lock;

    private readonly Dictionary<string, Entry> _map = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> _serializers = new();
    private readonly HashSet<(string Key, string Tag)> _wrongTypeLogged = new();

    // Keys the file holds under a type tag this build cannot read: kept there, never written over.
    private readonly Dictionary<string, string> _held = new(StringComparer.Ordinal);

    // One undo log per open Batch level, so a failed inner body is undone alone.
    private readonly List<Dictionary<string, Undo>> _undo = new();

    private SqliteConnection? _conn;
    private SqliteCommand? _begin, _commit, _rollback, _upsert, _delete;
    private SqliteParameter? _upKey, _upTag, _upValue, _delKey;
    private bool _reconnect;      // the connection turned out read-only: open it again before the next write
    private bool _loaded;         // the file (or its absence) was read; until then nothing is written into it
    private bool _writesDisabled; // a damaged file stayed in place: never write into it
    private bool _failing;        // a write failed and the warning was logged
    private bool _disposed;
    private SaveFault _fault;
    private string? _setAsideTo;
    private List<string>? _reloaded; // keys a late read replaced, announced once the write is done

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

    /// <summary>What the player should be told about saving right now.</summary>
    public StoreStatus Status => new(_fault, _setAsideTo, _dirty.Count, _disposed);

    /// <summary>Raised when saving stops or works again, when a save is set aside mid-session, and at close.</summary>
    public event Action<StoreStatus>? StatusChanged;

    /// <summary>
    /// Raised when a save that could not be read at open is read later in the session. The save wins: the
    /// keys listed now hold its values, whatever this session wrote to them, so what the game shows of them
    /// should be read again.
    /// </summary>
    public event Action<IReadOnlyCollection<string>>? Reloaded;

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
        catch (StoreVersionException e)
        {
            log.Error($"store: {e.Message}");
            store.Dispose();
            throw;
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
        StatusChanged?.Invoke(Status);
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
        if (_held.TryGetValue(key, out string? heldTag))
        {
            // Written by a build that knows more: this session's value lives in memory only.
            if (_wrongTypeLogged.Add((key, heldTag)))
                _log.Warn($"store: key '{key}' is kept as the file holds it ({heldTag}, a type this build cannot read); this session's value of it is not saved");
            return;
        }
        _dirty.Add(key);
        if (_undo.Count == 0) Flush();
    }

    private void Flush()
    {
        WriteDirty();
        if (_reloaded is { } keys)
        {
            _reloaded = null;
            Reloaded?.Invoke(keys);
        }
    }

    private void WriteDirty()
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
            SetFault(SaveFault.None);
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
            SetFault(_loaded ? FaultOf(e) : SaveFault.Unreadable);
        }
    }

    private void SetFault(SaveFault fault)
    {
        if (_fault == fault) return;
        _fault = fault;
        StatusChanged?.Invoke(Status);
    }

    private SaveFault FaultOf(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SQLITE_IOERR when NoRoomLeft() => SaveFault.DiskFull, // a full disk often shows as an I/O error on the -shm
        SQLITE_READONLY or SQLITE_PERM or SQLITE_CANTOPEN => SaveFault.ReadOnly,
        SQLITE_FULL => SaveFault.DiskFull,
        SQLITE_BUSY or SQLITE_LOCKED => SaveFault.Busy,
        _ => SaveFault.WriteFailed,
    };

    private bool NoRoomLeft()
    {
        try
        {
            return new DriveInfo(DataDir).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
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

    // ---- test hooks ----

    /// <summary>Lowers or raises the page limit on the open connection (SQLITE_FULL without a small disk).</summary>
    internal long SetMaxPageCount(long pages)
    {
        _faults.MaxPageCount = pages;
        return _conn is null ? -1 : Scalar(_conn, $"PRAGMA max_page_count={pages}");
    }

    internal long PageCount() => _conn is null ? -1 : Scalar(_conn, "PRAGMA page_count");

    private readonly record struct Undo(Entry? Previous, bool WasDirty);
}
