/*
 * Paints the ads from shapes and text alone and keeps nothing between calls: movement comes from
 * the time passed in, so the same inputs give the same picture. Banner picks a side-by-side or a
 * stacked layout by the shape of its rectangle, while Card fills a full-screen layout. These three
 * layouts share Pictogram for the scene, Fit for text sizes and PlayButton. Later shapes cover
 * earlier ones, so the order of the draw calls is part of the picture.
 */
using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Ads;

/// <summary>
/// Draws house ads in screen pixels: a coloured card, a road pictogram, the game's name and a Play button. The
/// network draws its own marks (the "Ad" badge, the backdrop, the close control) round them.
/// </summary>
internal static class HouseAdPainter
{
    /// <summary>
    /// Colours common to the ads, read once when the type is initialised; those that differ by game
    /// come from the ad.
    /// </summary>
    private static readonly Color Asphalt = TarvoltTheme.Asphalt;
    private static readonly Color Tyre = Color.FromHex(0x1E1E22);
    private static readonly Color Rim = Color.FromHex(0xB8BEC6);
    private static readonly Color Glass = Color.FromHex(0xBFE3F2);
    private static readonly Color Ink = TarvoltTheme.Ink;
    private static readonly Color Light = TarvoltTheme.Cream;

    public static void Banner(DrawList list, RectF r, HouseAd ad, double time)
    {
        if (r.Width < 4 || r.Height < 4) return;
        var h = r.Height;
        list.Rect(r, ad.Background, Math.Min(h * 0.12f, 14));
        list.Rect(new RectF(r.X, r.Y, r.Width, h * 0.08f), Color.White.WithAlpha(0.12f));
        // A 320 by 50 strip has a ratio of 6.4 and goes wide; a 300 by 250 box has 1.2 and is
        // stacked.
        if (r.Width >= r.Height * 2.2f) WideBanner(list, r, ad, time);
        else TallBanner(list, r, ad, time);
    }

    private static void WideBanner(DrawList list, RectF r, HouseAd ad, double time)
    {
        // Laid out on the standard banner's proportions, so a taller strip keeps its picture and button in scale.
        var h = r.Height;
        // Button, padding and text scale with this unit, not the raw height: 320 by 50 and 320 by
        // 100 both give 50, so extra height enlarges only the picture.
        var unit = Math.Min(h, r.Width / 6.4f);
        var pad = unit * 0.1f;
        var art = new RectF(r.X + pad, r.Y + pad, Math.Min((h - 2 * pad) * 1.7f, r.Width * 0.3f), h - 2 * pad);
        Pictogram(list, art, ad, time, null);
        var cta = new RectF(r.Right - pad - unit * 1.25f, r.Center.Y - unit * 0.22f, unit * 1.25f, unit * 0.44f);
        PlayButton(list, cta, ad);
        // The text gets what is left between picture and button, with 1.5 pads on either side; the
        // floor of 0 stops a crowded strip from giving a negative width.
        var text = new RectF(art.Right + pad * 1.5f, r.Center.Y - unit * 0.4f, Math.Max(0, cta.X - art.Right - 3 * pad), unit * 0.8f);
        list.Text(text with { Height = text.Height * 0.58f }, ad.GameName, Fit(ad.GameName, text.Width, text.Height * 0.45f), Light, TextAlign.Left);
        // On a 320 by 50 strip the text is 164.5 wide and 40 high, so 10.4 is wanted. A 30-letter
        // tagline is estimated at 16.5 em, and 164.5 / 16.5 lowers that to about 9.97.
        list.Text(new RectF(text.X, text.Y + text.Height * 0.58f, text.Width, text.Height * 0.42f), ad.Tagline,
            Fit(ad.Tagline, text.Width, text.Height * 0.26f), Light.WithAlpha(0.8f), TextAlign.Left);
    }

    private static void TallBanner(DrawList list, RectF r, HouseAd ad, double time)
    {
        // At 300 by 250 the pad is 15: picture from 15 to 130, name from 136 to 171, tagline to
        // 191, button from 205 to 235. The button is measured up from the bottom edge, the rest
        // down from the top.
        var pad = Math.Min(r.Width, r.Height) * 0.06f;
        var art = new RectF(r.X + pad, r.Y + pad, r.Width - 2 * pad, r.Height * 0.46f);
        Pictogram(list, art, ad, time, null);
        var name = new RectF(r.X + pad, art.Bottom + pad * 0.4f, r.Width - 2 * pad, r.Height * 0.14f);
        list.Text(name, ad.GameName, Fit(ad.GameName, name.Width, name.Height * 0.72f), Light);
        var tag = name with { Y = name.Bottom, Height = r.Height * 0.08f };
        list.Text(tag, ad.Tagline, Fit(ad.Tagline, tag.Width, tag.Height * 0.8f), Light.WithAlpha(0.8f));
        var ctaHeight = r.Height * 0.12f;
        PlayButton(list, new RectF(r.Center.X - r.Width * 0.28f, r.Bottom - pad - ctaHeight, r.Width * 0.56f, ctaHeight), ad);
    }

