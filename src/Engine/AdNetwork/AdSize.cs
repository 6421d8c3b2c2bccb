namespace Tarvolt.Engine.AdNetwork;

/// <summary>
/// A banner size in banner units (density-independent points; the network draws them scaled to the window).
/// Adaptive sizes get their height from the network when drawn, for the window's orientation at that moment.
/// </summary>
public readonly record struct AdSize
{
    /// <summary>The width of an adaptive banner that spans the whole window.</summary>
    public const int FullWidth = -1;

    public AdSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    private AdSize(int width, bool adaptive)
    {
        Width = width;
        IsAdaptive = adaptive;
    }

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize LargeBanner = new(320, 100);
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>An anchored adaptive banner for the current orientation; width in units or <see cref="FullWidth"/>.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, adaptive: true);

    public int Width { get; }

    /// <summary>Height in units; 0 for an adaptive size until the network lays it out.</summary>
    public int Height { get; }

    public bool IsAdaptive { get; }

    /// <summary>A size the network can fill; banners with any other size fail to load.</summary>
    public bool IsValid => IsAdaptive ? Width == FullWidth || Width > 0 : Width > 0 && Height > 0;

    public override string ToString() =>
        IsAdaptive ? $"adaptive ({(Width == FullWidth ? "full width" : Width.ToString())})" : $"{Width}x{Height}";
}
