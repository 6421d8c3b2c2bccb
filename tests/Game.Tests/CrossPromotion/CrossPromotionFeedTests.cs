/*
 * Runs the cross-promotion feeds end to end, from a local HTTP server or the bundled files,
 * through download, XML parsing and picture decoding to the icon and pop-up views. A test puts its
 * feed and pictures on the server first, then starts a PromoRig with the feed addresses, because
 * the downloads begin with the scene. It then pumps frames against the wall clock until the feeds
 * are ready or the expected log lines appear, and checks the feed, the views and the closed
 * connections. The last theory skips all of this and checks link resolution as a plain function.
 */
using System.Buffers.Binary;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Tests.Web;
using Tarvolt.Engine.Web;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Tests.CrossPromotion;

public sealed class CrossPromotionFeedTests : IDisposable
{
    /// <summary>
    /// Half a second lets the stalled answer time out well inside the four seconds RunUntilReal
    /// waits, and the 64 KiB cap makes the endless body fail quickly.
    /// </summary>
    private static readonly WebSettings Quick = new() { Timeout = TimeSpan.FromSeconds(0.5), MaxTextBytes = 64 * 1024 };
    private readonly LocalHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The links go in unescaped, so a link containing &amp; or &lt; would make the XML malformed.
    /// Items keep their argument order, which is also their document order.
    /// </summary>
    private static string Feed(params (string Store, string Image)[] items) =>
        "<promotion>" + string.Concat(items.Select(i => $"<ad><adstorelink>{i.Store}</adstorelink><adimagelink>{i.Image}</adimagelink></ad>")) + "</promotion>";

    private static byte[] Png(int width, int height) => PngEncoder.Encode(new Texture("p", width, height));

    [Fact]
    public void AGoodFeedMakesBothViewsReadyWithPicturesNamedRelativeToTheFeed()
    {
        // The first picture link is relative to the folder of the feed, so art/icon.png under
        // /promo/icon.xml must be asked for at /promo/art/icon.png. The second starts with a slash
        // and resolves from the server root.
        _server.ServeText("/promo/icon.xml", Feed(("https://example.com/rally", "art/icon.png")));
        _server.ServeText("/promo/popup.xml", Feed(("https://example.com/tow", "/elsewhere/popup.png")));
        _server.Serve("/promo/art/icon.png", Png(64, 64), contentType: "image/png");
        _server.Serve("/elsewhere/popup.png", Png(160, 90), contentType: "image/png");
        using var rig = PromoRig.Start(_server.Url("/promo/icon.xml"), _server.Url("/promo/popup.xml"));

        Assert.False(rig.IconShown);
        Assert.True(rig.RunUntilReal(() => rig.Feed.IsIconAdReady() && rig.Feed.IsPopUpAdReady()), string.Join("\n", rig.Log.Lines));
        // RunUntilReal returns as soon as the condition holds, without another frame, so the views
        // get one here to pick up the finished pictures.
        rig.Host.Frame();

        Assert.Equal("https://example.com/rally", rig.Feed.GetIconAdStoreLink());
        Assert.Equal((64, 64), (rig.Feed.GetIconAdImage()!.Width, rig.Feed.GetIconAdImage()!.Height));
        Assert.Equal("https://example.com/tow", rig.Feed.GetPopUpAdStoreLink());
        Assert.Equal(160, rig.Feed.GetPopUpAdImage()!.Width);
        Assert.True(rig.IconShown);
        Assert.Same(rig.Feed.GetIconAdImage(), rig.Icon.AdImage!.Texture);
        Assert.True(rig.PopUp.IsAdLoaded);
        // A loaded pop-up still waits for OpenPopUpAd; a finished download alone must not open it.
        Assert.False(rig.PopUpOpen);
        Assert.True(rig.RunUntilReal(() => rig.Settled), "a request was left open");
    }

