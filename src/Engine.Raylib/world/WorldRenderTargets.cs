using Raylib_cs;
using Tarvolt.Engine.Core;
using static Raylib_cs.Raylib;
using Texture = Tarvolt.Engine.Rendering.Texture;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// One GPU render texture per camera target texture, made on first use and freed once the managed texture has
/// been collected (each level brings its own minimap texture).
/// </summary>
internal sealed class WorldRenderTargets : IDisposable
{
    private readonly DebugLog _log;
    private readonly GpuCopies<Texture, Target> _targets = new(t => { if (t.Gpu.Id != 0) UnloadRenderTexture(t.Gpu); });

    public WorldRenderTargets(DebugLog log) => _log = log;

    /// <summary>The render texture for a target; Id 0 when it could not be made (logged once).</summary>
    public RenderTexture2D Get(Texture texture)
    {
        if (_targets.TryGet(texture, out var known)) return known.Gpu;
        var target = new Target { Gpu = LoadRenderTexture(texture.Width, texture.Height) };
        if (target.Gpu.Id == 0) _log.Warning($"No render target for {texture.Name} ({texture.Width}x{texture.Height}); its camera draws nothing");
        // Smooth, as the UI shows the picture straight from here at whatever size its frame has.
        else SetTextureFilter(target.Gpu.Texture, TextureFilter.Bilinear);
        _targets.Add(texture, target);
        return target.Gpu;
    }

    /// <summary>The render texture already made for a target, if any.</summary>
    public bool TryGet(Texture texture, out RenderTexture2D target)
    {
        target = _targets.TryGet(texture, out var known) ? known.Gpu : default;
        return target.Id != 0;
    }

    public void EndFrame() => _targets.EndFrame();

    public void Dispose() => _targets.Dispose();

    private sealed class Target
    {
        public RenderTexture2D Gpu;
    }
}
