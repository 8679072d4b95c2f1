using System.Runtime.InteropServices;
using System.Text;

namespace TavoRi.Desktop;

/// <summary>
/// Whether a local (Unix-domain) stream socket accepts a connection, asked of the C library directly: the display
/// probe runs before the window opens, and loading the runtime's sockets library for one connection costs the
/// first frame more than the connection does.
/// </summary>
internal static unsafe class LinuxSocket
{
    private const int UnixFamily = 1;
    private const int Stream = 1;
    private const int PathCapacity = 108;

    [StructLayout(LayoutKind.Sequential)]
    private struct UnixAddress
    {
        public ushort Family;
        public fixed byte Path[PathCapacity];
    }

    /// <summary>True when <paramref name="path"/> (a leading '\0' names the abstract namespace) takes a connection.</summary>
    public static bool Connects(string path)
    {
        var bytes = Encoding.UTF8.GetBytes(path);
        // A path in the file system ends with a zero the length leaves room for; an abstract name is counted exactly.
        bool isAbstract = bytes.Length > 0 && bytes[0] == 0;
        if (bytes.Length > (isAbstract ? PathCapacity : PathCapacity - 1)) return false;
        var address = new UnixAddress { Family = UnixFamily };
        for (int i = 0; i < bytes.Length; i++) address.Path[i] = bytes[i];
        int length = sizeof(ushort) + bytes.Length + (isAbstract ? 0 : 1);
        int fd = socket(UnixFamily, Stream, 0);
        if (fd < 0) return false;
        try
        {
            return connect(fd, &address, length) == 0;
        }
        finally
        {
            // Nothing to do about a close that fails: the probe's answer stands either way.
            _ = close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int socket(int domain, int type, int protocol);

    [DllImport("libc", SetLastError = true)]
    private static extern int connect(int fd, UnixAddress* address, int length);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
