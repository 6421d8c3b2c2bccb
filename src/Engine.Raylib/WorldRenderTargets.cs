using System.Runtime.CompilerServices;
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
    private const int SweepEveryFrames = 300;

    private readonly DebugLog _log;
    private readonly ConditionalWeakTable<Texture, Target> _byTexture = [];
    private readonly List<(WeakReference<Texture> Owner, Target Gpu)> _targets = [];
    private int _framesSinceSweep;

    public WorldRenderTargets(DebugLog log) => _log = log;

    /// <summary>The render texture for a target; Id 0 when it could not be made (logged once).</summary>
    public RenderTexture2D Get(Texture texture)
    {
        if (_byTexture.TryGetValue(texture, out var known)) return known.Gpu;
        var target = new Target { Gpu = LoadRenderTexture(texture.Width, texture.Height) };
        if (target.Gpu.Id == 0) _log.Warning($"No render target for {texture.Name} ({texture.Width}x{texture.Height}); its camera draws nothing");
        _byTexture.Add(texture, target);
        _targets.Add((new WeakReference<Texture>(texture), target));
        return target.Gpu;
    }

    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (_targets[i].Owner.TryGetTarget(out _)) continue;
            if (_targets[i].Gpu.Gpu.Id != 0) UnloadRenderTexture(_targets[i].Gpu.Gpu);
            _targets.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, target) in _targets)
            if (target.Gpu.Id != 0) UnloadRenderTexture(target.Gpu);
        _targets.Clear();
        _byTexture.Clear();
    }

    private sealed class Target
    {
        public RenderTexture2D Gpu;
    }
}
