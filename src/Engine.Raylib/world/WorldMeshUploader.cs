using Raylib_cs;
using Tarvolt.Engine.Core;
using static Raylib_cs.Raylib;
using Mesh = Tarvolt.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's meshes: each uploaded once, indexed, as one or more raylib meshes, and freed (on the
/// render thread) once the managed mesh has been collected. Meshes never change after they are built.
/// </summary>
internal sealed unsafe class WorldMeshUploader : IDisposable
{
    private const int SweepEveryFrames = 300;

    private readonly DebugLog _log;
    private readonly List<(WeakReference<Mesh> Owner, Upload Gpu)> _uploads = [];
    private int _framesSinceSweep;

    public WorldMeshUploader(DebugLog log) => _log = log;

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => _uploads.Count;

    /// <summary>The raylib pieces of a mesh, uploading it on first use; empty when it has nothing to draw.</summary>
    public List<RlMesh> Get(Mesh mesh)
    {
        if (mesh.BackendHandle is Upload done) return done.Pieces;
        var upload = new Upload();
        try
        {
            foreach (var chunk in WorldMeshSplitter.Split(mesh)) upload.Pieces.Add(Create(chunk));
        }
        catch (ArgumentException ex)
        {
            _log.Warning($"Mesh {mesh.Name} is not drawn: {ex.Message}");
        }
        mesh.BackendHandle = upload;
        _uploads.Add((new WeakReference<Mesh>(mesh), upload));
        return upload.Pieces;
    }

    private static RlMesh Create(WorldMeshSplitter.Chunk chunk)
    {
        var n = chunk.Positions.Length;
        // Raylib's allocator, so UnloadMesh can free these; the index array must stay for DrawMesh to draw indexed.
        var rl = new RlMesh
        {
            VertexCount = n,
            TriangleCount = chunk.Indices.Length / 3,
            Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(n * 4)),
            Indices = (ushort*)MemAlloc((uint)(chunk.Indices.Length * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            var p = chunk.Positions[i];
            var nn = chunk.Normals[i];
            var uv = chunk.Uvs[i];
            var c = chunk.Colors[i];
            rl.Vertices[i * 3] = p.X;
            rl.Vertices[i * 3 + 1] = p.Y;
            rl.Vertices[i * 3 + 2] = p.Z;
            rl.Normals[i * 3] = nn.X;
            rl.Normals[i * 3 + 1] = nn.Y;
            rl.Normals[i * 3 + 2] = nn.Z;
            rl.TexCoords[i * 2] = uv.X;
            rl.TexCoords[i * 2 + 1] = uv.Y;
            rl.Colors[i * 4] = c.R;
            rl.Colors[i * 4 + 1] = c.G;
            rl.Colors[i * 4 + 2] = c.B;
            rl.Colors[i * 4 + 3] = c.A;
        }
        chunk.Indices.AsSpan().CopyTo(new Span<ushort>(rl.Indices, chunk.Indices.Length));
        UploadMesh(ref rl, false);
        ReleaseCpuCopy(ref rl);
        return rl;
    }

    /// <summary>
    /// Once on the GPU a mesh is drawn from its buffers only; the managed mesh still holds the geometry for physics
    /// and tests. DrawMesh draws indexed while the index pointer is set, so a one-entry stand-in takes the indices'
    /// place (UnloadMesh frees it with the rest).
    /// </summary>
    private static void ReleaseCpuCopy(ref RlMesh rl)
    {
        MemFree(rl.Vertices);
        MemFree(rl.Normals);
        MemFree(rl.TexCoords);
        MemFree(rl.Colors);
        MemFree(rl.Indices);
        rl.Vertices = rl.Normals = rl.TexCoords = null;
        rl.Colors = null;
        rl.Indices = (ushort*)MemAlloc(sizeof(ushort));
    }

    /// <summary>Bytes of vertex and index data kept in main memory for the meshes on the GPU (index stand-ins aside).</summary>
    public long CpuBytes
    {
        get
        {
            long bytes = 0;
            foreach (var (_, gpu) in _uploads)
                foreach (var piece in gpu.Pieces)
                {
                    var n = (long)piece.VertexCount;
                    if (piece.Vertices != null) bytes += n * 3 * sizeof(float);
                    if (piece.Normals != null) bytes += n * 3 * sizeof(float);
                    if (piece.TexCoords != null) bytes += n * 2 * sizeof(float);
                    if (piece.Colors != null) bytes += n * 4;
                }
            return bytes;
        }
    }

    /// <summary>Once a frame: frees the GPU copies of meshes nobody holds any more.</summary>
    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        for (var i = _uploads.Count - 1; i >= 0; i--)
        {
            if (_uploads[i].Owner.TryGetTarget(out _)) continue;
            _uploads[i].Gpu.Unload();
            _uploads.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _uploads)
        {
            gpu.Unload();
            if (owner.TryGetTarget(out var mesh)) mesh.BackendHandle = null;
        }
        _uploads.Clear();
    }

    private sealed class Upload
    {
        public List<RlMesh> Pieces { get; } = [];

        public void Unload()
        {
            foreach (var piece in Pieces) UnloadMesh(piece);
            Pieces.Clear();
        }
    }
}
