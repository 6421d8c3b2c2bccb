using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// One face of a two-faced button (the engine's START and STOP), drawn on a child of the button: it takes the
/// button's hover and press looks, which the interface gives only to the button's own object, and sinks onto the
/// lip when pressed as the theme's buttons do.
/// </summary>
public sealed class HudFace : UiGraphic
{
    public Color Face { get; set; } = Color.White;
    public float Radius { get; set; } = 16;

    public HudFace() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var button = Object.Parent?.GetComponent<UiButton>();
        var tint = button switch
        {
            null => Color.White,
            { Interactable: false } b => b.DisabledTint,
            { IsPressed: true } b => b.PressedTint,
            { IsHovered: true } or { HasFocus: true } => button.HoverTint,
            _ => Color.White,
        };
        var lip = 8 * scale;
        var face = button is { IsPressed: true } ? rect with { Y = rect.Y + lip * 0.6f } : rect;
        var radius = Math.Min(Radius * scale, face.Height / 2);
        list.Rect(face, Face.Multiply(tint), radius);
        list.Rect(new RectF(face.X + radius * 0.5f, face.Y + 3 * scale, face.Width - radius, face.Height * 0.38f), new Color(255, 255, 255, 38), radius * 0.8f);
    }
}
