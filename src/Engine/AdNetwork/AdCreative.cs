using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.AdNetwork;

/// <summary>
/// One ad the network can fill a load with: it draws itself into a banner's strip and into a full-screen ad's
/// card, and may carry the page a tap on it opens. The network draws what is its own round it (the dimmed
/// backdrop, the close control, the video's progress) and decides what a tap hits.
/// </summary>
public abstract class AdCreative
{
    /// <summary>What the log calls it.</summary>
    public abstract string Name { get; }

    /// <summary>The page a tap on the creative or its call to action opens; null opens nothing.</summary>
    public virtual string? Link => null;

    /// <summary>The colour of the full-screen ad's progress bar.</summary>
    public virtual Color Accent => Color.White;

    /// <summary>The colour the window is dimmed to round the full-screen card.</summary>
    public virtual Color Backdrop => new(12, 12, 16);

    /// <summary>Draws the banner into its rectangle (pixels). <paramref name="time"/> runs on in real seconds.</summary>
    public abstract void DrawBanner(DrawList list, RectF rect, double time);

    /// <summary>
    /// Draws the full-screen card: <see cref="FullScreenAdLayout.Card"/> with its call to action at
    /// <see cref="FullScreenAdLayout.CallToAction"/>. <paramref name="progress"/> is a video's share played, or null.
    /// </summary>
    public abstract void DrawFullScreen(DrawList list, FullScreenAdLayout layout, double time, float? progress);
}
