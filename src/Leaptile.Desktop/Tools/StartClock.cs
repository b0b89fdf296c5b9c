using System.Diagnostics;
using System.Globalization;

namespace Leaptile.Desktop.Tools;

/// <summary>One timeline for the start's log lines: milliseconds since the process started, methods compiled and collections so far.</summary>
public static class StartClock
{
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime;

    public static double Ms => (DateTime.Now - Started).TotalMilliseconds;

    public static string Mark(string what) => string.Create(CultureInfo.InvariantCulture,
        $"startup: {what} at {Ms:0} ms ({System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms, thread {Environment.CurrentManagedThreadId}, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections, {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms paused)");
}
