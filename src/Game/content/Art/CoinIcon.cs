/*
 * Draws a coin as a dark disc, a lighter one at 82% of its radius that leaves a rim, and a dark
 * upright bar, all sized from the rectangle's height so that extra width stays free on the right.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Content.Art;

/// <summary>A gold coin at the left of its rectangle.</summary>
public sealed class CoinIcon : UiGraphic
{
    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var r = rect.Height * 0.34f;
        var c = new Vector2(rect.X + rect.Height * 0.5f, rect.Y + rect.Height / 2);
        list.Circle(c, r, TarvoltTheme.HazardYellowDark);
        list.Circle(c, r * 0.82f, TarvoltTheme.HazardYellow);
        list.Rect(new RectF(c.X - r * 0.12f, c.Y - r * 0.45f, r * 0.24f, r * 0.9f), TarvoltTheme.HazardYellowDark, r * 0.1f);
    }
}
