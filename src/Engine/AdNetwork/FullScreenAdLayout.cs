using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.AdNetwork;

/// <summary>
/// Where the parts of a full-screen ad sit on a window, in pixels. A tap opens the ad only on the card (its
/// call to action lies inside it); the dimmed area round the card takes taps and does nothing with them.
/// </summary>
public readonly record struct FullScreenAdLayout(RectF Card, RectF CallToAction, RectF Close)
{
    public static FullScreenAdLayout For(ScreenSize screen)
    {
        var w = (float)screen.Width;
        var h = (float)screen.Height;
        var cardW = Math.Min(w * 0.8f, h * 1.3f);
        var cardH = Math.Min(h * 0.78f, cardW * 0.68f);
        var card = new RectF((w - cardW) / 2, (h - cardH) / 2 - h * 0.02f, cardW, cardH);
        var pad = cardH * 0.05f;
        var ctaH = cardH * 0.1f;
        var cta = new RectF(card.Center.X - cardW * 0.16f, card.Bottom - pad - ctaH, cardW * 0.32f, ctaH);
        var size = Math.Max(44f, Math.Min(w, h) * 0.075f);
        var margin = size * 0.4f;
        return new FullScreenAdLayout(card, cta, new RectF(w - margin - size, margin, size, size));
    }
}
