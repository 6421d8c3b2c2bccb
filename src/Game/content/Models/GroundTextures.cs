using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.Models;

/// <summary>
/// The ground textures the scenes share, painted once on first use and kept for the run: painting them was most
/// of the time of building the menu again, and the GPU keeps one copy of each. Nothing draws on them.
/// </summary>
public static class GroundTextures
{
    private static readonly Lazy<Texture> s_grass = new(() => TextureFactory.Grass());
    private static readonly Lazy<Texture> s_asphalt = new(() => TextureFactory.Asphalt());

    public static Texture Grass => s_grass.Value;

    public static Texture Asphalt => s_asphalt.Value;
}
