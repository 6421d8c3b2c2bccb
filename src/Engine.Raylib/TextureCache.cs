using Raylib_cs;
using Tarvolt.Engine.Core;
using static Raylib_cs.Raylib;
using Texture = Tarvolt.Engine.Rendering.Texture;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures: uploaded on first use, uploaded again when the texture's Version changes,
/// and freed (on the render thread) once the managed texture has been collected.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 300;

    private readonly DebugLog _log;
    private readonly List<(WeakReference<Texture> Owner, Upload Gpu)> _uploads = [];
    private int _framesSinceSweep;

    public TextureCache(DebugLog log) => _log = log;

    /// <summary>How many textures are on the GPU now.</summary>
    public int Count => _uploads.Count;

    /// <summary>The GPU texture for an engine texture, uploading it if new or changed; Id 0 when it failed.</summary>
    public Texture2D Get(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.BackendHandle is Upload up && texture.BackendVersion == texture.Version) return up.Texture;
        if (texture.BackendHandle is Upload old && old.Texture.Id != 0 && old.Width == texture.Width && old.Height == texture.Height)
        {
            UpdateTexture(old.Texture, (ReadOnlySpan<byte>)texture.Pixels);
            if (old.Texture.Mipmaps > 1 || texture.Smooth) RegenerateMipmaps(old);
            texture.BackendVersion = texture.Version;
            return old.Texture;
        }
        var upload = Create(texture);
        texture.BackendHandle = upload;
        texture.BackendVersion = texture.Version;
        _uploads.Add((new WeakReference<Texture>(texture), upload));
        return upload.Texture;
    }

    private Upload Create(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        var upload = new Upload(gpu, texture.Width, texture.Height);
        if (gpu.Id == 0)
        {
            _log.Warning($"Texture {texture.Name} ({texture.Width}x{texture.Height}) could not be uploaded");
            return upload;
        }
        if (texture.Smooth)
        {
            // Mipmaps keep shrunken images (icons, thumbnails) from shimmering.
            RegenerateMipmaps(upload);
            SetTextureFilter(upload.Texture, TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(upload.Texture, TextureFilter.Point);
        }
        SetTextureWrap(upload.Texture, TextureWrap.Clamp);
        return upload;
    }

    private static void RegenerateMipmaps(Upload upload)
    {
        var t = upload.Texture;
        GenTextureMipmaps(ref t);
        upload.Texture = t;
    }

    /// <summary>Once a frame: frees the GPU copies of textures nobody holds any more.</summary>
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
        foreach (var (owner, gpu) in _uploads)
        {
            if (gpu.Texture.Id != 0) UnloadTexture(gpu.Texture);
            if (owner.TryGetTarget(out var t))
            {
                t.BackendHandle = null;
                t.BackendVersion = -1;
            }
        }
        _uploads.Clear();
    }

    private sealed class Upload(Texture2D texture, int width, int height)
    {
        public Texture2D Texture { get; set; } = texture;
        public int Width { get; } = width;
        public int Height { get; } = height;
    }
}
