/*
 * Serves fixed answers on the loopback address so that download code can be tested without a
 * network. The constructor finds a port and starts a loop that counts each request and hands it to
 * Answer on its own task. Routes are written by the test and read by those tasks, so both sides
 * lock the dictionary.
 */
using System.Net;
using System.Net.Sockets;

namespace Curbside.Kits.Tests.Services;

/// <summary>A loopback web server answering each path with a fixed status, headers and body.</summary>
internal sealed class TinyServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, (int Status, byte[] Body, string? Location)> routes = new();

    public TinyServer()
    {
        // Port 0 lets the system pick a free port. The probe must be stopped before the listener
        // can take that port over.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Base = "http://127.0.0.1:" + port;
        listener.Prefixes.Add(Base + "/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                HttpListenerContext c;
                try { c = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                Interlocked.Increment(ref Hits);
                _ = Task.Run(() => Answer(c));
            }
        });
    }

    private async Task Answer(HttpListenerContext c)
    {
        (int Status, byte[] Body, string? Location) r;
        lock (routes) if (!routes.TryGetValue(c.Request.Url!.AbsolutePath, out r)) r = (404, Array.Empty<byte>(), null);
        try
        {
            c.Response.StatusCode = r.Status;
            if (r.Location != null) c.Response.RedirectLocation = r.Location;
            await c.Response.OutputStream.WriteAsync(r.Body);
            c.Response.Close();
        }
        catch (Exception) { c.Response.Abort(); }
    }

    public string Base { get; }
    /// <summary>
    /// A field and not a property, because Interlocked.Increment needs a reference to it. Requests
    /// answered with 404 count too.
    /// </summary>
    public int Hits;

    public void Route(string path, int status, byte[] body, string? location = null)
    {
        lock (routes) routes[path] = (status, body, location);
    }

    /// <summary>
    /// Closing makes the pending GetContextAsync throw, which is how the accept loop ends.
    /// </summary>
    public void Dispose() => listener.Close();
}
