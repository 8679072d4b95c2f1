using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TavoRi.Engine.Settings;

/// <summary>
/// Reads a small text file the player's machine holds, whatever stands at its path: only a regular file is read
/// (a pipe would wait for a writer forever), and never more than a limit, whatever length the file system reports
/// (a device reports none and never ends).
/// </summary>
public static class BoundedFile
{
    public enum Outcome
    {
        Read,
        NotRegular,
        TooLarge,
        Failed,
    }

    private const int ReadOnly = 0;
    // Opening a pipe without it waits for a writer; with it the open returns and the pipe shows as unseekable.
    private const int NonBlockingLinux = 0x800;
    private const int CloseOnExecLinux = 0x80000;

    /// <summary>The file's text in <paramref name="text"/> when read; on <see cref="Outcome.Failed"/>, the reason.</summary>
    public static Outcome ReadText(string file, int maxBytes, out string? text)
    {
        text = null;
        try
        {
            using var stream = OpenRegular(file);
            if (stream is null) return Outcome.NotRegular;
            var buffer = new byte[maxBytes + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) return Outcome.TooLarge;
            text = new UTF8Encoding(false, false).GetString(buffer, 0, total);
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            text = e.Message;
            return Outcome.Failed;
        }
    }

    private static FileStream? OpenRegular(string file)
    {
        if (Directory.Exists(file)) return null;
        if (!OperatingSystem.IsLinux()) return new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd = open(file, ReadOnly | NonBlockingLinux | CloseOnExecLinux);
        if (fd < 0) throw new IOException($"it cannot be opened (error {Marshal.GetLastPInvokeError()})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        // Pipes cannot seek. A device that can (an endless one) is cut off by the limit.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            return null;
        }
        return stream;
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
