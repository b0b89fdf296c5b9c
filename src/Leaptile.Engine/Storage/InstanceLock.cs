namespace Leaptile.Engine.Storage;

/// <summary>
/// One running game per data directory. save.lock is opened with FileShare.None, which .NET on Linux turns into
/// an exclusive advisory flock; the kernel drops it when the process dies, so a crash never leaves it stuck.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "save.lock";

    private FileStream? _stream;

    private InstanceLock(string dataDir, FileStream? stream, string? problem)
    {
        DataDir = dataDir;
        _stream = stream;
        Problem = problem;
    }

    public string DataDir { get; }

    /// <summary>False when the lock file could not be made (read-only directory): nothing guards the directory then.</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>Why the lock is not held though no other game holds it, or null.</summary>
    public string? Problem { get; }

    public static string RefusalMessage(string dataDir) => $"Leaptile is already running with this data directory: {dataDir}";

    /// <summary>
    /// Returns false, with <paramref name="refusal"/> for the player, only when another game holds the directory.
    /// A directory where no lock file can be made gives true and a lock with <see cref="IsHeld"/> false.
    /// </summary>
    public static bool TryAcquire(string dataDir, out InstanceLock? lockHandle, out string? refusal)
    {
        dataDir = Path.GetFullPath(dataDir);
        string path = Path.Combine(dataDir, FileName);
        lockHandle = null;
        refusal = null;
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lockHandle = new InstanceLock(dataDir, stream, null);
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            refusal = RefusalMessage(dataDir);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot write the file: an existing one can still be locked through a read-only handle.
            try
            {
                var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                lockHandle = new InstanceLock(dataDir, stream, null);
                return true;
            }
            catch (IOException e2) when (IsHeldElsewhere(e2))
            {
                refusal = RefusalMessage(dataDir);
                return false;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                lockHandle = new InstanceLock(dataDir, null, $"cannot make the lock file {path}: {e.Message}");
                return true;
            }
        }
    }

    /// <summary>Takes the lock or throws <see cref="InstanceLockedException"/>.</summary>
    public static InstanceLock Acquire(string dataDir)
    {
        if (!TryAcquire(dataDir, out var handle, out string? refusal)) throw new InstanceLockedException(refusal!);
        return handle!;
    }

    // On Unix .NET puts the errno of the failed flock in HResult (EWOULDBLOCK: 11 on Linux, 35 on macOS);
    // Windows reports a sharing violation.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33 && (e.HResult >>> 16) == 0x8007;

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
