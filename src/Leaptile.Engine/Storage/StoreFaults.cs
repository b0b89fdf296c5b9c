namespace Leaptile.Engine.Storage;

/// <summary>Faults the tests switch on; the game never sets them.</summary>
internal sealed class StoreFaults
{
    /// <summary>Open the database read-only, as SQLite does itself for a file it may not write.</summary>
    public bool ReadOnly;

    /// <summary>A page limit that makes SQLite answer SQLITE_FULL like a full disk.</summary>
    public long? MaxPageCount;
}
