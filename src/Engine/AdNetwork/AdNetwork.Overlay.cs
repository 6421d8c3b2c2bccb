using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.AdNetwork;

// The network as an overlay of the runtime: its update on real time, the full-screen ad, pointer capture, layout.
public sealed partial class AdNetwork : IOverlay, IScreenReservation
{
    private Session? _session;
    private ScreenSize _screen = new(1280, 720);

    /// <summary>The full-screen ad on the window, shown by the game and not yet closed.</summary>
    private sealed class Session(FullScreenAd ad, AdCreative creative)
    {
        public FullScreenAd Ad { get; } = ad;
        public AdCreative Creative { get; } = creative;
        public double Elapsed { get; set; }
        public bool Fresh { get; set; } = true;
        public bool Watched { get; set; }
        public bool PressedOnClose { get; set; }
        public bool PressedOnCard { get; set; }
    }

    /// <summary>The full-screen ad on the window, or null.</summary>
    public FullScreenAd? Showing => _session?.Ad;

    /// <summary>True while a full-screen ad is up: the game does not advance and hears an application pause.</summary>
    public bool SuspendsGame => _session is not null;

    public bool CapturesPointer(Vector2 screenPosition)
    {
        if (_session is not null) return true;
        foreach (var b in _banners)
            if (b.IsDrawn && BannerRect(b, _screen).Contains(screenPosition)) return true;
        return false;
    }

    public void Update(double realDelta, InputState input, ScreenSize screen)
    {
        ArgumentNullException.ThrowIfNull(input);
        _screen = screen;
        var dt = double.IsFinite(realDelta) ? Math.Max(0, realDelta) : 0;
        _time += dt;

        if (_initCallbacks.Count > 0)
        {
            if (!IsInitialised) _log.Info("Ad network initialised");
            IsInitialised = true;
            var status = new InitStatus(true, "Ads ready");
            foreach (var callback in _initCallbacks) Post(() => callback(status));
            _initCallbacks.Clear();
        }

        CompleteDueLoads();
        RotateBanners(dt);
        if (_session is { } s) UpdateSession(s, dt, input);
        else if (input.WasPressed(MouseButton.Left)) ClickBanner(input.PointerPosition);
        RaiseEvents();
    }

    public void Draw(DrawList list, ScreenSize screen)
    {
        ArgumentNullException.ThrowIfNull(list);
        _screen = screen;
        foreach (var b in _banners)
            if (b.IsDrawn && b.Creative is { } ad) AdChrome.Banner(list, BannerRect(b, screen), ad, _time);
        if (_session is not { } s) return;
        var video = s.Ad is RewardedVideo;
        var length = Settings.RewardedVideoSeconds;
        var look = new FullScreenLook(
            Progress: video ? (float)(length <= 0 ? 1 : Math.Clamp(s.Elapsed / length, 0, 1)) : null,
            Caption: video ? (s.Watched ? $"Reward earned: {Settings.RewardAmount} {Settings.RewardType}" : $"Reward in {Math.Ceiling(Math.Max(0, length - s.Elapsed)):0} s") : null,
            CloseActive: CanClose(s),
            CloseCountdown: (int)Math.Ceiling(Math.Max(0, Settings.CloseDelaySeconds - s.Elapsed)));
        AdChrome.FullScreen(list, screen.Width, screen.Height, FullScreenAdLayout.For(screen), s.Creative, _time, look);
    }

    internal bool TryOpen(FullScreenAd ad, AdCreative creative)
    {
        if (_session is not null)
        {
            LogRefusal(ad, "another ad is on screen");
            return false;
        }
        _session = new Session(ad, creative);
        if (ad is InterstitialAd) _lastInterstitialAt = _time;
        _log.Info($"Ad opened: {Describe(ad.Kind)} '{ad.UnitId}' ({creative.Name})");
        return true;
    }

    private bool CanClose(Session s) => s.Watched || s.Elapsed + 1e-9 >= Settings.CloseDelaySeconds;

