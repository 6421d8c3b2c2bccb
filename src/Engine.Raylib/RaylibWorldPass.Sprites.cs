/*
 * Draws the billboards and particle systems of one camera view as textured quads built on the CPU.
 * DrawView calls DrawSprites last, inside Begin3D and End3D, once the opaque world, the sky and
 * the see-through items are drawn, so sprites blend over all of them. DrawSprites sets the render
 * state and shader values, sorts both lists, passes each entry to DrawBillboard or DrawParticles,
 * then puts the state back. Sorting, fog and streaks all measure from _eye, which DrawView must
 * have set for the same camera.
 */
using System.Numerics;
using Raylib_cs;
using Tarvolt.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Tarvolt.Engine.Rendering.Camera;
using Color = Tarvolt.Engine.Rendering.Color;

namespace Tarvolt.Engine.Raylib;

// Billboards and particles: camera-facing quads through the 2D batch, blended over the world, one batch per
// system (they share a picture), far ones first.
public sealed partial class RaylibWorldPass
{
    // Quads handed to the batch at a time, well inside its buffer.
    private const int QuadsPerChunk = 1024;

    /// <summary>
    /// Created once and kept, so sorting allocates no delegate per frame. Both read _eye when they
    /// run, so the same pair serves whichever camera is being drawn.
    /// </summary>
    private Comparison<Billboard>? _billboardsFarFirst;
    private Comparison<ParticleSystem>? _systemsFarFirst;

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>Billboards drawn in the last frame.</summary>
    public int BillboardsDrawn { get; private set; }

