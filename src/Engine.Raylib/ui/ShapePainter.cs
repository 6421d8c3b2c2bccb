using System.Numerics;
using Raylib_cs;
using Tarvolt.Engine.Rendering;
using Color = Tarvolt.Engine.Rendering.Color;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// Smooth-edged 2D shapes without multisampling. Every edge gets a one-pixel band that fades to transparent,
/// half inside and half outside the true edge, so panels, buttons and icons look clean under software GL, where
/// MSAA costs a few milliseconds a frame.
/// </summary>
internal sealed class ShapePainter
{
    private const float Half = 0.5f; // half the width of the fading band, in pixels

    private Vector2[] _p0 = new Vector2[128];
    private Vector2[] _p1 = new Vector2[128];
    private Vector2[] _p2 = new Vector2[128];
    private Vector2[] _p3 = new Vector2[128];

    public void FillRoundedRect(RectF r, float radius, Color color)
    {
        if (!Usable(r) || color.A == 0) return;
        var h = MathF.Min(Half, MathF.Min(r.Width, r.Height) / 2);
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var segments = CornerSegments(radius + h);
        var n = Contour(r, radius, h, segments, ref _p0);
        Contour(r, radius, -h, segments, ref _p1);
        Begin(n * 6);
        Fill(_p0, n, color);
        Band(_p0, color, _p1, color.WithAlpha((byte)0), n);
        End();
    }

    /// <summary>A border drawn inside the rectangle, following its rounded corners.</summary>
    public void OutlineRoundedRect(RectF r, float radius, float thickness, Color color)
    {
        if (!Usable(r) || color.A == 0 || !(thickness > 0)) return;
        var limit = MathF.Min(r.Width, r.Height) / 2;
        radius = Math.Clamp(radius, 0, limit);
        if (thickness >= limit - Half)
        {
            FillRoundedRect(r, radius, color);
            return;
        }
        // Hairlines keep a one-pixel body and fade instead of vanishing between pixels.
        var t = MathF.Max(thickness, 1f);
        var c = thickness < 1f ? color.WithAlpha((byte)(color.A * thickness)) : color;
        var clear = c.WithAlpha((byte)0);
        var segments = CornerSegments(radius + Half);
        var n = Contour(r, radius, -Half, segments, ref _p0);
        Contour(r, radius, Half, segments, ref _p1);
        Contour(r, radius, t - Half, segments, ref _p2);
        Contour(r, radius, t + Half, segments, ref _p3);
        Begin(n * 12);
        Band(_p0, clear, _p1, c, n);
        Band(_p1, c, _p2, c, n);
        Band(_p2, c, _p3, clear, n);
        End();
    }

