using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.UI;

public enum FillMethod { Horizontal, Vertical }

/// <summary>A coloured or textured rectangle, with rounded corners (a texture is cut to them) and a fill amount (progress bars).</summary>
public sealed class UiImage : UiGraphic
{
    private float _fill = 1f;

    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    public float CornerRadius { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Drawn share of the image, 0..1, from the left (or bottom).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Optional outline drawn on top, in reference units.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>
    /// Drawn over the whole window rather than its own rectangle: a backdrop that dims the game also dims the bands
    /// beside a banner, which the layout keeps free. Its hit area stays its own rectangle.
    /// </summary>
    public bool FillsWindow { get; set; }

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        if (_fill <= 0f) return;
        if (FillsWindow && IsAttached) rect = new RectF(0, 0, Runtime.Screen.Width, Runtime.Screen.Height);
        var color = Color.Multiply(StateTint);
        var r = rect;
        var src = new RectF(0, 0, 1, 1);
        if (_fill < 1f)
        {
            if (FillMethod == FillMethod.Horizontal)
            {
                r = rect with { Width = rect.Width * _fill };
                src = new RectF(0, 0, _fill, 1);
            }
            else
            {
                r = new RectF(rect.X, rect.Bottom - rect.Height * _fill, rect.Width, rect.Height * _fill);
                src = new RectF(0, 1 - _fill, 1, _fill);
            }
        }
        var radius = Math.Min(CornerRadius * scale, Math.Min(r.Width, r.Height) / 2);
        if (Texture is { } t) list.Image(r, t, color, src, radius);
        else list.Rect(r, color, radius);
        if (OutlineWidth > 0) list.RectOutline(rect, OutlineColor.Multiply(StateTint), OutlineWidth * scale, Math.Min(CornerRadius * scale, Math.Min(rect.Width, rect.Height) / 2));
    }
}
