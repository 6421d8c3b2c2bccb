using System.Numerics;
using System.Runtime.InteropServices;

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

    /// <summary>
    /// Degrees clockwise on screen about the centre of Rect (rects, outlines, circles, text, images). A circle
    /// whose Rect is not square is the ellipse inscribed in it. Triangles carry their corners already turned.
    /// </summary>
    public float Rotation;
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

    /// <summary>A texture (its normalised source rectangle) in a rectangle, cut to rounded corners of the given radius.</summary>
    public void Image(RectF r, Texture texture, Color tint, RectF? source = null, float radius = 0) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Image, Rect = r, Texture = texture, Color = tint, Source = source ?? new RectF(0, 0, 1, 1), Radius = radius, Clip = Clip });

    /// <summary>
    /// Maps the commands from index <paramref name="first"/> on through a 2D transform in screen pixels (a UI
    /// object's turn and squeeze): centres move exactly; each rectangle keeps its own axes, takes the stretch of
    /// the transform's axes and turns by its rotation part. Clip rectangles stay as they are.
    /// </summary>
    internal void Transform(int first, in Matrix3x2 m)
    {
        // The rotation nearest to m, and the lengths of its axes: exact for a turn after a squeeze along the axes.
        var degrees = MathF.Atan2(m.M12 - m.M21, m.M11 + m.M22) * (180f / MathF.PI);
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        var k = MathF.Min(sx, sy);
        var commands = CollectionsMarshal.AsSpan(_commands);
        for (var i = Math.Max(first, 0); i < commands.Length; i++)
        {
            ref var c = ref commands[i];
            if (c.Kind == DrawKind.Triangle)
            {
                c.A = Vector2.Transform(c.A, m);
                c.B = Vector2.Transform(c.B, m);
                c.C = Vector2.Transform(c.C, m);
                continue;
            }
            var centre = Vector2.Transform(c.Rect.Center, m);
            var w = c.Rect.Width * sx;
            var h = c.Rect.Height * sy;
            c.Rect = new RectF(centre.X - w / 2, centre.Y - h / 2, w, h);
            c.Rotation += degrees;
            c.Thickness *= k;
            c.FontSize *= k;
            c.Radius = c.Kind == DrawKind.Circle ? MathF.Min(w, h) / 2 : c.Radius * k;
        }
    }
}
