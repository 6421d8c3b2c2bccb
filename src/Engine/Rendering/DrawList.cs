using System.Numerics;

namespace Tarvolt.Engine.Rendering;

public enum TextAlign { Left, Center, Right }

public enum DrawKind { Rect, RectOutline, Circle, Text, Image, Triangle }

/// <summary>One 2D drawing command in screen pixels.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public RectF Rect;
    public Color Color;
    public float Radius;      // corner radius (rects), radius (circles)
    public float Thickness;   // outlines
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public Texture? Texture;
    public RectF Source;      // normalised texture rectangle (0..1)
    public Vector2 A, B, C;   // triangle corners
    public RectF? Clip;
}

/// <summary>The 2D drawing of one frame (UI and overlays), in the order it is painted.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new(512);

    public IReadOnlyList<DrawCommand> Commands => _commands;
    public RectF? Clip { get; set; }

    public void Clear()
    {
        _commands.Clear();
        Clip = null;
    }

    public void Rect(RectF r, Color c, float radius = 0) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Rect, Rect = r, Color = c, Radius = radius, Clip = Clip });

    public void RectOutline(RectF r, Color c, float thickness, float radius = 0) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.RectOutline, Rect = r, Color = c, Thickness = thickness, Radius = radius, Clip = Clip });

    public void Circle(Vector2 center, float radius, Color c) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Circle, Rect = new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), Radius = radius, Color = c, Clip = Clip });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Triangle, A = a, B = b, C = c, Color = color, Clip = Clip });

    /// <summary>Text laid out inside a rectangle: horizontally by alignment, vertically centred.</summary>
    public void Text(RectF r, string text, float size, Color c, TextAlign align = TextAlign.Center) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Text, Rect = r, Text = text, FontSize = size, Color = c, Align = align, Clip = Clip });

    public void Image(RectF r, Texture texture, Color tint, RectF? source = null) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Image, Rect = r, Texture = texture, Color = tint, Source = source ?? new RectF(0, 0, 1, 1), Clip = Clip });
}
