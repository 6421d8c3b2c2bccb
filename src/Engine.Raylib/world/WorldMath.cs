using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// The world pass's matrices and bounds, in System.Numerics' row-vector convention (clip = v · World · View ·
/// Projection) and OpenGL's clip space (depth from -w to w). Raylib wants these matrices transposed.
/// </summary>
public static class WorldMath
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>A perspective projection; <paramref name="fovYDegrees"/> is the vertical field of view.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * DegToRad / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) =>
        new(
            2 / (right - left), 0, 0, 0,
            0, 2 / (top - bottom), 0, 0,
            0, 0, -2 / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    /// <summary>
    /// The view of an eye at a pose: its +X is the screen's right, +Y up, and it looks along its +Z. That mirrors
    /// OpenGL's right-handed eye space, so front faces wind clockwise on screen.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation))) * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>
    /// Whether a caster's shadow can fall within <paramref name="reach"/> of the eye, where shadows are drawn: its
    /// shadow lies along the sun's rays from it, so the ray from its centre must pass that near, give or take its size.
    /// </summary>
    public static bool ShadowReaches(Vector3 centre, float radius, Vector3 sunForward, Vector3 eye, float reach)
    {
        var d = Vector3.Normalize(sunForward);
        var v = eye - centre;
        var along = MathF.Max(0, Vector3.Dot(v, d));
        var limit = reach + radius;
        return Vector3.DistanceSquared(v, d * along) <= limit * limit;
    }

    /// <summary>The projection a camera draws with into a target of the given size.</summary>
    public static Matrix4x4 ProjectionOf(Camera camera, int width, int height, float farLimit = float.PositiveInfinity)
    {
        var aspect = width > 0 && height > 0 ? (float)width / height : 16f / 9f;
        var near = MathF.Max(camera.Near, 0.01f);
        var far = MathF.Max(MathF.Min(camera.Far, farLimit), near + 0.1f);
        if (camera.Projection == Projection.Orthographic)
        {
            var h = MathF.Max(camera.OrthographicSize, 0.01f);
            return Orthographic(-h * aspect, h * aspect, -h, h, near, far);
        }
        return Perspective(camera.FieldOfView, aspect, near, far);
    }

    /// <summary>A bounding sphere of a mesh placed by a world matrix (scale included).</summary>
    public static (Vector3 Centre, float Radius) WorldSphere(Mesh mesh, in Matrix4x4 world)
    {
        var localCentre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var localRadius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return (Vector3.Transform(localCentre, world), localRadius * scale);
    }

    /// <summary>
    /// Where the horizon falls on a screen, in pixels from the top, for an upright camera looking along
    /// <paramref name="forward"/>: the line the sky's horizon colour sits on. Off-screen values mean the camera
    /// looks far up or down.
    /// </summary>
    public static float HorizonScreenY(Vector3 forward, float fovYDegrees, int screenHeight)
    {
        var f = Vector3.Normalize(forward);
        var pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        var tanHalf = MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * DegToRad / 2);
        // A direction at elevation 0 sits -pitch away from the view axis.
        var ndcY = MathF.Abs(pitch) > 89.9f * DegToRad ? -MathF.Sign(pitch) * 1e4f : -MathF.Tan(pitch) / tanHalf;
        return (1 - ndcY) * 0.5f * screenHeight;
    }

    /// <summary>
    /// The sun's shadow volume for a camera: an orthographic box along the light that holds the sphere around the
    /// camera's view out to <paramref name="distance"/>, reaching <paramref name="behind"/> metres further towards the
    /// sun for casters outside the view. The box moves in whole shadow-map texels so shadow edges do not crawl while
    /// the camera moves, and its size does not change with the camera's heading.
    /// </summary>
    public static ShadowFit FitShadow(Vector3 eye, Vector3 forward, float fovYDegrees, float aspect, float distance, Vector3 lightDirection, int mapSize, float behind = 120)
    {
        var f = Vector3.Normalize(forward);
        var d = Vector3.Normalize(lightDirection);
        distance = MathF.Max(distance, 1);
        // The smallest sphere centred on the view axis that holds the view out to the distance (the near plane is
        // as good as a point): centre z where the eye and a far corner are equally far.
        var tanHalf = MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * DegToRad / 2);
        var hh = distance * tanHalf;
        var hw = hh * MathF.Max(aspect, 0.01f);
        var corner2 = hw * hw + hh * hh;
        var z = MathF.Min((distance * distance + corner2) / (2 * distance), distance);
        var radius = MathF.Sqrt(MathF.Max(z * z, (distance - z) * (distance - z) + corner2));
        var centre = eye + f * z;

        var up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // A view fixed to the world origin, so snapping to its texel grid means something from frame to frame.
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, d, up);
        var c = Vector3.Transform(centre, view);
        var texel = 2 * radius / mapSize;
        var x = MathF.Round(c.X / texel) * texel;
        var y = MathF.Round(c.Y / texel) * texel;
        var depthAtCentre = -c.Z;
        var near = depthAtCentre - radius - behind;
        var far = depthAtCentre + radius;
        var projection = Orthographic(x - radius, x + radius, y - radius, y + radius, near, far);
        return new ShadowFit(view, projection, view * projection, texel, far - near, radius);
    }
}

/// <summary>The sun's shadow camera for one frame.</summary>
/// <param name="TexelSize">World metres one shadow-map texel covers.</param>
/// <param name="DepthRange">World metres from the box's near face to its far face.</param>
/// <param name="Radius">Half the box's width in metres.</param>
public readonly record struct ShadowFit(Matrix4x4 View, Matrix4x4 Projection, Matrix4x4 ViewProjection, float TexelSize, float DepthRange, float Radius);
