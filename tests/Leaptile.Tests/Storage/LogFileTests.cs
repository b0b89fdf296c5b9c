/*
 * Runs EngineLog against output that fails, grows too large or repeats itself. The failure and
 * repeat tests hand it a function that opens the stream and a StringWriter in place of stderr, so
 * what it wrote can be read back from memory. The rotation test works on real files in a temporary
 * folder. FillingStream plays a disk that fills up during the run, and the repeat test supplies
 * its own clock, so a minute passes without waiting.
 */
using Leaptile.Engine.Diagnostics;

namespace Leaptile.Tests.Storage;

public sealed class LogFileTests
{
    public enum Disk { FullAtOpen, FillsMidRun, DevFull }

    public static TheoryData<Disk> Disks
    {
        get
        {
            var disks = new TheoryData<Disk> { Disk.FullAtOpen, Disk.FillsMidRun };
            // Linux's /dev/full opens normally and then fails writes with "no space left"; the
            // case is added only where the device exists.
            if (File.Exists("/dev/full")) disks.Add(Disk.DevFull);
            return disks;
        }
    }

    [Theory]
    [MemberData(nameof(Disks))]
    public void A_log_file_that_cannot_be_written_is_dropped_and_stderr_says_so_once(Disk disk)
    {
        var kept = new MemoryStream();
        // The failure comes at a different point in each case: in the opener itself, after some
        // lines have been kept, or on writing to a device that did open.
        Func<Stream> open = disk switch
        {
            Disk.FullAtOpen => () => throw new IOException("No space left on device"),
            Disk.FillsMidRun => () => new FillingStream(kept, capacity: 200),
            _ => () => EngineLog.OpenAppend("/dev/full"),
        };
        var stderr = new StringWriter();
        using (var log = new EngineLog("leaptile.log", open, stderr, echoLevel: LogLevel.Warning))
        {
            for (int i = 0; i < 20; i++) log.Warn($"line {i}");
        }

        string[] said = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said, l => l.Contains("log file leaptile.log cannot be written", StringComparison.Ordinal));
        // All 20 warnings still reach stderr after the file is dropped. Their texts differ, so
        // none is held back as a repeat.
        Assert.Equal(20, said.Count(l => l.StartsWith("[warn] line ", StringComparison.Ordinal)));
        // The line in the file has 25 characters ahead of the level tag, which the stderr line
        // lacks.
        if (disk == Disk.FillsMidRun)
            Assert.StartsWith("[warn] line 0", System.Text.Encoding.UTF8.GetString(kept.ToArray())[25..], StringComparison.Ordinal);
    }

    public enum Growth { TenMegabytesAtStart, PastTheLimitWhileRunning, SmallStaysPut }

    [Theory]
    [InlineData(Growth.TenMegabytesAtStart)]
    [InlineData(Growth.PastTheLimitWhileRunning)]
    [InlineData(Growth.SmallStaysPut)]
    public void The_log_moves_to_a_single_old_file_past_its_limit(Growth growth)
    {
        string dir = Directory.CreateTempSubdirectory("leaptile-log-").FullName;
        try
        {
            string path = Path.Combine(dir, "leaptile.log");
            // An old file is already there, so a move has to replace it; the check for ".2" shows
            // that no second one is kept.
            File.WriteAllText(path + ".1", "older still");
            if (growth == Growth.TenMegabytesAtStart) File.WriteAllText(path, new string('x', 10 * 1024 * 1024));
            if (growth == Growth.SmallStaysPut) File.WriteAllText(path, "kept\n");
            using (var log = new EngineLog(path, echoToStderr: false))
            {
                // 3000 lines of over 100 bytes come to more than 300,000 bytes. That total must
                // stay above RotateBytes, or this case never reaches a move and fails.
                int lines = growth == Growth.PastTheLimitWhileRunning ? 3000 : 1;
                for (int i = 0; i < lines; i++) log.Info($"line {i} " + new string('y', 100));
            }

            long now = new FileInfo(path).Length, old = new FileInfo(path + ".1").Length;
            Assert.True(now <= EngineLog.RotateBytes, $"the log holds {now} bytes");
            Assert.False(File.Exists(path + ".2"));
            switch (growth)
            {
                case Growth.TenMegabytesAtStart:
                    Assert.Equal(10 * 1024 * 1024, old);
                    Assert.Single(File.ReadAllLines(path));
                    break;
                case Growth.PastTheLimitWhileRunning:
                    // The move comes only once the limit is reached, so the old file may overshoot
                    // it a little; 1000 bytes leave room for several of these lines.
                    Assert.InRange(old, EngineLog.RotateBytes, EngineLog.RotateBytes + 1000);
                    Assert.EndsWith("line 2999 " + new string('y', 100), File.ReadAllLines(path)[^1], StringComparison.Ordinal);
                    break;
                default:
                    Assert.Equal("older still", File.ReadAllText(path + ".1"));
                    // The earlier line still comes first, so opening a small log appends to it.
                    Assert.Equal("kept", File.ReadAllLines(path)[0]);
                    break;
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_same_warning_is_written_at_most_once_a_minute_and_the_held_back_ones_are_counted()
    {
        var file = new MemoryStream();
        var stderr = new StringWriter();
        // The lambda passed to the log captures this variable, so advancing it moves the log's
        // clock.
        var now = new DateTime(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc);
        using var log = new EngineLog("leaptile.log", () => file, stderr, echoLevel: LogLevel.Warning, now: () => now);
        for (int i = 0; i < 50; i++)
        {
            log.Warn("pages.json not read");
            log.Warn($"distinct {i}");
            log.Info("info lines are never held back");
            now = now.AddSeconds(1);
        }
        // The first warning went out at 0 s and its repeats at 1 to 49 s were held back. The clock
        // stands at 50 s after the loop, and 15 more make 65 s, past the minute, so the next one
        // is written and reports 49.
        now = now.AddSeconds(15);
        log.Warn("pages.json not read");

        string[] said = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["[warn] pages.json not read", "[warn] pages.json not read (and 49 more like it in the last minute)"],
            said.Where(l => l.Contains("pages.json", StringComparison.Ordinal)));
        Assert.Equal(50, said.Count(l => l.StartsWith("[warn] distinct ", StringComparison.Ordinal)));
        Assert.Equal(50, System.Text.Encoding.UTF8.GetString(file.ToArray()).Split('\n').Count(l => l.EndsWith("[info] info lines are never held back", StringComparison.Ordinal)));
    }

    /// <summary>Takes bytes until it holds <c>capacity</c>, then fails like a full disk.</summary>
    private sealed class FillingStream(MemoryStream inner, int capacity) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The check comes before the write, so a refused block leaves no partial bytes. With
            // 180 of 200 bytes held, 20 more fit and 21 throw.
            if (inner.Length + count > capacity) throw new IOException("No space left on device");
            inner.Write(buffer, offset, count);
        }
    }
}
