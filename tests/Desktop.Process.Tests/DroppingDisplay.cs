using System.Globalization;
using System.Net.Sockets;

namespace TavoRi.Game.Tests.Desktop;

/// <summary>
/// A local X display (in the abstract socket namespace, where the X library looks first) whose server takes
/// every connection and closes it unanswered, counting them.
/// </summary>
internal sealed class DroppingDisplay : IDisposable
{
    private readonly Socket listener;
    private readonly Thread thread;
    private int connections;

    private DroppingDisplay(Socket listener, int number)
    {
        this.listener = listener;
        Display = ":" + number.ToString(CultureInfo.InvariantCulture);
        thread = new Thread(Serve) { IsBackground = true, Name = "Dropping display" };
        thread.Start();
    }

    /// <summary>The DISPLAY value naming it.</summary>
    public string Display { get; }

    public int Connections => Volatile.Read(ref connections);

    /// <summary>Listens on the first display number from a range of this process's own that nobody uses.</summary>
    public static DroppingDisplay Start()
    {
        for (int number = 5000 + Environment.ProcessId % 1000 * 8, last = number + 64; number < last; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                socket.Listen(8);
                return new DroppingDisplay(socket, number);
            }
            catch (SocketException)
            {
                socket.Dispose();
            }
        }
        throw new InvalidOperationException("no free display number to listen on");
    }

    private void Serve()
    {
        try
        {
            while (true)
            {
                using var client = listener.Accept();
                Interlocked.Increment(ref connections);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The listener was closed: the test is over.
        }
    }

    public void Dispose()
    {
        listener.Dispose();
        thread.Join();
    }
}