    /// <summary>
    /// The icon and the pop-up are given the same address, so each situation has to fail twice,
    /// once for each feed. The second value of a row is a piece of the log line that names the
    /// reason.
    /// </summary>
    [Theory]
    [InlineData("status 404", "HTTP/1.1 404 Not Found")]
    [InlineData("empty body", "Xml Is Empty")]
    [InlineData("not xml", "Data at the root level is invalid")]
    [InlineData("links as attributes", "Ad Node Has No adstorelink")]
    [InlineData("no ad element (names are case-sensitive)", "Xml File Found But No Ad Node Found")]
    [InlineData("a DTD with an external entity", "DTD is prohibited")]
    [InlineData("stalled answer", "timed out")]
    [InlineData("body far over the cap", "exceeds the limit")]
    [InlineData("picture that does not decode", "Texture Not Found")]
    [InlineData("picture too large by its header", "Texture Not Found")]
    [InlineData("picture missing on the server", "HTTP/1.1 404 Not Found")]
    [InlineData("web feed naming a file on disk", "Image Link Refused")]
    public void ABadFeedStaysUnreadyLogsWhyAndLeavesNoRequestOpen(string situation, string logged)
    {
        const string Path = "/feed.xml";
        switch (situation)
        {
            // Nothing is registered at the path, and the expected log line shows that the server
            // answers this with a 404.
            case "status 404": break;
            case "empty body": _server.ServeText(Path, ""); break;
            case "not xml": _server.ServeText(Path, "Rally is out now!"); break;
            // The ad element is found here, but its links are attributes. Only child elements
            // count, so the reason logged is the missing adstorelink and not a missing ad.
            case "links as attributes": _server.ServeText(Path, "<promotion><ad adstorelink=\"https://example.com/a\" adimagelink=\"/i.png\"/></promotion>"); break;
            case "no ad element (names are case-sensitive)": _server.ServeText(Path, "<promotion><Ad><adstorelink>https://example.com/a</adstorelink><adimagelink>/i.png</adimagelink></Ad></promotion>"); break;
            case "a DTD with an external entity":
                // The expected reason is the DTD itself, so the feed must be turned down at the
                // DOCTYPE and not after &x; has been looked up.
                _server.ServeText(Path, "<!DOCTYPE promotion [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><promotion><ad><adstorelink>&x;</adstorelink><adimagelink>/i.png</adimagelink></ad></promotion>");
                break;
            case "stalled answer": _server.ServeStalled(Path); break;
            case "body far over the cap": _server.ServeEndless(Path); break;
            case "picture that does not decode":
                _server.ServeText(Path, Feed(("https://example.com/a", "/i.png")));
                // The content type claims a PNG while the bytes are not one, so the decoder has to
                // judge by the content.
                _server.Serve("/i.png", "GIF89a but not really"u8.ToArray(), contentType: "image/png");
                break;
            case "picture too large by its header":
                _server.ServeText(Path, Feed(("https://example.com/a", "/i.png")));
                var claims = Png(2, 2);
                // A PNG starts with 8 signature bytes, then 4 of chunk length and 4 of chunk type,
                // so the width sits at byte 16 and the height at byte 20, both big-endian. The
                // body stays that of a 2 by 2 picture while the header claims 20000 by 20000,
                // which at four bytes a pixel would need 1.6 GB.
                BinaryPrimitives.WriteInt32BigEndian(claims.AsSpan(16), 20000);
                BinaryPrimitives.WriteInt32BigEndian(claims.AsSpan(20), 20000);
                _server.Serve("/i.png", claims, contentType: "image/png");
                break;
            // The feed itself is good here; the 404 comes from the picture request, so it proves
            // that the second download reports its failure too.
            case "picture missing on the server": _server.ServeText(Path, Feed(("https://example.com/a", "/gone.png"))); break;
            // The row about a file on disk lands in the default branch, and so would any new row
            // whose name has no case of its own.
            default: _server.ServeText(Path, Feed(("https://example.com/a", "file:///etc/hostname"))); break;
        }
        using var rig = PromoRig.Start(_server.Url(Path), _server.Url(Path), Quick);

        // Two matching lines are needed because both feeds log the failure. Settled is asked as
        // well, since a logged reason does not prove that the request has been released and its
        // worker has stopped.
        bool Done() => rig.Log.Lines.Count(l => l.Contains(logged, StringComparison.Ordinal)) >= 2 && rig.Settled;
        Assert.True(rig.RunUntilReal(Done), $"expected \"{logged}\" from both feeds; log:\n{string.Join("\n", rig.Log.Lines)}");
        // The extra frames give the views time to react, so the checks below would catch an icon
        // that turns up late.
        rig.Host.RunFrames(3);

        Assert.False(rig.Feed.IsIconAdReady());
        Assert.False(rig.Feed.IsPopUpAdReady());
        Assert.False(rig.IconShown);
        Assert.False(rig.PopUp.IsAdLoaded);
        // Settled covers the game's side of the requests; this asks the server, which would notice
        // a socket left open after the request was dropped.
        Assert.True(_server.WaitUntilAllClosed(), "the server still holds a connection the game opened");
    }

