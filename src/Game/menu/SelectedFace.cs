using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Menu;

/// <summary>
/// The face a settings choice wears while it is the one in force: filled in the accent, with a tick badge at its
/// right end. It lies over its button and answers that button's hover and press, so the keyboard's focus ring
/// (an outline round whichever button has the focus) is never mistaken for it.
/// </summary>
public sealed class SelectedFace : UiGraphic
{
    public Color Face { get; set; }
    public Color Lip { get; set; }
    public Color Tick { get; set; }
    public float Radius { get; set; } = 16;

    public SelectedFace() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var button = Object.Parent?.GetComponent<UiButton>();
        var tint = button is null || !button.Interactable ? Color.White
            : button.IsPressed ? button.PressedTint
            : button.IsHovered || button.HasFocus ? button.HoverTint : Color.White;
        if (button is { IsHovered: true, Interactable: true } && button.HoverScale != 1f)
        {
            var c = rect.Center;
            rect = new RectF(c.X - rect.Width * button.HoverScale / 2, c.Y - rect.Height * button.HoverScale / 2, rect.Width * button.HoverScale, rect.Height * button.HoverScale);
        }
        var lip = 8 * scale;
        var radius = Math.Min(Radius * scale, rect.Height / 2);
        var pressed = button is { IsPressed: true };
        list.Rect(rect with { Y = rect.Y + lip }, Lip.Multiply(tint), radius);
        var face = pressed ? rect with { Y = rect.Y + lip * 0.6f, Height = rect.Height - lip } : rect with { Height = rect.Height - lip };
        list.Rect(face, Face.Multiply(tint), radius);
        list.Rect(new RectF(face.X + radius * 0.5f, face.Y + 3 * scale, face.Width - radius, face.Height * 0.38f), new Color(255, 255, 255, 50), radius * 0.8f);

        // The tick: a dark round badge with a light check in it, at the face's right end.
        var r = face.Height * 0.26f;
        var at = new Vector2(face.Right - r - 12 * scale, face.Y + face.Height / 2);
        list.Circle(at, r, Tick.Multiply(tint));
        var ink = Face.Multiply(tint);
        Stroke(list, at + new Vector2(-0.5f, 0.02f) * r, at + new Vector2(-0.12f, 0.4f) * r, r * 0.2f, ink);
        Stroke(list, at + new Vector2(-0.12f, 0.4f) * r, at + new Vector2(0.55f, -0.38f) * r, r * 0.2f, ink);
    }

    // A straight stroke of a width, as two triangles.
    private static void Stroke(DrawList list, Vector2 from, Vector2 to, float width, Color color)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2);
        list.Triangle(from - n, from + n, to + n, color);
        list.Triangle(from - n, to + n, to - n, color);
    }
}
