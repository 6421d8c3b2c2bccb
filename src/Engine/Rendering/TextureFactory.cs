namespace Tarvolt.Engine.Rendering;

/// <summary>
/// Ground textures made in code: grass, asphalt, dirt and snow. Each tiles seamlessly (the noise wraps at the
/// edges) and is the same for the same seed. Use them on a white material with Tiling to set their scale.
/// </summary>
public static class TextureFactory
{
    public static Texture Grass(int size = 256, int seed = 1) =>
        Paint("Grass", size, seed, (n, fine, speck) =>
        {
            var c = Color.Lerp(Color.FromHex(0x4C7A38), Color.FromHex(0x74A552), n);
            c = Color.Lerp(c, Color.FromHex(0x3E6A2E), Math.Clamp((0.35f - fine) * 2.5f, 0, 1));
            return speck > 0.985f ? Color.Lerp(c, Color.FromHex(0xB9C46A), 0.6f) : c;
        });

    public static Texture Asphalt(int size = 256, int seed = 2) =>
        Paint("Asphalt", size, seed, (n, fine, speck) =>
        {
            var c = Color.Lerp(Color.FromHex(0x43474E), Color.FromHex(0x575C64), n * 0.7f + fine * 0.3f);
            if (speck > 0.97f) c = Color.Lerp(c, Color.FromHex(0x8A8E94), 0.5f);
            else if (speck < 0.03f) c = Color.Lerp(c, Color.FromHex(0x2C2F34), 0.6f);
            return c;
        });

    public static Texture Dirt(int size = 256, int seed = 3) =>
        Paint("Dirt", size, seed, (n, fine, speck) =>
        {
            var c = Color.Lerp(Color.FromHex(0x6E5034), Color.FromHex(0x9A7850), n);
            c = Color.Lerp(c, Color.FromHex(0x5A4029), Math.Clamp((0.3f - fine) * 3f, 0, 1));
            return speck > 0.98f ? Color.Lerp(c, Color.FromHex(0xB8A58A), 0.7f) : c;
        });

    public static Texture Snow(int size = 256, int seed = 4) =>
        Paint("Snow", size, seed, (n, fine, speck) =>
        {
            var c = Color.Lerp(Color.FromHex(0xD3DDEA), Color.FromHex(0xF5F8FC), n * 0.8f + fine * 0.2f);
            return speck > 0.992f ? Color.White : c;
        });

    private static Texture Paint(string name, int size, int seed, Func<float, float, float, Color> colour) =>
        Paint(name, size, seed, (_, _, broad, fine, speck) => colour(broad, fine, speck));

    /// <summary>
    /// Fills a square texture from its pixel's U and V and three values in 0..1: broad patches and fine grain (both
    /// wrapping at the edges, so the texture tiles) and an independent value per pixel for specks. The same seed
    /// paints the same texture.
    /// </summary>
    public static Texture Paint(string name, int size, int seed, Func<float, float, float, float, float, Color> colour)
    {
        ArgumentNullException.ThrowIfNull(colour);
        if (size is < 8 or > 4096) throw new ArgumentOutOfRangeException(nameof(size), "A painted texture is 8 to 4096 pixels across.");
        var texture = new Texture(name, size, size);
        // Rows are independent; painting them side by side shortens the first load of a scene.
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var v = (float)y / size;
                var broad = Fractal(u, v, 4, 4, seed);
                var fine = Fractal(u, v, 32, 2, seed + 101);
                texture.SetPixel(x, y, colour(u, v, broad, fine, Hash(x, y, seed + 202)));
            }
        });
        return texture;
    }

    /// <summary>Octaves of value noise over the unit square, each wrapping at its edges: seamless tiles.</summary>
    public static float Fractal(float u, float v, int basePeriod, int octaves, int seed)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        var period = basePeriod;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(u * period, v * period, period, seed + o * 31) * weight;
            total += weight;
            weight *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }

    private static float Value(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        int Wrap(int i) => ((i % period) + period) % period;
        var a = Hash(Wrap(x0), Wrap(y0), seed);
        var b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        var c = Hash(Wrap(x0), Wrap(y0 + 1), seed);
        var d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    // A well-mixed integer hash to 0..1: no visible rows or repeats.
    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}