    public static void Card(DrawList list, FullScreenAdLayout layout, HouseAd ad, double time, float? progress)
    {
        var card = layout.Card;
        list.Rect(card, ad.Background, card.Height * 0.05f);
        var pad = card.Height * 0.05f;
        var art = new RectF(card.X + pad, card.Y + pad, card.Width - 2 * pad, card.Height * 0.52f);
        Pictogram(list, art, ad, time, progress);
        var name = new RectF(card.X + pad, art.Bottom + pad * 0.4f, card.Width - 2 * pad, card.Height * 0.13f);
        list.Text(name, ad.GameName, Fit(ad.GameName, name.Width, name.Height * 0.8f), Light);
        var tag = name with { Y = name.Bottom, Height = card.Height * 0.07f };
        list.Text(tag, ad.Tagline, Fit(ad.Tagline, tag.Width, tag.Height * 0.85f), Light.WithAlpha(0.8f));
        // The button's place comes from the layout, unlike the picture and text above, which are
        // sized from the card and end at 79% of its height.
        PlayButton(list, layout.CallToAction, ad);
    }

    private static void PlayButton(DrawList list, RectF r, HouseAd ad)
    {
        // A darker copy, 8% lower and drawn first, stays visible as a lip under the button.
        list.Rect(r with { Y = r.Y + r.Height * 0.08f }, Color.Lerp(ad.Accent, Color.Black, 0.35f), r.Height / 2);
        list.Rect(r, ad.Accent, r.Height / 2);
        list.Text(r, "Play", r.Height * 0.55f, Ink);
    }

    /// <summary>A font size that keeps the text inside the width (a rough advance of 0.55 em a letter).</summary>
    private static float Fit(string text, float width, float wanted) =>
        Math.Max(1, Math.Min(wanted, width / Math.Max(1, text.Length * 0.55f)));

    /// <summary>A little road scene: sky, sun, hills, a road with moving dashes and the game's vehicle.</summary>
    private static void Pictogram(DrawList list, RectF box, HouseAd ad, double time, float? travel)
    {
        // The hills reach below the box and the dashes start left of it, so drawing is clipped to
        // the box; the caller's clip is put back at the end, and an early return would have to do
        // that too.
        var outer = list.Clip;
        list.Clip = box;
        var t = (float)time;
        list.Rect(box, ad.Sky, Math.Min(box.Height * 0.08f, 12));
        list.Circle(new Vector2(box.Right - box.Width * 0.14f, box.Y + box.Height * 0.24f), box.Height * 0.11f, Color.FromHex(0xFFE9A8));
        var hill = Color.Lerp(ad.Sky, Color.FromHex(0x3F7A3A), 0.55f);
        list.Circle(new Vector2(box.X + box.Width * 0.2f, box.Y + box.Height * 0.95f), box.Height * 0.45f, hill);
        list.Circle(new Vector2(box.X + box.Width * 0.65f, box.Y + box.Height * 1.05f), box.Height * 0.55f, Color.Lerp(hill, Color.Black, 0.12f));

        var road = new RectF(box.X, box.Y + box.Height * 0.74f, box.Width, box.Height * 0.26f);
        list.Rect(road, Asphalt);
        var dash = Math.Max(4, box.Width * 0.1f);
        // The offset wraps after one dash and one gap, so the pattern repeats without a jump. In a
        // box 200 wide the period is 40: at time 1 the shift is 70 % 40 = 30. The minimum dash of
        // 4 also keeps the loop below advancing when the box has no width.
        var shift = t * box.Width * 0.35f % (dash * 2);
        for (var x = box.X - shift; x < box.Right; x += dash * 2)
            list.Rect(new RectF(x, road.Y + road.Height * 0.45f, dash, Math.Max(1, road.Height * 0.1f)), Light.WithAlpha(0.85f));

        var vh = box.Height * 0.36f;
        var vw = vh * 2.3f;
        var ground = road.Y + road.Height * 0.3f;
        // With progress, the vehicle crosses from 5% to 95% of the free width: in a 200 by 100 box
        // it is 82.8 wide, so its left edge goes from about 5.9 at 0 to 111.3 at 1. Without
        // progress it stays centred.
        var x0 = travel is { } p ? box.X + (box.Width - vw) * (0.05f + 0.9f * p) : box.Center.X - vw / 2;
        // The absolute value makes this a lift only, up to 3% of the vehicle's height, so the
        // wheels never sink below their resting line.
        var bounce = MathF.Abs(MathF.Sin(t * 9f)) * vh * 0.03f;
        switch (ad.Art)
        {
            case HouseAdArt.RallyCar: RallyCar(list, x0, ground - bounce, vw, vh, ad); break;
            // The crane goes first so that the truck passes in front of it.
            case HouseAdArt.Crane: Crane(list, box, t, ad); Truck(list, x0, ground - bounce, vw, vh, ad, tanker: false); break;
            case HouseAdArt.Tanker: Truck(list, x0, ground - bounce, vw, vh, ad, tanker: true); break;
            default: Truck(list, x0, ground - bounce, vw, vh, ad, tanker: false); break;
        }
        list.Clip = outer;
    }

