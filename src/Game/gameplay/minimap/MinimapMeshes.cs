using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Flat shapes for the map, lying at a fixed height and facing up: ribbons along ground lines (x, z), discs and
/// turned rectangles.
/// </summary>
public static class MinimapMeshes
{
    private const int DiscSegments = 12;

    /// <summary>
    /// A band of the given width along the points, closed back to the first one when asked: mitred joints, with a
    /// round cap where the line turns sharply (a hairpin of a track) so the band never pinches there.
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector2> line, float width, float height, bool closed, string name)
    {
        var shape = new Shape(height);
        var half = width / 2;
        var points = Distinct(line, closed);
        var n = points.Count;
        if (n < 2) return shape.ToMesh(name);
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var hasBefore = closed || i > 0;
            var hasAfter = closed || i < n - 1;
            var before = hasBefore ? Side(points[(i - 1 + n) % n], points[i]) : Side(points[i], points[i + 1]);
            var after = hasAfter ? Side(points[i], points[(i + 1) % n]) : before;
            var sum = before + after;
            // A miter as long as it must be, at most twice the half width; beyond that the cap rounds the corner.
            var miter = sum.LengthSquared() < 1e-6f ? before : Vector2.Normalize(sum);
            var stretch = 1 / MathF.Max(Vector2.Dot(miter, before), 0.5f);
            left[i] = points[i] + miter * half * stretch;
            right[i] = points[i] - miter * half * stretch;
            if (Vector2.Dot(before, after) < SharpTurn || (!closed && (i == 0 || i == n - 1))) shape.Disc(points[i], half);
        }
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            shape.Quad(left[i], left[j], right[j], right[i]);
        }
        return shape.ToMesh(name);
    }

    public static Mesh Disc(Vector2 centre, float radius, float height, string name)
    {
        var shape = new Shape(height);
        shape.Disc(centre, radius);
        return shape.ToMesh(name);
    }

    /// <summary>A rectangle round a centre, its length along a heading in degrees (0 faces +Z, 90 faces +X).</summary>
    public static Mesh Rectangle(Vector2 centre, float headingDegrees, float width, float length, float height, string name)
    {
        var shape = new Shape(height);
        var h = headingDegrees * MathF.PI / 180;
        var along = new Vector2(MathF.Sin(h), MathF.Cos(h)) * (length / 2);
        var side = new Vector2(along.Y, -along.X) / length * width;
        shape.Quad(centre + along + side, centre + along - side, centre - along - side, centre - along + side);
        return shape.ToMesh(name);
    }

    // Cosine of the turn beyond which a joint gets a round cap: about 50 degrees.
    private const float SharpTurn = 0.64f;

    // The unit normal to the left of the way from a to b.
    private static Vector2 Side(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X);
    }

    // The points without repeats (nor, on a loop, a last point back on the first): a zero-length leg has no side.
    private static List<Vector2> Distinct(IReadOnlyList<Vector2> line, bool closed)
    {
        var points = new List<Vector2>(line.Count);
        foreach (var p in line)
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-6f) points.Add(p);
        if (closed && points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-6f) points.RemoveAt(points.Count - 1);
        return points;
    }

    private sealed class Shape(float height)
    {
        private readonly List<Vector3> _points = [];
        private readonly List<int> _indices = [];

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Disc(Vector2 centre, float radius)
        {
            for (var i = 0; i < DiscSegments; i++)
            {
                var a0 = MathF.Tau * i / DiscSegments;
                var a1 = MathF.Tau * (i + 1) / DiscSegments;
                Triangle(centre, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius);
            }
        }

        // Wound to face up whichever way the corners come.
        private void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            var upward = (c.X - a.X) * (b.Y - a.Y) - (b.X - a.X) * (c.Y - a.Y) > 0;
            var first = _points.Count;
            _points.Add(new Vector3(a.X, height, a.Y));
            _points.Add(new Vector3(upward ? b.X : c.X, height, upward ? b.Y : c.Y));
            _points.Add(new Vector3(upward ? c.X : b.X, height, upward ? c.Y : b.Y));
            _indices.Add(first);
            _indices.Add(first + 1);
            _indices.Add(first + 2);
        }

        public Mesh ToMesh(string name)
        {
            var normals = new Vector3[_points.Count];
            Array.Fill(normals, Vector3.UnitY);
            return new Mesh(name, [.. _points], normals, new Vector2[_points.Count], [.. _indices]);
        }
    }
}
