/*
 * Rasterises shapes on the CPU into a float pixel buffer and converts the result into a texture. A
 * Shape pairs a distance function with a bounding box; the factory methods build basic ones, and
 * Grow, Move and Union wrap them into new ones without touching the old. Fill, Soft and Stroke all
 * end in Paint, which visits only the pixels near the box, turns distance into coverage and blends
 * over what is there. Calls therefore stack in order, with MaskRoundedSquare and ToTexture coming
 * after the painting.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.Art;

public static partial class PromoArt
{
    /// <summary>A shape as a signed distance (negative inside, in pixels) with the box it lies in.</summary>
    private readonly record struct Shape(Func<Vector2, float> Distance, RectF Bounds)
    {
        public Shape Grow(float by)
        {
            // The delegate is copied to a local because a lambda inside a struct cannot capture
            // this. Subtracting from the distance moves the zero line outwards, so a negative
            // amount shrinks the shape.
            var d = Distance;
            return new(p => d(p) - by, Painter.Expand(Bounds, by));
        }

        public Shape Move(Vector2 by)
        {
            var d = Distance;
            // Moving a shape by an offset means asking the old one about the point shifted back by
            // that offset.
            return new(p => d(p - by), Bounds with { X = Bounds.X + by.X, Y = Bounds.Y + by.Y });
        }

        public static Shape Union(IReadOnlyList<Shape> parts)
        {
            // Copies the list so that later changes to it cannot alter the shape. At least one
            // part is required, since the first supplies the starting box.
            var all = parts.ToArray();
            var bounds = all[0].Bounds;
            foreach (var s in all) bounds = Painter.Join(bounds, s.Bounds);
            return new(p =>
            {
                var d = float.MaxValue;
                foreach (var s in all)
                {
                    var b = s.Bounds;
                    // Far outside a part's box its distance cannot win; skipping it keeps long texts quick.
                    if (p.X < b.X - 2 || p.Y < b.Y - 2 || p.X > b.Right + 2 || p.Y > b.Bottom + 2)
                    {
                        // The largest gap to the box along one axis is a lower bound for the
                        // distance to the part within it. With the box's right edge at 50 and p.X
                        // at 60 the part is at least 10 away, so it is skipped once d is below 10.
                        var outside = Math.Max(Math.Max(b.X - p.X, p.X - b.Right), Math.Max(b.Y - p.Y, p.Y - b.Bottom));
                        if (outside > d) continue;
                    }
                    d = Math.Min(d, s.Distance(p));
                }
                return d;
            }, bounds);
        }
    }

    /// <summary>
    /// Paints anti-aliased shapes into premultiplied RGBA: each pixel is covered by how far its centre lies
    /// inside the shape's edge, so curves stay smooth without supersampling.
    /// </summary>
    private sealed partial class Painter(int width, int height)
    {
        /// <summary>
        /// Four floats per pixel (R, G, B, A), row by row from the top left. Colours are already
        /// multiplied by alpha, and the buffer starts fully transparent.
        /// </summary>
        private readonly float[] _px = new float[width * height * 4];

        public int Width { get; } = width;
        public int Height { get; } = height;

        public void Fill(Shape shape, Color color, float opacity = 1) => Fill(shape, _ => color, opacity);

        public void Fill(Shape shape, Func<Vector2, Color> paint, float opacity = 1) => Paint(shape, paint, 1f, opacity);

        /// <summary>A soft-edged fill: shadows and glows. The edge fades over the feather width.</summary>
        public void Soft(Shape shape, Color color, float feather) => Paint(shape.Grow(feather * 0.25f), _ => color, Math.Max(1, feather), 1);

        /// <summary>A line of the given width along the shape's edge.</summary>
        public void Stroke(Shape shape, float width, Color color)
        {
            var d = shape.Distance;
            // The absolute distance is zero on the edge and grows to both sides, so the line lies
            // half inside and half outside the shape.
            Fill(new Shape(p => Math.Abs(d(p)) - width / 2, Expand(shape.Bounds, width)), color);
        }

        private void Paint(Shape shape, Func<Vector2, Color> paint, float feather, float opacity)
        {
            // Coverage reaches half the feather beyond the zero line, so the box needs a margin.
            // It is then rounded outwards and clipped to the picture, which lets shapes hang over
            // the borders; x1 and y1 are exclusive.
            var b = Expand(shape.Bounds, feather + 1);
            var x0 = Math.Max(0, (int)MathF.Floor(b.X));
            var y0 = Math.Max(0, (int)MathF.Floor(b.Y));
            var x1 = Math.Min(Width, (int)MathF.Ceiling(b.Right));
            var y1 = Math.Min(Height, (int)MathF.Ceiling(b.Bottom));
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // With feather 1 coverage is 1 at half a pixel inside, 0.5 on the edge and 0
                    // at half a pixel outside. Soft with feather 40 grows the shape by 10, so its
                    // fade runs from 10 inside to 30 outside the original edge.
                    var cover = Math.Clamp(0.5f - shape.Distance(p) / feather, 0, 1);
                    if (cover <= 0) continue;
                    var c = paint(p);
                    var a = c.A / 255f * cover * opacity;
                    if (a <= 0) continue;
                    var i = (y * Width + x) * 4;
                    var keep = 1 - a;
                    // Source-over blending with premultiplied colour: opaque white at coverage 0.5
                    // over opaque black gives 0.5 in each colour channel and alpha 0.5 + 1 * 0.5 =
                    // 1.
                    _px[i] = c.R / 255f * a + _px[i] * keep;
                    _px[i + 1] = c.G / 255f * a + _px[i + 1] * keep;
                    _px[i + 2] = c.B / 255f * a + _px[i + 2] * keep;
                    _px[i + 3] = a + _px[i + 3] * keep;
                }
            }
        }

        /// <summary>Cuts the picture to a rounded square: the corners become transparent.</summary>
        public void MaskRoundedSquare(float radius)
        {
            var shape = Box(new Vector2(Width / 2f, Height / 2f), new Vector2(Width / 2f, Height / 2f), radius);
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var cover = Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
                    var i = (y * Width + x) * 4;
                    // Scaling alpha together with the colours keeps the buffer premultiplied. This
                    // has to follow all painting, as a later fill would colour the corners again.
                    for (var k = 0; k < 4; k++) _px[i + k] *= cover;
                }
            }
        }

        public Texture ToTexture(string name)
        {
            var bytes = new byte[_px.Length];
            for (var i = 0; i < _px.Length; i += 4)
            {
                var a = _px[i + 3];
                // Divides alpha back out, as the texture gets straight colours: red 0.5 with alpha
                // 0.5 becomes 255 with alpha 128. Transparent pixels are skipped to avoid dividing
                // by zero and stay 0.
                if (a <= 0) continue;
                for (var k = 0; k < 3; k++) bytes[i + k] = (byte)Math.Clamp(MathF.Round(_px[i + k] / a * 255f), 0, 255);
                bytes[i + 3] = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255);
            }
            return new Texture(name, Width, Height, bytes);
        }

        // Shapes. Distances are exact for circles, capsules and boxes, and for polygons.

        public static Shape Circle(Vector2 c, float r) =>
            new(p => Vector2.Distance(p, c) - r, new RectF(c.X - r, c.Y - r, 2 * r, 2 * r));

        public static Shape Ellipse(Vector2 c, Vector2 radii)
        {
            // An approximation scaled by the shorter radius, so the edge is right but the distance
            // is too small along the longer axis: with radii 30 and 10, a point 3 beyond the long
            // end yields 1. Both radii must be non-zero.
            var k = Math.Min(radii.X, radii.Y);
            return new(p => (((p - c) / radii).Length() - 1) * k, new RectF(c.X - radii.X, c.Y - radii.Y, 2 * radii.X, 2 * radii.Y));
        }

        public static Shape Ring(Vector2 c, float r, float halfWidth) =>
            new(p => Math.Abs(Vector2.Distance(p, c) - r) - halfWidth, new RectF(c.X - r - halfWidth, c.Y - r - halfWidth, 2 * (r + halfWidth), 2 * (r + halfWidth)));

        public static Shape Capsule(Vector2 a, Vector2 b, float r)
        {
            var ab = b - a;
            // The floor prevents a division by zero when both ends coincide; t is then 0 and the
            // shape is a circle.
            var len2 = Math.Max(ab.LengthSquared(), 1e-6f);
            var bounds = new RectF(Math.Min(a.X, b.X) - r, Math.Min(a.Y, b.Y) - r, Math.Abs(ab.X) + 2 * r, Math.Abs(ab.Y) + 2 * r);
            return new(p =>
            {
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
                return Vector2.Distance(p, a + ab * t) - r;
            }, bounds);
        }

        /// <summary>A box about its centre, with rounded corners, turned by an angle in radians.</summary>
        public static Shape Box(Vector2 centre, Vector2 half, float radius = 0, float angle = 0)
        {
            // The radius cannot exceed half the shorter side, or the inner box would get a
            // negative size.
            radius = Math.Min(radius, Math.Min(half.X, half.Y));
            var cos = MathF.Cos(angle);
            var sin = MathF.Sin(angle);
            // Half the size of the upright box around the turned one; a quarter turn swaps width
            // and height.
            var ext = new Vector2(MathF.Abs(cos) * half.X + MathF.Abs(sin) * half.Y, MathF.Abs(sin) * half.X + MathF.Abs(cos) * half.Y);
            var inner = half - new Vector2(radius);
            return new(p =>
            {
                var d = p - centre;
                // Turning the point back and taking absolute values folds all four corners into
                // one. With half (10, 5) and radius 2 the inner box is (8, 3): a point 13 to the
                // right gives 5 - 2 = 3 outside, and the centre gives -3 - 2 = -5.
                var local = new Vector2(MathF.Abs(d.X * cos + d.Y * sin), MathF.Abs(-d.X * sin + d.Y * cos)) - inner;
                var outside = Vector2.Max(local, Vector2.Zero).Length();
                return outside + Math.Min(Math.Max(local.X, local.Y), 0) - radius;
            }, new RectF(centre.X - ext.X, centre.Y - ext.Y, ext.X * 2, ext.Y * 2));
        }

        /// <summary>A polygon (any simple outline), inside by the even-odd rule.</summary>
        public static Shape Poly(params Vector2[] v)
        {
            // Needs at least one point, because Min throws on an empty array.
            var minX = v.Min(p => p.X);
            var minY = v.Min(p => p.Y);
            var bounds = new RectF(minX, minY, v.Max(p => p.X) - minX, v.Max(p => p.Y) - minY);
            return new(p =>
            {
                // Squared distances are compared throughout so that a single square root at the
                // end is enough.
                var d = Vector2.DistanceSquared(p, v[0]);
                var inside = false;
                // j trails i and starts at the last point, which closes the outline without
                // repeating the first point.
                for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
                {
                    var e = v[j] - v[i];
                    var w = p - v[i];
                    var t = Math.Clamp(Vector2.Dot(w, e) / Math.Max(e.LengthSquared(), 1e-6f), 0, 1);
                    d = Math.Min(d, (w - e * t).LengthSquared());
                    // One strict and one non-strict side make a corner shared by two edges count
                    // once, and rule out horizontal edges before the division by their height.
                    // Points may run either way round.
                    if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                        inside = !inside;
                }
                var dist = MathF.Sqrt(d);
                return inside ? -dist : dist;
            }, bounds);
        }

        /// <summary>The points of a polygon given in a local frame: scaled, turned and placed.</summary>
        public static Vector2[] Place(Vector2 origin, float scale, float angle, params Vector2[] local)
        {
            var cos = MathF.Cos(angle);
            var sin = MathF.Sin(angle);
            // Turns first, then scales, then moves. As y points down, a positive angle turns
            // clockwise on screen.
            return [.. local.Select(q => origin + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos) * scale)];
        }

        /// <summary>
        /// y0 and y1 are picture coordinates and must differ. Between 100 and 300, a pixel at 150
        /// is a quarter of the way from top to bottom.
        /// </summary>
        public static Func<Vector2, Color> Vertical(float y0, Color top, float y1, Color bottom) =>
            p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));

        public static Func<Vector2, Color> Radial(Vector2 centre, float radius, Color inner, Color outer) =>
            p => Color.Lerp(inner, outer, Vector2.Distance(p, centre) / radius);

        /// <summary>
        /// Each side moves by the given amount, so width and height change by twice as much.
        /// </summary>
        public static RectF Expand(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

        public static RectF Join(RectF a, RectF b)
        {
            var x = Math.Min(a.X, b.X);
            var y = Math.Min(a.Y, b.Y);
            return new RectF(x, y, Math.Max(a.Right, b.Right) - x, Math.Max(a.Bottom, b.Bottom) - y);
        }
    }
}
