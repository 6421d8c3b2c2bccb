using Raylib_cs;
using Tarvolt.Engine.Core;
using static Raylib_cs.Raylib;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// The sun's depth buffer: a framebuffer with only a depth texture. Raylib's render-texture calls drive it once
/// its size is set by hand (the viewport comes from the colour texture's size, and there is no colour texture).
/// </summary>
internal sealed class WorldShadowMap : IDisposable
{
    private RenderTexture2D _target;

    private WorldShadowMap(RenderTexture2D target, int size)
    {
        _target = target;
        Size = size;
    }

    public int Size { get; }

    /// <summary>The depth texture, for binding in the lit pass.</summary>
    public Texture2D DepthTexture => _target.Depth;

    /// <summary>The map, or null (logged) when this GL cannot render depth into a texture.</summary>
    public static WorldShadowMap? Create(int size, DebugLog log)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            log.Warning("No framebuffer for the sun's shadows; shadows are off");
            return null;
        }
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            log.Warning($"The {size}x{size} shadow map framebuffer is incomplete; shadows are off");
            if (depth != 0) Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
        return new WorldShadowMap(target, size);
    }

    /// <summary>Binds the map and clears its depth; draw the casters, then <see cref="End"/>.</summary>
    public void Begin()
    {
        BeginTextureMode(_target);
        ClearBackground(Raylib_cs.Color.White);
    }

    public static void End() => EndTextureMode();

    public void Dispose()
    {
        if (_target.Id == 0) return;
        // UnloadFramebuffer also frees the attached depth texture.
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
    }
}
