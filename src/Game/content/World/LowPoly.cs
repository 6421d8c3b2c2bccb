using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.World;

/// <summary>Small mesh makers the world's props are merged from: lumpy blobs, grass blades, discs, UV moves.</summary>
internal static class LowPoly
{
    /// <summary>The same mesh with its UVs squeezed into a rectangle of the texture (a part of a texture sheet).</summary>
    public static Mesh Remap(Mesh mesh, Vector2 uvMin, Vector2 uvMax, string? name = null)
    {
        var uv = new Vector2[mesh.VertexCount];
        for (var i = 0; i < uv.Length; i++)
            uv[i] = uvMin + Vector2.Clamp(mesh.Uvs[i], Vector2.Zero, Vector2.One) * (uvMax - uvMin);
        return new Mesh(name ?? mesh.Name, mesh.Positions, mesh.Normals, uv, mesh.Indices, mesh.Colors);
    }

    /// <summary>
    /// A lumpy ball of diameter 1 around the origin: a low sphere whose vertices are pushed in or out by up to
    /// jitter (a share of the radius), the same for the same seed. Y is then scaled by squash.
    /// </summary>
    public static Mesh Blob(int segments, int rings, float jitter, int seed, float squash = 1, string name = "blob")
    {
        var rng = new Random(seed);
        var p = new List<Vector3>();
        var uv = new List<Vector2>();
        p.Add(new Vector3(0, 0.5f * squash * (1 + (rng.NextSingle() - 0.5f) * jitter), 0));
        uv.Add(new Vector2(0.5f, 0));
        for (var r = 1; r < rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s < segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var k = 0.5f * (1 + (rng.NextSingle() - 0.5f) * 2 * jitter);
                p.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta) * k, MathF.Cos(phi) * k * squash, MathF.Sin(phi) * MathF.Sin(theta) * k));
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        p.Add(new Vector3(0, -0.5f * squash, 0));
        uv.Add(new Vector2(0.5f, 1));
        var bottom = p.Count - 1;
        var idx = new List<int>();
        int Ring(int r, int s) => 1 + (r - 1) * segments + (s % segments);
        for (var s = 0; s < segments; s++) idx.AddRange([0, Ring(1, s + 1), Ring(1, s)]);
        for (var r = 1; r < rings - 1; r++)
            for (var s = 0; s < segments; s++)
            {
                int a = Ring(r, s), b = Ring(r, s + 1), c = Ring(r + 1, s), d = Ring(r + 1, s + 1);
                idx.AddRange([a, b, d, a, d, c]);
            }
        for (var s = 0; s < segments; s++) idx.AddRange([bottom, Ring(rings - 1, s), Ring(rings - 1, s + 1)]);
        return new Mesh(name, [.. p], SmoothNormals(p, idx), [.. uv], [.. idx]);
    }

    /// <summary>A tuft of thin three-sided blades standing on the origin, about height tall; V runs 0 at the tips to 1 at the roots.</summary>
    public static Mesh Tuft(int blades, float height, int seed, string name = "tuft")
    {
        var rng = new Random(seed);
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (var b = 0; b < blades; b++)
        {
            var a = MathF.Tau * b / blades + rng.NextSingle();
            var spot = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (0.05f + rng.NextSingle() * 0.18f);
            var lean = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (0.1f + rng.NextSingle() * 0.2f) * height;
            var tip = spot + lean + new Vector3(0, height * (0.6f + rng.NextSingle() * 0.4f), 0);
            var first = p.Count;
            for (var k = 0; k < 3; k++)
            {
                var ka = a + MathF.Tau * k / 3;
                var foot = spot + new Vector3(MathF.Cos(ka), 0, MathF.Sin(ka)) * 0.035f;
                p.Add(foot);
                n.Add(Vector3.Normalize(new Vector3(MathF.Cos(ka), 0.8f, MathF.Sin(ka))));
                uv.Add(new Vector2(k / 3f, 0.98f));
            }
            p.Add(tip);
            n.Add(Vector3.UnitY);
            uv.Add(new Vector2(0.5f, 0.02f));
            for (var k = 0; k < 3; k++) idx.AddRange([first + k, first + 3, first + (k + 1) % 3]);
        }
        return new Mesh(name, [.. p], [.. n], [.. uv], [.. idx]);
    }

    /// <summary>
    /// The side of a cone (or a tube, when both radii match) along Y from 0 to height, with no caps: for boughs and
    /// trunks, whose ends nobody sees. U runs round it, V from 1 at the foot to 0 at the top.
    /// </summary>
    public static Mesh Shell(float bottomRadius, float topRadius, float height, int segments, string name = "shell")
    {
        var count = (segments + 1) * 2;
        var p = new Vector3[count];
        var n = new Vector3[count];
        var uv = new Vector2[count];
        var slope = (bottomRadius - topRadius) / height;
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            p[s * 2] = dir * bottomRadius;
            p[s * 2 + 1] = dir * topRadius + new Vector3(0, height, 0);
            n[s * 2] = n[s * 2 + 1] = normal;
            uv[s * 2] = new Vector2((float)s / segments, 1);
            uv[s * 2 + 1] = new Vector2((float)s / segments, 0);
        }
        var idx = new int[segments * 6];
        for (var s = 0; s < segments; s++)
        {
            var k = s * 2;
            idx[s * 6] = k; idx[s * 6 + 1] = k + 1; idx[s * 6 + 2] = k + 3;
            idx[s * 6 + 3] = k; idx[s * 6 + 4] = k + 3; idx[s * 6 + 5] = k + 2;
        }
        return new Mesh(name, p, n, uv, idx);
    }

    /// <summary>A flat disc facing +Y, centred on the origin.</summary>
    public static Mesh Disc(float radius, int segments, float uvRepeat = 1, string name = "disc")
    {
        var p = new Vector3[segments + 1];
        var n = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        n[0] = Vector3.UnitY;
        uv[0] = new Vector2(0.5f, 0.5f) * uvRepeat;
        for (var s = 0; s < segments; s++)
        {
            var a = MathF.Tau * s / segments;
            p[s + 1] = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            n[s + 1] = Vector3.UnitY;
            uv[s + 1] = new Vector2(0.5f + MathF.Cos(a) / 2, 0.5f + MathF.Sin(a) / 2) * uvRepeat;
        }
        var idx = new int[segments * 3];
        for (var s = 0; s < segments; s++)
        {
            idx[s * 3] = 0;
            idx[s * 3 + 1] = 1 + (s + 1) % segments;
            idx[s * 3 + 2] = 1 + s;
        }
        return new Mesh(name, p, n, uv, idx);
    }

    /// <summary>Vertex normals as the area-weighted sum of the faces around each vertex.</summary>
    public static Vector3[] SmoothNormals(IReadOnlyList<Vector3> p, IReadOnlyList<int> idx)
    {
        var n = new Vector3[p.Count];
        for (var i = 0; i < idx.Count; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            n[idx[i]] += face;
            n[idx[i + 1]] += face;
            n[idx[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
