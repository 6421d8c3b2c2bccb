using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The hint hand: a gloved hand pointing right at the engine button, nudging towards it about twice a second.
/// It bobs on real time, so it keeps pointing while the game stands still.
/// </summary>
public sealed class HudHand : UiGraphic
{
    public Color Color { get; set; } = Color.White;

    /// <summary>How far the hand nudges, as a share of its width.</summary>
    public float Reach { get; set; } = 0.16f;

    public HudHand() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var seconds = Runtime.Time.RealTime;
        var nudge = (float)(0.5 + 0.5 * Math.Sin(seconds * Math.PI * 4)) * Reach * rect.Width;
        var h = rect.Height;
        var x = rect.X + nudge;
        var y = rect.Y;
        var edge = new Color(20, 26, 34, 230);
        var pad = Math.Max(2f, 4 * scale);
        // Palm, curled fingers under it, thumb on top, and the long index finger that points.
        var palm = new RectF(x, y + h * 0.25f, h * 0.62f, h * 0.6f);
        var finger = new RectF(x + h * 0.45f, y + h * 0.27f, rect.Width * 0.78f - h * 0.45f, h * 0.2f);
        var thumb = new RectF(x + h * 0.18f, y + h * 0.08f, h * 0.22f, h * 0.3f);
        foreach (var part in (ReadOnlySpan<RectF>)[palm, finger, thumb])
            list.Rect(part.Inset(-pad), edge, (part.Height / 2) + pad);
        list.Rect(palm, Color.Multiply(StateTint), h * 0.18f);
        list.Rect(finger, Color.Multiply(StateTint), finger.Height / 2);
        list.Rect(thumb, Color.Multiply(StateTint), thumb.Width / 2);
        for (var k = 1; k <= 2; k++)
            list.Rect(new RectF(palm.X + palm.Width * 0.35f, palm.Y + palm.Height * (0.28f * k + 0.05f), palm.Width * 0.6f, pad), edge, pad / 2);
    }
}
