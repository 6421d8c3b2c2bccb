namespace Tarvolt.Engine.Rendering;

/// <summary>
/// A height field drawn with a set of layers: layer 0 covers the flat ground, layer 1 the steep slopes, layer 2
/// (when there is one) the low shores. Swapping Layers re-skins the whole terrain at once.
/// </summary>
public sealed class Terrain : Core.Component
{
    public HeightField? Field { get; set; }
    public TerrainLayer[] Layers { get; set; } = [];
    public bool CastShadows { get; set; }
}
