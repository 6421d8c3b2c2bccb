using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Bench;

/// <summary>The window's renderer with a count of the bytes its calls allocate, to tell the backend's share.</summary>
internal sealed class CountingRenderer(IRenderer inner) : IRenderer
{
    public long Bytes { get; set; }

    public void Render(Runtime runtime, DrawList ui)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        inner.Render(runtime, ui);
        Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var size = inner.MeasureText(text, fontSize);
        Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return size;
    }
}

/// <summary>The sound device with a count of the bytes its per-frame step allocates.</summary>
internal sealed class CountingAudio(IAudioBackend inner) : IAudioBackend
{
    public long Bytes { get; set; }

    public bool IsAvailable => inner.IsAvailable;

    public void SetMasterVolume(float volume) => inner.SetMasterVolume(volume);

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop) => inner.Play(clip, volume, pitch, loop);

    public void Update(double realDelta)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        inner.Update(realDelta);
        Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Dispose() => inner.Dispose();
}
