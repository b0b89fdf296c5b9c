/*
 * Kills a child writer process at random moments and checks that the store left behind holds one
 * whole batch, no older than the last one the child acknowledged. Each round calls RunAndKill,
 * which parses the child's output into the number it resumed at and the highest it acknowledged,
 * then opens the same directory here and compares each key with the sequence number. The directory
 * and lastAcked carry over from round to round, and the store must close before the next child
 * starts.
 */
using System.Diagnostics;
using Leaptile.Engine.Storage;
using Leaptile.StoreChild;

namespace Leaptile.Tests.Storage;

public sealed class StoreCrashTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_process_killed_mid_batches_reopens_with_its_last_acknowledged_batch()
    {
        var random = new Random();
        int lastAcked = 0;
        for (int round = 0; round < 8; round++)
        {
            var (acked, ready) = RunAndKill(random.Next(0, 120));
            Assert.True(ready >= lastAcked, $"round {round}: child resumed at {ready}, below acknowledged {lastAcked}");
            if (acked > 0) lastAcked = acked;

            using var store = SqliteStore.Open(_dir.Path, _dir.Log);
            int seq = store.Load<int>("seq");
            Assert.True(seq >= lastAcked, $"round {round}: found {seq}, acknowledged {lastAcked}");
            // The kill can fall between a commit and its acknowledgement: after 41 acknowledged,
            // 41 or 42 passes and 43 fails.
            Assert.True(seq <= lastAcked + 1, $"round {round}: found {seq}, beyond the batch in flight after {lastAcked}");
            Assert.Equal(Enumerable.Repeat(seq, StoreChild.Program.ListLength), store.LoadList<int>("board"));
            Assert.Equal(Enumerable.Repeat((Shade)(seq % 4), StoreChild.Program.ListLength), store.LoadList<Shade>("shades"));
            Assert.Equal(seq * 0.5f, store.Load<float>("half"));
            Assert.Equal("run " + seq, store.Load<string>("label"));
            Assert.Equal(-seq, store.Load<int>("negative"));
            Assert.Null(store.StartupNotice);
            // Taken from the disk, not from the output, so a batch committed but not acknowledged
            // must survive the next kill too.
            lastAcked = seq;
        }
        Assert.True(lastAcked > 0, "the child never acknowledged a batch");
    }

    /// <summary>Starts the writer, SIGKILLs it <paramref name="afterMs"/> after its first acknowledged batch.</summary>
    private (int LastAcked, int Ready) RunAndKill(int afterMs)
    {
        string childDll = typeof(StoreChild.Program).Assembly.Location;
        var psi = new ProcessStartInfo(DotnetHost(), [childDll, _dir.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(psi)!;
        var lines = new List<string>();
        var firstAck = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (!e.Data.StartsWith("ready", StringComparison.Ordinal)) firstAck.Set();
        };
        // Drained in the background, so the child cannot block on a full stderr pipe.
        var stderr = child.StandardError.ReadToEndAsync();
        child.BeginOutputReadLine();

        bool started = firstAck.Wait(TimeSpan.FromSeconds(30));
        if (started) Thread.Sleep(afterMs);
        child.Kill(); // SIGKILL on Linux
        // Without a timeout this also waits for the output handlers to finish, so lines is
        // complete when parsed below.
        child.WaitForExit();
        Assert.True(started, $"child wrote no batch: {string.Join("\n", lines)} {stderr.Result}");

        lock (lines)
        {
            int ready = int.Parse(lines[0]["ready ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            // A number cut short by the kill, 12 for 123, is smaller than those before it and
            // loses to Max.
            int acked = lines.Skip(1).Select(l => int.TryParse(l, out int n) ? n : 0).DefaultIfEmpty(0).Max();
            return (acked, ready);
        }
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