    /// <summary>
    /// Makes the draw predictable and records the bounds it was asked for. Only the overload with
    /// two bounds is replaced, so the feed has to draw through that one, and the index is returned
    /// without checking it against the bounds.
    /// </summary>
    private sealed class FixedPick(int index) : Random
    {
        public List<(int Min, int Max)> Asked { get; } = [];

        public override int Next(int minValue, int maxValue)
        {
            Asked.Add((minValue, maxValue));
            return index;
        }
    }

    // Items at three depths, among elements that only look like them: an "AD" of the wrong case, a deeper
    // "adstorelink" ahead of the direct one, a second direct one after it, a link in an attribute.
    private const string Nested = """
        <root>
          <AD><adstorelink>https://example.com/wrong-case</adstorelink><adimagelink>/i.png</adimagelink></AD>
          <group>
            <ad><adstorelink>https://example.com/one</adstorelink><adimagelink>/i.png</adimagelink></ad>
            <deeper><more>
              <ad><wrap><adstorelink>https://example.com/nested</adstorelink></wrap><adstorelink>https://example.com/<![CDATA[two]]></adstorelink><adstorelink>https://example.com/second</adstorelink><adimagelink>/i.png</adimagelink></ad>
            </more></deeper>
          </group>
          <ad adstorelink="https://example.com/attribute"><adstorelink>
        https://example.com/three
        </adstorelink><adimagelink>/i.png</adimagelink></ad>
        </root>
        """;

    /// <summary>
    /// Traced through the document: AD is passed over for its case, "one" is item 0, "two" is item
    /// 1 and "three" is item 2. Item 1 takes the first direct adstorelink, joins its text with the
    /// CDATA part, and ignores both the wrapped link and the later one. Item 2 ignores its
    /// attribute.
    /// </summary>
    [Theory]
    [InlineData(0, "https://example.com/one")]
    [InlineData(1, "https://example.com/two")]
    [InlineData(2, "\nhttps://example.com/three\n")]
    public void EveryAdAtAnyDepthIsACandidateInDocumentOrder(int pick, string storeLink)
    {
        // A raw string takes its line breaks from the source file, so they are made \n to match
        // the third expected link on every checkout.
        _server.ServeText("/nested.xml", Nested.ReplaceLineEndings("\n"));
        _server.Serve("/i.png", Png(4, 4), contentType: "image/png");
        var random = new FixedPick(pick);
        using var rig = PromoRig.Start(_server.Url("/nested.xml"), _server.Url("/nested.xml"), random: random);

        Assert.True(rig.RunUntilReal(() => rig.Feed.IsIconAdReady() && rig.Feed.IsPopUpAdReady()), string.Join("\n", rig.Log.Lines));
        // The link is kept exactly, line breaks and all; each feed draws its own pick over all three items.
        Assert.Equal(storeLink, rig.Feed.GetIconAdStoreLink());
        Assert.Equal(storeLink, rig.Feed.GetPopUpAdStoreLink());
        // The upper bound of Random.Next is exclusive, so (0, 3) covers the items 0 to 2.
        Assert.Equal([(0, 3), (0, 3)], random.Asked);
    }

