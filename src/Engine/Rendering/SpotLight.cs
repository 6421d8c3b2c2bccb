using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Rendering;

/// <summary>A cone of light along its object's forward axis (headlights); it lights what the sun leaves dark.</summary>
public sealed class SpotLight : Component
{
    public Color Color { get; set; } = new(255, 246, 220);
    public float Intensity { get; set; } = 1;

    /// <summary>World units the light reaches.</summary>
    public float Range { get; set; } = 40;

    /// <summary>Full cone angle in degrees.</summary>
    public float Angle { get; set; } = 50;
}
