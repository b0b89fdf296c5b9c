using System.Buffers.Binary;
using Leaptile.Engine.Storage;
using Leaptile.Game.Board;
using Leaptile.Game.Play;

namespace Leaptile.Game.Persistence;

/// <summary>Stored form of a tile record: type (int32), count (int32), check (one byte), in that order.</summary>
public sealed class TileStoreAdapter : IRecordSerializer<Tile>
{
    public string TypeName => "Tile";

    public byte[] Serialize(Tile value)
    {
        var bytes = new byte[9];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, (int)value.Type);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), value.Count);
        bytes[8] = value.Check ? (byte)1 : (byte)0;
        return bytes;
    }

    /// <summary>A fresh, detached record; bytes of another length are not ours.</summary>
    public bool TryDeserialize(ReadOnlySpan<byte> data, out Tile value)
    {
        value = null!;
        if (data.Length != 9 || data[8] > 1) return false;
        value = new Tile
        {
            Type = (TileType)BinaryPrimitives.ReadInt32LittleEndian(data),
            Count = BinaryPrimitives.ReadInt32LittleEndian(data[4..]),
            Check = data[8] == 1,
        };
        return true;
    }
}
