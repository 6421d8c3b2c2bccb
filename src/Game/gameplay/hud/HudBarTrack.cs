using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Gameplay;

/// <summary>The dark track under a progress bar's fill, with an edge, so an empty bar still reads as a bar.</summary>
public sealed class HudBarTrack : UiGraphic
{
    public Color Color { get; set; } = new(20, 26, 34, 200);
    public Color Edge { get; set; } = Color.White;
    public float EdgeWidth { get; set; } = 4;
    public float Radius { get; set; } = 20;

    public HudBarTrack() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var pad = EdgeWidth * scale;
        var radius = Math.Min(Radius * scale, rect.Height / 2);
        list.Rect(rect.Inset(-pad), Color, radius + pad);
        list.RectOutline(rect.Inset(-pad), Edge, pad, radius + pad);
    }
}