    private void UpdateSession(Session s, double dt, InputState input)
    {
        // The frame that opened the ad does not count towards it.
        if (s.Fresh) s.Fresh = false;
        else s.Elapsed += dt;

        if (s.Ad is RewardedVideo video && !s.Watched && s.Elapsed + 1e-9 >= Settings.RewardedVideoSeconds)
        {
            s.Watched = true;
            _log.Info($"Rewarded video watched to the end: {Settings.RewardAmount} {Settings.RewardType}");
            video.RaiseRewarded(new RewardEventArgs(Settings.RewardType, Settings.RewardAmount));
        }

        // A tap is a press and a release on the same part. Only the card (with its call to action) opens the ad:
        // a tap on the dimmed area round it is a mis-tap and does nothing.
        var layout = FullScreenAdLayout.For(_screen);
        var pointer = input.PointerPosition;
        if (input.WasPressed(MouseButton.Left))
        {
            s.PressedOnClose = layout.Close.Contains(pointer);
            s.PressedOnCard = !s.PressedOnClose && layout.Card.Contains(pointer);
        }
        var released = input.WasReleased(MouseButton.Left);
        var clickedClose = released && s.PressedOnClose && layout.Close.Contains(pointer);
        if (released && s.PressedOnCard && !layout.Close.Contains(pointer) && layout.Card.Contains(pointer))
        {
            s.PressedOnCard = false;
            if (Open(s.Creative)) s.Ad.RaiseLeftApplication();
        }
        var byPlayer = CanClose(s) && (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.East) || clickedClose);
        var byTimer = Settings.AutoCloseAfterSeconds is { } after && s.Elapsed + 1e-9 >= after;
        if (byPlayer || byTimer) CloseSession(s);
    }

    private void CloseSession(Session s)
    {
        _session = null;
        _log.Info($"Ad closed: {Describe(s.Ad.Kind)} after {s.Elapsed:0.0} s{(s.Ad is RewardedVideo && !s.Watched ? ", before the reward" : "")}");
        s.Ad.RaiseClosed();
    }

    private void RotateBanners(double dt)
    {
        var every = Settings.BannerRotateSeconds;
        foreach (var b in _banners)
        {
            if (!b.IsDrawn) continue;
            b.ShownFor += dt;
            if (every <= 0 || b.ShownFor < every) continue;
            b.ShownFor = 0;
            b.Creative = NextCreative() ?? b.Creative;
        }
    }

    // A click on a banner stays with the banner: it never reaches the game.
    private void ClickBanner(Vector2 pointer)
    {
        for (var i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (!b.IsDrawn || !BannerRect(b, _screen).Contains(pointer)) continue;
            Open(b.Creative!);
            return;
        }
    }

    // Logs the click and opens the creative's page, if it has one; true when a page was opened.
    private bool Open(AdCreative creative)
    {
        _log.Info($"Ad clicked: {creative.Name}");
        return creative.Link is { } link && _device.OpenUrl(link);
    }

    internal RectF BannerRect(BannerView b) => BannerRect(b, _screen);

    /// <summary>
    /// The strips along the top and the bottom edge that drawn banners take; the interface lays itself out in
    /// the rest, so no control ever lies under a banner. A banner in the middle of the window takes no strip.
    /// </summary>
    public ScreenInsets Reserved(ScreenSize screen)
    {
        var inset = ScreenInsets.None;
        foreach (var b in _banners)
        {
            if (!b.IsDrawn) continue;
            var r = BannerRect(b, screen);
            inset = b.Position switch
            {
                AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => inset.Max(new ScreenInsets(0, r.Bottom, 0, 0)),
                AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight => inset.Max(new ScreenInsets(0, 0, 0, screen.Height - r.Y)),
                _ => inset,
            };
        }
        return inset;
    }

    /// <summary>
    /// Pixels per banner unit. The banner scales with the interface: on a 16:9 window it is as many units tall as
    /// a landscape phone; on any other shape it keeps the same size next to the buttons.
    /// </summary>
    private float PixelsPerUnit(ScreenSize s) =>
        Math.Clamp(Canvas.ScaleFor(s.Width, s.Height) * Canvas.ReferenceHeight / Settings.ScreenHeightInUnits, 0.25f, 8f);

    private RectF BannerRect(BannerView b, ScreenSize s)
    {
        var k = PixelsPerUnit(s);
        float wu, hu;
        if (b.Size.IsAdaptive)
        {
            wu = b.Size.Width == AdSize.FullWidth ? s.Width / k : b.Size.Width;
            // Anchored adaptive: the standard banner's shape, 50 to 90 units tall, at most 15 % of a landscape window.
            hu = Math.Clamp(wu * 50f / 320f, 50f, 90f);
            if (s.Width >= s.Height) hu = Math.Min(hu, Math.Max(32f, s.Height / k * 0.15f));
            hu = MathF.Round(hu);
        }
        else
        {
            wu = b.Size.Width;
            hu = b.Size.Height;
        }
        var w = Math.Max(0, wu * k);
        var h = Math.Max(0, hu * k);
        // Never larger than the window: shrink, keeping the shape.
        if (w > 0 && h > 0)
        {
            var fit = Math.Min(1f, Math.Min(s.Width / w, s.Height / h));
            w *= fit;
            h *= fit;
        }
        var left = 0f;
        var centreX = (s.Width - w) / 2;
        var right = s.Width - w;
        var top = 0f;
        var centreY = (s.Height - h) / 2;
        var bottom = s.Height - h;
        var (x, y) = b.Position switch
        {
            AdPosition.Top => (centreX, top),
            AdPosition.TopLeft => (left, top),
            AdPosition.TopRight => (right, top),
            AdPosition.Bottom => (centreX, bottom),
            AdPosition.BottomLeft => (left, bottom),
            AdPosition.BottomRight => (right, bottom),
            _ => (centreX, centreY),
        };
        return new RectF(x, y, w, h);
    }
}
