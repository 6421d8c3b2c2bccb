using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.UI;

/// <summary>A line (or lines) of text in the theme's font, drawn in its rectangle.</summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Font size in reference units (pixels at 1920 × 1080).</summary>
    public float FontSize { get; set; } = 40;

    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A soft drop shadow keeps light text readable over busy backdrops.</summary>
    public bool Shadow { get; set; } = true;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var size = FontSize * scale;
        var color = Color.Multiply(StateTint);
        if (Shadow)
        {
            var off = Math.Max(1f, size * 0.06f);
            list.Text(rect with { X = rect.X + off, Y = rect.Y + off }, Text, size, new Color(0, 0, 0, (byte)(color.A * 0.55f)), Align);
        }
        list.Text(rect, Text, size, color, Align);
    }
}
