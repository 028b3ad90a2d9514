using System.Net.Sockets;

namespace Curbside.Desktop.Platform;

/// <summary>
/// Whether the X display named by DISPLAY answers, checked before the window library is asked to open a
/// window: it crashes the process, rather than failing, when the display is set but gone. The window
/// library speaks X11 only, so a Wayland session is used through its X server (which sets DISPLAY).
/// </summary>
internal static class DisplayProbe
{
    public static bool Reachable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return false;
        try
        {
            return Answers(display.Trim());
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or FormatException or AggregateException)
        {
            return false;
        }
    }

    /// <summary>Forms: ":0", ":0.0", "unix:0", "host:10.0", or a socket path ("/tmp/…:0").</summary>
    private static bool Answers(string display)
    {
        if (display.StartsWith('/'))
        {
            // A socket path, maybe with ":screen" after it.
            int colon = display.LastIndexOf(':');
            string path = colon > 0 && File.Exists(display[..colon]) ? display[..colon] : display;
            return ConnectUnix(path);
        }
        int sep = display.LastIndexOf(':');
        if (sep < 0) return false;
        string host = display[..sep];
        string rest = display[(sep + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot >= 0 ? rest[..dot] : rest, out int number) || number < 0) return false;
        if (host.Length == 0 || host == "unix")
        {
            string socket = $"/tmp/.X11-unix/X{number}";
            return ConnectUnix(socket) || ConnectUnix("\0" + socket);
        }
        using var tcp = new TcpClient();
        var connect = tcp.ConnectAsync(host, 6000 + number);
        return connect.Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
    }

    private static bool ConnectUnix(string path)
    {
        if (!path.StartsWith('\0') && !File.Exists(path)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
