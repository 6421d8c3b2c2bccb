using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Raylib;

/// <summary>Quality switches of the world pass.</summary>
public sealed class WorldPassOptions
{
    /// <summary>Texels along a side of the sun's shadow map. Under software GL 1024 costs what 2048 does.</summary>
    public int ShadowMapSize { get; init; } = 2048;

    /// <summary>Off: no shadow pass at all, whatever the lights ask for.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>The GLSL programs; replaceable so a broken driver's fallback can be shown.</summary>
    public WorldShaderSources Shaders { get; init; } = WorldShaderSources.Default;

    /// <summary>The pass as a graphics preset draws it: its shadow map's size, or no shadow pass.</summary>
    public static WorldPassOptions For(GraphicsQuality quality)
    {
        ArgumentNullException.ThrowIfNull(quality);
        return new WorldPassOptions
        {
            Shadows = quality.ShadowMapSize > 0,
            ShadowMapSize = quality.ShadowMapSize > 0 ? quality.ShadowMapSize : new WorldPassOptions().ShadowMapSize,
        };
    }
}
