using System.Net.Sockets;

namespace TavoRi.Desktop;

/// <summary>
/// Finds out, before the window library is touched, whether a window can be opened at all: the window
/// library crashes the process when it starts with no display, so a missing or dead display has to be
/// caught here and reported in one line.
/// </summary>
public static class DisplayProbe
{
    public const string Advice =
        "run the game on a desktop, under a virtual display (xvfb-run -a TavoRi), or without a window (TavoRi headless --frames N)";

    /// <summary>Null when a display answers; otherwise why no window can be opened.</summary>
    public static string? Problem(Func<string, string?> getVariable, TimeSpan timeout)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? wayland = getVariable("WAYLAND_DISPLAY");
        string? x = getVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(x))
        {
            // Without an X display the window library would need its Wayland side; say what is missing either way.
            return string.IsNullOrWhiteSpace(wayland)
                ? "no display to open the game window on (DISPLAY is not set)"
                : $"no X display to open the game window on (DISPLAY is not set; WAYLAND_DISPLAY={wayland} alone is not enough)";
        }
        return XServerAnswers(x, timeout) ? null : $"the display DISPLAY={x} does not answer, so no window can be opened";
    }

    /// <summary>Connects to the X server named by a DISPLAY value ("[host]:n[.screen]") and hangs up.</summary>
    public static bool XServerAnswers(string display, TimeSpan timeout)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, out int number) || number < 0) return false;

        if (host.Length == 0 || host == "unix")
        {
            // The local server listens on a socket file and, on Linux, on the same name in the abstract namespace.
            string path = $"/tmp/.X11-unix/X{number}";
            return TryUnix(path) || (OperatingSystem.IsLinux() && TryUnix("\0" + path));
        }
        if (host.StartsWith('/')) return TryUnix(display[..colon]);
        return TryTcp(host, 6000 + number, timeout);
    }

    private static bool TryUnix(string path)
    {
        // On Linux straight through the system: the sockets library takes the start longer to load than the probe takes.
        if (OperatingSystem.IsLinux()) return LinuxSocket.Connects(path);
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool TryTcp(string host, int port, TimeSpan timeout)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(timeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
