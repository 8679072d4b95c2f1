using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace TavoRi.Engine.Tests.Foundation;

/// <summary>
/// Things that can stand where the game expects a file: a named pipe nobody writes to, an endless device,
/// a socket, a folder, a file whose reported size is huge. Each kind is made at a path by <see cref="Make"/>.
/// </summary>
internal static class HostileFiles
{
    public const string Pipe = "named pipe";
    public const string Endless = "endless device";
    public const string Socket = "socket";
    public const string Folder = "folder";
    public const string Huge = "huge file";

    public static readonly string[] All = [Pipe, Endless, Socket, Folder, Huge];

    /// <summary>What the reader says about each kind.</summary>
    public static string Problem(string kind) => kind switch
    {
        Pipe => "is a named pipe, not a regular file",
        Endless => "is a device, not a regular file",
        Socket => "is a socket or device, not a regular file",
        Folder => "is a folder, not a file",
        _ => "is larger than",
    };

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; dispose the result to close a socket.</summary>
    public static IDisposable? Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case Pipe:
                if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed");
                return null;
            case Endless:
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case Socket:
                var socket = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case Folder:
                Directory.CreateDirectory(path);
                return null;
            default:
                // Sparse: it reports eight gigabytes and takes no room.
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(8L << 30);
                return null;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
