using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// One dynamic mesh of quads that a particle system's quads are written into and drawn from in one call: corners
/// and colours change every frame, the texture corners and the indices never. It grows (in native memory) when a
/// system needs more quads than it has held so far, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class WorldParticleMesh : IDisposable
{
    /// <summary>The most quads one draw holds: 16-bit indices reach 65,536 corners.</summary>
    public const int MaxQuads = 16384;

    private const int Step = 1024;
    private RlMesh _mesh;
    private int _capacity;
    private int _count;

    /// <summary>Quads written since <see cref="Begin"/>.</summary>
    public int Count => _count;

    /// <summary>Starts a new set of quads; room for up to <paramref name="quads"/> (at most MaxQuads) is made now.</summary>
    public void Begin(int quads)
    {
        _count = 0;
        quads = Math.Min(quads, MaxQuads);
        if (quads > _capacity) Grow(quads);
    }

    public bool IsFull => _count >= _capacity;

    /// <summary>One quad: corners a, b, c, d in turn round it (texture corners (0,0), (0,1), (1,1), (1,0)).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, byte r, byte g, byte bl, byte alpha)
    {
        if (_count >= _capacity) return;
        var v = _mesh.Vertices + _count * 12;
        Put(v, a);
        Put(v + 3, b);
        Put(v + 6, c);
        Put(v + 9, d);
        var colour = (uint)r | (uint)g << 8 | (uint)bl << 16 | (uint)alpha << 24;
        var rgba = (uint*)(_mesh.Colors + _count * 16);
        rgba[0] = rgba[1] = rgba[2] = rgba[3] = colour;
        _count++;
    }

    /// <summary>Sends the quads written so far to the GPU and draws them with the material, in one call.</summary>
    public void Draw(Material material)
    {
        if (_count == 0) return;
        UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * 4 * 3 * sizeof(float), 0);
        UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 4 * 4, 0);
        var drawn = _mesh;
        drawn.TriangleCount = _count * 2;
        DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    private static void Put(float* at, Vector3 p)
    {
        at[0] = p.X;
        at[1] = p.Y;
        at[2] = p.Z;
    }

    private void Grow(int quads)
    {
        var capacity = Math.Min(MaxQuads, (quads + Step - 1) / Step * Step);
        Unload();
        var corners = capacity * 4;
        // Raylib's allocator, so UnloadMesh frees these.
        var mesh = new RlMesh
        {
            VertexCount = corners,
            TriangleCount = capacity * 2,
            Vertices = (float*)MemAlloc((uint)(corners * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(corners * 2 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(corners * 4)),
            Indices = (ushort*)MemAlloc((uint)(capacity * 6 * sizeof(ushort))),
        };
        new Span<float>(mesh.Vertices, corners * 3).Clear();
        new Span<byte>(mesh.Colors, corners * 4).Clear();
        for (var q = 0; q < capacity; q++)
        {
            var uv = mesh.TexCoords + q * 8;
            uv[0] = 0; uv[1] = 0;
            uv[2] = 0; uv[3] = 1;
            uv[4] = 1; uv[5] = 1;
            uv[6] = 1; uv[7] = 0;
            var i = mesh.Indices + q * 6;
            var first = (ushort)(q * 4);
            i[0] = first;
            i[1] = (ushort)(first + 1);
            i[2] = (ushort)(first + 2);
            i[3] = first;
            i[4] = (ushort)(first + 2);
            i[5] = (ushort)(first + 3);
        }
        UploadMesh(ref mesh, true);
        _mesh = mesh;
        _capacity = capacity;
    }

    private void Unload()
    {
        if (_capacity == 0) return;
        UnloadMesh(_mesh);
        _mesh = default;
        _capacity = 0;
    }

    public void Dispose() => Unload();
}
