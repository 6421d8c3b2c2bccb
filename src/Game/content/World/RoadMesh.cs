using System.Numerics;
using Tarvolt.Engine.Rendering;
using static Tarvolt.Haul.Content.World.WorldLayout;

namespace Tarvolt.Haul.Content.World;

/// <summary>
/// The hill road as meshes, laid along the road's centre line: the asphalt strip (U across it, V along it, one
/// texture repeat every RepeatLength metres), the gravel sides each side of it (U from the asphalt's edge out),
/// and the two together as the surface the truck drives on. Built once and kept for the run.
/// </summary>
internal static class RoadMesh
{
    /// <summary>About this many metres of road per texture repeat (exactly a whole number of repeats round the loop).</summary>
    public const float RepeatLength = 12f;

    /// <summary>The road never dips below the ground under it by less than this (the ground is cut 0.15 m below it).</summary>
    public const float Clearance = 0.06f;

    private static readonly Lazy<(Mesh Road, Mesh Sides, Mesh Surface)> s_meshes = new(Build);

    public static Mesh Road => s_meshes.Value.Road;
    public static Mesh Sides => s_meshes.Value.Sides;

    /// <summary>Asphalt and sides in one mesh, for the collider.</summary>
    public static Mesh Surface => s_meshes.Value.Surface;

    // Across the asphalt, as shares of its half width; the middle rows let the strip follow a bulge of the ground.
    private static readonly float[] Across = [-1, -0.5f, 0, 0.5f, 1];

    private static (Mesh, Mesh, Mesh) Build()
    {
        var centre = RoadCentre;
        var n = centre.Count;
        var length = 0f;
        for (var i = 0; i < n; i++) length += Vector3.Distance(centre[i], centre[(i + 1) % n]);
        var repeat = length / MathF.Max(1, MathF.Round(length / RepeatLength));

        var rows = n + 1; // the first section again at the end, with V running on, so the texture closes the loop
        var road = new Strip(rows, Across.Length);
        var sides = new Strip(rows, 4);
        var distance = 0f;
        for (var r = 0; r < rows; r++)
        {
            var i = r % n;
            if (r > 0) distance += Vector3.Distance(centre[r - 1], centre[i]);
            var c = centre[i];
            var t = centre[(i + 1) % n] - centre[(i + n - 1) % n];
            var side = Vector3.Normalize(new Vector3(-t.Z, 0, t.X));
            var v = distance / repeat;
            var half = RoadWidth / 2;
            var edge = new float[2];
            for (var k = 0; k < Across.Length; k++)
            {
                var p = c + side * (Across[k] * half);
                p.Y = MathF.Max(c.Y, GroundHeight(p.X, p.Z) + Clearance);
                road.Set(r, k, p, new Vector2((Across[k] + 1) / 2, v));
                if (k == 0) edge[0] = p.Y;
                if (k == Across.Length - 1) edge[1] = p.Y;
            }
            // Sides: 0 and 1 on the first side (inner, outer), 2 and 3 on the other; each slopes gently down to the ground.
            for (var s = 0; s < 2; s++)
            {
                var sign = s == 0 ? -1 : 1;
                var inner = c + side * (sign * half);
                inner.Y = edge[s];
                var outer = c + side * (sign * (half + RoadSideWidth));
                outer.Y = MathF.Max(GroundHeight(outer.X, outer.Z) + Clearance, edge[s] - 0.1f);
                sides.Set(r, s * 2, inner, new Vector2(0, v));
                sides.Set(r, s * 2 + 1, outer, new Vector2(1, v));
            }
        }
        var roadMesh = road.ToMesh("road", [(0, Across.Length - 1)]);
        var sidesMesh = sides.ToMesh("road-sides", [(0, 1), (2, 3)]);
        var surface = MeshBuilder.Merge([new(roadMesh, Matrix4x4.Identity, Color.White), new(sidesMesh, Matrix4x4.Identity, Color.White)], "road-surface");
        return (roadMesh, sidesMesh, surface);
    }

    /// <summary>
    /// The grid of the ground and the rows of the road do not line up: where a knuckle of the ground rises inside a
    /// road triangle, lift that triangle until it clears it.
    /// </summary>
    private static void ClearTheGround(Vector3[] p, List<int> idx)
    {
        const float gap = 0.02f;
        for (var pass = 0; pass < 4; pass++)
        {
            var lifted = false;
            for (var t = 0; t < idx.Count; t += 3)
            {
                var (a, b, c) = (p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
                var excess = 0f;
                for (var u = 0f; u <= 1.001f; u += 0.125f)
                    for (var v = 0f; u + v <= 1.001f; v += 0.125f)
                    {
                        var q = a + (b - a) * u + (c - a) * v;
                        excess = MathF.Max(excess, GroundHeight(q.X, q.Z) + gap - q.Y);
                    }
                if (excess <= 0) continue;
                for (var k = 0; k < 3; k++) p[idx[t + k]].Y += excess;
                lifted = true;
            }
            if (!lifted) break;
        }
    }

    /// <summary>Rows of vertices along the road, columns across it, joined into quads facing up.</summary>
    private sealed class Strip(int rows, int columns)
    {
        private readonly Vector3[] _p = new Vector3[rows * columns];
        private readonly Vector2[] _uv = new Vector2[rows * columns];

        public void Set(int row, int column, Vector3 p, Vector2 uv)
        {
            _p[row * columns + column] = p;
            _uv[row * columns + column] = uv;
        }

        /// <summary>Joins each span of columns from first to last, neighbour to neighbour.</summary>
        public Mesh ToMesh(string name, (int First, int Last)[] spans)
        {
            var idx = new List<int>();
            foreach (var (first, last) in spans)
            {
                var step = last > first ? 1 : -1;
                for (var r = 0; r < rows - 1; r++)
                    for (var c = first; c != last; c += step)
                    {
                        int a = r * columns + c, b = a + step, d = a + columns, e = d + step;
                        // Wind each triangle so it faces up, whichever side of the centre line the span lies.
                        Tri(idx, a, d, b);
                        Tri(idx, b, d, e);
                    }
            }
            var p = (Vector3[])_p.Clone();
            ClearTheGround(p, idx);
            return new Mesh(name, p, LowPoly.SmoothNormals(p, idx), _uv, [.. idx]);
        }

        private void Tri(List<int> idx, int a, int b, int c)
        {
            var up = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]).Y >= 0;
            if (up) idx.AddRange([a, b, c]);
            else idx.AddRange([a, c, b]);
        }
    }
}
