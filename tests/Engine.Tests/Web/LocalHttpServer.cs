/*
 * Answers loopback HTTP requests from a table of per-path handlers that a test fills before its
 * client connects. The constructor starts listening and leaves an accept loop running in the
 * background; each connection gets its own task, which reads one request head, records it, runs
 * the handler for the path or answers 404, and closes. Handlers, hit counts and heads sit in
 * concurrent dictionaries because the test's thread and the connection tasks use them at once.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Web;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests: fixed answers per path, a stalled answer and an endless
/// one. Every answer closes its connection; OpenConnections shows whether a client has hung up on the ones
/// that wait for it.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Func<NetworkStream, CancellationToken, Task>> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly ConcurrentDictionary<string, string> _heads = new();
    /// <summary>
    /// Raised in AcceptLoop before the handler starts and lowered once in Handle's finally, so the
    /// two stay paired however the connection ends.
    /// </summary>
    private int _open;
    private long _sent;

    public LocalHttpServer()
    {
        _listener.Start();
        // Port 0 in the listener's address lets the system pick a free port, so the real number is
        // known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>Connections accepted and not yet ended (by the answer, or by the client hanging up).</summary>
    public int OpenConnections => Volatile.Read(ref _open);

    /// <summary>Body bytes the endless answers managed to write before their client hung up.</summary>
    public long EndlessBytesSent => Interlocked.Read(ref _sent);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    /// <summary>The request line and headers of the last request for the path.</summary>
    public string? LastRequestHead(string path) => _heads.TryGetValue(path, out var head) ? head : null;

    /// <summary>
    /// Stores a handler that runs anew for each request and keeps a reference to the body, so later
    /// changes to the array would show in the answer. Registering the same path again replaces the
    /// handler.
    /// </summary>
    public void Serve(string path, byte[] body, int status = 200, string contentType = "application/octet-stream", string? extraHeaders = null) =>
        _routes[path] = async (stream, ct) =>
        {
            await WriteHead(stream, status, contentType, body.Length, extraHeaders, ct);
            await stream.WriteAsync(body, ct);
        };

    public void ServeText(string path, string body, int status = 200, string contentType = "text/xml; charset=utf-8") =>
        Serve(path, Encoding.UTF8.GetBytes(body), status, contentType);

    /// <summary>
    /// The header line carries its own \r\n, because WriteHead adds only the blank line that ends
    /// the head.
    /// </summary>
    public void ServeRedirect(string path, string location, int status = 302) =>
        Serve(path, [], status, "text/plain", $"Location: {location}\r\n");

    /// <summary>Promises a body, sends a few bytes of it, then waits (up to 20 s) for the client to hang up.</summary>
    public void ServeStalled(string path) =>
        _routes[path] = async (stream, ct) =>
        {
            // Declares 4096 bytes but sends five, so a client that trusts the length keeps waiting
            // for the other 4091.
            await WriteHead(stream, 200, "text/xml", 4096, null, ct);
            await stream.WriteAsync("<ads>"u8.ToArray(), ct);
            await WaitForHangUp(stream, ct);
        };

    /// <summary>Streams a body with no length until the client stops reading and hangs up.</summary>
    public void ServeEndless(string path, string contentType = "text/xml") =>
        _routes[path] = async (stream, ct) =>
        {
            // With a null length no Content-Length is sent, so only the closing of the connection
            // marks the end of the body.
            await WriteHead(stream, 200, contentType, null, null, ct);
            var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
            try
            {
                // A backstop for a client that never hangs up: 4096 chunks of 64 KiB stop at 256
                // MiB.
                for (var i = 0; i < 4096; i++)
                {
                    await stream.WriteAsync(chunk, ct);
                    // Counts a chunk once the write completes, which means the socket took it, not
                    // that the client read it; buffered bytes are included.
                    Interlocked.Add(ref _sent, chunk.Length);
                }
            }
            catch (IOException) { }
        };

    /// <summary>Waits until every connection has ended; false if some client still holds one.</summary>
    public bool WaitUntilAllClosed(double seconds = 3)
    {
        Poll.Until(() => OpenConnections == 0, TimeSpan.FromSeconds(seconds));
        return OpenConnections == 0;
    }

    public void Dispose()
    {
        // The token ends a pending accept and any handler's read or write. Dispose does not wait
        // for those tasks to finish.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            // Counted before Handle is started, so an accepted connection is visible even while
            // its request is still arriving.
            Interlocked.Increment(ref _open);
            _ = Handle(client);
        }
    }

    private async Task Handle(TcpClient client)
    {
        try
        {
            // The client is disposed inside the try, before the finally lowers the count, so a
            // count of zero means the server's sockets are closed as well.
            using (client)
            {
                client.NoDelay = true;
                var stream = client.GetStream();
                var (path, head) = await ReadRequestHead(stream, _stop.Token);
                if (path is null) return;
                // Recorded before the route is looked up, so a request that ends in 404 is counted
                // too. The key is the target as sent, including any query.
                _heads[path] = head;
                _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                if (_routes.TryGetValue(path, out var route)) await route(stream, _stop.Token);
                else
                {
                    var body = "no such page"u8.ToArray();
                    await WriteHead(stream, 404, "text/plain", body.Length, null, _stop.Token);
                    await stream.WriteAsync(body, _stop.Token);
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    }

    /// <summary>
    /// Collects bytes until the blank line that ends the headers. Gives a null path when the client
    /// closes early, the head grows too long or the request line has no second word.
    /// </summary>
    private static async Task<(string? Path, string Head)> ReadRequestHead(NetworkStream stream, CancellationToken ct)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer, ct);
            // The length is checked before appending, so the text can reach 16,384 + 1,024 =
            // 17,408 characters before the next read gives up.
            if (n == 0 || head.Length > 16 * 1024) return (null, "");
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        var text = head.ToString();
        // "GET /feed.xml HTTP/1.1" splits into three words, and the second is the path.
        var parts = text.Split("\r\n")[0].Split(' ');
        return (parts.Length >= 2 ? parts[1] : null, text[..text.IndexOf("\r\n\r\n", StringComparison.Ordinal)]);
    }

    /// <summary>
    /// The extra text must be complete header lines, each ending in \r\n; otherwise it would run
    /// into the blank line.
    /// </summary>
    private static Task WriteHead(NetworkStream stream, int status, string contentType, long? length, string? extra, CancellationToken ct)
    {
        var reason = status switch { 200 => "OK", 301 => "Moved Permanently", 302 => "Found", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nConnection: close\r\n"
            + (length is { } l ? $"Content-Length: {l}\r\n" : "") + (extra ?? "") + "\r\n";
        return stream.WriteAsync(Encoding.ASCII.GetBytes(head), ct).AsTask();
    }

    private static async Task WaitForHangUp(NetworkStream stream, CancellationToken ct)
    {
        // Fires after 20 s or when the server stops, whichever is first. The read then throws
        // OperationCanceledException, which Handle swallows before closing the connection.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(TimeSpan.FromSeconds(20));
        var buffer = new byte[256];
        // Discards whatever the client still sends; a read of 0 bytes means it closed its side.
        while (await stream.ReadAsync(buffer, limit.Token) > 0) { }
    }
}
