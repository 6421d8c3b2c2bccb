/*
 * Checks WebRequest from the outside: what it delivers on success, which result and error text it
 * gives on failure, and that it lets go of its connection or file. A typical test registers an
 * answer on a LocalHttpServer or puts a file in a temporary folder, starts a request, waits for it
 * in Finish and then looks at its result. Tests of failing requests mostly end in AssertReleased,
 * which disposes the request and waits for the shared in-flight count to drop to zero.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Web;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Web;

/// <summary>
/// xUnit builds a new instance for each test case, so server, port and folder are not shared
/// between cases. WebRequest.InFlightCount is static and is shared, so AssertReleased depends on no
/// other request being alive at that moment.
/// </summary>
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Short enough to keep the time-out test fast, yet far below the 20 s for which the stalled
    /// answer holds on.
    /// </summary>
    private static readonly WebSettings Quick = new() { Timeout = TimeSpan.FromSeconds(0.4) };
    private readonly LocalHttpServer _server = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("tarvolt-web-").FullName;

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Polls until the request is done and returns the same object, so calls can be chained. The
    /// limit must exceed the time the request itself may take, or a request that would have timed
    /// out properly fails here instead.
    /// </summary>
    private static WebRequest Finish(WebRequest request, double seconds = 4)
    {
        Poll.Until(() => request.IsDone, TimeSpan.FromSeconds(seconds), everyMs: 2);
        Assert.True(request.IsDone, $"{request.Url} did not finish within {seconds} s");
        return request;
    }

    // Nothing of the request is left running: its worker has ended, and with it its connection or file.
    private static void AssertReleased(WebRequest request)
    {
        // Disposes here, so callers hold the request without a using. One caller has already
        // disposed it, so a second Dispose has to be harmless.
        request.Dispose();
        Poll.Until(() => WebRequest.InFlightCount == 0, TimeSpan.FromSeconds(3), everyMs: 5);
        Assert.Equal(0, WebRequest.InFlightCount);
    }

    [Fact]
    public void TextArrivesDecodedWithItsCharset()
    {
        // In Latin-1 ü and ß are the single bytes FC and DF, which are not valid UTF-8 in this
        // text. The right string comes out only if the charset in the Content-Type is obeyed.
        _server.Serve("/feed.xml", Encoding.Latin1.GetBytes("<ads>Grüße</ads>"), contentType: "text/xml; charset=iso-8859-1");
        using var request = Finish(WebRequest.GetText(_server.Url("/feed.xml")));
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal("<ads>Grüße</ads>", request.Text);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("", request.Error);
    }

    /// <summary>
    /// Separates the two kinds of failure: an answer with an error status is a ProtocolError, while
    /// a request that gets no usable answer, or is refused before it is sent, is a ConnectionError.
    /// </summary>
    [Theory]
    [InlineData("status 404", WebResult.ProtocolError, "404 Not Found")]
    [InlineData("status 500", WebResult.ProtocolError, "500")]
    [InlineData("closed port", WebResult.ConnectionError, "refused")]
    [InlineData("redirect to a file", WebResult.ConnectionError, "redirect to a \"file\" URL")]
    [InlineData("redirect loop", WebResult.ConnectionError, "Too many redirects")]
    [InlineData("ftp link", WebResult.ConnectionError, "Unsupported URL scheme")]
    [InlineData("no link", WebResult.ConnectionError, "No URL")]
    [InlineData("missing file", WebResult.ConnectionError, "no such file")]
    public void FailuresReportTheirKind(string situation, WebResult expected, string errorPart)
    {
        _server.Serve("/500", "oops"u8.ToArray(), 500, "text/plain");
        _server.ServeRedirect("/to-file", "file:///etc/passwd");
        // Points at itself, so following it can end only through the client's own limit on
        // redirects.
        _server.ServeRedirect("/loop", "/loop");
        // The situations are words rather than URLs because the server's port and the folder are
        // known only at run time. The last arm serves "missing file": absent.xml is not created in
        // this test.
        var url = situation switch
        {
            "status 404" => _server.Url("/nothing-here"),
            "status 500" => _server.Url("/500"),
            "closed port" => $"http://127.0.0.1:{ClosedPort()}/feed.xml",
            "redirect to a file" => _server.Url("/to-file"),
            "redirect loop" => _server.Url("/loop"),
            "ftp link" => "ftp://127.0.0.1/feed.xml",
            "no link" => "",
            _ => new Uri(Path.Combine(_folder, "absent.xml")).AbsoluteUri,
        };
        var request = Finish(WebRequest.GetText(url));
        Assert.Equal(expected, request.Result);
        Assert.Contains(errorPart, request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Null(request.Text);
        AssertReleased(request);
    }

    [Fact]
    public void RedirectsWithinTheWebAreFollowed()
    {
        _server.ServeText("/feeds/real.xml", "<ads/>");
        // The Location is a bare path, so the client has to resolve it against the address it
        // asked first.
        _server.ServeRedirect("/old.xml", "/feeds/real.xml", 301);
        using var request = Finish(WebRequest.GetText(_server.Url("/old.xml")));
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal("<ads/>", request.Text);
    }

    [Fact]
    public void AStalledAnswerTimesOutAndItsConnectionIsClosed()
    {
        _server.ServeStalled("/slow.xml");
        var clock = Stopwatch.StartNew();
        var request = Finish(WebRequest.GetText(_server.Url("/slow.xml"), Quick));
        // The lower bound shows that the request really waited for about its 0.4 s; the upper one
        // lies far below the server's 20 s, so it was the client that gave up.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.3, 2.5);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("timed out", request.Error);
        // Waits 3 s at most, less than the stalled handler's own limit, so a closed connection
        // here is the client's doing.
        Assert.True(_server.WaitUntilAllClosed(), "the client kept the stalled connection open");
        AssertReleased(request);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEndlessBodyIsCutOffAtTheCap(bool image)
    {
        _server.ServeEndless("/endless");
        // The two caps differ, so applying the text cap to a picture, or the reverse, would miss
        // the range checked below.
        var settings = new WebSettings { MaxTextBytes = 256 * 1024, MaxImageBytes = 512 * 1024 };
        var request = Finish(image ? WebRequest.GetTexture(_server.Url("/endless"), settings) : WebRequest.GetText(_server.Url("/endless"), settings));
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("exceeds the limit", request.Error);
        var cap = image ? settings.MaxImageBytes : settings.MaxTextBytes;
        // Reading stops with the read that crosses the cap, and one read may add up to 64 KiB. For
        // text that allows 262,145 to 327,680 bytes.
        Assert.InRange(request.BytesReceived, cap + 1, cap + 64 * 1024);
        Assert.True(_server.WaitUntilAllClosed(), "the client kept reading or holding the endless body");
        // The server would send 256 MiB to a client that kept reading. The bound of 64 MiB leaves
        // room for data sitting in socket buffers after the client stopped.
        Assert.True(_server.EndlessBytesSent < 64L * 1024 * 1024, $"the server sent {_server.EndlessBytesSent} bytes before the client hung up");
        Assert.Null(request.Text);
        AssertReleased(request);
    }

    [Fact]
    public void ADeclaredLengthOverTheCapIsRefusedUnread()
    {
        // The server declares Content-Length 200,000, twice the cap, so the headers alone are
        // enough to refuse; zero bytes received shows that the body was not read.
        _server.Serve("/big.png", new byte[200_000], contentType: "image/png");
        var request = Finish(WebRequest.GetTexture(_server.Url("/big.png"), new WebSettings { MaxImageBytes = 100_000 }));
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal(0, request.BytesReceived);
        AssertReleased(request);
    }

    [Fact]
    public void DisposingCancelsARequestInFlight()
    {
        _server.ServeStalled("/slow.xml");
        var request = WebRequest.GetText(_server.Url("/slow.xml"));
        // Disposing before the connection exists would test a different path, so wait until the
        // server has accepted it.
        Poll.Until(() => _server.OpenConnections > 0, TimeSpan.FromSeconds(3), everyMs: 5);
#pragma warning disable RS0030 // Lets the request get into its read before it is cancelled there; the server cannot tell.
        Thread.Sleep(50);
#pragma warning restore RS0030
        request.Dispose();
        // Checked without polling: Dispose itself must leave the request finished, with its result
        // and error already set.
        Assert.True(request.IsDone);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("aborted", request.Error);
        Assert.True(_server.WaitUntilAllClosed(), "disposing the request left its connection open");
        AssertReleased(request);
    }

    [Fact]
    public void APictureSurvivesEncodingAndDownload()
    {
        // An odd size and noisy pixels with every alpha, so each row filter and the colour channels are exercised.
        var random = new Random(5);
        // Both sides are odd and differ, so swapped dimensions or a wrong row length would show.
        var picture = new Texture("noise", 37, 23);
        random.NextBytes(picture.Pixels);
        // Replaces the noise in the top row with a smooth ramp. The largest x is 36, giving 252
        // for red and 216 for alpha, so neither cast wraps.
        for (var x = 0; x < 37; x++) picture.SetPixel(x, 0, new Color((byte)(x * 7), 10, 200, (byte)(x * 6)));
        _server.Serve("/noise.png", PngEncoder.Encode(picture), contentType: "image/png");

        using var request = Finish(WebRequest.GetTexture(_server.Url("/noise.png")));
        Assert.Equal(WebResult.Success, request.Result);
        var texture = Assert.IsType<Texture>(request.Texture);
        Assert.Equal((37, 23), (texture.Width, texture.Height));
        Assert.Equal(picture.Pixels, texture.Pixels);
        // The expected name is the last segment of the URL, not the "noise" given to the source
        // picture.
        Assert.Equal("noise.png", texture.Name);
    }

    /// <summary>
    /// In these cases the download itself succeeds with status 200 and the content is what fails,
    /// hence DataProcessingError rather than ConnectionError.
    /// </summary>
    [Theory]
    [InlineData("not a picture", "not a picture")]
    [InlineData("header claims 5000 x 5000", "5000x5000, larger than 4096x4096")]
    [InlineData("valid but over a lowered cap", "100x80, larger than 64x64")]
    [InlineData("truncated picture", "could not be decoded")]
    public void PicturesThatCannotBeUsedAreRefused(string situation, string errorPart)
    {
        // At 100 x 80 this is an acceptable picture under the default settings, so the lowered cap
        // is the sole reason for its refusal. Cut to 60 bytes it still holds the 33 bytes of
        // signature and header, so its size can be read but its pixel data is incomplete.
        var real = PngEncoder.Encode(new Texture("p", 100, 80));
        var body = situation switch
        {
            "not a picture" => "<html>sorry</html>"u8.ToArray(),
            "header claims 5000 x 5000" => WithHeaderSize(PngEncoder.Encode(new Texture("p", 2, 2)), 5000, 5000),
            "valid but over a lowered cap" => real,
            _ => real[..60],
        };
        _server.Serve("/picture.png", body, contentType: "image/png");
        var settings = situation == "valid but over a lowered cap" ? new WebSettings { MaxImageSide = 64 } : WebSettings.Default;
        var request = Finish(WebRequest.GetTexture(_server.Url("/picture.png"), settings));
        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.Contains(errorPart, request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Null(request.Texture);
        AssertReleased(request);
    }

    [Fact]
    public void FileLinksReadFromDiskWithTheSameCaps()
    {
        var feed = Path.Combine(_folder, "feed.xml");
        File.WriteAllText(feed, "<ads><ad/></ads>");
        var picture = Path.Combine(_folder, "icon.png");
        PngEncoder.Save(new Texture("icon", 4, 3), picture);

        using var text = Finish(WebRequest.GetText(new Uri(feed).AbsoluteUri));
        using var image = Finish(WebRequest.GetTexture(new Uri(picture).AbsoluteUri));
        // The feed is 16 bytes long, twice this cap, so the text limit must hold for files just as
        // it does for downloads.
        using var tooBig = Finish(WebRequest.GetText(new Uri(feed).AbsoluteUri, new WebSettings { MaxTextBytes = 8 }));

        Assert.Equal(("<ads><ad/></ads>", WebResult.Success), (text.Text, text.Result));
        Assert.Equal((4, 3), (image.Texture!.Width, image.Texture.Height));
        Assert.Equal(WebResult.ConnectionError, tooBig.Result);
        Assert.Contains("exceeds the limit", tooBig.Error);
    }

    /// <summary>
    /// A null header means that no User-Agent line may be sent at all, not even an empty one.
    /// </summary>
    [Theory]
    [InlineData("Crate Hauler/2.1", "User-Agent: Crate Hauler/2.1")]
    [InlineData("", null)]
    public void TheUserAgentIsTheOneTheGameNames(string userAgent, string? header)
    {
        _server.ServeText("/feed.xml", "<ads/>");
        using var request = Finish(WebRequest.GetText(_server.Url("/feed.xml"), new WebSettings { UserAgent = userAgent }));

        Assert.Equal(WebResult.Success, request.Result);
        // Header names ignore case, so the filter does too. Comparing the whole sequence below
        // also catches a header sent twice.
        var sent = _server.LastRequestHead("/feed.xml")!.Split("\r\n").Where(h => h.StartsWith("User-Agent:", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(header is null ? [] : [header], sent);
        // A line break in the value would end the header line and start another, so the setting
        // rejects it when assigned, before any request exists.
        Assert.Throws<ArgumentException>(() => new WebSettings { UserAgent = "two\r\nlines" });
    }

    /// <summary>
    /// Reading such paths like ordinary files might never end: a pipe without a writer blocks and
    /// /dev/zero has no last byte. The request has to look at what the path is before it reads.
    /// </summary>
    [LinuxTheory]
    [InlineData("a named pipe", "a named pipe")]
    [InlineData("a folder", "a folder")]
    [InlineData("a link to /dev/zero", "a character device")]
    public void AFileLinkToSomethingThatIsNotAFileEndsAtOnce(string what, string refusal)
    {
        var path = Path.Combine(_folder, "feed.xml");
        switch (what)
        {
            case "a named pipe": Storage.SpecialFiles.MakeFifo(path); break;
            case "a folder": Directory.CreateDirectory(path); break;
            // The path is a symbolic link, but the expected refusal names the device behind it, so
            // the check must follow the link.
            default: File.CreateSymbolicLink(path, "/dev/zero"); break;
        }

        // Well inside the request's own time-out: refused, not timed out.
        var request = Finish(WebRequest.GetText(new Uri(path).AbsoluteUri, new WebSettings { Timeout = TimeSpan.FromSeconds(30) }), seconds: 20);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        // Compares the entire message, which gives the plain path rather than the file URL that
        // was requested.
        Assert.Equal($"Cannot read {path}: {refusal}", request.Error);
        AssertReleased(request);
    }

    /// <summary>
    /// Lets the system choose a free port, notes its number and stops listening, so a connection
    /// there is refused as long as nothing else binds it meanwhile.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    // A real PNG whose header is rewritten to claim another size (the decoder does not check the CRC).
    private static byte[] WithHeaderSize(byte[] png, int width, int height)
    {
        // Works on a copy, so the caller's picture stays intact.
        var copy = (byte[])png.Clone();
        // A PNG starts with 8 signature bytes, then the first chunk's 4-byte length and 4-byte
        // type, so the width begins at offset 16 and the height at 20. Both are big-endian: 5000
        // is written as 00 00 13 88.
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }
}
