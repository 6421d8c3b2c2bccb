using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.AdNetwork;

/// <summary>
/// A banner on the window, made by <see cref="AdNetwork.CreateBannerView"/>. It is drawn while shown and loaded,
/// over every scene and across scene loads. Once destroyed it stays gone: show and load do nothing.
/// Events are raised on the frame loop.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;

    internal BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>True once a creative arrived; a banner shown before that appears when it does.</summary>
    public bool IsLoaded => Creative is not null;

    /// <summary>Shown by its owner (not hidden, not destroyed), loaded or not.</summary>
    public bool IsShown { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>On the window now.</summary>
    public bool IsDrawn => IsShown && IsLoaded && !IsDestroyed;

    public AdCreative? Creative { get; internal set; }

    /// <summary>Where it is drawn on the window, in pixels, for the last frame's window size.</summary>
    public RectF ScreenRect => _network.BannerRect(this);

    /// <summary>Raised on the frame loop when a creative arrived.</summary>
    public event EventHandler<EventArgs>? Loaded;

    /// <summary>Raised on the frame loop when a load failed; nothing is retried.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    internal double ShownFor { get; set; }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _network.BeginBannerLoad(this, request);
    }

    public void Show()
    {
        if (!IsDestroyed) IsShown = true;
    }

    public void Hide() => IsShown = false;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsShown = false;
        _network.Remove(this);
    }

    internal void FinishLoad(AdCreative? creative, string? error)
    {
        if (IsDestroyed) return;
        if (creative is not null)
        {
            Creative = creative;
            ShownFor = 0;
            _network.Post(() => Loaded?.Invoke(this, EventArgs.Empty));
        }
        else
        {
            _network.Post(() => FailedToLoad?.Invoke(this, new AdErrorEventArgs(error ?? "No fill")));
        }
    }
}
