namespace Leaptile.Engine.Storage;

/// <summary>Faults the tests switch on; the game never sets them.</summary>
internal sealed class StoreFaults
{
    /// <summary>Open the database read-only, as SQLite does itself for a file it may not write.</summary>
    public bool ReadOnly;

    /// <summary>A page limit that makes SQLite answer SQLITE_FULL like a full disk.</summary>
    public long? MaxPageCount;

    /// <summary>Every open fails (SQLITE_CANTOPEN), as for a save the game may not read.</summary>
    public bool CannotOpen;

    /// <summary>The file cannot be seen and every open fails, as in a directory the game may not enter.</summary>
    public bool Unreachable;
}
