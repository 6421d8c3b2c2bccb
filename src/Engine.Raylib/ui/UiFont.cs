using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using static Raylib_cs.Raylib;
using Color = Tarvolt.Engine.Rendering.Color;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// The UI font on the GPU and the one text layout that drawing and measuring share. Glyphs are rasterised at a
/// few sizes; each text uses the smallest atlas at least as large as it (mipmapped, trilinear), so it stays crisp
/// from small print to titles.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    /// <summary>Atlas sizes in pixels, smallest first.</summary>
    public static readonly int[] DefaultAtlasSizes = [32, 64, 128];

    // Beyond Latin-1: the dashes, quotes, bullets, arrows and marks that menus and buttons use.
    private static readonly int[] ExtraCodepoints =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2713, 0x2715,
    ];

    private readonly Atlas[] _atlases;
    private bool _disposed;

    private UiFont(Atlas[] atlases, string name, bool builtIn)
    {
        _atlases = atlases;
        Name = name;
        IsBuiltIn = builtIn;
    }

    /// <summary>The font file, or "built-in" for raylib's own bitmap font.</summary>
    public string Name { get; }

    public bool IsBuiltIn { get; }

    /// <summary>Distance between the tops of two lines, as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.12f;

    /// <summary>
    /// Loads the TTF at <paramref name="path"/> now; falls back to the built-in font (and logs it) when it cannot.
    /// Needs the window open; <see cref="UiFontLoad"/> does the same work while the window opens.
    /// </summary>
    public static UiFont Load(string? path, DebugLog log, IReadOnlyList<int>? atlasSizes = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        return Upload(Rasterise(path, log, atlasSizes), log);
    }

    /// <summary>
    /// The window-free half of loading: reads the file and rasterises every atlas size (in parallel), mipmaps
    /// included. Null, with the reason logged, when the UI must use the built-in font. Safe on any thread.
    /// </summary>
    internal static Glyphs? Rasterise(string? path, DebugLog log, IReadOnlyList<int>? atlasSizes)
    {
        if (path is null)
        {
            log.Warning("No TrueType font found on this system; the UI uses the built-in font");
            return null;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font {path} could not be read ({ex.Message}); the UI uses the built-in font");
            return null;
        }
        if (!LooksLikeFont(data))
        {
            log.Warning($"Font {path} is not a TrueType or OpenType file; the UI uses the built-in font");
            return null;
        }
        var codepoints = LoadedCodepoints();
        var sizes = (atlasSizes ?? DefaultAtlasSizes).Distinct().Order().ToArray();
        var sheets = new Sheet?[sizes.Length];
        Parallel.For(0, sizes.Length, i => sheets[i] = RasteriseSize(data, sizes[i], codepoints));
        if (sizes.Length > 0 && Array.TrueForAll(sheets, sheet => sheet is not null)) return new Glyphs(path, [.. sheets.Select(sheet => sheet!.Value)]);
        foreach (var sheet in sheets)
            if (sheet is { } made) made.Free();
        log.Warning($"Font {path} could not be loaded; the UI uses the built-in font");
        return null;
    }

    /// <summary>Puts rasterised glyphs on the GPU (the window's thread); null glyphs mean the built-in font.</summary>
    internal static UiFont Upload(Glyphs? glyphs, DebugLog log)
    {
        if (glyphs is null) return BuiltIn();
        var atlases = new List<Atlas>(glyphs.Sheets.Length);
        foreach (var sheet in glyphs.Sheets)
        {
            var font = sheet.Font;
            font.Texture = LoadTextureFromImage(sheet.Image);
            UnloadImage(sheet.Image);
            if (font.Texture.Id == 0 || !IsFontValid(font))
            {
                if (font.Texture.Id != 0) UnloadTexture(font.Texture);
                Sheet.FreeGlyphs(font);
                continue;
            }
            SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            SetTextureWrap(font.Texture, TextureWrap.Clamp);
            atlases.Add(new Atlas(font, spacing: 0, owned: true));
        }
        if (atlases.Count == glyphs.Sheets.Length) return new UiFont([.. atlases], glyphs.Path, builtIn: false);
        foreach (var a in atlases) UnloadFont(a.Font);
        log.Warning($"Font {glyphs.Path} could not be loaded; the UI uses the built-in font");
        return BuiltIn();
    }

    /// <summary>
    /// raylib's LoadFontEx without the texture: glyphs packed into an atlas image with the mipmaps built on the CPU
    /// (the GPU mipmap path costs about 90 ms on its first use under software GL), cut to the rows in use.
    /// </summary>
    private static Sheet? RasteriseSize(byte[] data, int size, int[] codepoints)
    {
        const int padding = 4;
        Font font = default;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            font.Glyphs = LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (font.Glyphs == null) return null;
        font.BaseSize = size;
        font.GlyphCount = codepoints.Length;
        font.GlyphPadding = padding;
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, padding, 0);
        font.Recs = recs;
        if (!IsImageValid(atlas))
        {
            UnloadFontData(font.Glyphs, font.GlyphCount);
            if (recs != null) MemFree(recs);
            return null;
        }
        // The packer rounds the sheet up to a power-of-two square; the rows below the last glyph are empty and
        // would only cost upload time.
        float bottom = 0;
        for (var i = 0; i < font.GlyphCount; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + padding);
        var used = Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + 1);
        if (used < atlas.Height) ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, used));
        ImageMipmaps(ref atlas);
        return new Sheet(font, atlas);
    }
    /// <summary>
    /// The font file's table directory is whole and names the tables the rasteriser reads. The rasteriser trusts
    /// the file and walks off the end of anything else, which would take the game down with it.
    /// </summary>
    internal static bool LooksLikeFont(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) return false; // 1.0, 'true', 'OTTO'
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables is 0 or > 200 || 12 + 16L * tables > data.Length) return false;
        var found = new HashSet<uint>();
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return false;
            found.Add(BinaryPrimitives.ReadUInt32BigEndian(record));
        }
        static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);
        var outlines = (found.Contains(Tag("glyf")) && found.Contains(Tag("loca"))) || found.Contains(Tag("CFF "));
        return outlines && found.Contains(Tag("cmap")) && found.Contains(Tag("head")) && found.Contains(Tag("hhea"))
            && found.Contains(Tag("hmtx")) && found.Contains(Tag("maxp"));
    }

    private static UiFont BuiltIn() => new([new Atlas(GetFontDefault(), spacing: 1, owned: false)], "built-in", builtIn: true);

    private static int[] LoadedCodepoints()
    {
        var list = new List<int>(256);
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(ExtraCodepoints);
        return [.. list];
    }

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (!(size > 0) || !float.IsFinite(size)) return Vector2.Zero;
        var atlas = Pick(size);
        var scale = size / atlas.Font.BaseSize;
        float widest = 0;
        var lines = 0;
        foreach (var line in new LineSplitter(text))
        {
            lines++;
            widest = MathF.Max(widest, atlas.LineWidth(line) * scale);
        }
        return new Vector2(widest, BlockHeight(lines, size));
    }

    /// <summary>Draws text inside a rectangle: each line aligned horizontally, the block centred vertically.</summary>
    public void Draw(string text, RectF rect, float size, TextAlign align, Color color)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0) || !float.IsFinite(size) || color.A == 0) return;
        var atlas = Pick(size);
        var scale = size / atlas.Font.BaseSize;
        var lines = 0;
        foreach (var _ in new LineSplitter(text)) lines++;
        var y = rect.Y + (rect.Height - BlockHeight(lines, size)) / 2;
        var tint = color.ToRaylib();
        foreach (var line in new LineSplitter(text))
        {
            var width = atlas.LineWidth(line) * scale;
            var x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - width,
                _ => rect.X + (rect.Width - width) / 2,
            };
            // Whole-pixel origins keep small text from smearing across pixel boundaries.
            atlas.DrawLine(line, new Vector2(MathF.Round(x), MathF.Round(y)), scale, tint);
            y += size * LineSpacing;
        }
    }

    private float BlockHeight(int lines, float size) => lines <= 0 ? 0 : size + (lines - 1) * size * LineSpacing;

    private Atlas Pick(float size)
    {
        foreach (var a in _atlases)
            if (a.Font.BaseSize >= size) return a;
        return _atlases[^1];
    }

    // Idempotent: a renderer frees the font it was handed, and its maker may too.
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var a in _atlases)
            if (a.Owned) UnloadFont(a.Font);
    }

    /// <summary>A font file rasterised at every atlas size, not yet on the GPU.</summary>
    internal sealed class Glyphs(string path, Sheet[] sheets)
    {
        public string Path { get; } = path;
        public Sheet[] Sheets { get; } = sheets;

        public void Free()
        {
            foreach (var sheet in Sheets) sheet.Free();
        }
    }

    /// <summary>One size: raylib's glyph data and rectangles (no texture yet) and the atlas image with its mipmaps.</summary>
    internal readonly struct Sheet(Font font, Image image)
    {
        public readonly Font Font = font;
        public readonly Image Image = image;

        // No UnloadFont: without a texture it would compare against raylib's default font, which needs a window.
        public void Free()
        {
            UnloadImage(Image);
            FreeGlyphs(Font);
        }

        public static void FreeGlyphs(Font font)
        {
            UnloadFontData(font.Glyphs, font.GlyphCount);
            if (font.Recs != null) MemFree(font.Recs);
        }
    }

    /// <summary>One rasterised size: raylib's font plus managed lookups, so layout costs no native calls.</summary>
    private sealed class Atlas
    {
        private readonly int[] _latin = new int[256];
        private readonly Dictionary<int, int> _others = [];
        private readonly float[] _advance;
        private readonly int _fallback;
        private readonly float _spacing;

        public Atlas(Font font, float spacing, bool owned)
        {
            Font = font;
            Owned = owned;
            _spacing = spacing;
            _advance = new float[Math.Max(font.GlyphCount, 0)];
            Array.Fill(_latin, -1);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
                if (g.Value is >= 0 and < 256) _latin[g.Value] = i;
                else _others.TryAdd(g.Value, i);
            }
            _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
        }

        public Font Font { get; }
        public bool Owned { get; }

        private int Index(int codepoint)
        {
            if (codepoint is >= 0 and < 256) return _latin[codepoint] is >= 0 and var i ? i : _fallback;
            return _others.TryGetValue(codepoint, out var j) ? j : _fallback;
        }

        /// <summary>Width of one line in atlas pixels.</summary>
        public float LineWidth(ReadOnlySpan<char> line)
        {
            if (_advance.Length == 0) return 0;
            float w = 0;
            var glyphs = 0;
            foreach (var cp in new Codepoints(line))
            {
                if (cp == '\t')
                {
                    w += 4 * (_advance[Index(' ')] + _spacing);
                    glyphs += 4;
                    continue;
                }
                w += _advance[Index(cp)] + _spacing;
                glyphs++;
            }
            return glyphs > 0 ? w - _spacing : 0;
        }

        public void DrawLine(ReadOnlySpan<char> line, Vector2 origin, float scale, Raylib_cs.Color tint)
        {
            if (_advance.Length == 0) return;
            var pad = (float)Font.GlyphPadding;
            var x = origin.X;
            foreach (var cp in new Codepoints(line))
            {
                if (cp == '\t')
                {
                    x += 4 * (_advance[Index(' ')] + _spacing) * scale;
                    continue;
                }
                var i = Index(cp);
                var rec = Font.Recs[i];
                if (rec.Width > 0 && rec.Height > 0)
                {
                    var g = Font.Glyphs[i];
                    var src = new Raylib_cs.Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Raylib_cs.Rectangle(x + (g.OffsetX - pad) * scale, origin.Y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                    DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0, tint);
                }
                x += (_advance[i] + _spacing) * scale;
            }
        }
    }

    /// <summary>The lines of a text, split at '\n' (a '\r' before it is dropped); allocation-free.</summary>
    private ref struct LineSplitter(ReadOnlySpan<char> text)
    {
        private ReadOnlySpan<char> _rest = text;
        private bool _done;

        public ReadOnlySpan<char> Current { get; private set; }

        public readonly LineSplitter GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_done) return false;
            var nl = _rest.IndexOf('\n');
            if (nl < 0)
            {
                Current = _rest;
                _done = true;
            }
            else
            {
                Current = _rest[..nl];
                _rest = _rest[(nl + 1)..];
            }
            if (Current.EndsWith("\r")) Current = Current[..^1];
            return true;
        }
    }

    /// <summary>Unicode code points of a UTF-16 span; broken surrogates read as U+FFFD.</summary>
    private ref struct Codepoints(ReadOnlySpan<char> text)
    {
        private ReadOnlySpan<char> _rest = text;

        public int Current { get; private set; }

        public readonly Codepoints GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_rest.IsEmpty) return false;
            Rune.DecodeFromUtf16(_rest, out var rune, out var used);
            Current = rune.Value;
            _rest = _rest[Math.Max(used, 1)..];
            return true;
        }
    }
}
