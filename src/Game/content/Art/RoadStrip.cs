using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Content.Art;

/// <summary>A strip of asphalt whose centre dashes roll by, so the truck above it seems to drive.</summary>
public sealed class RoadStrip : UiGraphic
{
    /// <summary>Reference units a second the dashes move.</summary>
    public float Speed { get; set; } = 420;

    public RoadStrip() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var t = UiKit.Theme;
        list.Rect(new RectF(rect.X, rect.Y - 6 * scale, rect.Width, 6 * scale), Color.FromHex(0x8C8C7A));
        list.Rect(rect, t.Asphalt);
        list.Rect(new RectF(rect.X, rect.Bottom, rect.Width, 6 * scale), Color.FromHex(0x8C8C7A));
        var dash = 90 * scale;
        var gap = 70 * scale;
        var offset = (float)((Runtime.Time.RealTime * Speed * scale) % (dash + gap));
        var y = rect.Y + rect.Height / 2 - 4 * scale;
        for (var x = rect.X - offset; x < rect.Right; x += dash + gap)
        {
            var x0 = MathF.Max(x, rect.X);
            var x1 = MathF.Min(x + dash, rect.Right);
            if (x1 > x0) list.Rect(new RectF(x0, y, x1 - x0, 8 * scale), t.Accent, 3 * scale);
        }
    }
}