    /// <summary>
    /// x is the left edge and ground the resting line; parts are fractions of w and h measured up
    /// from it. The cab is on the right, so the truck faces the way it travels.
    /// </summary>
    private static void Truck(DrawList list, float x, float ground, float w, float h, HouseAd ad, bool tanker)
    {
        var cab = Color.Lerp(ad.Background, Color.White, 0.2f);
        list.Rect(new RectF(x, ground - h * 0.32f, w, h * 0.1f), Tyre, h * 0.04f);
        // A corner radius of half the height rounds the ends fully into a tank.
        if (tanker) list.Rect(new RectF(x, ground - h * 0.92f, w * 0.64f, h * 0.6f), ad.Accent, h * 0.3f);
        else list.Rect(new RectF(x, ground - h, w * 0.64f, h * 0.7f), ad.Accent, h * 0.06f);
        list.Rect(new RectF(x + w * 0.67f, ground - h * 0.86f, w * 0.3f, h * 0.6f), cab, h * 0.12f);
        list.Rect(new RectF(x + w * 0.77f, ground - h * 0.8f, w * 0.16f, h * 0.24f), Glass, h * 0.05f);
        Wheel(list, new Vector2(x + w * 0.14f, ground - h * 0.12f), h * 0.2f);
        Wheel(list, new Vector2(x + w * 0.4f, ground - h * 0.12f), h * 0.2f);
        Wheel(list, new Vector2(x + w * 0.84f, ground - h * 0.12f), h * 0.2f);
    }

    private static void RallyCar(DrawList list, float x, float ground, float w, float h, HouseAd ad)
    {
        var body = Color.Lerp(ad.Background, Color.White, 0.25f);
        list.Rect(new RectF(x + w * 0.05f, ground - h * 0.55f, w * 0.9f, h * 0.35f), body, h * 0.12f);
        list.Rect(new RectF(x + w * 0.28f, ground - h * 0.85f, w * 0.42f, h * 0.34f), body, h * 0.14f);
        list.Rect(new RectF(x + w * 0.34f, ground - h * 0.8f, w * 0.3f, h * 0.22f), Glass, h * 0.08f);
        list.Circle(new Vector2(x + w * 0.5f, ground - h * 0.38f), h * 0.12f, Light);
        list.Rect(new RectF(x + w * 0.05f, ground - h * 0.5f, w * 0.9f, h * 0.05f), ad.Accent);
        Wheel(list, new Vector2(x + w * 0.24f, ground - h * 0.14f), h * 0.2f);
        Wheel(list, new Vector2(x + w * 0.76f, ground - h * 0.14f), h * 0.2f);
    }

    private static void Crane(DrawList list, RectF box, float t, HouseAd ad)
    {
        var steel = Color.Lerp(ad.Accent, Color.Black, 0.1f);
        var mast = new RectF(box.X + box.Width * 0.12f, box.Y + box.Height * 0.12f, box.Width * 0.035f, box.Height * 0.64f);
        list.Rect(mast, steel);
        var jib = new RectF(mast.X - box.Width * 0.04f, mast.Y, box.Width * 0.62f, box.Height * 0.05f);
        list.Rect(jib, steel);
        // The hook swings between 64% and 76% of the jib's length, and cable and load both take
        // their position from it, so they move together.
        var hookX = jib.X + jib.Width * (0.7f + 0.06f * MathF.Sin(t * 1.5f));
        var cable = box.Height * 0.22f;
        list.Rect(new RectF(hookX, jib.Bottom, Math.Max(1, box.Width * 0.005f), cable), Tyre);
        list.Rect(new RectF(hookX - box.Width * 0.04f, jib.Bottom + cable, box.Width * 0.08f, box.Height * 0.1f), Color.FromHex(0x8B5A2B), 2);
    }

    private static void Wheel(DrawList list, Vector2 c, float r)
    {
        list.Circle(c, r, Tyre);
        list.Circle(c, r * 0.5f, Rim);
    }
}
