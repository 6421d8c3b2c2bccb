using System.Runtime.CompilerServices;
using Raylib_cs;
using Tarvolt.Engine.Core;
using static Raylib_cs.Raylib;
using Texture = Tarvolt.Engine.Rendering.Texture;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// GPU copies of the textures materials use: repeating (roads and grass tile), with mipmaps, uploaded again when
/// a texture's Version changes. Kept apart from the UI's clamped copies, which may hold the same texture.
/// </summary>
internal sealed unsafe class WorldTextures : IDisposable
{
    private const int SweepEveryFrames = 300;

    private readonly DebugLog _log;
    private readonly ConditionalWeakTable<Texture, Upload> _byTexture = [];
    private readonly List<(WeakReference<Texture> Owner, Upload Gpu)> _uploads = [];
    private int _framesSinceSweep;

    public WorldTextures(DebugLog log) => _log = log;

    /// <summary>The GPU texture, uploading it if new or changed; Id 0 when it could not be uploaded.</summary>
    public Texture2D Get(Texture texture)
    {
        if (_byTexture.TryGetValue(texture, out var upload))
        {
            if (upload.Version == texture.Version) return upload.Texture;
            if (upload.Texture.Id != 0) UnloadTexture(upload.Texture);
        }
        else
        {
            upload = new Upload();
            _byTexture.Add(texture, upload);
            _uploads.Add((new WeakReference<Texture>(texture), upload));
        }
        upload.Texture = Create(texture);
        upload.Version = texture.Version;
        return upload.Texture;
    }

    private Texture2D Create(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Mipmaps built on the CPU: the GPU path is slow on its first use under software GL.
            var withMips = ImageCopy(image);
            if (texture.Smooth) ImageMipmaps(ref withMips);
            gpu = LoadTextureFromImage(withMips);
            UnloadImage(withMips);
        }
        if (gpu.Id == 0)
        {
            _log.Warning($"World texture {texture.Name} ({texture.Width}x{texture.Height}) could not be uploaded");
            return gpu;
        }
        SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        for (var i = _uploads.Count - 1; i >= 0; i--)
        {
            if (_uploads[i].Owner.TryGetTarget(out _)) continue;
            if (_uploads[i].Gpu.Texture.Id != 0) UnloadTexture(_uploads[i].Gpu.Texture);
            _uploads.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _uploads)
            if (gpu.Texture.Id != 0) UnloadTexture(gpu.Texture);
        _uploads.Clear();
        _byTexture.Clear();
    }

    private sealed class Upload
    {
        public Texture2D Texture;
        public int Version = -1;
    }
}
