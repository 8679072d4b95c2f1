using System.Net.Sockets;

namespace TavoRi.Desktop;

/// <summary>
/// Finds out, before raylib opens its window, whether a window can be opened at all: raylib crashes the
/// process when its window library cannot start on the display, so a missing or dead display has to be
/// caught here and reported in one line. A local display is asked by opening the window library's own
/// connection, which the window then keeps: a connection made only to ask and dropped at once makes the
/// virtual display (Xvfb) now and then reset itself and drop the window library's connection too.
/// </summary>
public static class DisplayProbe
{
    public const string Advice =
        "run the game on a desktop, under a virtual display (xvfb-run -a TavoRi), or without a window (TavoRi headless --frames N)";

    /// <summary>Opens the window library's connection to the display: true when open, false (with the library's reason) when not, null when it cannot be done so.</summary>
    public delegate bool? Connect(out string? reason);

    /// <summary>Null when the display is open for the window; otherwise why no window can be opened.</summary>
    public static string? Problem(Func<string, string?> getVariable, TimeSpan timeout, Connect connect)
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
        // A remote display is asked with a time limit first: the window library would wait minutes for a host that never answers.
        if (!IsLocal(x) && !XServerAnswers(x, timeout)) return DoesNotAnswer(x, null);
        return connect(out string? reason) switch
        {
            true => null,
            false => DoesNotAnswer(x, reason),
            // Where the window library cannot be started on its own, a connection made to ask is what is left.
            null => XServerAnswers(x, timeout) ? null : DoesNotAnswer(x, null),
        };
    }

    private static string DoesNotAnswer(string display, string? reason) =>
        $"the display DISPLAY={display} does not answer{(string.IsNullOrWhiteSpace(reason) ? "" : $" ({reason.Trim()})")}, so no window can be opened";

    // On this machine: no host before the colon, or "unix", or a socket's path.
    private static bool IsLocal(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true;
        string host = display[..colon];
        return host.Length == 0 || host == "unix" || host.StartsWith('/');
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
