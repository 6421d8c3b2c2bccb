/*
 * Draws a truck from flat rectangles and circles placed as fractions of the given rectangle, so it
 * stretches with it. Draw works out one bounce offset per call from the running clock and feeds it
 * through the Y helper, which moves all the parts together. Shapes are painted back to front, so
 * reordering the calls changes what covers what.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Content.Art;

/// <summary>A side view of a cargo truck, cab on the right, drawn to fill its rectangle.</summary>
public sealed class TruckArt : UiGraphic
{
    public Color Cab { get; set; } = TarvoltTheme.StopRed;
    public Color Body { get; set; } = TarvoltTheme.HazardYellow;
    public Color Cargo { get; set; } = Color.FromHex(0x8B5A2B);

    /// <summary>A small bounce, as if the road had texture.</summary>
    public bool Bounce { get; set; } = true;

    public TruckArt() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var w = rect.Width;
        var h = rect.Height;
        // The absolute sine gives hops between 0 and 1.5% of the height, about one every 0.35
        // seconds (pi / 9). Y subtracts it, so the truck only ever rises from its resting place.
        var bounce = Bounce ? MathF.Abs(MathF.Sin((float)Runtime.Time.RealTime * 9f)) * h * 0.015f : 0;
        float X(float f) => rect.X + w * f;
        float Y(float f) => rect.Y + h * f - bounce;
        var dark = Color.FromHex(0x1E1E22);

        // Chassis and bed.
        list.Rect(new RectF(X(0.02f), Y(0.66f), w * 0.94f, h * 0.07f), dark, 4 * scale);
        list.Rect(new RectF(X(0.03f), Y(0.58f), w * 0.64f, h * 0.09f), Body, 5 * scale);
        // Cargo: stacked crates with slats.
        for (var i = 0; i < 4; i++)
        {
            // The step of 0.155 leaves a gap of 0.01 after each 0.145-wide crate; the last spans
            // 0.515 to 0.66, just inside the bed's end at 0.67. Crate bottoms (0.30 + 0.28) meet
            // the bed's top at 0.58.
            var cx = X(0.05f + i * 0.155f);
            list.Rect(new RectF(cx, Y(0.30f), w * 0.145f, h * 0.28f), Cargo, 4 * scale);
            list.RectOutline(new RectF(cx, Y(0.30f), w * 0.145f, h * 0.28f), Color.FromHex(0x5E3B1A), 3 * scale, 4 * scale);
            list.Rect(new RectF(cx + w * 0.01f, Y(0.43f), w * 0.125f, h * 0.025f), Color.FromHex(0x5E3B1A));
        }
        // The upper crate ends at 0.14 + 0.16 = 0.30, resting on the row below.
        list.Rect(new RectF(X(0.13f), Y(0.14f), w * 0.28f, h * 0.16f), Cargo, 4 * scale);
        list.RectOutline(new RectF(X(0.13f), Y(0.14f), w * 0.28f, h * 0.16f), Color.FromHex(0x5E3B1A), 3 * scale, 4 * scale);

        // Cab with window, grille, lamp and exhaust stack.
        list.Rect(new RectF(X(0.70f), Y(0.22f), w * 0.24f, h * 0.46f), Cab, 14 * scale);
        list.Rect(new RectF(X(0.90f), Y(0.42f), w * 0.08f, h * 0.26f), Cab, 8 * scale);
        list.Rect(new RectF(X(0.76f), Y(0.27f), w * 0.15f, h * 0.17f), Color.FromHex(0xBFE3F2), 8 * scale);
        list.Rect(new RectF(X(0.955f), Y(0.48f), w * 0.02f, h * 0.08f), Color.FromHex(0xFFF3B0), 3 * scale);
        list.Rect(new RectF(X(0.68f), Y(0.05f), w * 0.022f, h * 0.25f), Color.FromHex(0x9AA7B5), 3 * scale);
        list.Rect(new RectF(X(0.72f), Y(0.50f), w * 0.16f, h * 0.02f), Color.FromHex(0x9C2E20));

        // Wheels: tyre, rim, hub.
        foreach (var f in new[] { 0.14f, 0.30f, 0.82f })
        {
            var c = new Vector2(X(f), Y(0.76f));
            // The radius comes from the height alone, so wheels stay round when the rectangle is
            // stretched; at rest they touch down at 0.76 + 0.13 = 0.89 of the height.
            var r = h * 0.13f;
            list.Circle(c, r, dark);
            list.Circle(c, r * 0.55f, Color.FromHex(0xB8BEC6));
            list.Circle(c, r * 0.2f, Color.FromHex(0x4A4F57));
        }
    }
}
