namespace Tarvolt.Engine.Rendering;

/// <summary>
/// A height field drawn with a set of layers: layer 0 covers the flat ground, layer 1 the steep slopes, layer 2
/// (when there is one) the low shores. Swapping Layers re-skins the whole terrain from the next frame.
/// </summary>
public sealed class Terrain : Core.Component
{
    public HeightField? Field { get; set; }
    public TerrainLayer[] Layers { get; set; } = [];
    public bool CastShadows { get; set; }

    /// <summary>Slopes steeper than this many degrees show layer 1, blended over a few degrees either side.</summary>
    public float SteepAngle { get; set; } = 30;

    /// <summary>World height below which the ground shows layer 2 (shores, lake beds); none by default.</summary>
    public float ShoreHeight { get; set; } = float.NegativeInfinity;

    /// <summary>Metres above ShoreHeight over which layer 2 blends out.</summary>
    public float ShoreBlend { get; set; } = 1.5f;

    /// <summary>
    /// Layer 2's weight (0..1) per height sample, laid out as the field's heights, for water at more than one level;
    /// the larger of it and the ShoreHeight rule wins. Replace the array (not its values) to show a change.
    /// </summary>
    public float[]? ShoreMask { get; set; }
}
