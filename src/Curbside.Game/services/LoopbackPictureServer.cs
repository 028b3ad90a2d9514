using System.Net;
using System.Net.Sockets;

namespace Curbside.Game;

/// <summary>
/// A small web server on 127.0.0.1 that serves the cross-promotion list and pictures kept in the
/// repository (content/services/crosspromo), for the ad sample scene and the tests. It answers only
/// plain GETs of file names in its folder; anything else is a 404.
/// </summary>
public sealed class LoopbackPictureServer : IDisposable
{
    /// <summary>What a test may put in place of a file: a status, a body, a content type and a delay.</summary>
    public sealed record Answer(int Status, byte[] Body, string ContentType = "application/octet-stream", TimeSpan Delay = default);

    private readonly HttpListener listener = new();
    private readonly string folder;
    private readonly Dictionary<string, Answer> answers = new();
    private readonly CancellationTokenSource stop = new();

    public LoopbackPictureServer(string? folder = null)
    {
        this.folder = Path.GetFullPath(folder ?? Path.Combine(AppContext.BaseDirectory, "content", "services", "crosspromo"));
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = "http://127.0.0.1:" + port;
        listener.Prefixes.Add(BaseAddress + "/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>Answers <paramref name="path"/> (for example "/slow.png") with <paramref name="answer"/> instead of a file.</summary>
    public void Set(string path, Answer answer)
    {
        lock (answers) answers[path] = answer;
    }

    /// <summary>The cross-promotion list of the folder with its addresses pointing at this server.</summary>
    public string ListText() => File.ReadAllText(Path.Combine(folder, "list.json")).Replace("{base}", BaseAddress, StringComparison.Ordinal);

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer1(context));
        }
    }

    private async Task Answer1(HttpListenerContext context)
    {
        try
        {
            string path = context.Request.Url?.AbsolutePath ?? "/";
            Answer? answer;
            lock (answers) answers.TryGetValue(path, out answer);
            if (answer == null)
            {
                string name = Path.GetFileName(path);
                string file = Path.Combine(folder, name);
                answer = name.Length > 0 && !name.Contains("..", StringComparison.Ordinal) && File.Exists(file)
                    ? new Answer(200, File.ReadAllBytes(file), name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "image/png" : "application/json")
                    : new Answer(404, "Not found"u8.ToArray(), "text/plain");
            }
            if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, stop.Token).ConfigureAwait(false);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            context.Response.ContentLength64 = answer.Body.Length;
            await context.Response.OutputStream.WriteAsync(answer.Body, stop.Token).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            try { context.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Close(); }
        catch (ObjectDisposedException) { }
        Log.Info("Cross-promotion test server stopped.");
    }
}
