using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Flat shapes for the map, lying at a fixed height and facing up: ribbons along ground lines (x, z) with round
/// joints, so a sharp bend of a track never pinches, discs and turned rectangles.
/// </summary>
public static class MinimapMeshes
{
    private const int DiscSegments = 12;

    /// <summary>A band of the given width along the points, closed back to the first one when asked.</summary>
    public static Mesh Ribbon(IReadOnlyList<Vector2> points, float width, float height, bool closed, string name)
    {
        var shape = new Shape(height);
        var half = width / 2;
        var count = closed ? points.Count : points.Count - 1;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var along = b - a;
            if (along.LengthSquared() < 1e-8f) continue;
            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
            shape.Quad(a + side, b + side, b - side, a - side);
        }
        // Joints round every corner; smooth lines (the road's samples) need them only where they bend.
        for (var i = 0; i < points.Count; i++)
        {
            var bent = !closed && (i == 0 || i == points.Count - 1) || Bend(points, i, closed) > 0.05f;
            if (bent) shape.Disc(points[i], half);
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

    // The turn at point i between its two legs, in radians; 0 at the ends of an open line.
    private static float Bend(IReadOnlyList<Vector2> p, int i, bool closed)
    {
        var n = p.Count;
        if (!closed && (i == 0 || i == n - 1)) return 0;
        var before = p[i] - p[(i - 1 + n) % n];
        var after = p[(i + 1) % n] - p[i];
        if (before.LengthSquared() < 1e-8f || after.LengthSquared() < 1e-8f) return 0;
        var cos = Vector2.Dot(Vector2.Normalize(before), Vector2.Normalize(after));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f));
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
