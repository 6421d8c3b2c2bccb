using System.Numerics;
using Raylib_cs;
using Tarvolt.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Tarvolt.Engine.Rendering.Camera;
using Color = Tarvolt.Engine.Rendering.Color;
using RlMaterial = Raylib_cs.Material;

namespace Tarvolt.Engine.Raylib;

// Billboards and particles, blended over the world, far ones first: billboards as camera-facing quads through
// the 2D batch, each particle system as one dynamic mesh drawn in one call (its quads share a picture).
public sealed unsafe partial class RaylibWorldPass
{
    private WorldParticleMesh? _particleMesh;
    private RlMaterial? _particleMaterial;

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
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var shaders = _shaders!;
        if (shaders.Sprite is { } sprite)
        {
            WorldShaders.Set(sprite, shaders.SpriteViewPos, _eye);
            WorldShaders.Set(sprite, shaders.SpriteFogOn, fog ? 1 : 0);
            WorldShaders.Set(sprite, shaders.SpriteFogColor, WorldSky.Rgb(_settings.FogColor));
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
        _particleSystems.Sort(_systemsFarFirst);
        var particles = 0;
        var forward = Vector3.Normalize(t.Forward);
        foreach (var ps in _particleSystems) particles += DrawParticles(ps, right, up, forward, tint, pixel);
        if (shaders.Sprite is not null) EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        ParticlesDrawn += particles;
    }

    private void DrawBillboard(Billboard b, Vector3 camRight, Vector3 camUp, Vector3 tint)
    {
        var centre = b.Transform.Position;
        Vector3 right, up;
        if (b.Upright)
        {
            right = new Vector3(camRight.X, 0, camRight.Z);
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

    private int DrawParticles(ParticleSystem ps, Vector3 camRight, Vector3 camUp, Vector3 camForward, Vector3 tint, float pixel)
    {
        var live = ps.Particles;
        if (live.Length == 0) return 0;
        var gpu = _textures.Get(WorldSprites.For(ps.Look));
        var mesh = _particleMesh ??= new WorldParticleMesh();
        if (_particleMaterial is not { } material)
        {
            material = LoadMaterialDefault();
            if (_shaders!.Sprite is { } sprite) material.Shader = sprite;
            _particleMaterial = material;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Id > 0 ? gpu : _white;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        var look = ps.Look;
        // The 2D batch's quads wait for the mesh's draw to be done first: billboards were drawn before.
        Rlgl.DrawRenderBatchActive();
        for (var start = 0; start < live.Length;)
        {
            mesh.Begin(live.Length - start);
            for (; start < live.Length && !mesh.IsFull; start++)
            {
                ref readonly var p = ref live[start];
                // Behind the eye (the weather's box reaches back past the camera): a quad facing the screen lies
                // wholly behind it, and a streak reaches at most half a metre forward, outside the view.
                if (Vector3.Dot(p.Position - _eye, camForward) < 0) continue;
                var colour = ps.ColorOf(p);
                if (colour.A == 0) continue;
                var alpha = colour.A * Fades(p, _eye);
                if (look == ParticleLook.Streak) Streak(mesh, p, ps.SizeOf(p), ps.LengthOf(p), colour, alpha, tint, camRight, pixel);
                else if (look == ParticleLook.Flake) Turned(mesh, p, ps.SizeOf(p) * FlakeScale(p.Seed), colour, alpha, tint, camRight, camUp, pixel);
                else Turned(mesh, p, ps.SizeOf(p), colour, alpha, tint, camRight, camUp, pixel);
            }
            mesh.Draw(material);
        }
        return live.Length;
    }

    // Faded in at birth and out at the end of life, so nothing pops; and gone within a stride of the eye, so rain
    // never smears the lens and weather outside the cab stays outside in the driver's seat.
    private static float Fades(in Particle p, Vector3 eye)
    {
        var life = p.Life;
        var ends = Math.Clamp(MathF.Min(life, 1 - life) * 10, 0, 1);
        var near = Math.Clamp((Vector3.Distance(p.Position, eye) - NearFadeStart) / (NearFadeEnd - NearFadeStart), 0, 1);
        return ends * near;
    }

    // Half to one and a half times the size, from another digit of the seed than the turn.
    private static float FlakeScale(float seed)
    {
        var f = seed * 13.7f;
        return 0.5f + (f - MathF.Floor(f));
    }

    private void DisposeParticles()
    {
        _particleMesh?.Dispose();
        _particleMesh = null;
        // Not UnloadMaterial: the shader and the texture are not the material's own.
        if (_particleMaterial is { } m) MemFree(m.Maps);
        _particleMaterial = null;
    }

    private const float NearFadeStart = 0.8f;
    private const float NearFadeEnd = 2.2f;

    // A screen-facing quad turned by the particle's seed, so a cloud of puffs or flakes is not all alike; flakes
    // vary in size by their seed too. One smaller than two pixels grows to two and fades to match, so far snow
    // shows as a soft haze of dots instead of flickering in and out.
    private void Turned(WorldParticleMesh mesh, in Particle p, float size, Color colour, float alpha, Vector3 tint, Vector3 camRight, Vector3 camUp, float pixel)
    {
        if (alpha < 1) return;
        var angle = p.Seed * MathF.Tau;
        var (sin, cos) = MathF.SinCos(angle);
        var least = Vector3.Distance(p.Position, _eye) * pixel * 2;
        if (size < least)
        {
            alpha *= size / least;
            size = least;
        }
        if (alpha < 1) return;
        var h = size / 2;
        var a = (camRight * cos + camUp * sin) * h;
        var b = (camUp * cos - camRight * sin) * h;
        mesh.Quad(p.Position - a + b, p.Position - a - b, p.Position + a - b, p.Position + a + b,
            Shade(colour.R, tint.X), Shade(colour.G, tint.Y), Shade(colour.B, tint.Z), (byte)Math.Min(alpha, 255));
    }

    // A thin quad along the particle's motion, its size wide and as long as its smear: rain. Thinner than a pixel
    // and a half, it is widened and made fainter to match.
    private void Streak(WorldParticleMesh mesh, in Particle p, float width, float length, Color colour, float alpha, Vector3 tint, Vector3 camRight, float pixel)
    {
        if (alpha < 1) return;
        var along = p.Velocity.LengthSquared() > 1e-6f ? Vector3.Normalize(p.Velocity) : -Vector3.UnitY;
        var toEye = _eye - p.Position;
        var distance = toEye.Length();
        var side = Vector3.Cross(along, toEye);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : camRight;
        var least = distance * pixel * 1.5f;
        if (width < least)
        {
            alpha *= width / least;
            width = least;
        }
        if (alpha < 1) return;
        var s = side * (width / 2);
        var l = along * (length / 2);
        mesh.Quad(p.Position - s - l, p.Position - s + l, p.Position + s + l, p.Position + s - l,
            Shade(colour.R, tint.X), Shade(colour.G, tint.Y), Shade(colour.B, tint.Z), (byte)Math.Min(alpha, 255));
    }

    private static void Corner(float u, float v, Vector3 at)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static byte Shade(byte channel, float light) => (byte)Math.Clamp(channel * light + 0.5f, 0, 255);
}