    [Fact]
    public void TheBundledFeedsLoadOfflineFromBesideTheGame()
    {
        using var rig = PromoRig.Start();

        Assert.StartsWith("file://", rig.Feed.IconAdXmlFileLink, StringComparison.Ordinal);
        Assert.True(rig.RunUntilReal(() => rig.Feed.IsIconAdReady() && rig.Feed.IsPopUpAdReady()), string.Join("\n", rig.Log.Lines));
        Assert.Equal((256, 256), (rig.Feed.GetIconAdImage()!.Width, rig.Feed.GetIconAdImage()!.Height));
        Assert.Equal((1280, 720), (rig.Feed.GetPopUpAdImage()!.Width, rig.Feed.GetPopUpAdImage()!.Height));
        // No Random is passed in, so the drawn ad can differ between runs and any of the three is
        // accepted.
        Assert.Matches("^https://example.com/tarvolt-studio/(rally|cranes|tow)$", rig.Feed.GetIconAdStoreLink());
        Assert.Matches("^https://example.com/tarvolt-studio/(rally|cranes|tow)$", rig.Feed.GetPopUpAdStoreLink());
    }

    [Fact]
    public void TheFeedsAreFetchedOncePerRunAndServeEveryLaterVisit()
    {
        _server.ServeText("/icon.xml", Feed(("https://example.com/rally", "/i.png")));
        _server.ServeText("/popup.xml", Feed(("https://example.com/tow", "/i.png")));
        _server.Serve("/i.png", Png(4, 4), contentType: "image/png");
        using var rig = PromoRig.Start(_server.Url("/icon.xml"), _server.Url("/popup.xml"));
        Assert.True(rig.RunUntilReal(() => rig.Feed.IsIconAdReady() && rig.Feed.IsPopUpAdReady()));
        var first = rig.Feed;

        // Loading the scene again runs its build callback again, which places a manager a second
        // time. The first must win and the newcomer must be gone, or the feeds would be fetched
        // anew.
        rig.Reload();
        rig.Host.Frame();

        Assert.Same(first, rig.Feed);
        Assert.Single(rig.Host.Runtime.AllRoots(), r => r.GetComponent<CrossPromotionManager>() is not null);
        Assert.True(rig.IconShown);
        Assert.True(rig.PopUp.IsAdLoaded);
        // The picture has two hits because both feeds name the same one and each downloads it for
        // itself.
        Assert.Equal((1, 1, 2), (_server.Hits("/icon.xml"), _server.Hits("/popup.xml"), _server.Hits("/i.png")));
    }

    [Fact]
    public void WithoutAPlacedManagerTheViewsMakeABareOneThatNeverTurnsReady()
    {
        using var rig = PromoRig.Start(withManager: false);
        Assert.True(rig.RunUntilReal(() => rig.Settled));
        rig.Host.RunFrames(30);

        var bare = rig.Host.Get(nameof(CrossPromotionManager)).GetComponent<CrossPromotionManager>();
        Assert.Same(bare, rig.Feed);
        // The bare manager has to outlive scene loads just as a placed one does.
        Assert.True(bare!.Object.SurvivesSceneLoads);
        Assert.Equal("", bare.IconAdXmlFileLink);
        Assert.False(rig.Feed.IsIconAdReady() || rig.Feed.IsPopUpAdReady());
        Assert.False(rig.IconShown);
    }

    /// <summary>
    /// A relative link replaces the last segment of the feed's address, and ".." climbs one folder:
    /// from /promo/feed.xml, "../a.png" gives /a.png. A feed on disk may name pictures on disk or
    /// on the web, while a web feed gets null for a file or script link.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/promo/feed.xml", "img/a.png", "https://cdn.example.com/promo/img/a.png")]
    [InlineData("https://cdn.example.com/promo/feed.xml", "../a.png", "https://cdn.example.com/a.png")]
    [InlineData("https://cdn.example.com/promo/feed.xml", "http://other.example/a.png", "http://other.example/a.png")]
    [InlineData("file:///opt/game/content/promo/icon-feed.xml", "icon-tow.png", "file:///opt/game/content/promo/icon-tow.png")]
    [InlineData("file:///opt/game/content/promo/icon-feed.xml", "https://example.com/a.png", "https://example.com/a.png")]
    [InlineData("https://cdn.example.com/feed.xml", "file:///etc/passwd", null)]
    [InlineData("https://cdn.example.com/feed.xml", "javascript:alert(1)", null)]
    public void ImageLinksResolveAgainstTheFeedAndAWebFeedNamesOnlyWebPictures(string feed, string image, string? resolved)
    {
        Assert.Equal(resolved, CrossPromotionManager.ResolveImageLink(feed, image, out _));
    }
}
