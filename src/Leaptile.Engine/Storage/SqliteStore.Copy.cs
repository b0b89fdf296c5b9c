using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Leaptile.Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Leaptile.Engine.Storage;

// Reading a save SQLite will not open: on a full disk or a read-only mount a WAL file cannot get the -wal and
// -shm a reader needs, though its bytes read fine. The file and its log are read into memory, the log's
// committed frames laid over the pages, and the image opened as an in-memory database. Nothing touches the disk.
public sealed partial class SqliteStore
{
    private const uint WalMagic = 0x377F0682;
    private const int WalHeaderSize = 32, WalFrameHeaderSize = 24;

    /// <summary>Loads the mirror from a copy in memory; true when it held a sound save of ours.</summary>
    private bool ReadCopy()
    {
        if (_faults.CannotOpen) return false;
        byte[] image;
        try
        {
            byte[] main = ReadAllShared(_dbPath);
            string wal = _dbPath + "-wal";
            image = WithLog(main, File.Exists(wal) ? ReadAllShared(wal) : []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (image.Length < 100) return false;
        image[18] = image[19] = 1; // the copy is a rollback-journal database: no WAL in memory

        IntPtr buffer = Marshal.AllocHGlobal(image.Length);
        try
        {
            Marshal.Copy(image, 0, buffer, image.Length);
            using var c = new SqliteConnection("Data Source=:memory:;Pooling=False");
            c.Open();
            int rc = raw.sqlite3_deserialize(c.Handle, "main", buffer, image.Length, image.Length, raw.SQLITE_DESERIALIZE_READONLY);
            if (rc != 0) return false;
            string? damage = Load(c, merge: false);
            if (damage is not null)
            {
                // Not set aside on the word of a copy: the real file decides once it opens.
                _map.Clear();
                _held.Clear();
                _log.Warn($"store: a copy of {_dbPath} read in memory looks unusable ({damage}); the file is left as it is");
                return false;
            }
            return true;
        }
        catch (SqliteException e)
        {
            _map.Clear();
            _held.Clear();
            _log.Warn($"store: a copy of {_dbPath} could not be read in memory ({Describe(e)})");
            return false;
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }
    }

    private static byte[] ReadAllShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[f.Length];
        f.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The database image with the log's committed frames applied; frames after the last commit, or
    /// past the first one whose salt or checksum fails, are ignored as SQLite itself ignores them.</summary>
    internal static byte[] WithLog(byte[] main, byte[] wal)
    {
        if (wal.Length < WalHeaderSize) return main;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        if ((magic & ~1u) != WalMagic) return main;
        bool bigEndian = (magic & 1) == 1;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8));
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return main;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(16)), salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(20));
        var (s0, s1) = Checksum(wal.AsSpan(0, 24), bigEndian, 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28))) return main;

        var pages = new Dictionary<uint, int>(); // page number -> offset of its data in the log, as of the last commit
        var pending = new Dictionary<uint, int>();
        uint committedSize = 0;
        int frameSize = WalFrameHeaderSize + pageSize;
        for (int at = WalHeaderSize; at + frameSize <= wal.Length; at += frameSize)
        {
            var header = wal.AsSpan(at, WalFrameHeaderSize);
            uint page = BinaryPrimitives.ReadUInt32BigEndian(header);
            uint sizeAfter = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
            if (page == 0 || BinaryPrimitives.ReadUInt32BigEndian(header[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(header[12..]) != salt2) break;
            (s0, s1) = Checksum(header[..8], bigEndian, s0, s1);
            (s0, s1) = Checksum(wal.AsSpan(at + WalFrameHeaderSize, pageSize), bigEndian, s0, s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(header[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(header[20..])) break;
            pending[page] = at + WalFrameHeaderSize;
            if (sizeAfter == 0) continue;
            foreach (var (p, offset) in pending) pages[p] = offset;
            pending.Clear();
            committedSize = sizeAfter;
        }
        if (committedSize == 0) return main;

        var image = new byte[(long)committedSize * pageSize];
        main.AsSpan(0, Math.Min(main.Length, image.Length)).CopyTo(image);
        foreach (var (page, offset) in pages)
        {
            if (page <= committedSize) wal.AsSpan(offset, pageSize).CopyTo(image.AsSpan((int)((page - 1) * (long)pageSize)));
        }
        return image;
    }

    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, bool bigEndian, uint s0, uint s1)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }
}
