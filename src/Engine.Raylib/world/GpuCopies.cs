using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// GPU objects made for managed ones (textures, camera targets), each freed on the render thread once its
/// managed owner has been collected: a level's pictures and minimap go with the level.
/// </summary>
internal sealed class GpuCopies<TOwner, TCopy>(Action<TCopy> unload) : IDisposable
    where TOwner : class
    where TCopy : class
{
    private const int SweepEveryFrames = 300;

    private readonly ConditionalWeakTable<TOwner, TCopy> _byOwner = [];
    private readonly List<(WeakReference<TOwner> Owner, TCopy Copy)> _all = [];
    private int _framesSinceSweep;

    public int Count => _all.Count;

    public bool TryGet(TOwner owner, [MaybeNullWhen(false)] out TCopy copy) => _byOwner.TryGetValue(owner, out copy);

    public void Add(TOwner owner, TCopy copy)
    {
        _byOwner.Add(owner, copy);
        _all.Add((new WeakReference<TOwner>(owner), copy));
    }

    /// <summary>Once a frame; every few seconds frees the copies whose owners are gone.</summary>
    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Owner.TryGetTarget(out _)) continue;
            unload(_all[i].Copy);
            _all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, copy) in _all) unload(copy);
        _all.Clear();
        _byOwner.Clear();
    }
}