    private void DrawSprites(Camera cam, bool fog)
    {
        if (_billboards.Count == 0 && _particleSystems.Count == 0) return;
        _billboardsFarFirst ??= (a, b) => Vector3.DistanceSquared(b.Transform.Position, _eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _eye));
        _systemsFarFirst ??= (a, b) => Vector3.DistanceSquared(b.EmitterCentre, _eye).CompareTo(Vector3.DistanceSquared(a.EmitterCentre, _eye));
        // Flushes what is already queued, which would otherwise be drawn later under the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        // Depth is still tested, so the world hides sprites behind it, but sprites write none and
        // so cannot cut holes in one another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var shaders = _shaders!;
        if (shaders.Sprite is { } sprite)
        {
            WorldShaders.Set(sprite, shaders.SpriteViewPos, _eye);
            WorldShaders.Set(sprite, shaders.SpriteFogOn, fog ? 1 : 0);
            WorldShaders.Set(sprite, shaders.SpriteFogColor, WorldSky.Rgb(_settings.FogColor));
            // The end stays at least 0.01 past the start, so the fog range never has zero width.
            WorldShaders.Set(sprite, shaders.SpriteFogRange, new Vector2(_settings.FogStart, MathF.Max(_settings.FogEnd, _settings.FogStart + 0.01f)));
            BeginShaderMode(sprite);
        }
        var tint = _light.SpriteTint;
        var t = cam.Transform;
        var right = Vector3.Normalize(t.Right);
        var up = Vector3.Normalize(t.Up);
        if (_billboards.Count > 0)
        {
            _billboards.Sort(_billboardsFarFirst);
            foreach (var b in _billboards) DrawBillboard(b, right, up, tint);
        }
        // World size of a pixel one metre away: streaks thinner than a pixel are widened and made fainter to match.
        var pixel = 2 * MathF.Tan(Math.Clamp(cam.FieldOfView, 1, 179) * MathF.PI / 360) / Math.Max(1, GetRenderHeight());
        // Systems are ordered as wholes by emitter centre; particles inside one keep their array
        // order.
        _particleSystems.Sort(_systemsFarFirst);
        var particles = 0;
        foreach (var ps in _particleSystems) particles += DrawParticles(ps, right, up, tint, pixel);
        if (shaders.Sprite is not null) EndShaderMode();
        // The quads must reach the GPU before depth writes and culling come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Adds up over views; Draw zeroes the count before the main camera's view.
        ParticlesDrawn += particles;
    }

    private void DrawBillboard(Billboard b, Vector3 camRight, Vector3 camUp, Vector3 tint)
    {
        var centre = b.Transform.Position;
        Vector3 right, up;
        if (b.Upright)
        {
            right = new Vector3(camRight.X, 0, camRight.Z);
            // With the camera rolled on its side, its right vector is vertical and flattens to
            // nothing; normalizing that would give NaN.
            right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
            up = Vector3.UnitY;
        }
        else
        {
            right = camRight;
            up = camUp;
        }
        var size = b.Size;
        var texture = b.Texture is { } tex && _textures.Get(tex) is { Id: > 0 } gpu ? gpu : _white;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var c = b.Color;
        Rlgl.Color4ub(Shade(c.R, tint.X), Shade(c.G, tint.Y), Shade(c.B, tint.Z), c.A);
        // The position is the middle of the quad. Here bottom is a point, while top and r are
        // offsets from it.
        var bottom = centre - up * (size.Y / 2);
        var r = right * (size.X / 2);
        var top = up * size.Y;
        Corner(0, 0, bottom - r + top);
        Corner(0, 1, bottom - r);
        Corner(1, 1, bottom + r);
        Corner(1, 0, bottom + r + top);
        Rlgl.End();
        BillboardsDrawn++;
    }

    private int DrawParticles(ParticleSystem ps, Vector3 camRight, Vector3 camUp, Vector3 tint, float pixel)
    {
        var live = ps.Particles;
        if (live.Length == 0) return 0;
        var gpu = _textures.Get(WorldSprites.For(ps.Look));
        var id = gpu.Id > 0 ? gpu.Id : _white.Id;
        var look = ps.Look;
        for (var start = 0; start < live.Length; start += QuadsPerChunk)
        {
            var end = Math.Min(live.Length, start + QuadsPerChunk);
            // Makes room for the whole chunk before Begin, at four vertices a quad: 2500 particles
            // go as 1024, 1024 and 452.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i < end; i++)
            {
                ref readonly var p = ref live[i];
                var colour = ps.ColorOf(p);
                if (colour.A == 0) continue;
                var size = ps.SizeOf(p);
                if (look == ParticleLook.Streak) Streak(p, size, colour, tint, camRight, pixel);
                else Turned(p, size, colour, tint, camRight, camUp);
            }
            Rlgl.End();
        }
        return live.Length;
    }

    // A screen-facing quad turned by the particle's seed, so a cloud of puffs or flakes is not all alike.
    private static void Turned(in Particle p, float size, Color colour, Vector3 tint, Vector3 camRight, Vector3 camUp)
    {
        var angle = p.Seed * MathF.Tau;
        var (sin, cos) = MathF.SinCos(angle);
        var h = size / 2;
        // Perpendicular half-edges, turned within the camera's plane: a seed of 0.25 is a quarter
        // turn, making a point up and b left.
        var a = (camRight * cos + camUp * sin) * h;
        var b = (camUp * cos - camRight * sin) * h;
        Rlgl.Color4ub(Shade(colour.R, tint.X), Shade(colour.G, tint.Y), Shade(colour.B, tint.Z), colour.A);
        Corner(0, 0, p.Position - a + b);
        Corner(0, 1, p.Position - a - b);
        Corner(1, 1, p.Position + a - b);
        Corner(1, 0, p.Position + a + b);
    }

    // A thin quad along the particle's motion, as long as its size: rain.
    private void Streak(in Particle p, float size, Color colour, Vector3 tint, Vector3 camRight, float pixel)
    {
        var along = p.Velocity.LengthSquared() > 1e-6f ? Vector3.Normalize(p.Velocity) : -Vector3.UnitY;
        var toEye = _eye - p.Position;
        var distance = toEye.Length();
        // Square to both the motion and the line to the eye, so the thin quad shows its full
        // width. It vanishes when the particle flies straight along that line, hence the fallback.
        var side = Vector3.Cross(along, toEye);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : camRight;
        var width = size * 0.04f;
        var alpha = (float)colour.A;
        // One and a half pixels at this distance. With a 60 degree view 1080 pixels high, that is
        // about 0.032 at 20 metres, so a streak 0.02 wide is widened to it and keeps about 0.62 of
        // its alpha.
        var least = distance * pixel * 1.5f;
        if (width < least)
        {
            alpha *= width / least;
            width = least;
        }
        // The byte cast would cut this to 0, an invisible quad.
        if (alpha < 1) return;
        var s = side * (width / 2);
        var l = along * (size / 2);
        Rlgl.Color4ub(Shade(colour.R, tint.X), Shade(colour.G, tint.Y), Shade(colour.B, tint.Z), (byte)alpha);
        Corner(0, 0, p.Position - s - l);
        Corner(0, 1, p.Position - s + l);
        Corner(1, 1, p.Position + s + l);
        Corner(1, 0, p.Position + s - l);
    }

    private static void Corner(float u, float v, Vector3 at)
    {
        // The coordinate must come first: Vertex3f stores the vertex with whatever was last set.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, and the clamp stops light above 1 from overflowing the byte:
    /// 200 at 1.5 gives 255.
    /// </summary>
    private static byte Shade(byte channel, float light) => (byte)Math.Clamp(channel * light + 0.5f, 0, 255);
}
