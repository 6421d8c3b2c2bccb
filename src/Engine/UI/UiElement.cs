using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.UI;

/// <summary>
/// The rectangle of a UI object in the canvas's reference space (1920 × 1080 scaled to the window), placed
/// relative to its parent's rectangle: an anchor point and a pivot, or stretched with margins.
/// </summary>
public sealed class UiElement : Component
{
    /// <summary>Point of the parent rectangle (0..1, y down) that Position is measured from.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of this rectangle (0..1) that sits on the anchor.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Fill the parent rectangle, less the margins (left, top, right, bottom).</summary>
    public bool Stretch { get; set; }
    public Vector4 Margins { get; set; }

    /// <summary>Rectangle in reference units.</summary>
    public RectF ReferenceRect
    {
        get
        {
            var parent = ParentRect();
            if (Stretch)
                return new RectF(parent.X + Margins.X, parent.Y + Margins.Y,
                    parent.Width - Margins.X - Margins.Z, parent.Height - Margins.Y - Margins.W);
            var scale = Transform.LocalScale;
            var size = new Vector2(Size.X * scale.X, Size.Y * scale.Y);
            var anchor = new Vector2(parent.X + parent.Width * Anchor.X, parent.Y + parent.Height * Anchor.Y);
            var topLeft = anchor + Position - new Vector2(size.X * Pivot.X, size.Y * Pivot.Y);
            return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    /// <summary>Rectangle in screen pixels.</summary>
    public RectF ScreenRect
    {
        get
        {
            var r = ReferenceRect;
            var s = Canvas?.Scale ?? 1f;
            return new RectF(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    public Canvas? Canvas
    {
        get
        {
            for (var o = Object; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    private RectF ParentRect()
    {
        for (var o = Object.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiElement>() is { } e) return e.ReferenceRect;
            if (o.GetComponent<Canvas>() is { } c) return c.ReferenceRect;
        }
        return Object.GetComponent<Canvas>()?.ReferenceRect ?? new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }
}
