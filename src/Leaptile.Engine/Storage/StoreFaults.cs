namespace Leaptile.Engine.Storage;

/// <summary>Faults the tests switch on; the game never sets them.</summary>
internal sealed class StoreFaults
{
    /// <summary>Open the database read-only, as SQLite does itself for a file it may not write.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>A page limit that makes SQLite answer SQLITE_FULL like a full disk.</summary>
    public long? MaxPageCount { get; set; }

    /// <summary>Every open fails (SQLITE_CANTOPEN), as for a save the game may not read.</summary>
    public bool CannotOpen { get; set; }

    /// <summary>The file cannot be seen and every open fails, as in a directory the game may not enter.</summary>
    public bool Unreachable { get; set; }

    /// <summary>Every SQLite open fails as on a full disk (no room for a reader's -wal and -shm), while the
    /// file's bytes still read.</summary>
    public bool DiskFull { get; set; }
}
