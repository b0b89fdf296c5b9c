namespace Leaptile.Desktop.Services;

/// <summary>
/// Files the game reads beside its save, in its cache or in the desktop's settings are data, never trusted: only
/// a regular file of some bytes up to a limit is read. The test comes before the open, so a FIFO (whose open
/// waits for a writer) or a device (endless bytes) is never opened: on Linux neither reports a size, nor does
/// anything in /proc, while every regular file does.
/// </summary>
public static class DataFile
{
    /// <summary>The file's bytes, or null with the reason (absent files give null and no reason).</summary>
    public static byte[]? TryRead(string path, long maxBytes, out string? refusal)
    {
        using var stream = TryOpen(path, maxBytes, out long length, out refusal);
        if (stream is null) return null;
        try
        {
            var buffer = new byte[length];
            int read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (read < buffer.Length) return buffer[..read];
            // the size was read before the open: a file that has grown since is read no further than the limit
            Span<byte> more = stackalloc byte[1];
            if (length == maxBytes && stream.Read(more) > 0)
            {
                refusal = $"more than the {maxBytes} bytes it may hold";
                return null;
            }
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The file opened for reading when it is a regular file of 1 to <paramref name="maxBytes"/> bytes, with its
    /// length; else null with the reason (absent files give null and no reason). The caller reads no more than the length.
    /// </summary>
    public static FileStream? TryOpen(string path, long maxBytes, out long length, out string? refusal)
    {
        refusal = null;
        length = 0;
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is not null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            if (info is not FileInfo file || !file.Exists)
            {
                if (info.Exists || Directory.Exists(info.FullName)) refusal = "not a regular file";
                return null;
            }
            length = file.Length;
            if (length == 0)
            {
                refusal = "empty, or not a regular file";
                return null;
            }
            if (length > maxBytes)
            {
                refusal = $"{length} bytes, more than the {maxBytes} it may hold";
                return null;
            }
            return new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = e.Message;
            return null;
        }
    }
}
