/*
 * Times a batched write and a read of three of its keys on a SqliteStore in a temporary directory
 * of its own. Setup registers the Tile serializer before the first batch, which saves two tiles,
 * and Cleanup removes the directory. The counter _move grows with each batch and supplies the
 * values written.
 */
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Storage;

namespace Leaptile.Bench;

/// <summary>The game's end-of-move save: six keys in one batch, on a real file (WAL, synchronous=FULL).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreBenchmarks
{
    private string _dir = "";
    private SqliteStore _store = null!;
    private readonly List<int> _board = Enumerable.Range(0, 36).ToList();
    private readonly List<int> _next = Enumerable.Range(100, 36).ToList();
    private int _move;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "leaptile-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteStore.Open(_dir, NullLog.Instance);
        _store.RegisterSerializer(new TileSerializer());
        SixKeyBatch(); // ReadBack runs in a process of its own and needs the keys
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store closes first, since Windows refuses to delete a file that is still open.
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void SixKeyBatch()
    {
        int move = ++_move;
        // The remainder keeps the index within the 36 slots: move 37 writes 37 into slot 1.
        _board[move % 36] = move;
        _store.Batch(() =>
        {
            _store.SaveList(_board, "board");
            _store.SaveList(_next, "next");
            _store.Save(move, "score");
            _store.Save(move / 3, "moves");
            _store.Save(new Tile(move % 5, 3, true), "held");
            _store.Save(new Tile(2, move % 7, false), "hint");
        });
    }

    /// <summary>What frame code pays for reads: memory only.</summary>
    [Benchmark]
    public int ReadBack() => _store.Load<int>("score") + _store.LoadList<int>("board").Count + (_store.Load<Tile>("held")?.Count ?? 0);

    public sealed record Tile(int Type, int Count, bool Check);

    private sealed class TileSerializer : IRecordSerializer<Tile>
    {
        public string TypeName => "Tile";

        public byte[] Serialize(Tile value)
        {
            // Type sits at byte 0 and Count at 4, both little-endian, and Check at 8;
            // TryDeserialize reads the same offsets, so the two must change together.
            var bytes = new byte[9];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, value.Type);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), value.Count);
            bytes[8] = value.Check ? (byte)1 : (byte)0;
            return bytes;
        }

        public bool TryDeserialize(ReadOnlySpan<byte> data, out Tile value)
        {
            value = null!;
            // Tested before the reads at fixed offsets, which would throw on shorter data; after a
            // false result value is null.
            if (data.Length != 9) return false;
            value = new Tile(BinaryPrimitives.ReadInt32LittleEndian(data), BinaryPrimitives.ReadInt32LittleEndian(data[4..]), data[8] == 1);
            return true;
        }
    }
}