    /// <summary>
    /// A texture cut to a rounded rectangle with the same soft edge as the shapes; <paramref name="uv"/> is the
    /// normalised source rectangle (a negative height turns the picture upside down).
    /// </summary>
    public void FillTexturedRoundedRect(RectF r, float radius, uint textureId, RectF uv, Color tint)
    {
        if (!Usable(r) || tint.A == 0) return;
        var h = MathF.Min(Half, MathF.Min(r.Width, r.Height) / 2);
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var segments = CornerSegments(radius + h);
        var n = Contour(r, radius, h, segments, ref _p0);
        Contour(r, radius, -h, segments, ref _p1);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Color(tint);
        for (var t = 0; t + 1 < n / 2; t++)
        {
            TexturedVertex(_p0[t], r, uv);
            TexturedVertex(_p0[n - 1 - t], r, uv);
            TexturedVertex(_p0[n - 2 - t], r, uv);
            TexturedVertex(_p0[t + 1], r, uv);
        }
        var clear = tint.WithAlpha((byte)0);
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            Color(tint);
            TexturedVertex(_p0[i], r, uv);
            TexturedVertex(_p0[j], r, uv);
            Color(clear);
            TexturedVertex(_p1[j], r, uv);
            TexturedVertex(_p1[i], r, uv);
        }
        End();
    }

    private static void TexturedVertex(Vector2 p, RectF r, RectF uv)
    {
        Rlgl.TexCoord2f(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (p.Y - r.Y) / r.Height * uv.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (!(radius > 0)) return;
        FillRoundedRect(new RectF(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), radius, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        var la = Vector2.Distance(b, c);
        var lb = Vector2.Distance(c, a);
        var lc = Vector2.Distance(a, b);
        var perimeter = la + lb + lc;
        var area = MathF.Abs(Cross(b - a, c - a)) / 2;
        if (!(perimeter > 1e-3f) || !(area > 1e-4f) || !float.IsFinite(area)) return;
        // Moving every edge by the same distance is a scaling about the incentre.
        var incentre = (a * la + b * lb + c * lc) / perimeter;
        var inradius = 2 * area / perimeter;
        var inner = MathF.Max(inradius - Half, 0) / inradius;
        var outer = (inradius + Half) / inradius;
        var fill = inradius < Half ? color.WithAlpha((byte)(color.A * inradius / Half)) : color;
        EnsureCapacity(ref _p0, 3);
        EnsureCapacity(ref _p1, 3);
        _p0[0] = incentre + (a - incentre) * inner;
        _p0[1] = incentre + (b - incentre) * inner;
        _p0[2] = incentre + (c - incentre) * inner;
        _p1[0] = incentre + (a - incentre) * outer;
        _p1[1] = incentre + (b - incentre) * outer;
        _p1[2] = incentre + (c - incentre) * outer;
        Begin(16);
        Color(fill);
        Vertex(_p0[0]);
        Vertex(_p0[1]);
        Vertex(_p0[2]);
        Vertex(_p0[2]);
        Band(_p0, fill, _p1, fill.WithAlpha((byte)0), 3);
        End();
    }

    private static bool Usable(RectF r) =>
        r.Width > 0 && r.Height > 0 && float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    // About a fifth of a pixel off the true arc at any radius: the fading band hides the rest.
    private static int CornerSegments(float radius) =>
        radius <= Half + 1e-3f ? 1 : Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius) * 1.2f), 2, 16);

    /// <summary>
    /// The outline of the rounded rectangle moved inward by <paramref name="inset"/> (outward when negative), going
    /// clockwise on screen from the top-left corner. Returns the number of points.
    /// </summary>
    private static int Contour(RectF r, float radius, float inset, int segments, ref Vector2[] points)
    {
        var per = segments + 1;
        EnsureCapacity(ref points, per * 4);
        var s = MathF.Max(radius, inset);
        var rd = MathF.Max(radius - inset, 0);
        Span<Vector2> centres = [new(r.X + s, r.Y + s), new(r.Right - s, r.Y + s), new(r.Right - s, r.Bottom - s), new(r.X + s, r.Bottom - s)];
        var k = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Top-left sweeps from pointing left to pointing up (y grows downward), and so on clockwise.
            var start = MathF.PI * (1f + corner * 0.5f);
            for (var i = 0; i <= segments; i++)
            {
                var angle = start + MathF.PI / 2 * i / segments;
                points[k++] = centres[corner] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rd;
            }
        }
        return k;
    }

    private static void EnsureCapacity(ref Vector2[] points, int n)
    {
        if (points.Length < n) points = new Vector2[Math.Max(n, points.Length * 2)];
    }

    // Quads, so shapes, text and images share one draw mode and batch together (raylib indexes quads: four
    // vertices each, where triangles would need six).
    private static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Color(Color c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    /// <summary>
    /// Fills a contour from <see cref="Contour"/> with quads between its top half and the mirrored bottom half
    /// (point t and point n-1-t share a height).
    /// </summary>
    private static void Fill(Vector2[] points, int n, Color c)
    {
        Color(c);
        for (var t = 0; t + 1 < n / 2; t++)
        {
            Vertex(points[t]);
            Vertex(points[n - 1 - t]);
            Vertex(points[n - 2 - t]);
            Vertex(points[t + 1]);
        }
    }

    /// <summary>The strip between two closed contours of the same point count, colours blended across it.</summary>
    private static void Band(Vector2[] a, Color ca, Vector2[] b, Color cb, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            Color(ca);
            Vertex(a[i]);
            Vertex(a[j]);
            Color(cb);
            Vertex(b[j]);
            Vertex(b[i]);
        }
    }
}
