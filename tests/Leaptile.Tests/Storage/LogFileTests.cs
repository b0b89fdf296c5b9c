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
            if (File.Exists("/dev/full")) disks.Add(Disk.DevFull);
            return disks;
        }
    }

    [Theory]
    [MemberData(nameof(Disks))]
    public void A_log_file_that_cannot_be_written_is_dropped_and_stderr_says_so_once(Disk disk)
    {
        var kept = new MemoryStream();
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
        Assert.Equal(20, said.Count(l => l.StartsWith("[warn] line ", StringComparison.Ordinal)));
        if (disk == Disk.FillsMidRun)
            Assert.StartsWith("[warn] line 0", System.Text.Encoding.UTF8.GetString(kept.ToArray())[25..], StringComparison.Ordinal);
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
            if (inner.Length + count > capacity) throw new IOException("No space left on device");
            inner.Write(buffer, offset, count);
        }
    }
}
