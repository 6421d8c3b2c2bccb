namespace Tarvolt.Engine.Rendering;

/// <summary>
/// Which cameras see a mesh: each renderer is on one of 32 layers and each camera sees the layers in its mask.
/// Terrains, particles, billboards and the sky count as the default layer.
/// </summary>
public static class RenderLayers
{
    public const int Default = 0;

    /// <summary>Marks drawn only for map cameras (a road ribbon, a parking bay); the world's cameras skip them.</summary>
    public const int Map = 31;

    /// <summary>What a camera sees unless told otherwise: everything but the map layer.</summary>
    public const uint World = ~(1u << Map);

    public static uint Mask(int layer) =>
        layer is >= 0 and < 32 ? 1u << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
}
