using System.Buffers.Binary;
using Leaptile.Engine.Storage;
using Leaptile.Game.Board;
using Leaptile.Game.Model;

namespace Leaptile.Game.Persistence;

/// <summary>A waiting tile as the save keeps it. The check flag has no use any more but stays in the bytes.</summary>
public sealed record TileRecord(TileType Type, int Count, bool Check = false)
{
    public static TileRecord Of(WaitingTile t) => new(t.Type, t.Count);
}

/// <summary>Stored form of a tile record: type (int32), count (int32), check (one byte), in that order.</summary>
public sealed class TileStoreAdapter : IRecordSerializer<TileRecord>
{
    // the stored values carry this name; older saves rely on it
    public string TypeName => "Tile";

    public byte[] Serialize(TileRecord value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var bytes = new byte[9];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, (int)value.Type);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), value.Count);
        bytes[8] = value.Check ? (byte)1 : (byte)0;
        return bytes;
    }

    /// <summary>Bytes of another length are not ours.</summary>
    public bool TryDeserialize(ReadOnlySpan<byte> data, out TileRecord value)
    {
        value = null!;
        if (data.Length != 9 || data[8] > 1) return false;
        value = new TileRecord(
            (TileType)BinaryPrimitives.ReadInt32LittleEndian(data),
            BinaryPrimitives.ReadInt32LittleEndian(data[4..]),
            data[8] == 1);
        return true;
    }
}
