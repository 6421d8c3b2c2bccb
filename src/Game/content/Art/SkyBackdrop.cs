/*
 * Paints a sky as stacked horizontal bands, recomputed from the rectangle on each draw, with no
 * state beyond its settable colours and band count.
 */
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Content.Art;

/// <summary>A vertical gradient sky from zenith to horizon, drawn as thin bands.</summary>
public sealed class SkyBackdrop : UiGraphic
{
    public Color Top { get; set; } = Color.FromHex(0x2C5D8F);
    public Color Horizon { get; set; } = Color.FromHex(0xF6C48A);
    public int Bands { get; set; } = 48;

    public SkyBackdrop() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var h = rect.Height / Bands;
        for (var i = 0; i < Bands; i++)
        {
            var t = (float)i / (Bands - 1);
            // Squaring t holds the upper bands near Top: halfway down, only a quarter of Horizon
            // is mixed in. The extra unit of height overlaps the next band, hiding rounding seams.
            list.Rect(new RectF(rect.X, rect.Y + i * h, rect.Width, h + 1), Color.Lerp(Top, Horizon, t * t));
        }
    }
}
