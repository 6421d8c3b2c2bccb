using System.Numerics;

namespace Tarvolt.Engine.Raylib;

/// <summary>The six planes of a view volume (perspective or orthographic), for skipping what a camera cannot see.</summary>
public readonly struct WorldFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private WorldFrustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>From a view × projection in <see cref="WorldMath"/>'s convention (OpenGL clip space).</summary>
    public static WorldFrustum FromViewProjection(in Matrix4x4 m)
    {
        // Row vectors: clip = v · M, so each clip coordinate is v dotted with a column of M.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new WorldFrustum(Norm(cw + cx), Norm(cw - cx), Norm(cw + cy), Norm(cw - cy), Norm(cw + cz), Norm(cw - cz));
    }

    private static Vector4 Norm(Vector4 p)
    {
        var len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius)
        && Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    private static bool Inside(Vector4 plane, Vector3 c, float r) => plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W >= -r;
}
