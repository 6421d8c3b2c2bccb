using System.Net;
using System.Text;
using StbImageSharp;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;

namespace Tarvolt.Engine.Web;

/// <summary>
/// One GET, run on a worker and read from the frame loop: a timed sequence waits until IsDone, then reads
/// Result, Error and the body. Takes http and https URLs, and file URLs so bundled feeds work offline.
/// The body is capped while it streams in (an oversized one is cut off and refused) and the whole request
/// has a time-out. Disposing cancels the transfer; the owner disposes every request it made, on every path.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient Client = CreateClient();
    private static readonly Lock DecodeLock = new();
    private static int s_inFlight;

    private readonly CancellationTokenSource _cancel = new();
    private readonly Lock _gate = new();
    private readonly WebSettings _settings;
    private readonly bool _image;
    private volatile bool _done;
    private WebResult _result = WebResult.InProgress;
    private long _received;
    private int _holds = 2; // the owner and the worker; the last one out frees the request
    private int _disposed;

    private WebRequest(string url, bool image, WebSettings? settings)
    {
        Url = url ?? "";
        _image = image;
        _settings = settings ?? WebSettings.Default;
        Interlocked.Increment(ref s_inFlight);
        _ = Task.Run(RunAsync);
    }

    /// <summary>Starts a GET whose body is read as text.</summary>
    public static WebRequest GetText(string url, WebSettings? settings = null) => new(url, image: false, settings);

    /// <summary>Starts a GET whose body is decoded into a texture.</summary>
    public static WebRequest GetTexture(string url, WebSettings? settings = null) => new(url, image: true, settings);

    /// <summary>Requests whose worker still runs, so a connection or a file may still be open.</summary>
    public static int InFlightCount => Volatile.Read(ref s_inFlight);

    public string Url { get; }

    /// <summary>True once the request has ended, well or badly; the other properties are final from then on.</summary>
    public bool IsDone => _done;

    public WebResult Result => _done ? _result : WebResult.InProgress;

    /// <summary>What went wrong, in words; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status of the final answer; 0 for files and when no answer came.</summary>
    public int StatusCode { get; private set; }

    public string? Text { get; private set; }
    public Texture? Texture { get; private set; }

    /// <summary>Body bytes read so far (also past a refusal, up to the point where reading stopped).</summary>
    public long BytesReceived => Interlocked.Read(ref _received);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _cancel.Cancel();
        Complete(WebResult.ConnectionError, "Request aborted");
        Release();
    }

    private async Task RunAsync()
    {
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
            deadline.CancelAfter(_settings.Timeout);
            try
            {
                await FetchAsync(deadline.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
            {
                Complete(WebResult.ConnectionError, "Request aborted");
            }
            catch (OperationCanceledException)
            {
                Complete(WebResult.ConnectionError, $"Request timed out after {_settings.Timeout.TotalSeconds:0.###} s");
            }
            catch (HttpRequestException ex)
            {
                Complete(WebResult.ConnectionError, ex.Message);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                Complete(WebResult.ConnectionError, ex.Message);
            }
        }
        catch (Exception ex)
        {
            // Nothing may escape a worker; the frame loop still needs its answer.
            Complete(WebResult.ConnectionError, $"Request failed: {ex.Message}");
        }
        finally
        {
            Interlocked.Decrement(ref s_inFlight);
            Release();
        }
    }

    private async Task FetchAsync(CancellationToken ct)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
        {
            Complete(WebResult.ConnectionError, Url.Length == 0 ? "No URL given" : $"Not a valid URL: {Shorten(Url)}");
            return;
        }
        if (uri.IsFile)
        {
            await ReadFileAsync(uri, ct).ConfigureAwait(false);
            return;
        }
        if (!IsHttp(uri))
        {
            Complete(WebResult.ConnectionError, $"Unsupported URL scheme \"{uri.Scheme}\"");
            return;
        }

        for (var hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (_settings.UserAgent.Length > 0) request.Headers.UserAgent.ParseAdd(_settings.UserAgent);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is 301 or 302 or 303 or 307 or 308)
            {
                var next = NextHop(uri, response.Headers.Location, hop, out var refusal);
                if (next is null)
                {
                    Complete(WebResult.ConnectionError, refusal, status);
                    return;
                }
                uri = next;
                continue;
            }
            if (status >= 400)
            {
                // The body of an error page is never read; disposing the answer closes its connection.
                Complete(WebResult.ProtocolError, $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd(), status);
                return;
            }
            var cap = Cap;
            if (response.Content.Headers.ContentLength is { } length && length > cap)
            {
                Complete(WebResult.ConnectionError, TooLarge(cap), status);
                return;
            }
            var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                var bytes = await ReadCappedAsync(body, cap, ct).ConfigureAwait(false);
                if (bytes is null) Complete(WebResult.ConnectionError, TooLarge(cap), status);
                else Finish(bytes, response.Content.Headers.ContentType?.CharSet, status, uri);
            }
            return;
        }
    }

    private Uri? NextHop(Uri from, Uri? location, int hop, out string refusal)
    {
        refusal = "";
        if (hop >= _settings.MaxRedirects) { refusal = $"Too many redirects (more than {_settings.MaxRedirects})"; return null; }
        if (location is null) { refusal = "Redirect without a location"; return null; }
        var next = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (!IsHttp(next)) { refusal = $"Refused a redirect to a \"{next.Scheme}\" URL"; return null; }
        if (from.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp) { refusal = "Refused a redirect from https to http"; return null; }
        return next;
    }

    private async Task ReadFileAsync(Uri uri, CancellationToken ct)
    {
        var path = uri.LocalPath;
        // Opened without blocking and read only when it is a plain file: a named pipe would never end.
        var stream = RegularFile.OpenRead(path, out _, out var problem);
        if (stream is null)
        {
            Complete(WebResult.ConnectionError, $"Cannot read {path}: {problem}");
            return;
        }
        await using (stream.ConfigureAwait(false))
        {
            var cap = Cap;
            if (stream.Length > cap)
            {
                Complete(WebResult.ConnectionError, TooLarge(cap));
                return;
            }
            var bytes = await ReadCappedAsync(stream, cap, ct).ConfigureAwait(false);
            if (bytes is null) Complete(WebResult.ConnectionError, TooLarge(cap));
            else Finish(bytes, null, 0, uri);
        }
    }

    private long Cap => _image ? _settings.MaxImageBytes : _settings.MaxTextBytes;

    private static string TooLarge(long cap) => $"Response body exceeds the limit of {cap} bytes";

    /// <summary>The body, or null once it grows past the cap; reading stops there.</summary>
    private async Task<byte[]?> ReadCappedAsync(Stream body, long cap, CancellationToken ct)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        long total = 0;
        while (true)
        {
            var n = await body.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) return memory.ToArray();
            total += n;
            Interlocked.Add(ref _received, n);
            if (total > cap) return null;
            memory.Write(buffer, 0, n);
        }
    }

    private void Finish(byte[] bytes, string? charset, int status, Uri uri)
    {
        if (!_image)
        {
            Complete(WebResult.Success, "", status, text: DecodeText(bytes, charset));
            return;
        }
        var (texture, problem) = DecodeImage(bytes, NameOf(uri));
        if (texture is null) Complete(WebResult.DataProcessingError, problem, status);
        else Complete(WebResult.Success, "", status, texture: texture);
    }

    private static string DecodeText(byte[] bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // The size comes from the header first: a small file that claims a huge picture is refused before any
    // pixel memory is taken. The decoder is managed code; nothing native ever sees these bytes.
    private (Texture? Texture, string Problem) DecodeImage(byte[] bytes, string name)
    {
        lock (DecodeLock)
        {
            try
            {
                var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
                if (info is not { } header) return (null, "The body is not a picture in a known format");
                var max = _settings.MaxImageSide;
                if (header.Width <= 0 || header.Height <= 0 || header.Width > max || header.Height > max)
                    return (null, $"The picture is {header.Width}x{header.Height}, larger than {max}x{max}");
                var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
                if (image.Width != header.Width || image.Height != header.Height || image.Data.Length != image.Width * image.Height * 4)
                    return (null, "The picture does not decode to the size its header gives");
                return (new Texture(name, image.Width, image.Height, image.Data), "");
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                return (null, $"The picture could not be decoded: {ex.Message}");
            }
        }
    }

    private static string NameOf(Uri uri)
    {
        var name = Path.GetFileName(uri.IsFile ? uri.LocalPath : uri.AbsolutePath);
        return string.IsNullOrEmpty(name) ? "web-image" : name;
    }

    private void Complete(WebResult result, string error, int status = 0, string? text = null, Texture? texture = null)
    {
        lock (_gate)
        {
            if (_done) return;
            _result = result;
            Error = error;
            StatusCode = status;
            Text = text;
            Texture = texture;
            _done = true;
        }
    }

    private void Release()
    {
        if (Interlocked.Decrement(ref _holds) == 0) _cancel.Dispose();
    }

    private static bool IsHttp(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static string Shorten(string s) =>
        new([.. s.Take(120).Select(ch => char.IsControl(ch) ? '?' : ch)]);

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by hand, to http(s) only and never from https down to http.
            AllowAutoRedirect = false,
            // Bodies are counted as they arrive; a compressed body could hide its real size.
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            // An answer dropped before its end closes its connection instead of reading the rest.
            MaxResponseDrainSize = 0,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
