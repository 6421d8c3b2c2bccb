using System.Numerics;
using Raylib_cs;
using Tarvolt.Engine.Rendering;
using Camera = Tarvolt.Engine.Rendering.Camera;
using Color = Tarvolt.Engine.Rendering.Color;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// The sky gradient behind everything: one quad over the whole view at the far plane, drawn after the opaque
/// world so only the pixels the world left empty pay for it.
/// </summary>
internal static class WorldSky
{
    // Just inside the far plane (exactly on it gets clipped): the depth test lets it through only where nothing
    // was drawn.
    private const float FarDepth = 0.99999f;

    public static void Draw(WorldShaders shaders, Camera camera, SkyMaterial sky, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Straight into clip space: the quad covers the viewport whatever its size. (Pushing the model-view
        // matrix would not do: rlgl then transforms vertices on the CPU and keeps the view.)
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        if (shaders.Sky is { } shader) Shaded(shaders, shader, camera, sky, width, height);
        else Flat(camera, sky, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Shaded(WorldShaders s, Shader shader, Camera camera, SkyMaterial sky, int width, int height)
    {
        var t = camera.Transform;
        var tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var aspect = height > 0 ? (float)width / height : 1;
        WorldShaders.Set(shader, s.CamRight, t.Right);
        WorldShaders.Set(shader, s.CamUp, t.Up);
        WorldShaders.Set(shader, s.CamForward, t.Forward);
        WorldShaders.Set(shader, s.TanHalf, new Vector2(tanHalf * aspect, tanHalf));
        WorldShaders.Set(shader, s.ViewSize, new Vector2(width, height));
        WorldShaders.Set(shader, s.Ortho, camera.Projection == Projection.Orthographic ? 1 : 0);
        WorldShaders.Set(shader, s.SkyTop, Rgb(sky.Top));
        WorldShaders.Set(shader, s.SkyHorizon, Rgb(sky.Horizon));
        WorldShaders.Set(shader, s.SkyBottom, Rgb(sky.Bottom));
        Raylib_cs.Raylib.BeginShaderMode(shader);
        Quad(-1, 1, Color.White, Color.White);
        Raylib_cs.Raylib.EndShaderMode();
    }

    // Without the sky program: top to horizon above the horizon line, horizon to bottom below it.
    private static void Flat(Camera camera, SkyMaterial sky, int height)
    {
        var horizon = camera.Projection == Projection.Orthographic
            ? (camera.Transform.Forward.Y > 0 ? -1e4f : 1e4f)
            : 1 - 2 * WorldMath.HorizonScreenY(camera.Transform.Forward, camera.FieldOfView, Math.Max(height, 1)) / Math.Max(height, 1);
        Quad(horizon, Math.Max(1, horizon), sky.Horizon, sky.Top);
        Quad(Math.Min(-1, horizon), horizon, sky.Bottom, sky.Horizon);
    }

    private static void Quad(float bottom, float top, Color bottomColor, Color topColor)
    {
        if (!(top > bottom)) return;
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(topColor.R, topColor.G, topColor.B, 255);
        Rlgl.Vertex3f(-1, top, FarDepth);
        Rlgl.Color4ub(bottomColor.R, bottomColor.G, bottomColor.B, 255);
        Rlgl.Vertex3f(-1, bottom, FarDepth);
        Rlgl.Vertex3f(1, bottom, FarDepth);
        Rlgl.Color4ub(topColor.R, topColor.G, topColor.B, 255);
        Rlgl.Vertex3f(1, top, FarDepth);
        Rlgl.End();
    }

    public static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
