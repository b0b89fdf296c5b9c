/*
 * Gives the storage tests a small record with a fixed binary layout and a throwaway directory to
 * open stores in. A test calls Open on its TempDataDir, several times in turn if need be, so a
 * second store meets what the first left under the same path. Those stores share one MemoryLog, so
 * the warning count covers the life of the directory rather than that of one store.
 */
using System.Buffers.Binary;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Storage;

namespace Leaptile.Tests.Storage;

public enum TileType { Empty, Red, Green, Blue, Purple }
public enum Mood { Calm, Angry, Sleepy }

/// <summary>Shaped like the game's tile: type, count, check; 9 bytes on disk.</summary>
public sealed record TestTile(TileType Type, int Count, bool Check);

public sealed class TestTileSerializer : IRecordSerializer<TestTile>
{
    public string TypeName => "Tile";

    public byte[] Serialize(TestTile value)
    {
        // Type takes bytes 0 to 3 and Count 4 to 7, both little-endian, and Check takes byte 8:
        // (Blue, 7, true) becomes 03 00 00 00 07 00 00 00 01.
        var bytes = new byte[9];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, (int)value.Type);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), value.Count);
        bytes[8] = value.Check ? (byte)1 : (byte)0;
        return bytes;
    }

    public bool TryDeserialize(ReadOnlySpan<byte> data, out TestTile value)
    {
        value = null!;
        // The length is tested first, so data[8] is not read from a shorter span.
        if (data.Length != 9 || data[8] > 1) return false;
        value = new TestTile((TileType)BinaryPrimitives.ReadInt32LittleEndian(data), BinaryPrimitives.ReadInt32LittleEndian(data[4..]), data[8] == 1);
        return true;
    }
}

/// <summary>A fresh data directory per test, removed afterwards.</summary>
internal sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "leaptile-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string Db => System.IO.Path.Combine(Path, SqliteStore.FileName);
    public MemoryLog Log { get; } = new();

    public SqliteStore Open(StoreFaults? faults = null)
    {
        var store = SqliteStore.Open(Path, Log, faults);
        store.RegisterSerializer(new TestTileSerializer());
        return store;
    }

    /// <summary>
    /// Without a suffix the "-wal" and "-shm" companions are left out, so a test counts only the
    /// set-aside databases themselves; with one, only names ending in it come back.
    /// </summary>
    public string[] CorruptFiles(string suffix = "") =>
        Directory.GetFiles(Path, SqliteStore.FileName + ".corrupt-*")
            .Where(f => suffix.Length == 0 ? !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal) : f.EndsWith(suffix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();

    public int Warnings => Log.Lines.Count(l => l.Level >= LogLevel.Warning);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
