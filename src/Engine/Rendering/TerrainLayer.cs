namespace Tarvolt.Engine.Rendering;

/// <summary>One ground texture of a terrain, repeated every TileSize world units.</summary>
public sealed class TerrainLayer(string name, Texture texture, float tileSize)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public float TileSize { get; } = tileSize;
}
