using Raylib_cs;
using Tarvolt.Engine.Core;
using static Raylib_cs.Raylib;
using Texture = Tarvolt.Engine.Rendering.Texture;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures with one wrap mode: uploaded on first use, uploaded again when the
/// texture's Version changes, and freed (on the render thread) once the managed texture has been collected.
/// The UI keeps a clamped cache and the world a repeating one (roads and grass tile); each keeps its own
/// table, so the same texture can live in both.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly DebugLog _log;
    private readonly TextureWrap _wrap;
    private readonly GpuCopies<Texture, Upload> _uploads = new(u => { if (u.Texture.Id != 0) UnloadTexture(u.Texture); });

    public TextureCache(DebugLog log, TextureWrap wrap)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _wrap = wrap;
    }

    /// <summary>How many textures are on the GPU now.</summary>
    public int Count => _uploads.Count;

    /// <summary>The GPU texture for an engine texture, uploading it if new or changed; Id 0 when it failed.</summary>
    public Texture2D Get(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // A changed texture is uploaded whole again: textures change rarely (a downloaded picture arrives), and
        // the mipmaps are rebuilt with it.
        if (_uploads.TryGet(texture, out var upload))
        {
            if (upload.Version == texture.Version) return upload.Texture;
            if (upload.Texture.Id != 0) UnloadTexture(upload.Texture);
        }
        else
        {
            upload = new Upload();
            _uploads.Add(texture, upload);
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
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (texture.Smooth)
            {
                // Mipmaps keep shrunken pictures from shimmering. Built on the CPU: the GPU path costs about
                // 90 ms on its first use under software GL.
                var withMips = ImageCopy(image);
                ImageMipmaps(ref withMips);
                gpu = LoadTextureFromImage(withMips);
                UnloadImage(withMips);
            }
            else
            {
                gpu = LoadTextureFromImage(image);
            }
        }
        if (gpu.Id == 0)
        {
            var kind = _wrap == TextureWrap.Repeat ? "World texture" : "Texture";
            _log.Warning($"{kind} {texture.Name} ({texture.Width}x{texture.Height}) could not be uploaded");
            return gpu;
        }
        SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        SetTextureWrap(gpu, _wrap);
        return gpu;
    }

    /// <summary>Once a frame: frees the GPU copies of textures nobody holds any more.</summary>
    public void EndFrame() => _uploads.EndFrame();

    public void Dispose() => _uploads.Dispose();

    private sealed class Upload
    {
        public Texture2D Texture;
        public int Version = -1;
    }
}
