using System.Numerics;

namespace Tarvolt.Engine.Rendering;

/// <summary>
/// Heights on a regular grid of (CellsX+1)·(CellsZ+1) samples, row by row along X, the first sample at Origin.
/// The terrain draws it and its collider is made from it, so what the truck drives on is what the player sees.
/// </summary>
public sealed class HeightField
{
    public HeightField(int cellsX, int cellsZ, float cellSize, Vector2 origin, float[] heights)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        ArgumentNullException.ThrowIfNull(heights);
        if (heights.Length != (cellsX + 1) * (cellsZ + 1))
            throw new ArgumentException($"A {cellsX}×{cellsZ} grid needs {(cellsX + 1) * (cellsZ + 1)} heights, not {heights.Length}.", nameof(heights));
        CellsX = cellsX;
        CellsZ = cellsZ;
        CellSize = cellSize;
        Origin = origin;
        Heights = heights;
    }

    public int CellsX { get; }
    public int CellsZ { get; }
    public float CellSize { get; }

    /// <summary>World X and Z of sample (0, 0).</summary>
    public Vector2 Origin { get; }

    public float[] Heights { get; }

    public float SizeX => CellsX * CellSize;
    public float SizeZ => CellsZ * CellSize;

    public float Sample(int i, int j) => Heights[Math.Clamp(j, 0, CellsZ) * (CellsX + 1) + Math.Clamp(i, 0, CellsX)];

    /// <summary>The height of the drawn surface at a world point (the grid's two triangles per cell), clamped at the edges.</summary>
    public float HeightAt(float x, float z)
    {
        var u = Math.Clamp((x - Origin.X) / CellSize, 0, CellsX);
        var v = Math.Clamp((z - Origin.Y) / CellSize, 0, CellsZ);
        var i = Math.Min((int)u, CellsX - 1);
        var j = Math.Min((int)v, CellsZ - 1);
        var fu = u - i;
        var fv = v - j;
        float a = Sample(i, j), b = Sample(i + 1, j), c = Sample(i, j + 1), d = Sample(i + 1, j + 1);
        // Cells split along b–c, as the mesh and the collider are.
        return fu + fv <= 1 ? a + (b - a) * fu + (c - a) * fv : d + (c - d) * (1 - fu) + (b - d) * (1 - fv);
    }

    /// <summary>The surface normal at a world point, from the neighbouring heights.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        var e = CellSize * 0.5f;
        var dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        var dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }

    /// <summary>The drawable mesh of the field, in world coordinates of its object placed at the origin.</summary>
    public Mesh ToMesh(float uvTile, string name = "terrain")
    {
        var w = CellsX + 1;
        var count = w * (CellsZ + 1);
        var p = new Vector3[count];
        var n = new Vector3[count];
        var uv = new Vector2[count];
        for (var j = 0; j <= CellsZ; j++)
            for (var i = 0; i <= CellsX; i++)
            {
                var k = j * w + i;
                var x = Origin.X + i * CellSize;
                var z = Origin.Y + j * CellSize;
                p[k] = new Vector3(x, Heights[k], z);
                uv[k] = new Vector2(x / uvTile, z / uvTile);
                var hl = Sample(i - 1, j); var hr = Sample(i + 1, j);
                var hd = Sample(i, j - 1); var hu = Sample(i, j + 1);
                n[k] = Vector3.Normalize(new Vector3((hl - hr) / (2 * CellSize), 1, (hd - hu) / (2 * CellSize)));
            }
        var idx = new int[CellsX * CellsZ * 6];
        var t = 0;
        for (var j = 0; j < CellsZ; j++)
            for (var i = 0; i < CellsX; i++)
            {
                int a = j * w + i, b = a + 1, c = a + w, d = c + 1;
                idx[t++] = a; idx[t++] = c; idx[t++] = b;
                idx[t++] = b; idx[t++] = c; idx[t++] = d;
            }
        return new Mesh(name, p, n, uv, idx);
    }
}
