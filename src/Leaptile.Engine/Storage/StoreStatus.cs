namespace Leaptile.Engine.Storage;

/// <summary>Why progress is not reaching the disk.</summary>
public enum SaveFault
{
    None,
    /// <summary>The save could not be read; nothing is written until it can be, so it is never written over.</summary>
    Unreadable,
    /// <summary>The file or its directory may not be written.</summary>
    ReadOnly,
    DiskFull,
    /// <summary>Another program holds the file.</summary>
    Busy,
    /// <summary>Any other refused write (an I/O error, a file damaged mid-session).</summary>
    WriteFailed,
    /// <summary>A file this build may not write into (from a newer build, or damaged and impossible to move) is left as it is.</summary>
    LeftAlone,
}

/// <summary>
/// What the player should be told about the save, as a snapshot: poll <see cref="SqliteStore.Status"/> after
/// Open (a file set aside at open happens before anyone can subscribe) and follow <see cref="SqliteStore.StatusChanged"/>.
/// </summary>
/// <param name="Fault">Why progress is not being saved, or <see cref="SaveFault.None"/> while it is.</param>
/// <param name="SetAsideTo">The full path the unreadable save was moved to in this session, or null.</param>
/// <param name="UnsavedKeys">Keys that live only in memory; once <paramref name="Closed"/>, the keys that were lost.</param>
/// <param name="Closed">The store was disposed.</param>
public sealed record StoreStatus(SaveFault Fault, string? SetAsideTo, int UnsavedKeys, bool Closed)
{
    public bool Saving => Fault == SaveFault.None;
}
