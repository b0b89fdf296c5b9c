namespace Leaptile.Desktop.Window;

/// <summary>
/// Keeps the collector's memory near what the game holds. Start-up leaves megabytes of pictures, glyphs and
/// font bytes behind, and the collector sizes its young generation from the processor's cache: on a big cache
/// a game that allocates a few kilobytes a second never reaches a collection for minutes, and every byte it
/// allocates meanwhile stays resident. So the young generations are collected after every few megabytes, and
/// the whole heap is given back once when start-up's work is all done.
/// </summary>
public sealed class MemoryUpkeep
{
    /// <summary>Allocated bytes between young collections: one costs well under a millisecond at this size.</summary>
    public const long YoungBudget = 1L * 1024 * 1024;

    private long _allocatedAtLast;
    private bool _settled;

    public int YoungCollections { get; private set; }

    /// <summary>Called once a frame; <paramref name="startupDone"/> once nothing of start-up runs any more.</summary>
    public void Tend(bool startupDone)
    {
        if (!_settled && startupDone)
        {
            _settled = true;
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _allocatedAtLast = GC.GetTotalAllocatedBytes();
            return;
        }
        long allocated = GC.GetTotalAllocatedBytes();
        if (allocated - _allocatedAtLast < YoungBudget) return;
        _allocatedAtLast = allocated;
        YoungCollections++;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
