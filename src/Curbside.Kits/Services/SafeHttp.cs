using System.Net;

namespace Curbside.Kits;

/// <summary>
/// Fetches outside documents and pictures: http and https only, a time-out over the whole exchange, a
/// size cap on the body, and redirects followed by hand (at most three, and only to http or https).
/// Every failure comes back as an error text, never as an exception.
/// </summary>
public static class SafeHttp
{
    public const int MaxRedirects = 3;

    public static bool IsWebAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    /// <summary>The body at <paramref name="address"/>, or the reason there is none.</summary>
    public static async Task<(byte[]? Body, string? Error)> GetAsync(string address, TimeSpan timeout, long maxBytes)
    {
        if (!IsWebAddress(address, out var uri)) return (null, "Only http and https addresses are fetched: '" + address + "'.");
        using var cts = new CancellationTokenSource(timeout);
        using var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, ConnectTimeout = timeout };
        using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        // Every hop on a fresh connection: a redirect's connection may be closing as the next request
        // would go out on it, and one picture is not worth keeping connections for.
        client.DefaultRequestHeaders.ConnectionClose = true;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                if (code is >= 300 and < 400 && response.Headers.Location is Uri location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(uri!, location);
                    if (hop >= MaxRedirects) return (null, "Too many redirects.");
                    if (!IsWebAddress(next.ToString(), out uri)) return (null, "Redirect to a refused address: " + next.Scheme + ".");
                    continue;
                }
                if (response.StatusCode != HttpStatusCode.OK) return (null, "HTTP/1.1 " + code + " " + response.ReasonPhrase);
                if (response.Content.Headers.ContentLength is long length && length > maxBytes)
                    return (null, "The download is too large (" + length + " bytes, at most " + maxBytes + ").");
                await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                using var buffer = new MemoryStream();
                var chunk = new byte[16384];
                int read;
                while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
                {
                    if (buffer.Length + read > maxBytes) return (null, "The download is too large (more than " + maxBytes + " bytes).");
                    buffer.Write(chunk, 0, read);
                }
                return (buffer.ToArray(), null);
            }
        }
        catch (OperationCanceledException) { return (null, "Request timeout"); }
        catch (HttpRequestException e) { return (null, "Cannot connect to destination host: " + e.Message); }
        catch (IOException e) { return (null, "The download broke off: " + e.Message); }
    }
}

/// <summary>Downloads a PNG or JPEG picture from the web for cross-promotion. A slow server, an error
/// status, a body that is not a PNG or JPEG picture, or one too large all end as a failed download.</summary>
public static class WebPictures
{
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);
    public static long MaxBytes { get; set; } = 2 * 1024 * 1024;
    public const int MaxSide = 4096;

    /// <summary>Starts the download; <paramref name="done"/> runs on a worker thread with the picture or an error text.</summary>
    public static void Download(string address, Action<Texture2D?, string?> done)
    {
        TimeSpan timeout = Timeout;
        long max = MaxBytes;
        ServiceThreads.RunAsync(async () =>
        {
            var (body, error) = await SafeHttp.GetAsync(address, timeout, max).ConfigureAwait(false);
            if (body == null) { done(null, error); return; }
            var (picture, why) = Decode(body, address);
            done(picture, why);
        });
    }

    /// <summary>The picture in <paramref name="data"/> when it is a PNG or JPEG of sane size, else the reason.</summary>
    public static (Texture2D? Picture, string? Error) Decode(byte[] data, string name)
    {
        bool png = data.Length > 8 && data[0] == 0x89 && data[1] == 0x50 && data[2] == 0x4E && data[3] == 0x47;
        bool jpeg = data.Length > 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;
        if (!png && !jpeg) return (null, "The download is not a PNG or JPEG picture.");
        try
        {
            using var ms = new MemoryStream(data);
            var info = StbImageSharp.ImageInfo.FromStream(ms);
            if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
                return (null, "The picture's size is not usable.");
        }
        catch (Exception e) { return (null, "The picture could not be read: " + e.Message); }
        var tex = Texture2D.Decode(data, name);
        return tex == null ? (null, "The picture could not be decoded.") : (tex, null);
    }
}
