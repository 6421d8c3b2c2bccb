/*
 * Draws the network's marks round a creative, which paints its own part through the same DrawList.
 * AdNetwork.Draw calls Banner for the drawn banners, then FullScreen while a session is open, with
 * a FullScreenLook worked out for that frame. No state is kept between calls. Taps are tested in
 * AdNetwork against the same layout rectangles, so moving the close control here alone would part
 * it from its hit area.
 */
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.AdNetwork;

/// <summary>What a full-screen ad shows round its creative.</summary>
internal readonly record struct FullScreenLook(float? Progress, string? Caption, bool CloseActive, int CloseCountdown);

/// <summary>
/// The network's own marks round every creative, in screen pixels: the "Ad" badge, the dimmed backdrop, a
/// video's progress bar and caption, and the close control.
/// </summary>
internal static class AdChrome
{
    private static readonly Color Badge = Color.FromHex(0xFFC83D);
    private static readonly Color Ink = Color.FromHex(0x15171C);
    private static readonly Color Light = Color.FromHex(0xFAFAFA);

    public static void Banner(DrawList list, RectF r, AdCreative ad, double time)
    {
        if (r.Width < 4 || r.Height < 4) return;
        ad.DrawBanner(list, r, time);
        // A fifth of the banner's height, held between 10 and 28 pixels: a 90 pixel banner gets an
        // 18 pixel badge.
        AdBadge(list, r.X + 2, r.Y + 2, Math.Max(10, Math.Min(r.Height * 0.2f, 28)));
    }

    public static void FullScreen(DrawList list, float w, float h, FullScreenAdLayout layout, AdCreative ad, double time, FullScreenLook look)
    {
        // Painted back to front: the backdrop first, the close control last so the card cannot
        // cover it.
        list.Rect(new RectF(0, 0, w, h), ad.Backdrop);
        ad.DrawFullScreen(list, layout, time, look.Progress);
        var card = layout.Card;
        AdBadge(list, card.X + card.Height * 0.025f, card.Y + card.Height * 0.025f, Math.Max(14, card.Height * 0.05f));

        if (look.Progress is { } p)
        {
            var bar = new RectF(w * 0.1f, h - h * 0.06f, w * 0.8f, Math.Max(6, h * 0.018f));
            list.Rect(bar, Color.Black.WithAlpha(0.5f), bar.Height / 2);
            // AdNetwork.Draw clamps p to 0..1, which keeps the fill inside its track: at 0.25 in a
            // 1000 pixel window, 200 of 800 pixels.
            if (p > 0) list.Rect(bar with { Width = bar.Width * p }, ad.Accent, bar.Height / 2);
            if (look.Caption is { } caption)
                list.Text(new RectF(bar.X, bar.Y - h * 0.05f, bar.Width, h * 0.04f), caption, h * 0.03f, Light);
        }
        CloseControl(list, layout.Close, look);
    }

    private static void CloseControl(DrawList list, RectF close, FullScreenLook look)
    {
        var c = close.Center;
        // Taken from the width alone, so the circle fits the hit rectangle only while that is
        // square.
        var radius = close.Width / 2;
        if (look.CloseActive)
        {
            list.Circle(c, radius, Light);
            list.Text(close, "X", radius * 1.1f, Ink);
        }
        else
        {
            list.Circle(c, radius, Color.Black.WithAlpha(0.45f));
            list.Text(close, look.CloseCountdown.ToString(System.Globalization.CultureInfo.InvariantCulture), radius * 0.9f, Light.WithAlpha(0.85f));
        }
    }

    private static void AdBadge(DrawList list, float x, float y, float height)
    {
        var r = new RectF(x, y, height * 1.5f, height);
        list.Rect(r, Badge, height * 0.2f);
        list.Text(r, "Ad", height * 0.7f, Ink);
    }
}
