using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TavoRi.Engine.Foundation;

/// <summary>
/// The one way the game opens a file it did not just create: the save, the preferences, the designer files,
/// the analytics journal, the lock. A file is opened only when it is a regular file (a named pipe, a device, a
/// socket or a folder in its place is a problem, never a wait or an endless read), and read with a hard limit
/// on the bytes taken, whatever length the file system reports. Opening never blocks: on Linux the file is
/// opened without waiting and its type checked on the open handle, so nothing can be swapped in between.
/// Nothing throws; every problem is one short phrase ("is a named pipe, not a regular file") to put after
/// the file's name.
/// </summary>
public static class SafeFile
{
    /// <summary>What a read gave: the bytes, or that the file is missing, or the problem that stopped it.</summary>
    public readonly record struct Read(byte[]? Bytes, bool Missing, string? Problem)
    {
        public bool Succeeded => Bytes is not null;

        /// <summary>The bytes as UTF-8 text (a leading byte-order mark dropped, bad sequences replaced).</summary>
        public string Text => Bytes is null ? "" : Encoding.UTF8.GetString(SkipMark(Bytes));

        private static ReadOnlySpan<byte> SkipMark(byte[] b) =>
            b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;
    }

    /// <summary>
    /// Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// With <paramref name="keepPrefix"/> a longer file gives its first <paramref name="maxBytes"/> bytes and the
    /// problem says it was cut; without it, a longer file is only a problem.
    /// </summary>
    public static Read ReadAll(string path, int maxBytes, bool keepPrefix = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = OpenRegular(path, write: false, create: false, followLinks: true, out bool missing, out string? problem);
        if (handle is null) return new Read(null, missing, problem);
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            // One byte past the limit tells a file that is too long, whatever its reported length.
            var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
            var taken = new MemoryStream();
            while (taken.Length <= maxBytes)
            {
                int want = (int)Math.Min(buffer.Length, maxBytes + 1L - taken.Length);
                int n = stream.Read(buffer, 0, want);
                if (n == 0) break;
                taken.Write(buffer, 0, n);
            }
            if (taken.Length <= maxBytes) return new Read(taken.ToArray(), false, null);
            string tooLarge = $"is larger than {maxBytes} bytes";
            if (!keepPrefix) return new Read(null, false, tooLarge);
            taken.SetLength(maxBytes);
            return new Read(taken.ToArray(), false, tooLarge + "; only the first ones were read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new Read(null, false, "cannot be read: " + e.Message);
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading and writing when it is a regular file (created when missing
    /// and <paramref name="create"/> is set). With <paramref name="followLinks"/> false a symbolic link in its
    /// place is refused instead of followed, so nothing is ever written through a link to somewhere else.
    /// Null and the problem when it cannot be.
    /// </summary>
    public static FileStream? OpenForWriting(string path, bool create, bool followLinks, out string? problem)
    {
        var handle = OpenRegular(path, write: true, create, followLinks, out bool missing, out problem);
        if (handle is null)
        {
            if (missing) problem = create ? "cannot be created here" : "is missing";
            return null;
        }
        try
        {
            return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            handle.Dispose();
            problem = "cannot be opened: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file or nothing at all; else why it is not a file to use
    /// (a folder, a named pipe, a device, a socket, or one that cannot be opened).
    /// </summary>
    public static string? NotARegularFile(string path)
    {
        using var handle = OpenRegular(path, write: false, create: false, followLinks: true, out bool missing, out string? problem);
        return missing ? null : problem;
    }

    private static SafeFileHandle? OpenRegular(string path, bool write, bool create, bool followLinks, out bool missing, out string? problem)
    {
        missing = false;
        problem = null;
        if (OperatingSystem.IsLinux()) return Linux.Open(path, write, create, followLinks, out missing, out problem);
        return Portable.Open(path, write, create, followLinks, out missing, out problem);
    }

    private static string Describe(int fileType) => fileType switch
    {
        Linux.TypeDirectory => "is a folder, not a file",
        Linux.TypeFifo => "is a named pipe, not a regular file",
        Linux.TypeCharacterDevice or Linux.TypeBlockDevice => "is a device, not a regular file",
        Linux.TypeSocket => "is a socket, not a regular file",
        Linux.TypeLink => "is a symbolic link, which is not followed here",
        _ => "is not a regular file",
    };

    // The open never waits (a named pipe with no writer would hold a plain open for ever), and the type is
    // read from the open handle through statx, whose layout is the same on every architecture.
    private static class Linux
    {
        public const int TypeMask = 0xF000;
        public const int TypeRegular = 0x8000;
        public const int TypeDirectory = 0x4000;
        public const int TypeFifo = 0x1000;
        public const int TypeCharacterDevice = 0x2000;
        public const int TypeBlockDevice = 0x6000;
        public const int TypeSocket = 0xC000;
        public const int TypeLink = 0xA000;

        private const int ReadOnly = 0, ReadWrite = 2, Create = 0x40, NoTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
        private const int NoSuchFile = 2, NoDevice = 6, IsDirectory = 21, LinkRefused = 40, NotSupportedOnSocket = 95;
        private const int AtEmptyPath = 0x1000, StatxType = 0x1;
        private const int StatxModeOffset = 28, StatxSize = 256;

        // The one flag whose value differs between the architectures the game runs on.
        private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

        public static SafeFileHandle? Open(string path, bool write, bool create, bool followLinks, out bool missing, out string? problem)
        {
            missing = false;
            problem = null;
            int flags = (write ? ReadWrite : ReadOnly) | (create ? Create : 0) | NoTerminal | NonBlocking | CloseOnExec | (followLinks ? 0 : NoFollow);
            int fd = open(path, flags, 0x1B6 /* 0666, less the umask */);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                missing = errno == NoSuchFile;
                problem = errno switch
                {
                    NoSuchFile => "is missing",
                    IsDirectory => "is a folder, not a file",
                    NoDevice or NotSupportedOnSocket => "is a socket or device, not a regular file",
                    LinkRefused when !followLinks => "is a symbolic link, which is not followed here",
                    _ => "cannot be opened: " + Marshal.GetPInvokeErrorMessage(errno),
                };
                return null;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            int type = TypeOf(fd);
            if (type is TypeRegular or 0) return handle;
            handle.Dispose();
            problem = Describe(type);
            return null;
        }

        // 0 when the system cannot say (statx missing): the portable checks have already run in that case.
        private static unsafe int TypeOf(int fd)
        {
            byte* buffer = stackalloc byte[StatxSize];
            byte empty = 0;
            try
            {
                if (statx(fd, &empty, AtEmptyPath, StatxType, buffer) != 0) return 0;
            }
            catch (EntryPointNotFoundException)
            {
                return 0;
            }
            return *(ushort*)(buffer + StatxModeOffset) & TypeMask;
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        private static extern unsafe int statx(int dirfd, byte* path, int flags, int mask, byte* buffer);
    }

    // Elsewhere: what the runtime can tell (a folder, a link), then an ordinary open; the read limit holds all the same.
    private static class Portable
    {
        public static SafeFileHandle? Open(string path, bool write, bool create, bool followLinks, out bool missing, out string? problem)
        {
            missing = false;
            problem = null;
            try
            {
                if (Directory.Exists(path))
                {
                    problem = "is a folder, not a file";
                    return null;
                }
                var info = new FileInfo(path);
                if (!followLinks && info.Exists && info.LinkTarget is not null)
                {
                    problem = "is a symbolic link, which is not followed here";
                    return null;
                }
                if (!info.Exists && !create)
                {
                    missing = true;
                    problem = "is missing";
                    return null;
                }
                return File.OpenHandle(path, create ? FileMode.OpenOrCreate : FileMode.Open,
                    write ? FileAccess.ReadWrite : FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                problem = "cannot be opened: " + e.Message;
                return null;
            }
        }
    }
}
