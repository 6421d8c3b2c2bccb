using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Raylib;

/// <summary>The particles' pictures, drawn in code: a soft puff, a rain streak and a snow flake (white, tinted per particle).</summary>
internal static class WorldSprites
{
    public static Texture Puff { get; } = Make("particle puff", 32, 32, (u, v) =>
    {
        // Round and soft, a little lumpy so turned copies do not look the same.
        var d = MathF.Sqrt(u * u + v * v);
        var a = MathF.Atan2(v, u);
        var edge = 0.82f + 0.1f * MathF.Sin(3 * a + 0.4f) + 0.06f * MathF.Sin(5 * a + 1.3f);
        var t = Math.Clamp(1 - d / edge, 0, 1);
        return t * t * (3 - 2 * t);
    });

    public static Texture Streak { get; } = Make("particle streak", 8, 32, (u, v) =>
    {
        // Thin across with a soft edge, tapering out at both ends so a drop's smear has no hard tips.
        var across = Math.Clamp(1 - MathF.Abs(u), 0, 1);
        var along = Math.Clamp(1 - MathF.Abs(v), 0, 1);
        return MathF.Sqrt(across) * MathF.Min(1, along * 2.5f);
    });

    public static Texture Flake { get; } = Make("particle flake", 32, 32, (u, v) =>
    {
        // A soft round flake: solid in the middle, feathered to nothing at the rim.
        var d = MathF.Sqrt(u * u + v * v);
        var t = Math.Clamp((1 - d) / 0.6f, 0, 1);
        return t * t * (3 - 2 * t);
    });

    public static Texture For(ParticleLook look) => look switch
    {
        ParticleLook.Streak => Streak,
        ParticleLook.Flake => Flake,
        _ => Puff,
    };

    // Alpha from a shape over -1..1 on both axes; white throughout, so the particle's colour shows as it is.
    private static Texture Make(string name, int width, int height, Func<float, float, float> alpha)
    {
        var texture = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width * 2 - 1;
                var v = (y + 0.5f) / height * 2 - 1;
                texture.SetPixel(x, y, new Color(255, 255, 255, (byte)(Math.Clamp(alpha(u, v), 0, 1) * 255)));
            }
        return texture;
    }
}
