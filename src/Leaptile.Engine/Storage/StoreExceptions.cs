/*
 * Gives callers two distinct types to catch, one for a save in a newer format and one for a data
 * directory already held. Only the first carries data beyond its message.
 */
namespace Leaptile.Engine.Storage;

/// <summary>The save was written by a newer build; it is left as it is.</summary>
public sealed class StoreVersionException : Exception
{
    /// <summary>
    /// Only the path and found version are kept as properties; knownVersion survives solely in the
    /// message text.
    /// </summary>
    public StoreVersionException(string path, long foundVersion, long knownVersion)
        : base($"The save {path} was written by a newer version of Leaptile (save format {foundVersion}, this build knows {knownVersion}). " +
               "It is left untouched; please run a newer version of Leaptile.")
    {
        Path = path;
        FoundVersion = foundVersion;
    }

    /// <summary>
    /// Without version details, Path becomes empty rather than null and FoundVersion stays 0.
    /// </summary>
    public StoreVersionException() { Path = ""; }
    public StoreVersionException(string message) : base(message) { Path = ""; }
    public StoreVersionException(string message, Exception inner) : base(message, inner) { Path = ""; }

    public string Path { get; }
    public long FoundVersion { get; }
}

/// <summary>Another running game holds the data directory.</summary>
public sealed class InstanceLockedException : Exception
{
    public InstanceLockedException() { }
    public InstanceLockedException(string message) : base(message) { }
    public InstanceLockedException(string message, Exception inner) : base(message, inner) { }
}
