namespace Tarvolt.Engine.Rendering;

/// <summary>How a mesh is shaded: a colour and named textures, the main one under "_MainTex".</summary>
public sealed class Material
{
    public const string MainTexName = "_MainTex";

    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Name = name;
        Color = color;
        if (mainTexture is not null) _textures[MainTexName] = mainTexture;
    }

    public string Name { get; }
    public Color Color { get; set; }

    /// <summary>Unlit materials ignore the light and fog (skies, glowing signs, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Texture coordinates are multiplied by this (tiling roads and grass).</summary>
    public System.Numerics.Vector2 Tiling { get; set; } = System.Numerics.Vector2.One;

    public Texture? MainTexture
    {
        get => GetTexture(MainTexName);
        set => SetTexture(MainTexName, value);
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? texture)
    {
        if (texture is null) _textures.Remove(name);
        else _textures[name] = texture;
    }
}
