/*
 * Paints a landscape from back to front: far ridge, near ridge, pines, then a flat foreground over
 * their lower parts. Positions come from fixed formulas and the loop index, so the picture is the
 * same on every draw and only stretches with the rectangle.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Content.Art;

/// <summary>Two rows of rolling hills with a few pines, the country the trucks drive through.</summary>
public sealed class HillsBackdrop : UiGraphic
{
    public HillsBackdrop() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        DrawRidge(list, rect, 0.30f, 0.16f, 5, Color.FromHex(0x6E8FA0), 0.7f);
        DrawRidge(list, rect, 0.52f, 0.12f, 7, Color.FromHex(0x4C7A4A), 2.1f);
        // Pines on the near ridge.
        for (var i = 0; i < 14; i++)
        {
            // The remainder wraps the row round: tree 7 comes to 1.009 and lands at 0.009, by the
            // left edge.
            var x = rect.X + rect.Width * ((i * 0.137f + 0.05f) % 1f);
            var baseY = rect.Y + rect.Height * (0.62f + 0.05f * MathF.Sin(i * 1.7f));
            // Tree sizes cycle through 6%, 8% and 10% of the height.
            var s = rect.Height * (0.06f + 0.02f * ((i * 7) % 3));
            list.Rect(new RectF(x - s * 0.06f, baseY - s * 0.2f, s * 0.12f, s * 0.3f), Color.FromHex(0x4A3626));
            list.Triangle(new Vector2(x, baseY - s * 1.2f), new Vector2(x - s * 0.35f, baseY - s * 0.1f), new Vector2(x + s * 0.35f, baseY - s * 0.1f), Color.FromHex(0x2F5A34));
        }
        list.Rect(new RectF(rect.X, rect.Y + rect.Height * 0.64f, rect.Width, rect.Height * 0.36f), Color.FromHex(0x3F6B3C));
    }

    /// <summary>
    /// The sine weights 0.8 and 0.2 add up to 1, so the crest stays between level and level +
    /// amplitude, measured down from the top. The near ridge keeps to 0.52 to 0.64 and so never
    /// dips below the foreground's upper edge.
    /// </summary>
    private static void DrawRidge(DrawList list, RectF rect, float level, float amplitude, int waves, Color color, float phase)
    {
        const int steps = 64;
        var baseY = rect.Bottom;
        for (var i = 0; i < steps; i++)
        {
            var x0 = rect.X + rect.Width * i / steps;
            var x1 = rect.X + rect.Width * (i + 1) / steps;
            float Y(float x) => rect.Y + rect.Height * (level + amplitude * 0.5f * (1 + MathF.Sin(phase + waves * MathF.PI * (x - rect.X) / rect.Width) * 0.8f
                + 0.2f * MathF.Sin(phase * 3 + waves * 2.3f * MathF.PI * (x - rect.X) / rect.Width)));
            var y0 = Y(x0);
            var y1 = Y(x1);
            // The body is a plain rectangle (sharp edges, no seams); only the sloped top is a triangle.
            var flat = MathF.Max(y0, y1);
            list.Rect(new RectF(MathF.Floor(x0), flat, MathF.Ceiling(x1) - MathF.Floor(x0), baseY - flat), color);
            // The triangle reaches one pixel into the rectangle to hide the join; a level slice
            // needs none.
            if (y0 < flat) list.Triangle(new Vector2(x0, y0), new Vector2(x0, flat + 1), new Vector2(x1, flat + 1), color);
            else if (y1 < flat) list.Triangle(new Vector2(x1, y1), new Vector2(x0, flat + 1), new Vector2(x1, flat + 1), color);
        }
    }
}
